/*
 * Makes the small effect, guide, shadow and gauge pictures as bitmaps and stores each with a
 * pivot. Write is the single way in: it calls one builder per picture or renders an SVG source,
 * and Save takes the finished bitmap. The animated builders receive a frame number and pick sizes,
 * angles and extra pieces from it. Rays, Jagged and Plus supply shapes to those builders, while
 * the other shapes come from Sketch and the colours from Palette. Nothing is kept between calls,
 * so the pictures do not depend on the order in which they are made.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>
/// The run's small world pictures under Textures/Game: hit, damage, recovery and coin effects, the
/// drag guide, the shadow, the boss's weak-point mark and gauge. Pictures the game tints (shadow,
/// gauge back and bar) are drawn white or ink so the tint decides their colour.
/// </summary>
public static class Effects
{
    const string Dir = "Textures/Game/";

    /// <summary>
    /// The frame number becomes the end of the picture's name, so each loop count must agree with
    /// the frames its builder tells apart: Hit has three looks, while Damage, Recover and
    /// CoinSparkle have two. A higher count would mostly repeat the last look.
    /// </summary>
    public static void Write(Forge forge)
    {
        for (int f = 0; f < 3; f++) Save(forge, $"effect_hit_{f}", Hit(f));
        for (int f = 0; f < 2; f++) Save(forge, $"effect_damage_{f}", Damage(f));
        for (int f = 0; f < 2; f++) Save(forge, $"effect_recover_{f}", Recover(f));
        for (int f = 0; f < 2; f++) Save(forge, $"effect_coin_{f}", CoinSparkle(f));
        Save(forge, "effect_bump", Bump());

        // The hand's pivot is its fingertip, the point that touches the screen.
        Save(forge, "guide_hand", Forge.RenderSvg(forge.ReadSvg("world/guide/hand.svg"), 160, 200), 62f / 160, 1 - 10f / 200);
        Save(forge, "guide_arrow_up", Forge.RenderSvg(forge.ReadSvg("world/guide/arrow.svg", Turn("translate(0 0)")), 160, 192));
        // Reuses the up arrow's source, turned half a circle about (80, 96), the middle of the 160
        // by 192 picture, so both arrows stay centred alike.
        Save(forge, "guide_arrow_down", Forge.RenderSvg(forge.ReadSvg("world/guide/arrow.svg", Turn("rotate(180 80 96)")), 160, 192));

        Save(forge, "shadow", Shadow());
        Save(forge, "boss_weak", Forge.RenderSvg(forge.ReadSvg("world/guide/weak.svg"), 104, 104));
        // The three gauge sizes belong together. Centred at the same scale, the front bar sits 8
        // px inside the back on every side, and the frame reaches 6 px beyond the back. Change one
        // and the others must follow.
        Save(forge, "boss_gauge_back", GaugeBar(360, 44));
        Save(forge, "boss_gauge_front", GaugeBar(344, 28));
        Save(forge, "boss_gauge_frame", GaugeFrame(372, 56));
    }

    static Dictionary<string, string> Turn(string t) => new(StringComparer.Ordinal) { ["turn"] = t };

    /// <summary>
    /// px and py are fractions of the width and height, with the centre as default. The hand passes
    /// 62/160 = 0.3875 and 1 - 10/200 = 0.95. Picture and sidecar are written under the same path
    /// so that they stay paired.
    /// </summary>
    static void Save(Forge forge, string name, SKBitmap bmp, float px = 0.5f, float py = 0.5f)
    {
        forge.SavePng(Dir + name, bmp);
        Atlas.WriteSidecar(forge, Dir + name, px, py);
    }

    /// <summary>The hero's strike: a star burst that opens (0), bursts (1) and scatters (2).</summary>
    static SKBitmap Hit(int frame)
    {
        const int size = 192;
        var bmp = Sketch.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        float m = size / 2f;
        if (frame < 2)
        {
            float outer = frame == 0 ? 56 : 84, inner = frame == 0 ? 26 : 36;
            // Drawn before the star so that the star covers whatever overlaps. The turn of 22.5
            // degrees is half the 45 degree spacing; it also keeps the ray ends about 83 px from
            // the centre along either axis, leaving 13 px of the 96 for ink.
            if (frame == 1) Rays(c, m, 8, 62, 90, 10, Palette.Sunflower, MathF.PI / 8);
            using var star = Sketch.Star(m, m, 8, outer, inner);
            Sketch.Shaded(c, star, Palette.Sunflower, k =>
            {
                using var core = Sketch.Star(m, m, 8, outer * 0.62f, inner * 0.62f);
                using var white = Sketch.Fill(Palette.Paper);
                k.DrawPath(core, white);
                using var hi = Sketch.Fill(Palette.Highlight);
                k.DrawCircle(m - outer * 0.3f, m - outer * 0.3f, outer * 0.16f, hi);
            });
        }
        else
        {
            using var ring = Sketch.Stroke(Palette.Sunflower, 10);
            using var ringInk = Sketch.Stroke(Palette.Ink, 20);
            // The ink ring goes first and is twice as wide, so 5 px of it shows on both sides of
            // the yellow one.
            c.DrawCircle(m, m, 70, ringInk);
            c.DrawCircle(m, m, 70, ring);
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.PI / 4 * i + MathF.PI / 8;
                using var t = Sketch.Twinkle(m + 70 * MathF.Cos(a), m + 70 * MathF.Sin(a), i % 2 == 0 ? 22 : 16);
                Sketch.Outlined(c, t, i % 2 == 0 ? Palette.Paper : Palette.Sunflower, 4);
            }
        }
        c.Flush();
        return bmp;
    }

    /// <summary>The hero pushing on a rock: a pale "bonk" burst with short speed marks, in stone and paper.</summary>
    static SKBitmap Bump()
    {
        const int size = 160;
        var bmp = Sketch.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        float m = size / 2f;
        Rays(c, m, 6, 50, 74, 9, Palette.Paper, 0);
        using var star = Sketch.Star(m, m, 6, 46, 28, MathF.PI / 6);
        Sketch.Shaded(c, star, Palette.Paper, k =>
        {
            // Same turn and nearly the same proportions as the outer star (26/46 and 16/28 are
            // both about 0.57), so the stone core follows its outline evenly.
            using var core = Sketch.Star(m, m, 6, 26, 16, MathF.PI / 6);
            using var stone = Sketch.Fill(Palette.Stone);
            k.DrawPath(core, stone);
        });
        c.Flush();
        return bmp;
    }

    /// <summary>An enemy attack striking the hero: a jagged red impact with a white flash.</summary>
    static SKBitmap Damage(int frame)
    {
        const int size = 192;
        var bmp = Sketch.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        float m = size / 2f;
        float outer = frame == 0 ? 70 : 88, inner = frame == 0 ? 40 : 50;
        using var burst = Jagged(m, m, 11, outer, inner, frame * 0.21f);
        Sketch.Shaded(c, burst, Palette.Red, k =>
        {
            // Turned 0.15 radians past the red burst so the coral tips do not line up with the red
            // ones.
            using var mid = Jagged(m, m, 11, outer * 0.7f, inner * 0.7f, frame * 0.21f + 0.15f);
            using var coral = Sketch.Fill(Palette.Coral);
            k.DrawPath(mid, coral);
            using var flash = Sketch.Fill(Palette.Paper);
            // At 0.55 of inner the flash stays within the coral layer, whose notches lie at 0.7 of
            // inner.
            k.DrawCircle(m, m, inner * 0.55f, flash);
        });
        if (frame == 1)
            for (int i = 0; i < 5; i++)
            {
                // Five shards 72 degrees apart, each also turned by its own angle. Centred 84 px
                // out with a radius of 9, they reach 93 of the 96 px available before their
                // outline.
                float a = 2 * MathF.PI * i / 5 + 0.4f;
                using var shard = Sketch.Star(m + 84 * MathF.Cos(a), m + 84 * MathF.Sin(a), 3, 9, 4, a);
                Sketch.Outlined(c, shard, Palette.Red, 3.5f);
            }
        c.Flush();
        return bmp;
    }

    /// <summary>Food eaten: mint and white twinkles with small plus signs rising around the hero.</summary>
    static SKBitmap Recover(int frame)
    {
        const int size = 176;
        var bmp = Sketch.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        (float x, float y, float r, int kind)[] parts = frame == 0
            ? [(88, 96, 36, 0), (40, 58, 18, 1), (136, 66, 24, 2), (52, 142, 18, 2), (130, 136, 16, 1)]
            : [(86, 68, 30, 0), (34, 104, 22, 2), (142, 36, 16, 1), (126, 122, 26, 0), (56, 32, 18, 2), (70, 152, 14, 1)];
        // kind selects the shape and colour: 0 is a mint twinkle, 1 a green plus, and any other
        // value a paper-white twinkle. Later entries are painted over earlier ones where they
        // overlap.
        foreach (var (x, y, r, kind) in parts)
        {
            if (kind == 1)
            {
                using var plus = Plus(x, y, r);
                Sketch.Outlined(c, plus, Palette.Leaf, 4);
                continue;
            }
            using var t = Sketch.Twinkle(x, y, r);
            Sketch.Outlined(c, t, kind == 0 ? Palette.Mint : Palette.Paper, 4);
        }
        c.Flush();
        return bmp;
    }

    /// <summary>A coin picked up: a ring of gold twinkles that opens out.</summary>
    static SKBitmap CoinSparkle(int frame)
    {
        const int size = 144;
        var bmp = Sketch.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        float m = size / 2f, radius = frame == 0 ? 36 : 52;
        for (int i = 0; i < 6; i++)
        {
            // The second frame turns the ring by 30 degrees, half the spacing, so its twinkles
            // appear in the gaps of the first while the radius grows from 36 to 52.
            float a = MathF.PI / 3 * i + frame * MathF.PI / 6;
            float r = (frame == 0 ? 20 : 15) * (i % 2 == 0 ? 1 : 0.75f);
            using var t = Sketch.Twinkle(m + radius * MathF.Cos(a), m + radius * MathF.Sin(a), r);
            Sketch.Outlined(c, t, i % 2 == 0 ? Palette.Sunflower : Palette.Paper, 4);
        }
        if (frame == 0)
        {
            using var t = Sketch.Twinkle(m, m, 22);
            Sketch.Outlined(c, t, Palette.Paper, 4);
        }
        c.Flush();
        return bmp;
    }

    /// <summary>The shadow under creatures and the hero: solid ink, which the game tints to 20 % alpha.</summary>
    static SKBitmap Shadow()
    {
        var bmp = Sketch.NewBitmap(192, 64);
        using var c = new SKCanvas(bmp);
        using var p = Sketch.Fill(Palette.Ink);
        c.DrawOval(new SKRect(6, 6, 186, 58), p);
        c.Flush();
        return bmp;
    }

    /// <summary>A white rounded bar with a soft lower shade; the gauge tints it (black back, coloured bar).</summary>
    static SKBitmap GaugeBar(int w, int h)
    {
        var bmp = Sketch.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        using var bar = Sketch.RoundRect(0, 0, w, h, h / 2f);
        Sketch.Shaded(c, bar, SKColors.White, k =>
        {
            // White mixed 22 % toward ink gives about (212, 208, 213), a pale grey that still
            // leaves room for the tint. It fills the bar from 62 % of its height down.
            using var shade = Sketch.Fill(Palette.Shade(SKColors.White));
            k.DrawRect(new SKRect(0, h * 0.62f, w, h), shade);
            using var hi = Sketch.Fill(new SKColor(255, 255, 255, 255));
            k.DrawRoundRect(new SKRect(h * 0.4f, h * 0.16f, w - h * 0.4f, h * 0.38f), h * 0.11f, h * 0.11f, hi);
        }, outline: 0);
        c.Flush();
        return bmp;
    }

    /// <summary>The gauge's frame: an ink and cream rim with a clear middle, drawn over back and bar.</summary>
    static SKBitmap GaugeFrame(int w, int h)
    {
        var bmp = Sketch.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // Half the 10 px ink stroke, so the stroke's outer edge just meets the bitmap's edge
        // instead of being cut off.
        float inset = 5;
        var outer = new SKRect(inset, inset, w - inset, h - inset);
        using var ink = Sketch.Stroke(Palette.Ink, 10);
        c.DrawRoundRect(outer, outer.Height / 2, outer.Height / 2, ink);
        using var rim = Sketch.Stroke(Palette.Cream, 4);
        c.DrawRoundRect(outer, outer.Height / 2, outer.Height / 2, rim);
        // This line covers 9.5 to 12.5 px from the edge, overlapping the wide ink stroke that ends
        // at 10, so no gap opens between them. The front bar, centred, begins at 14 px and stays
        // clear of it.
        var inner = new SKRect(inset + 6, inset + 6, w - inset - 6, h - inset - 6);
        using var line = Sketch.Stroke(Palette.Ink, 3);
        c.DrawRoundRect(inner, inner.Height / 2, inner.Height / 2, line);
        c.Flush();
        return bmp;
    }

    /// <summary>
    /// Draws count evenly spaced lines from radius from to radius to, with turn in radians. m
    /// serves as both x and y of the centre, so the canvas must be square.
    /// </summary>
    static void Rays(SKCanvas c, float m, int count, float from, float to, float width, SKColor color, float turn)
    {
        using var ink = Sketch.Stroke(Palette.Ink, width + 10);
        using var fill = Sketch.Stroke(color, width);
        // All ink is laid down before any colour, so one ray's outline cannot cover its
        // neighbour's fill. The extra 10 px of width leaves 5 px of ink along each side.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < count; i++)
            {
                float a = 2 * MathF.PI * i / count + turn;
                c.DrawLine(m + from * MathF.Cos(a), m + from * MathF.Sin(a), m + to * MathF.Cos(a), m + to * MathF.Sin(a), pass == 0 ? ink : fill);
            }
    }

    /// <summary>A burst whose tips wobble in length, so it reads as an impact rather than a star.</summary>
    static SKPath Jagged(float cx, float cy, int points, float outer, float inner, float turn)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / points * i - MathF.PI / 2 + turn;
            // Even steps are tips and odd steps notches. Every second tip is shortened to 0.8:
            // with outer 88, tips alternate between 88 and 70.4. An odd number of points, such as
            // 11, leaves two full tips side by side where the outline closes.
            float r = i % 2 == 0 ? outer * (i % 4 == 0 ? 1f : 0.8f) : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) b.MoveTo(pt); else b.LineTo(pt);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Builds two rounded bars and merges them; the caller disposes the result. t is half a bar's
    /// thickness, so r = 18 gives arms 36 px long and about 13 px thick.
    /// </summary>
    static SKPath Plus(float x, float y, float r)
    {
        float t = r * 0.36f;
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x - t, y - r, x + t, y + r), t * 0.6f, t * 0.6f, SKPathDirection.Clockwise);
        using var v = b.Detach();
        using var b2 = new SKPathBuilder();
        b2.AddRoundRect(new SKRect(x - r, y - t, x + r, y + t), t * 0.6f, t * 0.6f, SKPathDirection.Clockwise);
        using var h = b2.Detach();
        // The union leaves one outer contour, so an outline drawn around the plus does not cut
        // across its middle.
        return v.Op(h, SKPathOp.Union);
    }
}
