/*
 * Draws outlined text for the name plates and story cards. NamePlate makes a whole bitmap, while
 * Scenario calls DrawOutlined and CenterBaseline on its own canvas. Both share one cached
 * typeface.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Characters;

/// <summary>Text pictures in the interface style: DejaVu Sans Bold, cream fill, thick ink outline.</summary>
internal static class TextArt
{
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public static readonly SKColor Ink = SKColor.Parse("#3B2A3F");
    public static readonly SKColor Cream = SKColor.Parse("#FFF4E0");

    /// <summary>
    /// Loaded on first use and then shared, so callers dispose their fonts but not this typeface.
    /// </summary>
    private static SKTypeface? _typeface;
    public static SKTypeface Typeface => _typeface ??= SKTypeface.FromFile(FontFile)
        ?? throw new InvalidOperationException("DejaVu Sans Bold is missing (apt-get install fonts-dejavu-core)");

    /// <summary>A friend's name, 360 x 96, as large as fits.</summary>
    public static SKBitmap NamePlate(string name)
    {
        const int w = 360, h = 96, outline = 8;
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        using var font = new SKFont(Typeface, 68) { Edging = SKFontEdging.Antialias };
        float width = font.MeasureText(name);
        // Only shrinks, never enlarges. The limit is 360 - 16 - 8 = 336, so a name measuring 420
        // goes from size 68 to 54.4.
        if (width > w - 2 * outline - 8) font.Size *= (w - 2 * outline - 8) / width;
        DrawOutlined(canvas, name, w / 2f, CenterBaseline(font, h / 2f), font, Cream, outline);
        return bmp;
    }

    /// <summary>The baseline that centres the font's capital height on y.</summary>
    public static float CenterBaseline(SKFont font, float y)
    {
        font.GetFontMetrics(out var m);
        // Y grows downwards, so the baseline lies half a capital's height below the centre.
        return y + m.CapHeight / 2f;
    }

    public static void DrawOutlined(SKCanvas canvas, string text, float x, float y, SKFont font, SKColor fill, float outline)
    {
        // A stroke is centred on the letter's edge. The fill drawn next covers its inner half, so
        // double width leaves the full outline outside.
        using var stroke = new SKPaint
        {
            IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, stroke);
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }
}
