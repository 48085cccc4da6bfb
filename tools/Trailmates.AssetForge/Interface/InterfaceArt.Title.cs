/*
 * Renders the title backdrop, the logo and four scene backdrops; each backdrop's SVG shares its
 * output name.
 */
namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private void Title()
    {
        _kit.Save("Textures/UI/title_background", Fixed("title_background.svg", 1080, 1920));
        // Ten letters cycle twice through the five fills, and the negative tracking draws them
        // closer together.
        var logo = _kit.StickerText("Trailmates", 168, [Ui.Coral, Ui.Sunflower, Ui.Leaf, Ui.Sky, Ui.Lavender],
            borderW: 14, outline: 9, tilt: 6, wave: 22, shadow: 18, tracking: -2);
        _kit.Save("Textures/UI/title_logo", logo);

        // Backdrops of the scenes between runs.
        foreach (var name in new[] { "menu_background", "characters_background", "shop_background", "result_background" })
            _kit.Save("Textures/UI/" + name, Fixed(name + ".svg", 1080, 1920));
    }
}
