/*
 * Checks picture files by reading their bytes and JSON directly rather than through the game's
 * loader. For each folder the PNG pass runs first and records every decoded size under the
 * picture's path without extension; the JSON pass then looks that size up to judge rectangles and
 * borders against it. The keys in the JSON choose the atlas, font or sidecar check, and problems
 * are gathered in one list so that a single run reports them together. A separate test compares
 * the font's glyph codes with the text found in the master data and the code.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using System.Text;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Every PNG under Resources decodes (8-bit RGBA, chunks intact, pixel data complete) and every
/// picture JSON beside one parses with sane values: sidecars (ppu, pivot, nine-slice border),
/// atlases (rectangles inside the picture and apart, pivots, unique names) and the bitmap font.
/// </summary>
public sealed class PictureFileTests
{
    /// <summary>
    /// Also keeps the row arithmetic in Png.Check within an int: at 8192 × 8192 a row takes 32769
    /// bytes and the whole picture 268,443,648.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>The folders that hold pictures, one case each.</summary>
    public static TheoryData<string> Folders() => new(ResourceFolder.FilesWithExtension(".png")
        .Select(p => p.Contains('/') ? p[..p.LastIndexOf('/')] : "")
        .Distinct());

    /// <summary>
    /// The PNG loop must finish before the JSON loop starts, because the JSON checks need the sizes
    /// it fills in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void EveryPictureDecodesAndEveryPictureJsonIsSane(string folder)
    {
        var problems = new List<string>();
        var sizes = new Dictionary<string, (int W, int H)>();
        foreach (var file in InFolder(folder, ".png"))
        {
            try
            {
                // Dropping the four characters of ".png" gives the key that the JSON loop rebuilds
                // by dropping the five of ".json", so "a/b.png" and "a/b.json" meet at "a/b".
                sizes[file[..^4]] = Png.Check(File.ReadAllBytes(Path.Combine(ResourceFolder.Root, file)));
            }
            catch (InvalidDataException e)
            {
                // ZLibStream reports corrupt compressed data with this exception type too, so
                // damaged pixel data is listed like the failures Png.Check raises itself, and the
                // loop goes on to the next file.
                problems.Add(file + ": " + e.Message);
            }
        }
        foreach (var file in InFolder(folder, ".json"))
        {
            // A picture that failed to decode has no size here either, so its JSON is reported as
            // well as the picture.
            if (!sizes.TryGetValue(file[..^5], out var size))
            {
                problems.Add(file + ": no picture of that name beside it");
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ResourceFolder.Root, file)));
                var root = doc.RootElement;
                // A JSON with neither key is treated as a sidecar, whose check rejects unknown
                // keys; a misspelt "sprites" therefore shows up as an unknown key.
                var found = root.TryGetProperty("sprites", out _) ? Atlas(root, size)
                    : root.TryGetProperty("glyphs", out _) ? Font(root, size)
                    : Sidecar(root, size);
                // The three checks are iterators, so their bodies run only while AddRange
                // enumerates them. That must happen inside this try and before the document is
                // disposed.
                problems.AddRange(found.Select(p => file + ": " + p));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                problems.Add(file + ": " + e.Message);
            }
        }

        Assert.True(sizes.Count > 0, "no pictures in " + folder);
        Assert.True(problems.Count == 0, "Broken pictures in " + (folder == "" ? "Resources" : folder) + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The run-time font has a glyph for every character the game writes: its master data names and
    /// notes and the texts of its code (labels, and the messages the log overlay shows).
    /// </summary>
    [Fact]
    public void TheUiFontDrawsEveryCharacterTheGameWrites()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ResourceFolder.File(GamePaths.UiFont, ".json")));
        // Glyphs are identified by Unicode code point, the same number that Rune.Value gives
        // below.
        var glyphs = doc.RootElement.GetProperty("glyphs").EnumerateArray().Select(g => g.GetProperty("c").GetInt32()).ToHashSet();
        var data = ResourceFolder.LoadMasters(ResourceFolder.CreateRuntime(Path.GetTempPath()));
        var texts = data.Chara.Datas.SelectMany(c => new[] { c._name, c._name_kana })
            .Concat(data.Friend.Datas.Select(f => f._name))
            .Concat(data.Information.Datas.Select(i => i._note))
            .Concat(CodeStrings.Literals(typeof(GameBoot).Assembly).Select(l => l.Value))
            .Append(" !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~");

        // Enumerating runes instead of chars joins surrogate pairs, so a character beyond U+FFFF
        // is looked up as one code point. Control characters such as line breaks are left out
        // below, as they need no glyph.
        var runes = texts.SelectMany(t => t.EnumerateRunes()).ToHashSet();
        var missing = runes
            .Where(r => !Rune.IsControl(r) && !glyphs.Contains(r.Value))
            .Select(r => r.ToString() + " U+" + r.Value.ToString("X4"))
            .Order(StringComparer.Ordinal).ToList();

        // The code's messages were read: one is in Japanese.
        Assert.Contains(new Rune('空'), runes);
        Assert.True(missing.Count == 0, "Fonts/ui lacks:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Takes only files directly in the folder, using the same cut at the last slash as Folders;
    /// files at the top of Resources belong to the folder "".
    /// </summary>
    private static IEnumerable<string> InFolder(string folder, string extension) =>
        ResourceFolder.FilesWithExtension(extension).Where(p => (p.Contains('/') ? p[..p.LastIndexOf('/')] : "") == folder);

    private static bool Unit(double v) => v >= 0 && v <= 1;

    private static IEnumerable<string> Sidecar(JsonElement root, (int W, int H) size)
    {
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name is not ("ppu" or "px" or "py" or "border")) yield return "unknown key " + property.Name;
        }
        if (root.TryGetProperty("ppu", out var ppu) && !(ppu.GetDouble() > 0)) yield return "ppu " + ppu + " is not positive";
        foreach (var key in new[] { "px", "py" })
        {
            if (root.TryGetProperty(key, out var p) && !Unit(p.GetDouble())) yield return key + " " + p + " is outside 0..1";
        }
        if (root.TryGetProperty("border", out var b))
        {
            // Values 0 and 2 are taken off the width, 1 and 3 off the height. A border of 40, 0,
            // 40, 0 needs 80 pixels across and fails on a picture 64 wide; a sum equal to the side
            // passes.
            var v = b.EnumerateArray().Select(e => e.GetDouble()).ToArray();
            if (v.Length != 4 || v.Any(x => x < 0)) yield return "border must be four non-negative numbers";
            else if (v[0] + v[2] > size.W || v[1] + v[3] > size.H) yield return "border " + b + " is wider than the picture " + size.W + "×" + size.H;
        }
    }

    private static IEnumerable<string> Atlas(JsonElement root, (int W, int H) size)
    {
        if (root.TryGetProperty("ppu", out var ppu) && !(ppu.GetDouble() > 0)) yield return "ppu " + ppu + " is not positive";
        var names = new HashSet<string>(StringComparer.Ordinal);
        var rects = new List<(string Name, int X, int Y, int W, int H)>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            string name = s.GetProperty("name").GetString() ?? "";
            // Item2 to Item5 are x, y, w and h; the names X, Y, W and H apply only once the tuple
            // is in the list.
            var r = (name, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32());
            if (name.Length == 0 || !names.Add(name)) yield return "sprite name '" + name + "' is empty or repeated";
            // The far edge is exclusive: x 48 with w 16 just fits a picture 64 wide.
            if (r.Item4 <= 0 || r.Item5 <= 0 || r.Item2 < 0 || r.Item3 < 0 || r.Item2 + r.Item4 > size.W || r.Item3 + r.Item5 > size.H)
                yield return name + " rectangle " + r.Item2 + "," + r.Item3 + " " + r.Item4 + "×" + r.Item5 + " is not inside the picture " + size.W + "×" + size.H;
            foreach (var key in new[] { "px", "py" })
            {
                if (s.TryGetProperty(key, out var p) && !Unit(p.GetDouble())) yield return name + " " + key + " " + p + " is outside 0..1";
            }
            if (s.TryGetProperty("ppu", out var sp) && !(sp.GetDouble() > 0)) yield return name + " ppu is not positive";
            // Overlapping rectangles would show part of a neighbour.
            foreach (var o in rects)
            {
                // Strict comparisons let rectangles touch: one at x 0 with w 16 and one at x 16
                // share no pixel. Only earlier sprites are compared, so a pair is reported once.
                if (r.Item2 < o.X + o.W && o.X < r.Item2 + r.Item4 && r.Item3 < o.Y + o.H && o.Y < r.Item3 + r.Item5)
                    yield return name + " overlaps " + o.Name;
            }
            rects.Add(r);
        }
        if (rects.Count == 0) yield return "no sprites";
    }

    private static IEnumerable<string> Font(JsonElement root, (int W, int H) size)
    {
        int fontSize = root.GetProperty("size").GetInt32(), lineHeight = root.GetProperty("lineHeight").GetInt32(), baseLine = root.GetProperty("base").GetInt32();
        if (fontSize <= 0 || lineHeight < fontSize || baseLine <= 0 || baseLine > lineHeight)
            yield return "size " + fontSize + ", lineHeight " + lineHeight + ", base " + baseLine + " do not fit together";
        var codes = new HashSet<int>();
        foreach (var g in root.GetProperty("glyphs").EnumerateArray())
        {
            int c = g.GetProperty("c").GetInt32(), x = g.GetProperty("x").GetInt32(), y = g.GetProperty("y").GetInt32();
            int w = g.GetProperty("w").GetInt32(), h = g.GetProperty("h").GetInt32(), adv = g.GetProperty("adv").GetInt32();
            if (!codes.Add(c)) yield return "glyph U+" + c.ToString("X4") + " is repeated";
            // Unlike a sprite, a glyph may have zero width or height, as a space has nothing to
            // draw, but it must still move the pen on.
            if (w < 0 || h < 0 || x < 0 || y < 0 || x + w > size.W || y + h > size.H) yield return "glyph U+" + c.ToString("X4") + " is not inside the picture";
            if (adv <= 0) yield return "glyph U+" + c.ToString("X4") + " does not advance";
        }
    }

    /// <summary>A PNG read far enough to prove it decodes: every chunk's CRC and the whole pixel data.</summary>
    private static class Png
    {
        private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
        /// <summary>
        /// Precomputes the CRC-32 step for each byte value with the reflected polynomial PNG uses;
        /// entry 1, for instance, is 0x77073096.
        /// </summary>
        private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        private static uint Crc(ReadOnlySpan<byte> data)
        {
            // The register starts with all bits set and is inverted at the end, as the PNG
            // standard requires; without either step no stored CRC would match.
            uint c = 0xFFFFFFFFu;
            foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }

        /// <exception cref="InvalidDataException">The file is not a whole 8-bit RGBA PNG.</exception>
        public static (int W, int H) Check(byte[] b)
        {
            if (b.Length < 8 || !b.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG (signature)");
            int width = 0, height = 0;
            var idat = new MemoryStream();
            bool end = false;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so each takes
            // 12 bytes plus its data. Only IEND ends the loop; running out of bytes first is an
            // error.
            for (int at = 8; !end; )
            {
                if (at + 12 > b.Length) throw new InvalidDataException("ends before its IEND chunk");
                int length = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at));
                if (length < 0 || at + 12 + length > b.Length) throw new InvalidDataException("a chunk runs past the end");
                // The CRC covers the type and the data but not the length, so both are sliced
                // together.
                var typeAndData = b.AsSpan(at + 4, 4 + length);
                string type = Encoding.ASCII.GetString(typeAndData[..4]);
                if (Crc(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 8 + length))) throw new InvalidDataException(type + " chunk fails its CRC");
                var data = typeAndData[4..];
                if (at == 8 && type != "IHDR") throw new InvalidDataException("does not start with IHDR");
                switch (type)
                {
                    case "IHDR":
                        // IHDR holds the width at byte 0, height at 4, bit depth at 8, colour type
                        // at 9 and interlace method at 12. Colour type 6 is RGBA, which the stride
                        // below relies on.
                        width = BinaryPrimitives.ReadInt32BigEndian(data);
                        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException("size " + width + "×" + height);
                        if (data[8] != 8 || data[9] != 6) throw new InvalidDataException("bit depth " + data[8] + ", colour type " + data[9] + " instead of 8-bit RGBA");
                        if (data[12] != 0) throw new InvalidDataException("interlaced");
                        break;
                    case "IDAT":
                        // IDAT chunks are pieces of one zlib stream that may be split anywhere, so
                        // they are joined before decompressing.
                        idat.Write(data);
                        break;
                    case "IEND":
                        end = true;
                        break;
                }
                at += 12 + length;
            }
            // Writing left the position at the end, where the decompressor would find nothing to
            // read.
            idat.Position = 0;
            var pixels = new MemoryStream();
            using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(pixels);
            // Each row is one filter byte followed by four bytes per pixel, so a picture 64 wide
            // has rows of 257 bytes.
            int stride = 1 + 4 * width;
            if (pixels.Length != (long)stride * height) throw new InvalidDataException("pixel data is " + pixels.Length + " bytes, not " + (long)stride * height);
            // The buffer can be longer than the data, but the length check above keeps the row
            // starts below within real data.
            var raw = pixels.GetBuffer();
            for (int row = 0; row < height; row++)
            {
                // PNG defines filters 0 to 4. The filter is only validated, not undone, since the
                // pixel values are not needed.
                if (raw[row * stride] > 4) throw new InvalidDataException("row " + row + " has filter " + raw[row * stride]);
            }
            return (width, height);
        }
    }
}
