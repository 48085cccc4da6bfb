/*
 * Draws the footer bar and its three tiles, where FooterButton saves a normal and a selected
 * picture per tile. Both looks share one size and label height, so swapping them moves neither the
 * tile nor its text line.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private void Footer()
    {
        var bar = Fixed("footer_bar.svg", 1080, 220);
        _kit.SaveSliced("Textures/UI/footer_bar", bar, 60, 40, 60, 70);
        FooterButton("footer_chara", "chara", "Team");
        FooterButton("footer_home", "home", "Home");
        FooterButton("footer_shop", "shop", "Shop");
    }

    /// <summary>A footer tile in two looks: normal (paper, ink label) and selected (sunflower, raised).</summary>
    private void FooterButton(string name, string icon, string label)
    {
        const int w = 300, h = 190;
        foreach (var selected in new[] { false, true })
        {
            var bmp = UiKit.NewBitmap(w, h);
            using (var canvas = new SKCanvas(bmp))
            {
                var fill = selected ? Ui.Sunflower : Ui.Paper;
                using (var tile = Panel(w, h, fill, 40, inner: selected ? null : Ui.Cream, inset: 12, lip: selected ? 12 : 8))
                    UiKit.Blit(canvas, tile, 0, 0);
                // The selected icon grows mostly upwards: 112 pixels centred at 70 span 14 to 126,
                // against 24 to 124 for the normal one, so both stay clear of the label at 140.
                using (var ib = Icon(icon, selected ? 112 : 100))
                    UiKit.DrawBitmap(canvas, ib, w / 2f, selected ? 70 : 74);
                if (selected) _kit.Text(canvas, label, w / 2f, 140, 40, Ui.Cream, 6f);
                else _kit.Text(canvas, label, w / 2f, 140, 38, Ui.Ink, 0, null);
            }
            _kit.Save("Textures/UI/" + name + (selected ? "_selected" : ""), bmp);
        }
    }
}
