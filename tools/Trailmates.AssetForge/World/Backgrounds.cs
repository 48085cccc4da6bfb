/*
 * Paints the ground and sky bitmaps of a run and saves each as a PNG with a JSON sidecar. Write
 * calls Ground and SkyTile, which each make their own bitmap, canvas and Dice and paint from back
 * to front, so the order of their blocks decides what covers what. Heights that must agree with
 * the game are given in world units and converted by GroundPx, SkyPx and LaneBand; the rest is in
 * pixels. Ridge and RidgePath shape the hills and the bank, and small helpers such as Tuft, Flower
 * and Tree draw single details.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>
/// The two background tiles of a run. The background lays two copies of each tile side by side and
/// wraps them every two tile widths, so each tile must meet itself at its left and right edges: every
/// detail is drawn wrapped, and every ridge line is a sum of whole waves over the tile's width.
/// One tile is 8 units wide (more than the widest view, 7.5 units at 3:4) with a centred pivot.
/// </summary>
public static class Backgrounds
{
    public const int Ppu = 192;
    public const int Width = 8 * Ppu;

    // The ground tile spans world y 2.3 (top, just above lane 1's band) to -6.2 (below the tallest
    // phone's view); the sky spans 6.25 to 1.75, its lower edge hidden behind the ground.
    public const float GroundTop = 2.3f, GroundBottom = -6.2f;
    /// <summary>
    /// At 192 px a unit the ground comes out 1632 px tall and the sky 864. As both pivots are
    /// centred, the tiles belong at world y -1.95 and 4, which the centre properties below give.
    /// </summary>
    public const float SkyTop = 6.25f, SkyBottom = 1.75f;
    public static int GroundHeight => (int)MathF.Round((GroundTop - GroundBottom) * Ppu);
    public static int SkyHeight => (int)MathF.Round((SkyTop - SkyBottom) * Ppu);
    public static float GroundCentreY => (GroundTop + GroundBottom) / 2;
    public static float SkyCentreY => (SkyTop + SkyBottom) / 2;

    /// <summary>
    /// World y grows upwards and pixel y downwards, hence top minus y: 2.3 maps to row 0 and -6.2
    /// to row 1632.
    /// </summary>
    static float GroundPx(float worldY) => (GroundTop - worldY) * Ppu;
    static float SkyPx(float worldY) => (SkyTop - worldY) * Ppu;

    /// <summary>Lane n's band edges: lanes sit 0.95 apart at y = 2.38 - 0.95 n.</summary>
    static (float top, float bottom) LaneBand(int n)
    {
        // Half a lane is 0.475, so each band ends where the next begins. Lane 1 is centred on 1.43
        // and spans about rows 76 to 258; lane 5 ends near row 988.
        float y = 2.38f - 0.95f * n;
        return (GroundPx(y + 0.475f), GroundPx(y - 0.475f));
    }

    /// <summary>
    /// The 0.5 pivots written here have to agree with GroundCentreY and SkyCentreY, which assume a
    /// centred sprite.
    /// </summary>
    public static void Write(Forge forge)
    {
        var ground = Ground();
        forge.SavePng("Textures/Game/ground", ground);
        Atlas.WriteSidecar(forge, "Textures/Game/ground", 0.5f, 0.5f);
        var sky = SkyTile();
        forge.SavePng("Textures/Game/sky", sky);
        Atlas.WriteSidecar(forge, "Textures/Game/sky", 0.5f, 0.5f);
    }

    /// <summary>A periodic ridge: whole waves over the tile width, so it joins itself.</summary>
    static float Ridge(float x, float baseY, params (int waves, float amp, float phase)[] terms)
    {
        // With a whole number k, adding Width to x adds k full turns to the sine, so the height is
        // the same at both edges. A fractional k would leave a step at the seam.
        float y = baseY;
        foreach (var (k, a, ph) in terms) y += a * MathF.Sin(2 * MathF.PI * k * x / Width + ph);
        return y;
    }

    /// <summary>
    /// Returns a closed shape filled from the ridge line down to bottom. The caller owns the path
    /// and has to dispose it.
    /// </summary>
    static SKPath RidgePath(float bottom, Func<float, float> ridge)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(-Width, bottom);
        // The line runs a full tile past each side, which keeps the shape's vertical ends, and any
        // outline along them, off the canvas. Width is a multiple of 8 (192 steps), so the sampled
        // points fall alike at both edges and the straight pieces meet.
        for (int x = -Width; x <= 2 * Width; x += 8) p.LineTo(x, ridge(x));
        p.LineTo(2 * Width, bottom);
        p.Close();
        return p.Detach();
    }

    static SKBitmap Ground()
    {
        int h = GroundHeight;
        var bmp = Sketch.NewBitmap(Width, h);
        using var c = new SKCanvas(bmp);
        // All scatter on this tile draws from this one Dice in code order, so adding or removing a
        // draw can move everything placed after it.
        var dice = new Dice(20261);

        // Lanes 2 to 5 are the trail: four alternating meadow stripes whose edges are the lane borders.
        // Lane 1's band is scenery the hero never reaches: a darker, flowery verge behind a low fence.
        var laneA = Palette.Leaf;
        var laneB = Palette.Mix(Palette.Leaf, Palette.Cream, 0.28f);
        var vergeFill = Palette.Mix(Palette.Forest, Palette.Leaf, 0.45f);
        // Bands are painted from the top down, each one pixel too tall. The next band covers that
        // pixel, so no gap shows where a border falls between two rows.
        for (int n = 1; n <= 5; n++)
        {
            var (top, bottom) = LaneBand(n);
            using var paint = Sketch.Fill(n == 1 ? vergeFill : n % 2 == 0 ? laneA : laneB);
            c.DrawRect(new SKRect(0, top, Width, bottom + 1), paint);
        }
        using (var edge = Sketch.Fill(Palette.Shade(Palette.Leaf).WithAlpha(150)))
            for (int n = 3; n <= 5; n++)
            {
                // Only the borders between lanes 2 to 5 get a line, 4 px thick and centred on the
                // border. The fence marks the top of lane 2 and the bank the bottom of lane 5.
                var (top, _) = LaneBand(n);
                c.DrawRect(new SKRect(0, top - 2, Width, top + 2), edge);
            }

        // The verge: tall grass and plenty of flowers, so it reads as a bed, not a lane.
        {
            var (top, bottom) = LaneBand(1);
            var tuft = Palette.Shade(vergeFill);
            for (int i = 0; i < 40; i++)
            {
                // Position and size are drawn before the lambda, so each time Wrapped runs it the
                // same tuft appears and the two halves at a seam match.
                float x = dice.Range(0, Width), y = dice.Range(top + 20, bottom - 8);
                float s = dice.Range(1.2f, 1.8f);
                Sketch.Wrapped(c, Width, () => Tuft(c, x, y, s, tuft));
            }
            for (int i = 0; i < 26; i++)
            {
                float x = dice.Range(0, Width), y = dice.Range(top + 26, bottom - 20);
                var col = (i % 4) switch { 0 => Palette.Coral, 1 => Palette.Sunflower, 2 => Palette.Paper, _ => Palette.Lavender };
                Sketch.Wrapped(c, Width, () => Flower(c, x, y, 12, col, 4));
            }
        }

        // Grass tufts and a few flowers and pebbles inside the lanes, kept small so objects read.
        for (int n = 2; n <= 5; n++)
        {
            var (top, bottom) = LaneBand(n);
            var tuft = Palette.Shade(n % 2 == 0 ? laneA : laneB);
            for (int i = 0; i < 14; i++)
            {
                // y is the foot of the tuft and the blades rise from it, up to 16 * 1.25 = 20 px,
                // so starting 24 px below the band's top keeps them inside the lane.
                float x = dice.Range(0, Width), y = dice.Range(top + 24, bottom - 16);
                float s = dice.Range(0.8f, 1.25f);
                Sketch.Wrapped(c, Width, () => Tuft(c, x, y, s, tuft));
            }
            for (int i = 0; i < 3; i++)
            {
                float x = dice.Range(0, Width), y = dice.Range(top + 30, bottom - 24);
                var col = i == 0 ? Palette.Paper : i == 1 ? Palette.Sunflower : Palette.Lavender;
                Sketch.Wrapped(c, Width, () => Flower(c, x, y, 9, col, 4));
            }
            {
                float x = dice.Range(0, Width), y = dice.Range(top + 30, bottom - 24);
                Sketch.Wrapped(c, Width, () => Pebble(c, x, y, 11, 8));
            }
        }

        // A low wooden fence along the top of lane 2 closes the trail off from the verge.
        {
            var (laneTop, _) = LaneBand(2);
            // The rail lies 30 px above lane 2, and the posts run from 24 px above railY to 26 px
            // below it. The whole fence therefore stands in lane 1's band and leaves lane 2 clear.
            float railY = laneTop - 30;
            using var rail = Sketch.RoundRect(-20, railY, Width + 40, 14, 6);
            Sketch.Outlined(c, rail, Palette.Wood, 4);
            const int posts = 16;
            for (int i = 0; i < posts; i++)
            {
                // Posts stand 96 px apart, starting half a step in, at 48 and ending at 1488. The
                // gap across the seam is then 96 px too, and no post touches an edge, so none
                // needs wrapping.
                float x = (i + 0.5f) * Width / posts;
                using var post = Sketch.RoundRect(x - 9, railY - 24, 18, 50, 6);
                Sketch.Shaded(c, post, Palette.Wood, k =>
                {
                    using var shade = Sketch.Fill(Palette.Shade(Palette.Wood));
                    k.DrawRect(new SKRect(x + 2, railY - 26, x + 12, railY + 30), shade);
                }, 4);
            }
        }

        // The far verge: a hedge of bushes whose tops show the sky's hills between them.
        var hedge = new List<(float, float, float)>();
        // Bushes are spaced evenly, about 70 px apart, and moved by up to 14 px. With a radius of
        // at least 30 they form a row of uneven height.
        for (int i = 0; i < 22; i++)
        {
            float x = i * Width / 22f + dice.Range(-14, 14);
            float r = dice.Range(30, 46);
            // A bigger bush sits higher, which keeps the undersides nearly level: the bottom is 62
            // + 0.45 * r, or 75.5 for r = 30 and 82.7 for r = 46.
            float y = 62 - r * 0.55f;
            hedge.Add((x, y, r));
        }
        // One outline for the whole hedge, so its bushes are copied a tile to each side before merging.
        var hedgeAll = hedge.SelectMany(t => new[] { (t.Item1 - Width, t.Item2, t.Item3), t, (t.Item1 + Width, t.Item2, t.Item3) }).ToList();
        using (var bushes = Sketch.Puff(hedgeAll))
        {
            var (laneTop, _) = LaneBand(1);
            // This band fills the hedge from row 40 down to just inside lane 1. Between the bushes
            // nothing is painted above it, and those gaps let the sky through.
            using var band = Sketch.RoundRect(-Width - 60, 40, 3 * Width + 120, laneTop + 4 - 40, 0);
            using var verge = bushes.Op(band, SKPathOp.Union);
            Sketch.Shaded(c, verge, Palette.Forest, k =>
            {
                using var shade = Sketch.Fill(Palette.Shade(Palette.Forest));
                k.DrawRect(new SKRect(0, laneTop - 18, Width, laneTop + 6), shade);
                using var hi = Sketch.Fill(Palette.Highlight);
                foreach (var (x, y, r) in hedgeAll)
                    k.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.7f, x - r * 0.05f, y - r * 0.35f), hi);
            });
        }
        // Flowers dotted along the hedge.
        for (int i = 0; i < 9; i++)
        {
            // Painted after the hedge so that they lie on top of it.
            float x = dice.Range(0, Width), y = dice.Range(34, 58);
            var col = i % 3 == 0 ? Palette.Coral : i % 3 == 1 ? Palette.Sunflower : Palette.Paper;
            Sketch.Wrapped(c, Width, () => Flower(c, x, y, 11, col, 4));
        }

        // The near side: a darker bank below lane 5 with bushes, flowers and stones.
        var (_, lane5Bottom) = LaneBand(5);
        var bankColor = Palette.Mix(Palette.Leaf, Palette.Forest, 0.45f);
        // The bottom lies 20 px below the tile, so the closing edge of the shape and its outline
        // stay out of sight. The short waves, 24 and 40 to a tile, roughen the edge by at most 4.5
        // px.
        using (var bank = RidgePath(h + 20, x => Ridge(x, lane5Bottom + 2, (24, 3f, 0.3f), (40, 1.5f, 1.1f))))
            Sketch.Shaded(c, bank, bankColor, k =>
            {
                using var shade = Sketch.Fill(Palette.Shade(bankColor));
                k.DrawRect(new SKRect(0, lane5Bottom + 14, Width, lane5Bottom + 30), shade);
                using var deeper = Sketch.Fill(Palette.Mix(bankColor, Palette.Forest, 0.5f));
                // A second ridge inside the bank darkens its lower part, from around row 1459,
                // where world y is -5.3. Its waves are whole numbers too, so it joins at the seam.
                using var low = RidgePath(h + 20, x => Ridge(x, GroundPx(-5.3f), (4, 14, 0.8f), (9, 6, 2.0f)));
                k.DrawPath(low, deeper);
            });

        // Measured from lane 5's edge, this leaves a strip under the trail free of tall scenery.
        float bankTop = lane5Bottom + 40;
        for (int i = 0; i < 40; i++)
        {
            float x = dice.Range(0, Width), y = dice.Range(bankTop + 20, h - 20);
            float s = dice.Range(1.1f, 1.7f);
            var tuft = Palette.Shade(bankColor);
            Sketch.Wrapped(c, Width, () => Tuft(c, x, y, s, tuft));
        }
        // Bushes, sorted by depth so nearer ones overlap farther ones.
        var items = new List<(float x, float y, int kind, float size)>();
        // The kind is 0 for a bush, 1 for a flower and 2 for a pebble, and size is its radius. The
        // margins fit the largest bush, r = 56: it reaches 1.35 * r = 76 px up, which stays below
        // lane 5, and 0.95 * r = 53 px down, which stays on the tile.
        for (int i = 0; i < 9; i++) items.Add((dice.Range(0, Width), dice.Range(bankTop + 40, h - 60), 0, dice.Range(34, 56)));
        for (int i = 0; i < 16; i++) items.Add((dice.Range(0, Width), dice.Range(bankTop + 10, h - 30), 1, dice.Range(11, 15)));
        for (int i = 0; i < 6; i++) items.Add((dice.Range(0, Width), dice.Range(bankTop + 20, h - 30), 2, dice.Range(14, 24)));
        // A larger y is nearer the viewer and is painted later. Sorting on x as well gives items
        // of equal y a fixed order.
        foreach (var it in items.OrderBy(t => t.y).ThenBy(t => t.x))
        {
            var (x, y, kind, size) = it;
            // The colour comes from x and uses no draw from dice. For x = 100.5, x * 7 is 703.5,
            // cut to 703, and 703 % 4 = 3 picks Paper. It is worked out outside the lambda, so
            // wrapped copies agree.
            int colorIndex = (int)(x * 7) % 4;
            Sketch.Wrapped(c, Width, () =>
            {
                switch (kind)
                {
                    case 0: Bush(c, x, y, size); break;
                    case 1:
                        var col = colorIndex switch { 0 => Palette.Coral, 1 => Palette.Sunflower, 2 => Palette.Lavender, _ => Palette.Paper };
                        Flower(c, x, y, size, col, 5);
                        break;
                    default: Pebble(c, x, y, size, size * 0.7f); break;
                }
            });
        }
        c.Flush();
        return bmp;
    }

    static void Tuft(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var p = Sketch.Stroke(color, 4 * s);
        using var builder = new SKPathBuilder();
        var path = builder;
        // Three separate blades in one path: bent ones left and right, 12 * s tall, and a straight
        // one of 16 * s between them. The point (x, y) is the foot, and s scales the stroke as
        // well.
        path.MoveTo(x - 10 * s, y - 12 * s); path.QuadTo(x - 6 * s, y - 2 * s, x - 3 * s, y);
        path.MoveTo(x, y - 16 * s); path.LineTo(x, y);
        path.MoveTo(x + 10 * s, y - 12 * s); path.QuadTo(x + 6 * s, y - 2 * s, x + 3 * s, y);
        using var tuft = builder.Detach();
        c.DrawPath(tuft, p);
    }

    static void Flower(SKCanvas c, float x, float y, float r, SKColor petal, float outline)
    {
        var petals = Enumerable.Range(0, 5).Select(i =>
        {
            // The first petal points straight up, as y grows downwards, and the others follow
            // every 72 degrees. Petals reach 0.62 + 0.52 = 1.14 times r, so a flower with r = 12
            // needs nearly 14 px on each side before its outline.
            float a = 2 * MathF.PI * i / 5 - MathF.PI / 2;
            return (x + r * 0.62f * MathF.Cos(a), y + r * 0.62f * MathF.Sin(a), r * 0.52f);
        });
        using var flower = Sketch.Puff(petals);
        Sketch.Outlined(c, flower, petal, outline);
        using var centre = Sketch.Circle(x, y, r * 0.34f);
        // The centre is yellow except on a yellow flower, where it would vanish against the
        // petals.
        Sketch.Outlined(c, centre, petal == Palette.Sunflower ? Palette.Coral : Palette.Sunflower, outline * 0.7f);
    }

    static void Pebble(SKCanvas c, float x, float y, float rx, float ry)
    {
        using var p = Sketch.Ellipse(x, y, rx, ry);
        Sketch.Shaded(c, p, Palette.Stone, k =>
        {
            using var shade = Sketch.Fill(Palette.Shade(Palette.Stone));
            // The shade oval is set to the lower right and runs past the stone's edge, so it
            // counts on Sketch.Shaded to keep the callback's drawing inside the path. The
            // highlight sits at the upper left, as on bushes and trees.
            k.DrawOval(new SKRect(x - rx * 0.2f, y, x + rx * 1.3f, y + ry * 1.4f), shade);
            using var hi = Sketch.Fill(Palette.Highlight);
            k.DrawOval(new SKRect(x - rx * 0.7f, y - ry * 0.7f, x - rx * 0.1f, y - ry * 0.2f), hi);
        }, 4);
    }

    static void Bush(SKCanvas c, float x, float y, float r)
    {
        // Five overlapping circles merge into one outline. The bush spans about 1.6 * r to each
        // side of x, and the scatter margins in Ground depend on these proportions.
        using var bush = Sketch.Puff(new[]
        {
            (x - r * 0.9f, y, r * 0.7f), (x, y - r * 0.35f, r), (x + r * 0.9f, y, r * 0.72f),
            (x - r * 0.3f, y + r * 0.15f, r * 0.8f), (x + r * 0.4f, y + r * 0.15f, r * 0.8f),
        });
        Sketch.Shaded(c, bush, Palette.Forest, k =>
        {
            using var shade = Sketch.Fill(Palette.Shade(Palette.Forest));
            k.DrawOval(new SKRect(x - r * 1.8f, y + r * 0.25f, x + r * 2f, y + r * 1.6f), shade);
            using var hi = Sketch.Fill(Palette.Highlight);
            k.DrawOval(new SKRect(x - r * 0.55f, y - r * 1.1f, x - r * 0.05f, y - r * 0.75f), hi);
        });
    }

    static SKBitmap SkyTile()
    {
        int h = SkyHeight;
        var bmp = Sketch.NewBitmap(Width, h);
        using var c = new SKCanvas(bmp);
        // The sky has its own Dice, so changes to the ground's scatter leave the clouds and trees
        // where they are.
        var dice = new Dice(77017);

        // A very soft vertical fade from sky blue to a pale horizon.
        using (var grad = new SKPaint())
        {
            // The fade ends at world y 2.6, near row 701, and Clamp carries the last colour on to
            // the bottom of the tile.
            grad.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, SkyPx(2.6f)),
                new[] { Palette.Sky, Palette.Mix(Palette.Sky, Palette.Paper, 0.5f) }, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, Width, h), grad);
        }

        // Distant things get a softened outline, so the world sprites stay in front.
        var farInk = Palette.Mix(Palette.Ink, Palette.Sky, 0.45f);

        // Clouds: big ones in the band every screen shows, small ones higher up for tall screens.
        for (int i = 0; i < 9; i++)
        {
            // The first six clouds are the large low ones and the last three the small high ones.
            bool high = i >= 6;
            // Each cloud gets its own column, 256 px wide for the low ones and 512 for the high
            // ones, and a random place inside it. This spreads them without bunching or large
            // gaps.
            float cx = high ? (i - 6 + dice.Range(0.2f, 0.8f)) * Width / 3f : (i + dice.Range(0.15f, 0.85f)) * Width / 6f;
            // The higher world y comes first because it gives the smaller row. A high cloud
            // reaches at most 64 * 0.6 = 38 px above its centre, which lies at row 48 or lower, so
            // it stays clear of the tile's top.
            float cy = high ? dice.Range(SkyPx(6.0f), SkyPx(5.3f)) : dice.Range(SkyPx(4.8f), SkyPx(3.7f));
            float s = high ? dice.Range(0.45f, 0.6f) : dice.Range(0.7f, 1.1f);
            var blobs = new List<(float, float, float)>
            {
                (cx - 70 * s, cy + 8 * s, 34 * s), (cx - 20 * s, cy - 18 * s, 46 * s),
                (cx + 38 * s, cy - 6 * s, 40 * s), (cx + 84 * s, cy + 12 * s, 28 * s),
                (cx, cy + 18 * s, 36 * s),
            };
            Sketch.Wrapped(c, Width, () =>
            {
                using var cloud = Sketch.Puff(blobs);
                Sketch.Shaded(c, cloud, Palette.Paper, k =>
                {
                    using var shade = Sketch.Fill(Palette.Mix(Palette.Paper, Palette.Sky, 0.4f));
                    k.DrawRect(new SKRect(cx - 140 * s, cy + 22 * s, cx + 140 * s, cy + 80 * s), shade);
                    using var hi = Sketch.Fill(new SKColor(255, 255, 255, 200));
                    k.DrawOval(new SKRect(cx - 44 * s, cy - 52 * s, cx - 4 * s, cy - 34 * s), hi);
                }, 4.5f, farInk);
            });
        }

        // Far hills, pale lavender; near hills, mint with round trees.
        var farHill = Palette.Mix(Palette.Lavender, Palette.Sky, 0.35f);
        // Painted before the trees and the near hill, which overlap it. The three wave counts
        // differ, so the hills do not look evenly repeated within the tile.
        using (var far = RidgePath(h + 20, x => Ridge(x, SkyPx(3.15f), (2, 34, 0.4f), (5, 18, 2.1f), (9, 8, 0.9f))))
            Sketch.Shaded(c, far, farHill, k =>
            {
                using var shade = Sketch.Fill(Palette.Mix(farHill, Palette.Sky, 0.3f));
                k.DrawRect(new SKRect(0, SkyPx(2.75f), Width, h), shade);
            }, 4.5f, farInk);

        var nearHill = Palette.Mint;
        // Kept as a function because the trees, the hill and its rim all have to follow the same
        // line. The waves add up to at most 43 px, so the ridge dips no lower than row 740 and
        // stays above row 758, where the ground tile begins at world y 2.3.
        Func<float, float> nearRidge = x => Ridge(x, SkyPx(2.62f), (3, 26, 1.7f), (7, 12, 0.2f), (11, 5, 2.6f));
        for (int i = 0; i < 12; i++)
        {
            float x = (i + dice.Range(0.1f, 0.9f)) * Width / 12f;
            float r = dice.Range(18, 30);
            float trunk = dice.Range(16, 26);
            // Each tree is rooted 14 px below the ridge and drawn before the near hill, which then
            // covers the foot of the stem.
            Sketch.Wrapped(c, Width, () => Tree(c, x, nearRidge(x) + 14, r, trunk, farInk));
        }
        using (var near = RidgePath(h + 20, nearRidge))
            Sketch.Shaded(c, near, nearHill, k =>
            {
                using var shade = Sketch.Fill(Palette.Shade(nearHill));
                k.DrawRect(new SKRect(0, SkyPx(2.2f), Width, h), shade);
                using var hi = Sketch.Stroke(Palette.Highlight, 8);
                using var rim = new SKPathBuilder();
                rim.MoveTo(-Width, nearRidge(-Width) + 9);
                for (int x = -Width; x <= 2 * Width; x += 8) rim.LineTo(x, nearRidge(x) + 9);
                using var rimPath = rim.Detach();
                k.DrawPath(rimPath, hi);
            }, 4.5f, farInk);
        c.Flush();
        return bmp;
    }

    static void Tree(SKCanvas c, float x, float groundY, float r, float trunk, SKColor ink)
    {
        // The stem runs half a radius up into the crown, whose underside is at groundY - trunk.
        // The crown is painted afterwards and hides the join.
        using var stem = Sketch.RoundRect(x - 5, groundY - trunk - r * 0.5f, 10, trunk + r * 0.5f, 4);
        Sketch.Outlined(c, stem, Palette.Wood, 4, ink);
        using var crown = Sketch.Puff(new[] { (x, groundY - trunk - r, r), (x - r * 0.55f, groundY - trunk - r * 0.6f, r * 0.7f), (x + r * 0.55f, groundY - trunk - r * 0.6f, r * 0.7f) });
        Sketch.Shaded(c, crown, Palette.Leaf, k =>
        {
            using var shade = Sketch.Fill(Palette.Shade(Palette.Leaf));
            k.DrawOval(new SKRect(x - r * 0.2f, groundY - trunk - r * 1.2f, x + r * 2.2f, groundY), shade);
            using var hi = Sketch.Fill(Palette.Highlight);
            k.DrawOval(new SKRect(x - r * 0.6f, groundY - trunk - r * 1.7f, x - r * 0.1f, groundY - trunk - r * 1.3f), hi);
        }, 4.5f, ink);
    }
}
