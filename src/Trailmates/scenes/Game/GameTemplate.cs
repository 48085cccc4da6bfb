using System.Numerics;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Game;

/// <summary>
/// The run's scene ("Game"): the world comes from the controller template; the canvas holds, back to
/// front, the pause guard, the score board, the ready flag, the stamina-empty caption, the boss
/// board, the pause button and the retire button with its confirmation panel.
/// </summary>
public static class GameTemplate
{
    public const string Name = "Game";

    private static readonly Color Ink = Color.FromBytes(59, 42, 63);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new GameScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var root = scene.Root;

        // Full screen, beneath everything else on the canvas: it tints the world while paused.
        var guard = scene.Backdrop.AddImage("Guard", runtime.Content.LoadSprite("Textures/UI/pixel_white"), Color.Clear);

        var scoreBoard = RunParts.BuildScoreBoard(root);
        var readyFlag = RunParts.BuildReadyFlag(root);
        var staminaEmpty = RunParts.BuildStaminaEmpty(root);
        var stageBeat = RunParts.BuildStageBeat(root);
        var bossBoard = RunParts.BuildBossBoard(root);

        var pauseSprites = new[]
        {
            runtime.Content.LoadSprite("Textures/UI/button_pause"),
            runtime.Content.LoadSprite("Textures/UI/button_resume"),
        };
        var pauseImage = root.AddPicture("PauseButton", pauseSprites[0], raycastTarget: true).At(Anchor.TopRight, new Vector2(-36, -52));
        var pauseButton = pauseImage.SceneObject.AddComponent(new PauseButton { _image = pauseImage, _sprites = pauseSprites });
        // Escape, pad B and Start work it; as a focus stop it would take the arrows from the lanes.
        pauseImage.SceneObject.AddComponent(new FocusSkip());

        var confirmRetire = BuildConfirmRetire(root);
        var settings = root.AddPicture("SettingsButton", "Textures/UI/button_settings_label", raycastTarget: true).At(Anchor.Center, new Vector2(0, -720));
        var settingsButton = settings.SceneObject.AddComponent(new CommonButton());
        var replayBadge = BuildReplayBadge(root);
        var practice = BuildPractice(scene.Object, root);

        view._canvasRect = scene.Object.Rect;
        view._creatureCotrollerObj = RunParts.CreatureControllerTemplate();
        view._bossCutin = bossBoard;
        view._readyFlag = readyFlag;
        view._staminaEmpty = staminaEmpty;
        view._scoreBoard = scoreBoard;
        view._stageBeat = stageBeat;
        view._guard = guard;
        view._pauseButton = pauseButton;
        view._confirmRetire = confirmRetire;
        view._settingsButton = settingsButton;
        view._replayBadge = replayBadge;
        view._practice = practice;
        return scene.Object;
    }

    /// <summary>
    /// The replay badge, one row between the score board and the lanes: the caption with a red dot,
    /// the three speeds and Leave. It catches no taps.
    /// </summary>
    public static ReplayBadge BuildReplayBadge(SceneObject parent)
    {
        var content = parent.Runtime.Content;
        var obj = parent.AddNode("ReplayBadge");
        obj.Rect!.SetFixed(Anchor.Top, new Vector2(1040, 140), new Vector2(0, -385));
        obj.Rect.Pivot = Anchor.Top;
        obj.AddComponent(new FitToWidth { ContentWidth = 1060 });
        var group = obj.AddComponent(new UiGroup { Alpha = 0, BlocksRaycasts = false, Interactable = false });
        var pill = content.LoadSprite("Textures/UI/button_pill");
        var back = obj.AddImage("Caption", pill, Color.FromBytes(59, 42, 63, 230)).At(Anchor.Left, new Vector2(330, 140), Vector2.Zero).Sliced();
        back.RaycastTarget = false;
        var caption = back.SceneObject.AddLabel("Text", "REPLAY", 44, Color.White).Fill(left: 50);
        var dot = back.SceneObject.AddImage("Dot", content.LoadSprite("Textures/UI/pixel_white"), Color.FromBytes(230, 70, 60)).At(Anchor.Left, new Vector2(28, 28), new Vector2(40, 0));
        dot.RaycastTarget = false;
        string[] names = ["1×", "2×", "4×", "Leave"];
        var images = new Image[names.Length];
        var labels = new Label[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float width = i == 3 ? 230 : 140;
            float x = 345 + i * 155;
            images[i] = obj.AddImage(i == 3 ? "LeaveReplay" : "Speed" + i, pill, Color.FromBytes(59, 42, 63, 200)).At(Anchor.Left, new Vector2(width, 140), new Vector2(x, 0)).Sliced();
            images[i].RaycastTarget = false;
            labels[i] = images[i].SceneObject.AddLabel("Text", names[i], 48, Color.White);
        }
        return obj.AddComponent(new ReplayBadge
        {
            _group = group,
            _caption = caption,
            _leave = images[3],
            _speeds = images[..3],
            _speedLabels = labels[..3],
        });
    }

    /// <summary>The practice tag (placed on the gauge every frame, so it hangs off the full-screen canvas) and the summary panel.</summary>
    public static PracticeViews BuildPractice(SceneObject canvas, SceneObject root)
    {
        var content = root.Runtime.Content;
        var tag = canvas.AddLabel("PracticeTag", "Practice", 46, Color.White).At(Anchor.BottomLeft, new Vector2(300, 70), Vector2.Zero);
        tag.Rect.Pivot = new Vector2(0.5f, 0.5f);
        tag.OutlineColor = Ink;
        tag.OutlineWidth = 6;
        tag.SceneObject.SetActive(false);

        var panel = root.AddImage("PracticeSummary", content.LoadSprite("Textures/UI/panel_dialog"), raycastTarget: true).At(Anchor.Center, new Vector2(860, 900), new Vector2(0, 60)).Sliced();
        panel.SceneObject.AddLabel("Title", "Practice over", 84, Ink).At(Anchor.Top, new Vector2(760, 120), new Vector2(0, -70));
        var text = panel.SceneObject.AddLabel("Text", "", 54, Ink, TextAnchor.UpperCenter).At(Anchor.Top, new Vector2(760, 460), new Vector2(0, -220));
        var ok = panel.SceneObject.AddPicture("PracticeOkButton", "Textures/UI/button_ok", raycastTarget: true).At(Anchor.Bottom, new Vector2(0, 70));
        var okButton = ok.SceneObject.AddComponent(new CommonButton());
        ok.SceneObject.AddComponent(new DefaultFocus());
        panel.SceneObject.SetActive(false);
        return root.AddComponent(new PracticeViews { _tag = tag, _summary = panel, _summaryText = text, _okButton = okButton });
    }

    /// <summary>The retire button in the middle of the paused screen, and the confirmation panel with no and yes.</summary>
    public static ConfirmRetire BuildConfirmRetire(SceneObject parent)
    {
        var obj = parent.AddNode("ConfirmRetire");
        // Below the lanes, clear of the hero; its caption comes and goes with it.
        var retire = obj.AddPicture("RetireButton", "Textures/UI/button_retire", raycastTarget: true).At(Anchor.Center, new Vector2(0, -560));
        var retireButton = retire.SceneObject.AddComponent(new CommonButton());
        var caption = retire.SceneObject.AddLabel("PausedCaption", "Paused", 110, Color.White).At(Anchor.Top, new Vector2(700, 150), new Vector2(0, 190));
        caption.OutlineColor = Ink;
        caption.OutlineWidth = 10;

        var dialog = obj.AddPicture("RetireDialog", "Textures/UI/dialog_retire").At(Anchor.Center, new Vector2(0, 40));
        // The panel's picture leaves y 400–540 (from its top) for the two buttons.
        var no = dialog.SceneObject.AddPicture("NoButton", "Textures/UI/button_no", raycastTarget: true).At(Anchor.TopLeft, new Vector2(60, -400));
        var yes = dialog.SceneObject.AddPicture("YesButton", "Textures/UI/button_yes", raycastTarget: true).At(Anchor.TopRight, new Vector2(-60, -400));
        // Escape answers no, and the focus starts there: the safe answer.
        no.SceneObject.AddComponent(new BackTarget());
        no.SceneObject.AddComponent(new DefaultFocus());
        return obj.AddComponent(new ConfirmRetire
        {
            _retireButton = retireButton,
            _noButton = no.SceneObject.AddComponent(new CommonButton()),
            _yesButton = yes.SceneObject.AddComponent(new CommonButton()),
            _dialog = dialog,
        });
    }
}
