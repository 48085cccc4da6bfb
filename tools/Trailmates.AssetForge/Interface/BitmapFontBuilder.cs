/*
 * Turns a set of code points into one atlas picture and a JSON table saying where each glyph sits
 * in it. Build works in dependent steps: the Latin metrics fix the baseline, glyphs are measured
 * against it, those with ink get atlas positions, and only then are they drawn and listed. Glyph
 * carries the results from step to step. Both outputs go out through Forge under the same name.
 */
using System.Text;
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

/// <summary>
/// Bakes the run-time bitmap font Fonts/ui: Latin from DejaVu Sans Bold, Japanese from the
/// Japanese face of Noto Sans CJK Bold, white glyphs on transparent, shelf-packed.
/// </summary>
public static class BitmapFontBuilder
{
    public const int Size = 60;
    private const int Pad = 2;  // empty pixels around each glyph so linear filtering never bleeds
    private const int AtlasWidth = 2048;

    /// <summary>
    /// Ox and Oy place the cell relative to the pen position and the top of the line. X and Y are 0
    /// until packing sets them, and remain 0 for blank glyphs.
    /// </summary>
    private sealed record Glyph(int Code, SKFont Font, string Text, int W, int H, int Ox, int Oy, int Adv)
    {
        public int X { get; set; }
        public int Y { get; set; }
    }

    public static void Build(Forge forge, string name = "ui")
    {
        using var latin = SKTypeface.FromFile(FontFiles.Find("DejaVuSans-Bold.ttf"))
            ?? throw new InvalidOperationException("DejaVu Sans Bold did not load");
        // Index 0 of the collection is the Japanese face; one face of the collection is enough.
        using var cjk = SKTypeface.FromFile(FontFiles.Find("NotoSansCJK-Bold.ttc"), 0)
            ?? throw new InvalidOperationException("Noto Sans CJK Bold did not load");
        if (!cjk.FamilyName.Contains("JP", StringComparison.Ordinal))
            throw new InvalidOperationException($"unexpected CJK face {cjk.FamilyName}");

        using var latinFont = new SKFont(latin, Size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        using var cjkFont = new SKFont(cjk, Size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };

        latinFont.GetFontMetrics(out var m);
        // Skia reports the ascent as a negative number, so negating it gives the distance from
        // line top to baseline.
        var baseLine = (int)Math.Ceiling(-m.Ascent);
        var lineHeight = (int)Math.Ceiling(-m.Ascent + m.Descent + m.Leading);

        var glyphs = new List<Glyph>();
        foreach (var cp in FontText.CodePoints())
        {
            // Latin-script punctuation comes from DejaVu; kana, kanji and full-width forms from Noto.
            var useLatin = cp < 0x2E80 && latinFont.GetGlyph(cp) != 0;
            var font = useLatin ? latinFont : cjkFont;
            // Glyph id 0 means the face lacks the character. Only the fallback face can fail here,
            // because Latin is chosen on a non-zero id.
            if (font.GetGlyph(cp) == 0)
                throw new InvalidOperationException($"no glyph for U+{cp:X4}");
            var text = char.ConvertFromUtf32(cp);
            var adv = font.MeasureText(text, out var b);
            if (b.IsEmpty)
            {
                // A blank such as the space keeps its advance but has zero width, which keeps it
                // out of packing and drawing.
                glyphs.Add(new Glyph(cp, font, text, 0, 0, 0, 0, (int)Math.Round(adv)));
                continue;
            }
            var x0 = (int)Math.Floor(b.Left) - Pad;
            var y0 = (int)Math.Floor(b.Top) - Pad;
            var x1 = (int)Math.Ceiling(b.Right) + Pad;
            var y1 = (int)Math.Ceiling(b.Bottom) + Pad;
            // Bounds are relative to a pen on the baseline. Left 3.4 and Right 38.2 give x0 = 1,
            // x1 = 41 and W = 40; with a baseline of 56, Top -43.5 gives y0 = -46 and Oy = 10.
            glyphs.Add(new Glyph(cp, font, text, x1 - x0, y1 - y0, x0, baseLine + y0, (int)Math.Round(adv)));
        }

        // Shelf packing, tallest first (ties by code point so the layout never changes).
        int x = 0, y = 0, shelf = 0;
        foreach (var g in glyphs.Where(g => g.W > 0).OrderByDescending(g => g.H).ThenBy(g => g.Code))
        {
            // At x = 2030 a 40-pixel glyph would end at 2070, so it opens a new shelf below the
            // tallest glyph of the current one.
            if (x + g.W > AtlasWidth) { x = 0; y += shelf; shelf = 0; }
            g.X = x;
            g.Y = y;
            x += g.W;
            shelf = Math.Max(shelf, g.H);
        }
        var height = y + shelf;
        // Doubling keeps the height a power of two: 700 used rows give 1024.
        var atlasH = 64;
        while (atlasH < height) atlasH *= 2;
        if (atlasH > 2048) throw new InvalidOperationException("font atlas too tall");

        var bmp = UiKit.NewBitmap(AtlasWidth, atlasH);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            // This undoes the measured offset, since Oy - baseLine is y0 again. A cell at X = 100
            // with Ox = 1 puts the pen at 99.
            foreach (var g in glyphs.Where(g => g.W > 0))
                canvas.DrawText(g.Text, g.X - g.Ox, g.Y - (g.Oy - baseLine), SKTextAlign.Left, g.Font, paint);
        }
        // The bitmap is not disposed here because SavePng keeps it in Forge.Pictures.
        forge.SavePng("Fonts/" + name, bmp);

        var sb = new StringBuilder();
        sb.Append($"{{ \"size\": {Size}, \"lineHeight\": {lineHeight}, \"base\": {baseLine},\n  \"glyphs\": [\n");
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            sb.Append($"    {{ \"c\": {g.Code}, \"x\": {g.X}, \"y\": {g.Y}, \"w\": {g.W}, \"h\": {g.H}, \"ox\": {g.Ox}, \"oy\": {g.Oy}, \"adv\": {g.Adv} }}");
            sb.Append(i + 1 < glyphs.Count ? ",\n" : "\n");
        }
        sb.Append("  ] }\n");
        forge.WriteResource("Fonts/" + name + ".json", Encoding.UTF8.GetBytes(sb.ToString()));
        Console.WriteLine($"font {name}: {glyphs.Count} glyphs, atlas {AtlasWidth}x{atlasH}");
    }
}
