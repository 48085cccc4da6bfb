using System.Buffers.Binary;
using SkiaSharp;
using Trailmates.AssetForge.Characters;

namespace Trailmates.AssetForge.Interface;

/// <summary>
/// The game's icon (art/icon/app_icon.svg with both heroes' heads): the window icons in
/// Resources/Icon (32, 64 and 256 px), and packaging/Trailmates.ico and packaging/Trailmates.icns
/// for the Windows executable and the macOS bundle. Each size is drawn on its own, with a thicker
/// outline the smaller it gets, so the small icons stay readable.
/// </summary>
public sealed class AppIcon : IGenerator
{
    public string Name => "icon";

    public static readonly int[] WindowSizes = [32, 64, 256];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // icns entries holding PNG data, by pixel size.
    private static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    ];

    public void Generate(Forge forge)
    {
        var cast = new Cast(forge);
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = Encode(Render(forge, cast, size));

        foreach (int size in WindowSizes) forge.WriteResource($"Icon/icon_{size}.png", Png(size));
        var dir = Path.Combine(forge.Root, "packaging");
        forge.WriteIfChanged(Path.Combine(dir, "Trailmates.ico"), Ico(IcoSizes.Select(s => (s, Png(s)))));
        forge.WriteIfChanged(Path.Combine(dir, "Trailmates.icns"), Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size)))));
    }

    private static SKBitmap Render(Forge forge, Cast cast, int size)
    {
        // Outline in badge units: 2 at large sizes (as on the result badges), up to 5 at 16 px.
        double ow = Math.Clamp(2.0 * 96 / size, 2.0, 5.0);
        const double s = 0.6;
        // Sora on the left looking right, Hana on the right mirrored to look left: they face each other.
        var left = SvgKit.Place(cast.HeroHead(1, "high_0", ow / s), -3, 30, s, 120);
        var right = SvgKit.Place(cast.HeroHead(0, "high_0", ow / s), 51, 32, s, 120, mirror: true);
        var svg = forge.ReadSvg("icon/app_icon.svg", new Dictionary<string, string>
        {
            ["ow"] = SvgKit.N(ow), ["rim"] = SvgKit.N(ow * 1.5), ["p"] = cast.Prefix(), ["left"] = left, ["right"] = right,
        });
        return Forge.RenderSvg(svg, size, size);
    }

    private static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A Windows icon file whose entries are PNG images (read by Windows Vista and later).</summary>
    private static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)list.Count);
        ms.Write(b[..6]);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, data) in list)
        {
            b.Clear();
            b[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            b[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(b[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)offset);
            ms.Write(b);
            offset += data.Length;
        }
        foreach (var (_, data) in list) ms.Write(data);
        return ms.ToArray();
    }

    /// <summary>An Apple icon file: "icns", its length, then typed PNG entries (all lengths big-endian).</summary>
    private static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        using var ms = new MemoryStream();
        Header(ms, "icns", 8 + list.Sum(e => 8 + e.Png.Length));
        foreach (var (type, data) in list)
        {
            Header(ms, type, 8 + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    private static void Header(MemoryStream ms, string type, int length)
    {
        Span<byte> b = stackalloc byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, b);
        BinaryPrimitives.WriteInt32BigEndian(b[4..], length);
        ms.Write(b);
    }
}
