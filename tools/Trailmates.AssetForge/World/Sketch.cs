using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>Small drawing helpers for the pictures drawn with SkiaSharp directly (tiles, effects, pages).</summary>
public static class Sketch
{
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>Fills a shape and outlines it in ink.</summary>
    public static void Outlined(SKCanvas canvas, SKPath path, SKColor fill, float outline = Palette.WorldOutline, SKColor? ink = null)
    {
        using var f = Fill(fill);
        canvas.DrawPath(path, f);
        using var s = Stroke(ink ?? Palette.Ink, outline);
        canvas.DrawPath(path, s);
    }

    /// <summary>Fills a shape, lets <paramref name="inside"/> paint shade and highlight clipped to it, then outlines it.</summary>
    public static void Shaded(SKCanvas canvas, SKPath path, SKColor fill, Action<SKCanvas> inside, float outline = Palette.WorldOutline, SKColor? ink = null)
    {
        using (var f = Fill(fill)) canvas.DrawPath(path, f);
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        inside(canvas);
        canvas.Restore();
        if (outline > 0)
        {
            using var s = Stroke(ink ?? Palette.Ink, outline);
            canvas.DrawPath(path, s);
        }
    }

    /// <summary>Draws something three times, one period apart, so a tile's left and right edges meet.</summary>
    public static void Wrapped(SKCanvas canvas, float period, Action draw)
    {
        for (int k = -1; k <= 1; k++)
        {
            canvas.Save();
            canvas.Translate(k * period, 0);
            draw();
            canvas.Restore();
        }
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A four-pointed twinkle star.</summary>
    public static SKPath Twinkle(float cx, float cy, float r, float waist = 0.42f)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 4 * i - MathF.PI / 2;
            float rr = i % 2 == 0 ? r : r * waist;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A star with <paramref name="points"/> tips alternating between two radii.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float turn = 0)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / points * i - MathF.PI / 2 + turn;
            float rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A puffy blob: circles of the given centres and radii merged into one outline.</summary>
    public static SKPath Puff(IEnumerable<(float x, float y, float r)> circles)
    {
        SKPath? result = null;
        foreach (var (x, y, r) in circles)
        {
            using var c = Circle(x, y, r);
            if (result == null) { result = new SKPath(c); continue; }
            var merged = result.Op(c, SKPathOp.Union);
            result.Dispose();
            result = merged;
        }
        return result ?? new SKPath();
    }
}

/// <summary>A tiny fixed-seed generator (xorshift), so scattered details are the same on every run and runtime.</summary>
public sealed class Dice(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A float in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (Next() >> 8) / 16777216f;

    /// <summary>An int in [lo, hi).</summary>
    public int Int(int lo, int hi) => lo + (int)(Next() % (uint)(hi - lo));
}
