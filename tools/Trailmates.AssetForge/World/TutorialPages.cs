/*
 * Renders the nine tutorial pages and packs them into one atlas. Write loads the font, collects
 * the usable pictures in Art, and calls Page for each row of Lines. Page paints the panel, lets
 * Scene fill the clipped window through a View, then adds the badge and the text. View turns world
 * units into page pixels, so scenes are laid out in lanes and units like the run itself. The forge
 * must already hold the Textures/Game pictures, and the creature sprites must be passed in,
 * because Art looks pictures up by name and an unknown name throws.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>
/// The atlas "Textures/Tutorial": nine explanation pages (tutorial_0 … tutorial_8), each a paper panel
/// with a picture of the run and one to three short lines. The pictures are small scenes built from
/// the run's own art: the background tiles, the creature atlas, the effects, and the heroes' and
/// friends' pictures of the character art (read from Resources when present).
/// </summary>
public static class TutorialPages
{
    public const string ResourcePath = "Textures/Tutorial";
    /// <summary>
    /// Page size in pixels. The text layout, the panel and the atlas width in Write are worked out
    /// from it, while Window has fixed numbers that must be kept in step by hand.
    /// </summary>
    public const int PageWidth = 900, PageHeight = 700;
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// The picture window in page pixels, 800 by 412. View measures from its top-left corner, and
    /// Page places the badge and the text from its edges.
    /// </summary>
    static readonly SKRect Window = new(50, 50, 850, 462);

    /// <summary>
    /// One row per page, and the row number also picks the case in Scene, so reordering rows means
    /// reordering the cases. Rows have two or three lines, the counts Page has font sizes for.
    /// </summary>
    static readonly string[][] Lines =
    [
        ["Drag up and down", "to move between lanes."],
        ["Grab coins", "to add gold!"],
        ["Touch enemies to defeat them.", "Chain hits into a combo", "for even more points!"],
        ["Eat food", "to restore stamina."],
        ["Watch out for rocks!", "They knock you back."],
        ["Enemy attacks cost stamina.", "Dodge them!"],
        ["Stamina drains every moment.", "The run ends when it is empty."],
        ["Here comes the boss!", "Hit it several times to win."],
        ["You're ready!", "Have a great run!"],
    ];

    public static void Write(Forge forge, IReadOnlyList<AtlasSprite> creatures)
    {
        // FromFile gives null when the font cannot be loaded. Stopping here is better than drawing
        // pages in some other font with different widths.
        using var typeface = SKTypeface.FromFile(FontFile)
            ?? throw new InvalidOperationException("DejaVu Sans Bold is missing (apt-get install fonts-dejavu-core)");
        var art = new Art(forge, creatures);
        var pages = new List<AtlasSprite>();
        for (int i = 0; i < Lines.Length; i++)
            pages.Add(new AtlasSprite($"tutorial_{i}", Page(i, art, typeface)));
        // The width comes to 3 * 904 + 4 = 2716, which is three 900 pixel pages with four gaps of
        // 4.
        Atlas.Write(forge, ResourcePath, pages, maxWidth: 3 * (PageWidth + 4) + 4);
    }

    /// <summary>The pictures a page can place, with their pixels per unit and pivots.</summary>
    sealed class Art
    {
        /// <summary>
        /// Keyed by the bare picture name without its folder. A later entry replaces an earlier one
        /// of the same name, so the order of the steps in the constructor matters.
        /// </summary>
        readonly Dictionary<string, (SKBitmap bmp, float ppu, float px, float py)> _all = new(StringComparer.Ordinal);

        public Art(Forge forge, IReadOnlyList<AtlasSprite> creatures)
        {
            // Creature sprites bring their own pivots. The scale of 192 pixels per world unit is
            // fixed here.
            foreach (var s in creatures) _all[s.Name] = (s.Bitmap, 192, s.Px, s.Py);
            foreach (var (path, bmp) in forge.Pictures)
                if (path.StartsWith("Textures/Game/", StringComparison.Ordinal))
                    _all[path["Textures/Game/".Length..]] = (bmp, 192, 0.5f, 0.5f);
            // The loop above gave the hand a centre pivot like the other game pictures, so this
            // must come after it. The numbers repeat the fingertip pivot that Effects saves;
            // change both together. It throws if the forge holds no guide_hand.
            _all["guide_hand"] = (_all["guide_hand"].bmp, 192, 62f / 160, 1 - 10f / 200);
            foreach (var name in new[] { "Character/character_0_0", "Character/character_1_0", "Friend/friend_0_0_0", "Friend/friend_1_0_0" })
                TryLoad(forge, name);
        }

        void TryLoad(Forge forge, string name)
        {
            var png = Path.Combine(forge.ResourcesDir, "Textures", name + ".png");
            // With no file there is no entry, and Has then answers false for that name.
            if (!File.Exists(png)) return;
            var bmp = SKBitmap.Decode(png);
            // These values stand when there is no sidecar, and each one also stands alone when the
            // sidecar lacks that property.
            float ppu = 192, px = 0.5f, py = 0.5f;
            var json = Path.ChangeExtension(png, ".json");
            if (File.Exists(json))
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(json));
                var root = doc.RootElement;
                if (root.TryGetProperty("ppu", out var v)) ppu = v.GetSingle();
                if (root.TryGetProperty("px", out v)) px = v.GetSingle();
                if (root.TryGetProperty("py", out v)) py = v.GetSingle();
            }
            // Drops the folder, so "Character/character_0_0" is stored as "character_0_0".
            _all[name[(name.IndexOf('/') + 1)..]] = (bmp, ppu, px, py);
        }

        public bool Has(string name) => _all.ContainsKey(name);
        public (SKBitmap bmp, float ppu, float px, float py) this[string name] => _all[name];
    }

    /// <summary>A view of the world inside the page's picture window: world units to page pixels.</summary>
    sealed class View(SKCanvas canvas, Art art, float scale, float left, float top)
    {
        public SKCanvas Canvas => canvas;
        public Art Art => art;
        public float Scale => scale;
        /// <summary>
        /// World y grows upward and page y downward, hence top - y. With scale 118, left -2.9 and
        /// top 2.35, the world point (-1.9, 0.48) lands at (168, 270.66).
        /// </summary>
        public SKPoint Px(float x, float y) => new(Window.Left + (x - left) * scale, Window.Top + (top - y) * scale);

        /// <summary>Draws a picture at a world position by its pivot; size multiplies its world size.</summary>
        public void Put(string name, float x, float y, float size = 1, float degrees = 0, byte alpha = 255)
        {
            var (bmp, ppu, px, py) = art[name];
            // Page pixels per picture pixel. At scale 118 and size 1 this is 118 / 192, so a
            // picture 192 pixels wide covers 118 page pixels, one world unit.
            float k = scale / ppu * size;
            var at = Px(x, y);
            canvas.Save();
            // Moving the origin to the pivot first makes the rotation turn the picture about its
            // pivot.
            canvas.Translate(at.X, at.Y);
            // Skia turns clockwise for positive angles because y points down. The minus sign makes
            // positive degrees counter-clockwise.
            canvas.RotateDegrees(-degrees);
            // The pivot is at the origin here, and py is counted from the picture's bottom. The
            // hand, with py 0.95 and 200 pixels high, gets 10 pixels above the origin and 190
            // below, before scaling.
            var rect = new SKRect(-px * bmp.Width * k, -(1 - py) * bmp.Height * k, (1 - px) * bmp.Width * k, py * bmp.Height * k);
            using var image = SKImage.FromBitmap(bmp);
            // For a coloured picture the paint contributes just its alpha, so white leaves the
            // colours as they are.
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            canvas.DrawImage(image, rect, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            canvas.Restore();
        }

        /// <summary>A soft ground shadow centred on a world point.</summary>
        public void Shadow(float x, float y, float width)
        {
            var (bmp, _, _, _) = art["shadow"];
            // The width is given in world units and the height follows the picture's own
            // proportions. A width of 0.6 at scale 118 gives 70.8 by 23.6 pixels for the 192 by 64
            // shadow.
            float w = width * scale, h = w * bmp.Height / bmp.Width;
            var at = Px(x, y);
            using var image = SKImage.FromBitmap(bmp);
            // 51 of 255 is the 20 % alpha that the game gives the shadow.
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(51) };
            canvas.DrawImage(image, new SKRect(at.X - w / 2, at.Y - h / 2, at.X + w / 2, at.Y + h / 2), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }

        public bool Has(string name) => art.Has(name);

        /// <summary>The hero as the run shows it: standing on its lane, its friend trailing behind.</summary>
        public void Hero(float x, float lane, bool friend = true)
        {
            float y = Lane(lane);
            // The friend is drawn before the hero, so the hero covers it where they overlap.
            // Either one is left out when its picture was not loaded.
            if (friend && art.Has("friend_0_0_0"))
            {
                Shadow(x - 0.8f, y, 0.6f);
                Put("friend_0_0_0", x - 0.8f, y);
            }
            if (art.Has("character_0_0"))
            {
                Shadow(x, y, 0.75f);
                Put("character_0_0", x, y);
            }
        }

        /// <summary>A creature standing on its lane, with its shadow at its foot.</summary>
        public void Creature(string name, float x, float lane, float shadow = 0.6f, float lift = 0)
        {
            float y = Lane(lane);
            var (bmp, ppu, _, _) = art[name];
            // The shadow goes 0.42 of the picture's height below the lane point, near the foot of
            // a picture with a centred pivot. A width of 0 leaves it out, and lift raises the
            // picture while the shadow stays on the ground.
            if (shadow > 0) Shadow(x, y - bmp.Height / ppu * 0.42f, shadow);
            Put(name, x, y + lift);
        }
    }

    /// <summary>
    /// World height of a lane, counted downward from the top: lane 1 is at 1.43, lane 3 at -0.47
    /// and lane 5 at -2.37. Fractions lie between lanes, so 2.5 gives 0.005.
    /// </summary>
    static float Lane(float n) => 2.38f - 0.95f * n;

    static SKBitmap Page(int index, Art art, SKTypeface typeface)
    {
        var bmp = Sketch.NewBitmap(PageWidth, PageHeight);
        using var c = new SKCanvas(bmp);

        // Paper panel in the dialogs' manner: a shaded lip along the bottom and a dashed peach border.
        using (var panel = Sketch.RoundRect(5, 5, PageWidth - 10, PageHeight - 10, 44))
            Sketch.Shaded(c, panel, Palette.Shade(Palette.Paper), k =>
            {
                using var face = Sketch.Fill(Palette.Paper);
                // The face stops at 679 while the panel behind it runs to 695, and the 16 pixels
                // of shade left over form the lip.
                k.DrawRoundRect(new SKRect(5, 5, PageWidth - 5, PageHeight - 21), 44, 44, face);
                using var dash = Sketch.Stroke(Palette.Peach, 4);
                dash.PathEffect = SKPathEffect.CreateDash([16, 12], 0);
                // The dashes keep 17 pixels from the face on all sides; the bottom inset is 38 and
                // not 22 because of the lip.
                k.DrawRoundRect(new SKRect(22, 22, PageWidth - 22, PageHeight - 38), 30, 30, dash);
            }, Palette.UiOutline);

        // The picture window.
        using (var window = Sketch.RoundRect(Window.Left, Window.Top, Window.Width, Window.Height, 28))
        {
            c.Save();
            // Scenes place pictures partly outside the window, and the clip trims them to its
            // rounded shape.
            c.ClipPath(window, SKClipOperation.Intersect, true);
            Scene(index, c, art, typeface);
            c.Restore();
            // The frame is drawn after the clip is lifted, otherwise the outer half of its 6 pixel
            // stroke would be lost.
            using var frame = Sketch.Stroke(Palette.Ink, Palette.UiOutline);
            c.DrawPath(window, frame);
        }

        // Page badge at the window's top-left corner.
        using (var badge = Sketch.Circle(Window.Left + 14, Window.Top + 14, 34))
            Sketch.Shaded(c, badge, Palette.Sunflower, k =>
            {
                using var shade = Sketch.Fill(Palette.Shade(Palette.Sunflower));
                // This circle is shifted down and to the right, and Shaded clips it to the badge,
                // so the upper left keeps the plain yellow.
                k.DrawCircle(Window.Left + 30, Window.Top + 34, 30, shade);
                using var hi = Sketch.Fill(Palette.Highlight);
                k.DrawOval(new SKRect(Window.Left - 8, Window.Top - 10, Window.Left + 10, Window.Top + 0), hi);
            }, Palette.UiOutline);
        using (var badgeFont = new SKFont(typeface, 38))
        using (var ink = Sketch.Fill(Palette.Ink))
            c.DrawText((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Window.Left + 14, Window.Top + 28, SKTextAlign.Center, badgeFont, ink);

        // The lines, ink on paper, the first one larger.
        var lines = Lines[index];
        // The sizes are chosen by line count, so that three lines still fit in the strip under the
        // window.
        float[] sizes = lines.Length == 3 ? [46, 38, 38] : [52, 42];
        float gap = lines.Length == 3 ? 14 : 20;
        float total = sizes.Sum() + gap * (lines.Length - 1);
        // Centres the block between the window's bottom at 462 and 40 pixels above the page's end,
        // a strip of 198. Two lines need 52 + 42 + 20 = 114, so the text starts at 462 + 42 = 504.
        float y = Window.Bottom + (PageHeight - 40 - Window.Bottom - total) / 2;
        for (int i = 0; i < lines.Length; i++)
        {
            using var font = new SKFont(typeface, sizes[i]);
            float width = font.MeasureText(lines[i]);
            // A line that is too wide shrinks in proportion: 1000 pixels at size 52 becomes 800 at
            // 41.6. The line spacing still uses the planned size, so the other lines do not move.
            if (width > 800) font.Size = sizes[i] * 800 / width;
            // From here y is the bottom of the line. The text is drawn 12 % of the size higher,
            // because DrawText takes the baseline and letters such as g and y hang below it.
            y += sizes[i];
            using var paint = Sketch.Fill(i == 0 ? Palette.Ink : Palette.Mix(Palette.Ink, Palette.Plum, 0.35f));
            c.DrawText(lines[i], PageWidth / 2f, y - sizes[i] * 0.12f, SKTextAlign.Center, font, paint);
            y += gap;
        }
        c.Flush();
        return bmp;
    }

    static void Background(View v)
    {
        // Three copies stand side by side, one background width apart at 192 pixels per unit, so
        // the window is covered to the left and right of the middle copy. The ground goes over the
        // sky.
        for (int k = -1; k <= 1; k++)
        {
            float cx = 1 + k * Backgrounds.Width / 192f;
            v.Put("sky", cx, Backgrounds.SkyCentreY);
            v.Put("ground", cx, Backgrounds.GroundCentreY);
        }
    }

    /// <summary>
    /// Draws one page's picture in world units; later calls cover earlier ones. The first page's
    /// view is 800 / 80 = 10 units wide, from x -4.2 to 5.8. The other view is about 6.8 wide, from
    /// -2.9 to 3.9, and ends at y -1.14, above lane 4. New items must lie in these ranges to show.
    /// </summary>
    static void Scene(int index, SKCanvas c, Art art, SKTypeface typeface)
    {
        // Most pages look at lanes 1 to 3 from a little above the hedge; the first shows all five.
        var v = index == 0 ? new View(c, art, 80, -4.2f, 2.7f) : new View(c, art, 118, -2.9f, 2.35f);
        Background(v);
        switch (index)
        {
            case 0:
                // Two faint heroes, at 110 of 255 alpha, mark the outermost lanes that the solid
                // hero in lane 3 can reach.
                v.Put("character_0_0", -1.2f, Lane(1), 1, 0, 110);
                v.Put("character_0_0", -1.2f, Lane(5), 1, 0, 110);
                v.Hero(-1.2f, 3);
                v.Put("guide_arrow_up", 1.2f, Lane(2) + 0.1f, 0.9f);
                v.Put("guide_arrow_down", 1.2f, Lane(4) - 0.1f, 0.9f);
                v.Put("guide_hand", 2.6f, Lane(3) + 0.35f, 1.1f);
                v.Put("guide_arrow_up", 2.6f, Lane(2) + 0.3f, 0.45f, 0, 200);
                // The offset is larger than for the arrow above because the hand hangs about 1.09
                // units below its fingertip, and the arrow must clear it.
                v.Put("guide_arrow_down", 2.6f, Lane(4) - 0.75f, 0.45f, 0, 200);
                break;
            case 1:
                v.Hero(-1.9f, 2);
                // The sparkle is drawn first so that the coin lies on top. That coin is lifted and
                // has no shadow, which shows it as already picked up.
                v.Put("effect_coin_1", -1.2f, Lane(2) + 0.55f, 1.1f);
                v.Creature("gold_0_1", -1.2f, 2, 0, 0.5f);
                v.Creature("gold_0_0", 0.0f, 2, 0.35f);
                v.Creature("gold_0_1", 0.9f, 2, 0.3f);
                v.Creature("gold_0_0", 1.8f, 2, 0.35f);
                v.Creature("gold_1_0", 2.9f, 2, 0.45f);
                v.Creature("gold_0_0", 0.6f, 1, 0.35f);
                v.Creature("gold_0_1", 1.5f, 1, 0.3f);
                v.Creature("gold_1_1", 3.3f, 1, 0.45f);
                v.Creature("gold_0_0", 1.3f, 3, 0.35f);
                v.Creature("gold_0_0", 2.3f, 3, 0.35f);
                break;
            case 2:
                v.Hero(-1.9f, 2);
                // The struck enemy is tilted 35 degrees and placed without a shadow, so it seems
                // to fly off. The burst is drawn after it and covers part of it.
                v.Put("enemy_1_0", -0.7f, Lane(2) + 0.95f, 1, 35);
                v.Put("effect_hit_1", -1.25f, Lane(2) + 0.5f, 0.9f);
                v.Creature("enemy_0_0", 0.9f, 2);
                v.Creature("enemy_2_1", 2.2f, 3);
                v.Creature("enemy_1_1", 3.2f, 2);
                Caption(v, typeface, "3 COMBO!", 1.5f, 1.8f, 48, Palette.Sunflower);
                break;
            case 3:
                v.Hero(-1.9f, 2);
                v.Put("effect_recover_0", -1.05f, Lane(2) + 0.8f, 1.0f);
                v.Creature("recover_0_0", 0.2f, 2, 0.45f);
                v.Creature("recover_1_1", 1.4f, 2, 0.45f);
                v.Creature("recover_2_0", 2.6f, 2, 0.5f);
                v.Creature("recover_0_1", 2.0f, 1, 0.45f);
                v.Creature("recover_2_1", 3.3f, 3, 0.5f);
                break;
            case 4:
                v.Hero(-2.0f, 2, friend: false);
                v.Put("effect_hit_2", -1.2f, Lane(2) + 0.4f, 0.7f);
                v.Creature("obstacle_0_0", -0.3f, 2, 0.9f);
                v.Creature("obstacle_0_0", 2.4f, 3, 0.9f);
                KnockArrow(v, -1.75f, Lane(2) + 1.45f);
                break;
            case 5:
                // The faint hero in lane 2 is where the hero was when the shot came; the solid one
                // in lane 3 has dodged.
                v.Put("character_0_0", -1.9f, Lane(2), 1, 0, 110);
                v.Hero(-1.9f, 3);
                v.Put("guide_arrow_down", -1.2f, Lane(2) - 0.1f, 0.4f);
                v.Put("attack_0_0", -0.6f, Lane(2) + 0.05f, 1.1f);
                v.Put("attack_1_0", 0.8f, Lane(1) + 0.1f);
                v.Creature("enemy_0_0", 2.2f, 1);
                v.Put("attack_2_1", 1.6f, Lane(3));
                v.Creature("enemy_2_0", 3.0f, 3);
                break;
            case 6:
                v.Hero(-1.9f, 3);
                StaminaGauge(v, 0.5f, 1.55f, 0.3f);
                v.Creature("recover_2_1", 2.6f, 3, 0.5f);
                break;
            case 7:
                v.Hero(-2.0f, 3, friend: false);
                v.Put("effect_hit_1", -1.3f, Lane(3) + 0.55f, 0.8f);
                v.Creature("boss_0_2", 1.8f, 2.5f, 1.4f);
                // Must follow the boss, or the boss would cover its own weak-point mark. The 2.5
                // puts both between lanes 2 and 3.
                v.Put("boss_weak", 1.78f, Lane(2.5f) - 0.35f, 0.8f);
                v.Put("attack_0_1", 0.15f, Lane(2.5f) + 0.3f, 0.9f);
                BossGauge(v, 1.8f, Lane(2.5f) + 1.25f, 0.55f);
                break;
            default:
                v.Hero(-0.6f, 2);
                // These two are placed without Hero, which knows just the first friend and
                // character, so the checks for a loaded picture are repeated here.
                if (v.Has("friend_1_0_0")) { v.Shadow(0.8f, Lane(2), 0.6f); v.Put("friend_1_0_0", 0.8f, Lane(2)); }
                if (v.Has("character_1_0")) { v.Shadow(1.6f, Lane(2), 0.75f); v.Put("character_1_0", 1.6f, Lane(2)); }
                v.Put("gold_1_1", -2.3f, Lane(1) + 0.2f);
                v.Put("gold_0_0", -1.6f, Lane(1) + 0.45f, 0.9f);
                v.Put("gold_0_1", 2.9f, Lane(1) + 0.4f, 0.9f);
                v.Put("gold_1_0", 3.5f, Lane(1) + 0.05f);
                v.Put("effect_coin_0", 0.5f, Lane(1) + 0.5f, 1.1f);
                v.Put("effect_recover_1", -2.2f, Lane(3) + 0.45f, 1.0f);
                v.Put("effect_coin_1", 3.1f, Lane(3) + 0.45f, 1.0f);
                break;
        }
    }

    /// <summary>Bold text with a thick ink outline, as the run shows its popups.</summary>
    static void Caption(View v, SKTypeface typeface, string text, float x, float y, float size, SKColor fill)
    {
        var at = v.Px(x, y);
        using var font = new SKFont(typeface, size);
        // The text becomes a path so that outline and fill follow the same letter shapes. x is the
        // middle of the text and y its baseline.
        using var path = font.GetTextPath(text, new SKPoint(at.X - font.MeasureText(text) / 2, at.Y));
        using var ink = Sketch.Stroke(Palette.Ink, 12);
        // The stroke is 12 wide and the fill then covers its inner half, leaving 6 pixels of ink
        // around the letters.
        v.Canvas.DrawPath(path, ink);
        using var paint = Sketch.Fill(fill);
        v.Canvas.DrawPath(path, paint);
    }

    /// <summary>A curved arrow pointing back to the left: the hero bounces off the rock.</summary>
    static void KnockArrow(View v, float x, float y)
    {
        var a = v.Px(x + 1.1f, y);
        var b = v.Px(x - 0.2f, y);
        using var builder = new SKPathBuilder();
        builder.MoveTo(a);
        // The control point lies 50 pixels above the ends, and a quadratic curve rises half as
        // far, so the arc peaks 25 pixels up.
        builder.QuadTo(new SKPoint((a.X + b.X) / 2, a.Y - 50), b);
        using var arc = builder.Detach();
        using var ink = Sketch.Stroke(Palette.Ink, 22);
        using var fill = Sketch.Stroke(Palette.Coral, 11);
        v.Canvas.DrawPath(arc, ink);
        v.Canvas.DrawPath(arc, fill);
        using var head = new SKPathBuilder();
        // The head is drawn last to cover the blunt end of the arc. Its offsets are page pixels
        // around the arc's left end and do not grow with the view's scale.
        head.MoveTo(b.X - 22, b.Y + 4);
        head.LineTo(b.X + 14, b.Y - 22);
        head.LineTo(b.X + 16, b.Y + 24);
        head.Close();
        using var tip = head.Detach();
        Sketch.Outlined(v.Canvas, tip, Palette.Coral, 6);
    }

    /// <summary>A stamina bar running low, with a heart and a drain arrow.</summary>
    static void StaminaGauge(View v, float x, float y, float ratio)
    {
        var centre = v.Px(x, y);
        // The place is given in world units but the size in page pixels, so the gauge stays 380 by
        // 44 at any view scale.
        float w = 380, h = 44;
        var outer = new SKRect(centre.X - w / 2, centre.Y - h / 2, centre.X + w / 2, centre.Y + h / 2);
        using (var back = Sketch.RoundRect(outer.Left, outer.Top, w, h, h / 2))
            Sketch.Shaded(v.Canvas, back, Palette.Mix(Palette.Ink, Palette.Paper, 0.25f), k =>
            {
                // The bar sits 6 pixels inside the back, which leaves 368 for a full one. A ratio
                // of 0.3 gives a bar 110.4 wide.
                using var bar = Sketch.RoundRect(outer.Left + 6, outer.Top + 6, (w - 12) * ratio, h - 12, (h - 12) / 2);
                using var fill = Sketch.Fill(Palette.Coral);
                k.DrawPath(bar, fill);
                using var hi = Sketch.Fill(Palette.Highlight);
                k.DrawRoundRect(new SKRect(outer.Left + 16, outer.Top + 10, outer.Left + (w - 12) * ratio - 6, outer.Top + 17), 4, 4, hi);
            }, Palette.UiOutline);
        // Heart at the gauge's left end.
        float hx = outer.Left - 8, hy = centre.Y;
        using (var heart = new SKPathBuilder())
        {
            // Starts at the lower tip, runs up the left side to the notch and returns down the
            // right. The offsets mirror each other around hx; change them in pairs.
            heart.MoveTo(hx, hy + 30);
            heart.CubicTo(hx - 52, hy - 2, hx - 26, hy - 44, hx, hy - 18);
            heart.CubicTo(hx + 26, hy - 44, hx + 52, hy - 2, hx, hy + 30);
            heart.Close();
            using var p = heart.Detach();
            Sketch.Shaded(v.Canvas, p, Palette.Red, k =>
            {
                using var hi = Sketch.Fill(Palette.Highlight);
                k.DrawOval(new SKRect(hx - 28, hy - 26, hx - 12, hy - 12), hi);
            }, Palette.UiOutline);
        }
        // Drain arrows pointing left, inside the empty part of the bar.
        float ax = outer.Left + (w - 12) * ratio + 40;
        // The chevrons start 40 pixels past the filled length and stand 40 apart. At ratio 0.3
        // they lie about 144 to 240 pixels from the gauge's left edge; up to a ratio of about 0.65
        // the third still fits inside.
        for (int i = 0; i < 3; i++)
        {
            using var chevron = new SKPathBuilder();
            float cx = ax + i * 40;
            chevron.MoveTo(cx + 10, centre.Y - 12);
            chevron.LineTo(cx - 6, centre.Y);
            chevron.LineTo(cx + 10, centre.Y + 12);
            using var p = chevron.Detach();
            using var s = Sketch.Stroke(Palette.Cream, 6);
            v.Canvas.DrawPath(p, s);
        }
    }

    /// <summary>The boss's gauge as the run shows it: black back, red bar, frame on top.</summary>
    static void BossGauge(View v, float x, float y, float ratio)
    {
        var at = v.Px(x, y);
        float k = v.Scale / 192f;
        void Draw(string name, SKColor tint, float fill)
        {
            var (bmp, _, _, _) = v.Art[name];
            float w = bmp.Width * k, h = bmp.Height * k;
            // Covers the left part of the picture, as wide as fill says. It is used as a clip
            // while the picture is drawn at full size, so the bar is cut off and not squeezed, and
            // its rounded left end keeps its shape.
            var rect = new SKRect(at.X - w / 2, at.Y - h / 2, at.X - w / 2 + w * fill, at.Y + h / 2);
            using var image = SKImage.FromBitmap(bmp);
            // Modulate multiplies the colours: white pixels take the tint, shaded ones a darker
            // tone of it, and a white tint leaves the frame unchanged.
            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
            v.Canvas.Save();
            v.Canvas.ClipRect(rect);
            v.Canvas.DrawImage(image, new SKRect(at.X - w / 2, at.Y - h / 2, at.X + w / 2, at.Y + h / 2), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            v.Canvas.Restore();
        }
        // The three pictures share one centre and must be drawn in this order, since the frame's
        // rim hides the edges of the back and the bar.
        Draw("boss_gauge_back", Palette.Ink, 1);
        Draw("boss_gauge_front", Palette.Red, ratio);
        Draw("boss_gauge_frame", SKColors.White, 1);
    }
}
