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
        return scene.Object;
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
