/*
 * Builds the title scene as a tree of canvas nodes. Create only wraps Build in a template; Build,
 * given a Runtime, puts flat colour bands in Backdrop, which fills the screen, and the labels and
 * pictures in Root, which the view fits to it. FitHeight then resizes the placed characters.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Templates;

/// <summary>
/// The opening scene ("Title"): the game's name over a meadow with the two characters. A simple
/// stand-in until the title scene proper arrives; its view does nothing yet.
/// </summary>
public static class TitleTemplate
{
    public const string Name = "Title";

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static readonly Color SkyTop = Color.FromBytes(118, 196, 240);
    private static readonly Color SkyLow = Color.FromBytes(190, 232, 250);
    private static readonly Color Hills = Color.FromBytes(132, 200, 110);
    private static readonly Color Meadow = Color.FromBytes(98, 176, 84);
    private static readonly Color Trail = Color.FromBytes(226, 196, 140);
    private static readonly Color Ink = Color.FromBytes(44, 52, 84);

    private static SceneObject Build(Runtime runtime)
    {
        var scene = TemplateKit.Scene(runtime, Name, new PlainTitleView());
        var backdrop = scene.Backdrop;
        backdrop.AddImage("SkyTop", color: SkyTop).Band(0.55f, 1f);
        backdrop.AddImage("SkyLow", color: SkyLow).Band(0.35f, 0.55f);
        backdrop.AddImage("Hills", color: Hills).Band(0.22f, 0.35f);
        backdrop.AddImage("Meadow", color: Meadow).Band(0f, 0.22f);
        // Lies within the Meadow band (0 to 0.22), so it must be added after it to be drawn on
        // top.
        backdrop.AddImage("Trail", color: Trail).Band(0.12f, 0.16f);

        var root = scene.Root;
        // At also moves the pivot to the top, so the name spans 380 to 620 units below Root's top,
        // leaving 20 before the tagline at 640.
        var name = root.AddLabel("GameName", "Trailmates", 124, Color.White).At(Anchor.Top, new Vector2(1000, 240), new Vector2(0, -380));
        name.OutlineColor = Ink;
        name.OutlineWidth = 10;
        root.AddLabel("Tagline", "a lane-running adventure", 50, Ink).At(Anchor.Top, new Vector2(1000, 90), new Vector2(0, -640));

        // This At keeps the native size that FitHeight reads; the bottom pivot holds the feet at
        // 250 while the height changes.
        var left = root.AddPicture("CharacterLeft", "Textures/Character/character_0_0").At(Anchor.Bottom, new Vector2(-230, 250));
        var right = root.AddPicture("CharacterRight", "Textures/Character/character_1_0").At(Anchor.Bottom, new Vector2(230, 250));
        FitHeight(left, 520);
        FitHeight(right, 520);
        return scene.Object;
    }

    private static void FitHeight(Image image, float height)
    {
        var size = image.Rect.SizeDelta;
        if (size.Y <= 0) return;
        // One factor scales both sides: 400 x 800 at height 520 gives 0.65, so 260 x 520.
        image.Rect.SizeDelta = size * (height / size.Y);
        image.PreserveAspect = true;
    }
}

/// <summary>A stand-in view for the title scene.</summary>
public sealed class PlainTitleView : SceneBase
{
}
