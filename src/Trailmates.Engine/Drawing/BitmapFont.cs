/*
 * Turns text into widths and textured quads using glyph metrics stored at one baked size. Parse or
 * Fallback builds the glyph table, and measuring and drawing then scale it by requested size over
 * baked size. Both walk the text with the same surrogate, fallback and advance rules, so change
 * them together or drawn text will no longer match its measured width.
 */
using System.Numerics;
using System.Text.Json;

namespace Trailmates.Engine;

/// <summary>A font baked into one picture with a glyph table (see docs/resources.md).</summary>
public sealed class BitmapFont
{
    public readonly record struct Glyph(Rect Source, float OffsetX, float OffsetY, float Advance);

    private readonly Dictionary<int, Glyph> _glyphs;

    public BitmapFont(Texture? texture, float size, float lineHeight, float baseLine, Dictionary<int, Glyph> glyphs)
    {
        Texture = texture;
        Size = size;
        LineHeight = lineHeight;
        Base = baseLine;
        // Kept by reference, not copied, so later changes to the caller's dictionary show up here.
        _glyphs = glyphs;
    }

    public Texture? Texture { get; }
    public float Size { get; }
    public float LineHeight { get; }
    public float Base { get; }

    /// <summary>
    /// An unknown code point yields the '?' glyph; the result is false only when that is missing
    /// too, and callers then add no advance.
    /// </summary>
    public bool TryGetGlyph(int codePoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codePoint, out glyph)) return true;
        return _glyphs.TryGetValue('?', out glyph);
    }

    /// <summary>The width of a run of text at a font size (canvas units).</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float k = fontSize / Size, w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one glyph: the ++i consumes its second half. A high surrogate
            // ending the text is looked up by itself.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (TryGetGlyph(cp, out var g)) w += g.Advance * k;
        }
        return w;
    }

    public static BitmapFont Parse(string json, Texture? texture)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var glyphs = new Dictionary<int, Glyph>();
        foreach (var g in root.GetProperty("glyphs").EnumerateArray())
        {
            // The indexer lets the last entry win when a code point is repeated.
            glyphs[g.GetProperty("c").GetInt32()] = new Glyph(
                new Rect(g.GetProperty("x").GetSingle(), g.GetProperty("y").GetSingle(), g.GetProperty("w").GetSingle(), g.GetProperty("h").GetSingle()),
                g.GetProperty("ox").GetSingle(), g.GetProperty("oy").GetSingle(), g.GetProperty("adv").GetSingle());
        }
        float size = root.GetProperty("size").GetSingle();
        // Line height and base are optional: a size of 50 alone gives 60 and 50. The other keys
        // are required, and GetProperty throws without them.
        float line = root.TryGetProperty("lineHeight", out var lh) ? lh.GetSingle() : size * 1.2f;
        float bas = root.TryGetProperty("base", out var b) ? b.GetSingle() : size;
        return new BitmapFont(texture, size, line, bas, glyphs);
    }

    /// <summary>A font with no picture whose glyphs are all half as wide as they are tall (headless measuring).</summary>
    public static BitmapFont Fallback()
    {
        // An advance of 32 at size 64 makes every character half the font size: "ab" at 32
        // measures 32.
        var glyphs = new Dictionary<int, Glyph> { ['?'] = new Glyph(new Rect(0, 0, 0, 0), 0, 0, 32) };
        return new BitmapFont(null, 64, 76, 60, glyphs);
    }

    /// <summary>Draws one line with its left end at <paramref name="pen"/> (canvas units) mapped by <paramref name="toScreen"/>.</summary>
    internal void DrawRun(IRenderer renderer, ReadOnlySpan<char> text, Vector2 penTopLeft, float fontSize, Color color, UiRect space)
    {
        if (Texture == null) return;
        float k = fontSize / Size;
        float x = penTopLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (!TryGetGlyph(cp, out var g)) continue;
            // A glyph without area, such as a blank, draws nothing but still moves the pen below.
            if (g.Source.Width > 0 && g.Source.Height > 0)
            {
                // Y points up, so offset and height are subtracted: at k 0.5, a pen at 100, offset
                // 10 and height 40 give top 95, bottom 75.
                float left = x + g.OffsetX * k, top = penTopLeft.Y - g.OffsetY * k;
                float right = left + g.Source.Width * k, bottom = top - g.Source.Height * k;
                var q = new Quad(space.ToScreen(new Vector2(left, bottom)), space.ToScreen(new Vector2(right, bottom)),
                    space.ToScreen(new Vector2(right, top)), space.ToScreen(new Vector2(left, top)));
                renderer.DrawQuad(Texture, g.Source, q, color);
            }
            x += g.Advance * k;
        }
    }
}
