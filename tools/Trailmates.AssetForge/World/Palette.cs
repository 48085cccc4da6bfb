using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>The shared art palette, plus the shade and highlight rules every shape follows.</summary>
public static class Palette
{
    public static readonly SKColor Ink = Hex("3B2A3F");
    public static readonly SKColor Cream = Hex("FFF4E0");
    public static readonly SKColor Paper = Hex("FFFBF2");
    public static readonly SKColor Peach = Hex("FFC8A8");
    public static readonly SKColor Coral = Hex("FF7A6B");
    public static readonly SKColor Red = Hex("E8434F");
    public static readonly SKColor Sunflower = Hex("FFD25A");
    public static readonly SKColor Gold = Hex("FFB800");
    public static readonly SKColor Mint = Hex("9BE3C4");
    public static readonly SKColor Leaf = Hex("7CC86B");
    public static readonly SKColor Forest = Hex("3E9B5A");
    public static readonly SKColor Sky = Hex("8FD3FF");
    public static readonly SKColor Blue = Hex("3D8BFF");
    public static readonly SKColor Lavender = Hex("C8B6FF");
    public static readonly SKColor Plum = Hex("8E5BC8");
    public static readonly SKColor Wood = Hex("C98B5B");
    public static readonly SKColor Stone = Hex("B9B2C4");

    /// <summary>White at 45 % opacity, the one highlight tone of every shape.</summary>
    public static readonly SKColor Highlight = new(255, 255, 255, 115);

    /// <summary>World sprites are outlined 5 px, interface pictures 6 px.</summary>
    public const float WorldOutline = 5f;
    public const float UiOutline = 6f;

    public static SKColor Hex(string rgb) => SKColor.Parse("#" + rgb);

    /// <summary>The one shade tone of a fill: 22 % of the way toward the ink colour.</summary>
    public static SKColor Shade(SKColor c) => Mix(c, Ink, 0.22f);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}
