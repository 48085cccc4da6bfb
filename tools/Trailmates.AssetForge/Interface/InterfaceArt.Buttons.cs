/*
 * Builds the pill and round buttons, plus the icon renderer used elsewhere in the class. Pill and
 * Round work out geometry from the pixel size, pass it as text values to an SVG template, and
 * return the bitmap with the centre line of the raised face. LabelButton and RoundButton place
 * their content on that line, not on the bitmap's middle, because the lip takes up the bottom.
 * Buttons lists the concrete sizes, colours and labels.
 */
using System.Globalization;
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private const int Margin = 4; // transparent rim so the outline's antialiasing is never cut

    /// <summary>
    /// SVG needs a point as decimal separator whatever the machine's culture, so 63.65 must not
    /// become 63,65. At most two decimals are kept.
    /// </summary>
    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A pill body; returns the bitmap and the face's centre line (y) for a label.</summary>
    private (SKBitmap Bitmap, float FaceCy) Pill(int w, int h, string fill, float? radius = null)
    {
        // For 620 x 220 the body is 606 x 206 at (7, 7), the lip is 21 and the face is 185 high,
        // so the returned centre is 7 + 92.5 = 99.5.
        float x = Margin + 3, y = Margin + 3;
        float bw = w - 2 * x, bh = h - 2 * y;
        var lip = MathF.Max(8, MathF.Round(bh * 0.1f));
        // The radius is capped at half the height, which is also the default and gives fully round
        // ends.
        var r = MathF.Min(radius ?? bh / 2, bh / 2);
        var fh = bh - lip;
        var hx = x + MathF.Max(r * 0.55f, 14);
        var hh = MathF.Max(8, MathF.Round(fh * 0.16f));
        var values = new Dictionary<string, string>
        {
            ["x"] = N(x), ["y"] = N(y), ["bw"] = N(bw), ["bh"] = N(bh), ["fh"] = N(fh), ["r"] = N(r),
            ["hx"] = N(hx), ["hy"] = N(y + MathF.Max(7, fh * 0.1f)), ["hw"] = N(bw - 2 * (hx - x)), ["hh"] = N(hh), ["hr"] = N(hh / 2),
            ["fill"] = fill, ["shade"] = Ui.Shade(fill),
        };
        return (_kit.Svg("pill.svg", w, h, values), y + fh / 2);
    }

    /// <summary>
    /// The face is smaller than the rim and shifted up by the same half lip, so their tops meet and
    /// the lip shows only below. For size 130 the rim has centre 65 and radius 58, the face 61 and
    /// 54: both start at 7, but end at 123 and 115.
    /// </summary>
    private (SKBitmap Bitmap, float FaceCy) Round(int size, string fill)
    {
        float c = size / 2f;
        float r = c - Margin - 3;
        var lip = MathF.Max(8, MathF.Round(r * 0.14f));
        var values = new Dictionary<string, string>
        {
            ["cx"] = N(c), ["cy"] = N(c), ["r"] = N(r), ["fy"] = N(c - lip / 2), ["fr"] = N(r - lip / 2),
            ["hx"] = N(c - r * 0.45f), ["hy"] = N(c - r * 0.5f), ["hrx"] = N(r * 0.24f), ["hry"] = N(r * 0.13f),
            ["fill"] = fill, ["shade"] = Ui.Shade(fill),
        };
        return (_kit.Svg("round.svg", size, size, values), c - lip / 2);
    }

    /// <summary>An icon of art/ui/icons at a pixel size, its strokes kept at the interface weight.</summary>
    private SKBitmap Icon(string name, int size, string fill = Ui.Cream)
    {
        // Converts pixels to units of a 100-unit drawing. At size 50 the factor is 2, so a stroke
        // doubled in the drawing comes out at its intended pixel width after being halved by the
        // rendering.
        var k = 100f / size;
        var values = new Dictionary<string, string>
        {
            ["sw"] = N(Ui.Outline * k), ["sw2"] = N(4.5f * k), ["fill"] = fill,
            ["bw"] = N(17 + 2 * Ui.Outline * k), ["iw"] = N(17),
        };
        return Forge.RenderSvg(_forge.ReadSvg(Path.Combine("ui", "icons", name + ".svg"), values), size, size);
    }

    /// <summary>A pill button with a cream label and an optional icon left of it.</summary>
    private void LabelButton(string name, int w, int h, string fill, string label, string? icon = null,
        float textSize = 0, bool sliced = false)
    {
        var (bmp, cy) = Pill(w, h, fill);
        using (var canvas = new SKCanvas(bmp))
        {
            // A textSize of 0 selects 40% of the height, for example 60 for a button 150 high.
            var size = textSize > 0 ? textSize : h * 0.4f;
            var iconSize = icon != null ? (int)(h * 0.58f) : 0;
            var gap = icon != null ? h * 0.1f : 0;
            // The label gets what the side padding, icon and gap leave over: for START, 620 -
            // 140.8 - 127 - 22 = 330.2. The text is measured again afterwards because its size may
            // have shrunk, and the centring needs the final width.
            size = _kit.FitSize(label, size, w - 2 * (h * 0.32f) - iconSize - gap);
            var textW = _kit.MeasureInk(label, size);
            var total = iconSize + gap + textW;
            var left = (w - total) / 2;
            if (icon != null)
            {
                using var ib = Icon(icon, iconSize, Ui.Cream);
                UiKit.DrawBitmap(canvas, ib, left + iconSize / 2f, cy);
            }
            _kit.Text(canvas, label, left + iconSize + gap + textW / 2, cy, size, Ui.Cream, 7f);
        }
        if (sliced)
        {
            // Half the height covers a full round end, so stretching leaves the curve alone.
            var b = h / 2;
            _kit.SaveSliced("Textures/UI/" + name, bmp, b, b, b, b);
        }
        else _kit.Save("Textures/UI/" + name, bmp);
    }

    private void RoundButton(string name, int size, string fill, string icon, string iconFill = Ui.Cream)
    {
        // The icon is centred on the face's line cy, which for size 130 is 61, not 65.
        var (bmp, cy) = Round(size, fill);
        using (var canvas = new SKCanvas(bmp))
        using (var ib = Icon(icon, (int)(size * 0.62f), iconFill))
            UiKit.DrawBitmap(canvas, ib, size / 2f, cy);
        _kit.Save("Textures/UI/" + name, bmp);
    }

    private void Buttons()
    {
        LabelButton("button_start", 620, 220, Ui.Coral, "START", icon: "play", textSize: 96);
        LabelButton("button_tutorial", 440, 150, Ui.Blue, "Tutorial", icon: "book");
        LabelButton("button_news", 440, 150, Ui.Plum, "News", icon: "news");
        LabelButton("button_yes", 320, 140, Ui.Leaf, "Yes");
        LabelButton("button_no", 320, 140, Ui.Coral, "No");
        LabelButton("button_retire", 380, 140, Ui.Plum, "Retire");
        LabelButton("button_buy", 380, 150, Ui.Gold, "Buy", icon: "coin");
        LabelButton("button_ok", 320, 140, Ui.Blue, "OK");
        LabelButton("button_lets_go", 480, 160, Ui.Coral, "Let's go!");
        RoundButton("button_close", 130, Ui.Red, "close");
        RoundButton("button_pause", 130, Ui.Sunflower, "pause");
        RoundButton("button_resume", 130, Ui.Leaf, "play");

        // The generic pill: no label; it stretches sideways by its round ends.
        var (pill, _) = Pill(320, 140, Ui.Mint);
        // Borders of 70 take up the whole height of 140 and leave a 180-pixel middle of the 320
        // width to stretch.
        _kit.SaveSliced("Textures/UI/button_pill", pill, 70, 70, 70, 70);
    }
}
