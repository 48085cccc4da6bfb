using System.Xml.Linq;

namespace Trailmates.AssetForge.Characters;

/// <summary>A walking pose: swing angles in degrees (negative swings forward) and the vertical bob.</summary>
internal readonly record struct Pose(double LegF, double LegB, double ArmF, double ArmB, double Bob, double Cape)
{
    // Frame 0 is the long stride (body low), frame 1 the passing step (body high, cape blown further back).
    public static Pose Walk(int frame) => frame == 0
        ? new Pose(-20, 20, 18, -18, 0, -4)
        : new Pose(12, -12, -14, 14, -2.5, -10);
}

/// <summary>Builds the SVG documents of the heroes and their friends from the sources under art/.</summary>
internal sealed class Cast(Forge forge)
{
    public static readonly string[] HeroNames = ["Hana", "Sora"];

    public static readonly string[][] FriendNames =
    [
        ["Mochi", "Piyo", "Kuro", "Fuwari"],
        ["Pochi", "Kero", "Ponta", "Hoho"],
    ];

    // File stems of the friend sources under art/friends/.
    public static readonly string[][] FriendFiles =
    [
        ["rabbit", "chick", "cat", "sheep"],
        ["shiba", "frog", "tanuki", "owl"],
    ];

    // Per friend file: the placeholder values of walk frames 0 and 1 (bob, limb swings a and b, ear/tail sway).
    private static readonly Dictionary<string, (double Bob, double A, double B, double Ear)[]> FriendFrames = new()
    {
        ["rabbit"] = [(0, 0, 0, 0), (-9, -22, 28, -10)],
        ["chick"] = [(0, 0, -14, 0), (-3, -25, 14, 8)],
        ["cat"] = [(0, 14, -14, 0), (-2, -14, 14, 10)],
        ["sheep"] = [(0, 12, -12, 0), (-3, -12, 12, 10)],
        ["shiba"] = [(0, 14, -14, -12), (-2, -14, 14, 12)],
        ["frog"] = [(0, 0, 0, 0), (-10, -25, 35, 2)],
        ["tanuki"] = [(0, 15, -10, 0), (-3, -15, 10, 8)],
        ["owl"] = [(0, 0, -8, 0), (-3, -20, 8, -2)],
    };

    /// <summary>Friend i of hero c in its 160 x 150 box (feet on y = 142), walk frame f.</summary>
    public string Friend(int c, int i, int f, double ow)
    {
        var file = FriendFiles[c][i];
        var (bob, a, b, ear) = FriendFrames[file][f];
        return forge.ReadSvg($"friends/{file}.svg", new Dictionary<string, string>
        {
            ["ow"] = SvgKit.N(ow), ["p"] = Prefix(), ["bob"] = SvgKit.N(bob),
            ["a"] = SvgKit.N(a), ["b"] = SvgKit.N(b), ["nb"] = SvgKit.N(-b), ["ear"] = SvgKit.N(ear),
        });
    }

    private int _ids;

    /// <summary>A fresh id prefix, so several figures can share one document without clashing clip paths.</summary>
    public string Prefix() => $"k{_ids++}_";

    public string Face(string name) => SvgKit.Inner(forge.ReadSvg($"characters/faces/{name}.svg"));

    public string HeroHead(int c, string face, double ow) =>
        forge.ReadSvg($"characters/hero_{c}_head.svg", new Dictionary<string, string>
        {
            ["ow"] = SvgKit.N(ow), ["p"] = Prefix(), ["face"] = Face(face),
        });

    /// <summary>The hero's whole figure in its 200 x 240 box; ow is the outline width in box units.</summary>
    public string Hero(int c, Pose pose, string face, double ow, bool chibi = false)
    {
        // The chibi form shrinks the body towards the feet and enlarges the head, keeping each outline even.
        const double bodyScale = 0.74, headScale = 1.16;
        var bodyT = chibi ? $"translate(100 228) scale({SvgKit.N(bodyScale)}) translate(-100 -228)" : "translate(0 0)";
        var headT = chibi ? $"translate({SvgKit.N(102 - 64 * headScale)} {SvgKit.N(143 - 104 * headScale)}) scale({SvgKit.N(headScale)})" : "translate(40 2)";
        var head = SvgKit.Inner(HeroHead(c, face, chibi ? ow / headScale : ow));
        return forge.ReadSvg($"characters/hero_{c}_body.svg", new Dictionary<string, string>
        {
            ["ow"] = SvgKit.N(chibi ? ow / bodyScale : ow),
            ["p"] = Prefix(),
            ["bob"] = SvgKit.N(pose.Bob),
            ["legF"] = SvgKit.N(pose.LegF), ["legB"] = SvgKit.N(pose.LegB),
            ["armF"] = SvgKit.N(pose.ArmF), ["armB"] = SvgKit.N(pose.ArmB),
            ["cape"] = SvgKit.N(c == 0 ? pose.Cape : pose.Cape * 0.3),
            ["bodyT"] = bodyT, ["headT"] = headT,
            ["head"] = head,
        });
    }

    /// <summary>A group with the given id from an SVG document under art/ (used for marks and props).</summary>
    public string Group(string relPath, string id)
    {
        var doc = XDocument.Parse(forge.ReadSvg(relPath));
        var g = doc.Descendants().FirstOrDefault(e => (string?)e.Attribute("id") == id)
            ?? throw new InvalidOperationException($"{relPath} has no group {id}");
        var copy = new XElement(g);
        copy.Attribute("id")?.Remove();
        return copy.ToString(SaveOptions.DisableFormatting);
    }
}
