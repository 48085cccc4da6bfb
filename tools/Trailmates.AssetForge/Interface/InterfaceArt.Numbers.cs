/*
 * Draws the number glyphs, digits and the signs used with them, once for each entry of
 * DigitStyles, followed by three icons. Numbers chooses each glyph's text, picture name and cell
 * width; Glyph draws it and saves it under Textures/UI. Generate must have set _kit before this
 * runs.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    /// <summary>One digit style: every digit shares one cell so rows of places line up.</summary>
    private sealed record DigitStyle(string Name, float Size, int CellW, int CellH, int Baseline, int CommaW,
        string Fill, float Outline, bool Highlight);

    /// <summary>
    /// A cell must hold the ink plus the outline on both sides, or the bitmap's edge crops it: hud
    /// leaves 70 - 2 * 8 = 54 for a digit's ink.
    /// </summary>
    private static readonly DigitStyle[] DigitStyles =
    [
        // White so the scene's colour (score board, combo tint) shows as given.
        new("hud", 80, 70, 100, 78, 36, Ui.White, 8f, false),
        new("gold", 64, 56, 82, 63, 34, Ui.Sunflower, 7f, true),
    ];

    private void Numbers()
    {
        foreach (var s in DigitStyles)
        {
            for (int d = 0; d <= 9; d++)
                Glyph(s, $"number_{s.Name}_{d}", d.ToString(System.Globalization.CultureInfo.InvariantCulture), s.CellW);
            Glyph(s, $"number_{s.Name}_comma", ",", s.CommaW);
            Glyph(s, $"number_{s.Name}_dot", ".", s.CommaW);
            Glyph(s, $"number_{s.Name}_colon", ":", s.CommaW + 4);
            Glyph(s, $"number_{s.Name}_slash", "/", s.CellW - 14);
            Glyph(s, $"number_{s.Name}_times", "×", s.CellW);
            Glyph(s, $"number_{s.Name}_plus", "+", s.CellW + 10);
            Glyph(s, $"number_{s.Name}_minus", "\u2212", s.CellW + 10);
        }

        _kit.Save("Textures/UI/icon_coin", Icon("coin", 96));
        _kit.Save("Textures/UI/icon_heart", Icon("heart", 96));
        _kit.Save("Textures/UI/icon_lock", Icon("lock", 84));
    }

    private void Glyph(DigitStyle s, string name, string text, int w)
    {
        var bmp = UiKit.NewBitmap(w, s.CellH);
        // Centring is by ink sideways only; centring vertically too would lift the comma to
        // mid-cell.
        using (var canvas = new SKCanvas(bmp))
            _kit.TextOnBaseline(canvas, text, w / 2f, s.Baseline, s.Size, s.Fill, s.Outline, true, s.Highlight);
        _kit.Save("Textures/UI/" + name, bmp);
    }
}
