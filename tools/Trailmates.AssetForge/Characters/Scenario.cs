/*
 * Draws the picture story card for one friend of one hero. Render looks up the story, lets
 * PanelSvg turn its four panels into SVG markup, puts that markup into card.svg and renders it,
 * then paints the title, panel numbers and captions straight onto the bitmap. PanelSvg stacks a
 * background and the panel's items, taking figures and props from Cast. Item positions are in
 * panel units, while the text is placed in card pixels through PanelAt.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Characters;

/// <summary>Something drawn in a story panel, in panel order (later items cover earlier ones).</summary>
internal abstract record Item;

/// <summary>The hero standing with its feet at (X, Y) in a pose ("walk0", "walk1", "stand", "cheer", "reach", "hold").</summary>
internal sealed record HeroAt(string Pose, string Face, double X, double Y, bool Mirror = false, double S = 1.05) : Item;

/// <summary>The story's friend with its feet at (X, Y), walk frame F, turned by Rot degrees about its feet.</summary>
internal sealed record FriendAt(int F, double X, double Y, bool Mirror = false, double S = 1.05, double Rot = 0) : Item;

/// <summary>A prop or mark from art/scenario/props.svg with its bottom middle at (X, Y).</summary>
internal sealed record PropAt(string Id, double X, double Y, double S = 1, double Rot = 0) : Item;

internal sealed record Panel(string Bg, string Caption, params Item[] Items);

/// <summary>
/// Render reads Panels[0] to Panels[3], so a story with fewer than four panels throws and a fifth
/// would not be drawn.
/// </summary>
internal sealed record Story(string Theme, string ThemeShade, Panel[] Panels);

/// <summary>The friends' picture stories: a 960 x 1400 card of four captioned panels each.</summary>
internal static class Scenario
{
    private const double Ow = 6; // interface outline, in card pixels
    private const int Width = 960, Height = 1400;
    /// <summary>
    /// Top left corners of the panels, used for numbers and captions. The pictures are placed by
    /// card.svg, so the two must agree. Across the card, 40 + 420 + 40 + 420 + 40 makes 960.
    /// </summary>
    private static readonly (int X, int Y)[] PanelAt = [(40, 190), (500, 190), (40, 790), (500, 790)];

    public static SKBitmap Render(Forge forge, Cast cast, int c, int i)
    {
        var story = Stories.All[c][i];
        var values = new Dictionary<string, string>
        {
            ["p"] = cast.Prefix(), ["ow"] = SvgKit.N(Ow), ["theme"] = story.Theme, ["themeShade"] = story.ThemeShade,
        };
        for (int n = 0; n < 4; n++) values[$"panel{n}"] = PanelSvg(forge, cast, c, i, story.Panels[n]);
        var bmp = Forge.RenderSvg(forge.ReadSvg("scenario/card.svg", values), Width, Height);

        // The canvas draws into bmp itself, so the text lies over the rendered card. Only the
        // canvas is disposed here; the bitmap goes to the caller.
        using var canvas = new SKCanvas(bmp);
        using var titleFont = new SKFont(TextArt.Typeface, 64);
        var title = $"{Cast.FriendNames[c][i]} & {Cast.HeroNames[c]}";
        TextArt.DrawOutlined(canvas, title, Width / 2f, TextArt.CenterBaseline(titleFont, 96), titleFont, TextArt.Cream, 7);
        using var numberFont = new SKFont(TextArt.Typeface, 30);
        using var captionFont = new SKFont(TextArt.Typeface, 31);
        using var ink = new SKPaint { IsAntialias = true, Color = TextArt.Ink };
        for (int n = 0; n < 4; n++)
        {
            var (x, y) = PanelAt[n];
            TextArt.DrawOutlined(canvas, (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x + 34, TextArt.CenterBaseline(numberFont, y + 34), numberFont, SKColors.White, 4);
            // The caption is centred 75 below the 400 high panel, and 380 leaves 20 free on each
            // side; for n = 3 the centre is (710, 1265).
            DrawWrapped(canvas, story.Panels[n].Caption, x + 210, y + 475, 380, captionFont, ink);
        }
        return bmp;
    }

    private static string PanelSvg(Forge forge, Cast cast, int c, int i, Panel panel)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(SvgKit.Inner(forge.ReadSvg($"scenario/bg_{panel.Bg}.svg", new Dictionary<string, string>
        {
            ["p"] = cast.Prefix(), ["ow"] = SvgKit.N(Ow),
        })));
        foreach (var item in panel.Items)
        {
            // A new kind of Item needs its own case here, or it is skipped without an error.
            switch (item)
            {
                case HeroAt h:
                    // Place scales the outline along with the figure, so the width is divided by
                    // the scale first: 6 / 1.05 is about 5.714, which comes out as 6 again.
                    var hero = cast.Hero(c, PoseNamed(h.Pose), h.Face, Ow / h.S);
                    // The feet are at (100, 228) in the hero's box, so X = 100, Y = 334 at scale
                    // 1.05 puts the box's corner at (-5, 94.6).
                    sb.Append(SvgKit.Place(hero, h.X - 100 * h.S, h.Y - 228 * h.S, h.S, 200, h.Mirror));
                    break;
                case FriendAt f:
                    var friend = SvgKit.Place(cast.Friend(c, i, f.F, Ow / f.S), f.X - 82 * f.S, f.Y - 142 * f.S, f.S, 160, f.Mirror);
                    // The turn wraps the figure after placing and mirroring, so its centre is in
                    // panel units and mirroring does not reverse its direction.
                    sb.Append($"<g transform=\"rotate({SvgKit.N(f.Rot)} {SvgKit.N(f.X)} {SvgKit.N(f.Y)})\">{friend}</g>");
                    break;
                case PropAt p:
                    // SVG applies these from right to left: scale, turn, then move, so the prop's
                    // own origin lands on (X, Y).
                    sb.Append($"<g transform=\"translate({SvgKit.N(p.X)} {SvgKit.N(p.Y)}) rotate({SvgKit.N(p.Rot)}) scale({SvgKit.N(p.S)})\" ");
                    sb.Append($"stroke=\"#3B2A3F\" stroke-width=\"{SvgKit.N(Ow / p.S)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\">");
                    sb.Append(cast.Group("scenario/props.svg", p.Id));
                    sb.Append("</g>");
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// A misspelt name throws instead of falling back to a default pose, so a typing error in a
    /// story stops the run.
    /// </summary>
    private static Pose PoseNamed(string name) => name switch
    {
        "walk0" => Pose.Walk(0),
        "walk1" => Pose.Walk(1),
        "stand" => new Pose(0, 0, 4, -4, 0, -2),
        "cheer" => new Pose(0, 0, -108, 104, 0, -6),
        "reach" => new Pose(-4, 4, -80, -62, 0, -4),
        "hold" => new Pose(0, 0, -160, -8, 0, -3),
        _ => throw new ArgumentException($"no pose {name}"),
    };

    /// <summary>Draws text centred on (cx, cy), wrapped at word breaks to the given width.</summary>
    private static void DrawWrapped(SKCanvas canvas, string text, float cx, float cy, float width, SKFont font, SKPaint paint)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The length check gives a word wider than the limit a line of its own, without adding
            // an empty line before it.
            if (line.Length > 0 && font.MeasureText(candidate) > width) { lines.Add(line); line = word; }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        float lineHeight = font.Size * 1.25f;
        // Raises the first line by half the block's extra height: three lines of 38.75 start 38.75
        // above cy.
        float first = cy - (lines.Count - 1) * lineHeight / 2f;
        for (int n = 0; n < lines.Count; n++)
            canvas.DrawText(lines[n], cx, TextArt.CenterBaseline(font, first + n * lineHeight), SKTextAlign.Center, font, paint);
    }
}
