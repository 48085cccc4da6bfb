using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

/// <summary>The shared palette as hex text (for SVG placeholders) and Skia colours.</summary>
public static class Ui
{
    public const string Ink = "#3B2A3F";
    public const string Cream = "#FFF4E0";
    public const string Paper = "#FFFBF2";
    public const string Peach = "#FFC8A8";
    public const string Coral = "#FF7A6B";
    public const string Red = "#E8434F";
    public const string Sunflower = "#FFD25A";
    public const string Gold = "#FFB800";
    public const string Mint = "#9BE3C4";
    public const string Leaf = "#7CC86B";
    public const string Forest = "#3E9B5A";
    public const string Sky = "#8FD3FF";
    public const string Blue = "#3D8BFF";
    public const string Lavender = "#C8B6FF";
    public const string Plum = "#8E5BC8";
    public const string Wood = "#C98B5B";
    public const string Stone = "#B9B2C4";
    public const string White = "#FFFFFF";

    /// <summary>Interface outline weight on the 1080 x 1920 canvas.</summary>
    public const float Outline = 6f;

    public static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>The fill mixed 22% toward the ink: the one shade tone of a shape.</summary>
    public static string Shade(string hex) => Mix(hex, Ink, 0.22f);

    public static string Mix(string a, string b, float t)
    {
        var ca = C(a);
        var cb = C(b);
        byte L(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return $"#{L(ca.Red, cb.Red):X2}{L(ca.Green, cb.Green):X2}{L(ca.Blue, cb.Blue):X2}";
    }

    public static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>Drawing helpers shared by the interface pictures: SVG parts, outlined text, sidecars.</summary>
public sealed class UiKit
{
    private readonly Forge _forge;
    public SKTypeface Bold { get; }

    public UiKit(Forge forge)
    {
        _forge = forge;
        Bold = SKTypeface.FromFile(FontFiles.Find("DejaVuSans-Bold.ttf"))
            ?? throw new InvalidOperationException("DejaVu Sans Bold did not load");
    }

    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Renders an SVG under art/ui/ with placeholders; numbers are passed as invariant text.</summary>
    public SKBitmap Svg(string relPath, int w, int h, IReadOnlyDictionary<string, string>? values = null)
    {
        var all = new Dictionary<string, string>(values ?? new Dictionary<string, string>())
        {
            ["w"] = w.ToString(CultureInfo.InvariantCulture),
            ["h"] = h.ToString(CultureInfo.InvariantCulture),
        };
        return Forge.RenderSvg(_forge.ReadSvg(Path.Combine("ui", relPath), all), w, h);
    }

    public static void DrawBitmap(SKCanvas canvas, SKBitmap bmp, float cx, float cy, float scale = 1f)
    {
        var w = bmp.Width * scale;
        var h = bmp.Height * scale;
        using var paint = new SKPaint { IsAntialias = true };
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>Draws a bitmap with its top-left corner at (x, y), unscaled.</summary>
    public static void Blit(SKCanvas canvas, SKBitmap bmp, float x, float y)
    {
        using var image = SKImage.FromBitmap(bmp);
        canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Nearest), null);
    }

    public SKFont Font(float size) => new(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Width of a text's ink at a size (for fitting labels into buttons).</summary>
    public float MeasureInk(string text, float size)
    {
        using var font = Font(size);
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        return path.Bounds.Width;
    }

    /// <summary>Largest size (at most maxSize) at which the text's ink fits the width.</summary>
    public float FitSize(string text, float maxSize, float maxWidth)
    {
        var size = maxSize;
        while (size > 10 && MeasureInk(text, size) > maxWidth) size -= 1;
        return size;
    }

    /// <summary>
    /// Draws a text centred on (cx, cy) by its ink bounds: an ink outline of the given width,
    /// then the fill, optionally with a lower shade band and an upper highlight band.
    /// </summary>
    public void Text(SKCanvas canvas, string text, float cx, float cy, float size, string fill,
        float outline = 7f, string? stroke = Ui.Ink, bool shade = false, bool highlight = false, float skewDeg = 0)
    {
        using var font = Font(size);
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var b = raw.Bounds;
        using var path = new SKPath(raw);
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        if (skewDeg != 0)
            path.Transform(SKMatrix.CreateRotationDegrees(skewDeg, cx, cy));
        DrawTextPath(canvas, path, fill, outline, stroke, shade, highlight);
    }

    /// <summary>Draws a text centred sideways by its ink, its baseline at the given y.</summary>
    public void TextOnBaseline(SKCanvas canvas, string text, float cx, float baseline, float size, string fill,
        float outline, bool shade, bool highlight)
    {
        using var font = Font(size);
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        path.Transform(SKMatrix.CreateTranslation(cx - path.Bounds.MidX, baseline));
        DrawTextPath(canvas, path, fill, outline, Ui.Ink, shade, highlight);
    }

    public static void DrawTextPath(SKCanvas canvas, SKPath path, string fill, float outline, string? stroke,
        bool shade, bool highlight)
    {
        if (stroke != null && outline > 0)
        {
            using var sp = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline * 2,
                StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Ui.C(stroke),
            };
            canvas.DrawPath(path, sp);
        }
        using var fp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Ui.C(fill) };
        canvas.DrawPath(path, fp);
        var b = path.Bounds;
        if (shade)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var shp = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Shade(fill)) };
            canvas.DrawRect(new SKRect(b.Left - 2, b.Top + b.Height * 0.68f, b.Right + 2, b.Bottom + 2), shp);
            canvas.Restore();
        }
        if (highlight)
        {
            canvas.Save();
            canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var hp = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 115) };
            canvas.DrawRect(new SKRect(b.Left - 2, b.Top - 2, b.Right + 2, b.Top + b.Height * 0.26f), hp);
            canvas.Restore();
        }
    }

    /// <summary>A text picture trimmed to its ink plus a margin.</summary>
    public SKBitmap TextPicture(string text, float size, string fill, float outline = 8f,
        bool shade = true, bool highlight = true, int margin = 6)
    {
        using var font = Font(size);
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var b = raw.Bounds;
        var w = (int)Math.Ceiling(b.Width + 2 * (outline + margin));
        var h = (int)Math.Ceiling(b.Height + 2 * (outline + margin));
        var bmp = NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        Text(canvas, text, w / 2f, h / 2f, size, fill, outline, Ui.Ink, shade, highlight);
        return bmp;
    }

    /// <summary>
    /// A "sticker" text picture: every letter filled (colours cycle through fills) with its shade
    /// band and highlight, a border of the given colour around the word and an ink outline outside
    /// it; letters may tilt alternately and ride a wave; an optional hard drop shadow.
    /// </summary>
    public SKBitmap StickerText(string text, float size, string[] fills, string border = Ui.Cream, float borderW = 0,
        float outline = 8f, float tilt = 0, float wave = 0, float shadow = 0, int margin = 6, float tracking = 0)
    {
        using var font = Font(size);
        var letters = new List<SKPath>();
        float pen = 0;
        int visible = 0;
        foreach (var ch in text)
        {
            var s = ch.ToString();
            var adv = font.MeasureText(s);
            var p = font.GetTextPath(s, new SKPoint(pen, 0));
            if (!p.IsEmpty)
            {
                var b = p.Bounds;
                var dy = wave != 0 ? -wave * MathF.Sin(visible * 1.1f) : 0;
                var rot = tilt != 0 ? (visible % 2 == 0 ? -tilt : tilt) : 0;
                p.Transform(SKMatrix.CreateRotationDegrees(rot, b.MidX, b.MidY).PostConcat(SKMatrix.CreateTranslation(0, dy)));
                letters.Add(p);
                visible++;
            }
            else p.Dispose();
            pen += adv + tracking;
        }
        var all = SKRect.Empty;
        foreach (var p in letters) all = all.IsEmpty ? p.Bounds : SKRect.Union(all, p.Bounds);
        var pad = borderW + outline + margin;
        var w = (int)Math.Ceiling(all.Width + 2 * pad);
        var h = (int)Math.Ceiling(all.Height + 2 * pad + shadow);
        var bmp = NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        canvas.Translate(pad - all.Left, pad - all.Top);
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };
        if (shadow > 0)
        {
            stroke.Color = Ui.C(Ui.Ink).WithAlpha(90);
            stroke.StrokeWidth = 2 * (borderW + outline);
            canvas.Save();
            canvas.Translate(0, shadow);
            foreach (var p in letters) { canvas.DrawPath(p, stroke); }
            using var sf = new SKPaint { IsAntialias = true, Color = stroke.Color };
            foreach (var p in letters) canvas.DrawPath(p, sf);
            canvas.Restore();
        }
        stroke.Color = Ui.C(Ui.Ink);
        stroke.StrokeWidth = 2 * (borderW + outline);
        foreach (var p in letters) canvas.DrawPath(p, stroke);
        if (borderW > 0)
        {
            stroke.Color = Ui.C(border);
            stroke.StrokeWidth = 2 * borderW;
            foreach (var p in letters) canvas.DrawPath(p, stroke);
        }
        for (int i = 0; i < letters.Count; i++)
        {
            var fill = fills[i % fills.Length];
            // A bordered letter gets a thin ink line of its own so it reads on the light border.
            DrawTextPath(canvas, letters[i], fill, borderW > 0 ? 2.5f : 0, Ui.Ink, true, true);
        }
        foreach (var p in letters) p.Dispose();
        return bmp;
    }

    public void Save(string resourcePath, SKBitmap bmp) => _forge.SavePng(resourcePath, bmp);

    /// <summary>Writes the nine-slice sidecar (left, bottom, right, top) beside a picture.</summary>
    public void SaveSliced(string resourcePath, SKBitmap bmp, int l, int b, int r, int t)
    {
        _forge.SavePng(resourcePath, bmp);
        var json = $"{{ \"border\": [{l}, {b}, {r}, {t}] }}\n";
        _forge.WriteResource(resourcePath + ".json", Encoding.UTF8.GetBytes(json));
    }
}

/// <summary>Finds installed font files by file name: in TRAILMATES_FONT_DIR, else through fontconfig.</summary>
public static class FontFiles
{
    private static List<string>? _installed;

    public static string Find(string fileName)
    {
        var env = Environment.GetEnvironmentVariable("TRAILMATES_FONT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            var local = Directory.EnumerateFiles(env, fileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
            if (local != null) return local;
        }
        var hit = Installed().FirstOrDefault(f => string.Equals(Path.GetFileName(f), fileName, StringComparison.Ordinal));
        return hit ?? throw new FileNotFoundException($"font {fileName} not found; install it (see docs/art.md) or set TRAILMATES_FONT_DIR");
    }

    private static List<string> Installed()
    {
        if (_installed != null) return _installed;
        var psi = new System.Diagnostics.ProcessStartInfo("fc-list", ["--format", "%{file}\\n"])
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        };
        using var process = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("fc-list did not start");
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _installed = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct().Order(StringComparer.Ordinal).ToList();
        return _installed;
    }
}
