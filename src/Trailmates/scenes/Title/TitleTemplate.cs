using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Title;

/// <summary>
/// The opening scene ("Title"): the illustrated trail, the game's logo in the calm sky, Hana and
/// Sora ready to set out, footprints appearing and fading on the meadow, and the blinking "Tap to
/// start" prompt. A clear full-screen tap area lies beneath everything.
/// </summary>
public static class TitleTemplate
{
    public const string Name = "Title";

    private static readonly Color Ink = Color.FromBytes(59, 42, 63);
    private static readonly Color Cream = Color.FromBytes(255, 244, 224);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new TitleScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var content = runtime.Content;

        var backdrop = scene.Backdrop;
        var background = content.LoadSprite("Textures/UI/title_background");
        // Wider windows see the picture enlarged to their width rather than bare sides.
        backdrop.AddPicture("Background", background).At(Anchor.Center, Vector2.Zero).SceneObject.AddComponent(new CoverWidth());
        var tapArea = backdrop.AddImage("TapArea", content.LoadSprite("Textures/UI/pixel_white"), Color.Clear, raycastTarget: true);
        var button = tapArea.SceneObject.AddComponent(new ClickArea());

        var root = scene.Root;
        BuildFootprints(root);

        // The picture keeps y 260–700 calm for the logo and y 1480–1640 for the prompt.
        var logo = root.AddPicture("GameName", "Textures/UI/title_logo").At(Anchor.Top, new Vector2(0, -360));
        logo.SceneObject.AddComponent(new FitToWidth { ContentWidth = 1100 });

        var hana = root.AddPicture("Hana", "Textures/Character/character_0_0").At(Anchor.Bottom, new Vector2(-250, 430));
        var sora = root.AddPicture("Sora", "Textures/Character/character_1_1").At(Anchor.Bottom, new Vector2(250, 430));
        hana.Scaled(0.8f);
        sora.Scaled(0.8f);

        var prompt = root.AddPicture("TapPrompt", "Textures/UI/title_tap_to_start").At(Anchor.Bottom, new Vector2(0, 300));
        prompt.Color = Color.Clear;
        var blink = prompt.SceneObject.AddComponent(new LoopBlink { _image = prompt });
        prompt.SceneObject.AddComponent(new DevicePrompt
        {
            _image = prompt,
            _pointer = prompt.Sprite,
            _keys = content.LoadSprite("Textures/UI/prompt_key_start"),
            _pad = content.LoadSprite("Textures/UI/prompt_pad_start"),
        });

        var credit = root.AddLabel("Credit", "© Trailmates Team", 34, Cream).At(Anchor.Bottom, new Vector2(1000, 60), new Vector2(0, 40));
        credit.OutlineColor = Ink;
        credit.OutlineWidth = 5;

        view._button = button;
        view._blink = blink;
        return scene.Object;
    }

    /// <summary>A trail of six prints, left and right feet by turns, walking up from the maker's spot.</summary>
    private static void BuildFootprints(SceneObject root)
    {
        var content = root.Runtime.Content;
        // Lower the maker's range onto the meadow, below the logo.
        var area = root.AddNode("FootprintArea");
        area.Rect!.At(Anchor.Center, new Vector2(0, 0), new Vector2(0, -330));
        var maker = area.AddNode("Footprints");
        maker.Rect!.At(Anchor.Center, new Vector2(120, 560), Vector2.Zero);
        var prints = new FootPrints[6];
        for (int i = 0; i < prints.Length; i++)
        {
            // Prints as large as the tap footprints, so they read as steps rather than specks.
            float x = i % 2 == 0 ? -34 : 34;
            var image = maker.AddImage("Print" + i, Sprite.Empty("none"), Color.Clear);
            image.Rect.SetFixed(Anchor.Bottom, new Vector2(92, 92), new Vector2(x, 46 + i * 104));
            prints[i] = image.SceneObject.AddComponent(new FootPrints { _print = image });
        }
        maker.AddComponent(new PrintMaker
        {
            _print = prints,
            _sprites = [content.LoadSprite("Textures/Footprint/footprint_0"), content.LoadSprite("Textures/Footprint/footprint_1")],
        });
    }
}
