using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Tutorial;

/// <summary>
/// The tutorial's scene ("Tutorial"): the world comes from the tutorial controller template; the
/// canvas holds, back to front, the page guard, the score board, the ready flag, the stamina-empty
/// caption, the boss board, the page dialog with its next button under the page, and the black
/// fade over the whole screen.
/// </summary>
public static class TutorialTemplate
{
    public const string Name = "Tutorial";

    // The page sits a little above the middle, so the lanes show below it around the button.
    public const float DialogPosY = 120;

    private static readonly Color Ink = Color.FromBytes(59, 42, 63);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new TutorialScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var root = scene.Root;
        var content = runtime.Content;

        // Full screen, beneath everything else on the canvas: it dims the world while a page is shown.
        var guard = scene.Backdrop.AddImage("Guard", content.LoadSprite("Textures/UI/pixel_white"), Color.Clear);

        var scoreBoard = RunParts.BuildScoreBoard(root);
        var readyFlag = RunParts.BuildReadyFlag(root);
        var stageBeat = RunParts.BuildStageBeat(root);
        var staminaEmpty = RunParts.BuildStaminaEmpty(root);
        var bossBoard = RunParts.BuildBossBoard(root);
        var (dialog, nextButton) = BuildDialog(root);

        // Over everything, the safe-area margins included.
        var fadeImage = scene.Object.AddImage("BlackFade", content.LoadSprite("Textures/UI/pixel_black"), Color.Clear, raycastTarget: true);
        var fade = fadeImage.SceneObject.AddComponent(new BlackFadeAnimation { _color = fadeImage });

        view._canvasRect = scene.Object.Rect;
        view._tutorialControllerObj = RunParts.TutorialControllerTemplate();
        view._bossCutin = bossBoard;
        view._readyFlag = readyFlag;
        view._staminaEmpty = staminaEmpty;
        view._scoreBoard = scoreBoard;
        view._stageBeat = stageBeat;
        view._guard = guard;
        view._dialog = dialog;
        view._nextButton = nextButton;
        view._fade = fade;
        return scene.Object;
    }

    /// <summary>The page panel (a 900 × 700 picture) and, below its right half, clear of the hero, the "Next" button.</summary>
    public static (DescriptionDialog dialog, TutorialNextButton next) BuildDialog(SceneObject parent)
    {
        var obj = parent.AddNode("Dialog");
        obj.Rect!.At(Anchor.Center, new Vector2(900, 700), new Vector2(0, DialogPosY));
        var tip = obj.AddImage("Page", null, Color.Clear);
        tip.At(Anchor.Center, new Vector2(900, 700), Vector2.Zero);
        var dialog = obj.AddComponent(new DescriptionDialog { _tip = tip });

        var button = obj.AddPicture("NextButton", "Textures/UI/button_pill", raycastTarget: true).At(Anchor.BottomRight, new Vector2(-30, -170));
        button.Type = ImageType.Sliced;
        button.Rect.SizeDelta = new Vector2(400, 140);
        var label = button.SceneObject.AddLabel("Caption", "Next", 72, Color.White).Fill(bottom: 8);
        label.OutlineColor = Ink;
        label.OutlineWidth = 8;
        var group = button.SceneObject.AddComponent(new UiGroup());
        var next = button.SceneObject.AddComponent(new TutorialNextButton { _group = group });
        return (dialog, next);
    }
}
