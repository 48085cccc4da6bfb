/*
 * Decodes a PNG file into an array of packed pixels so that tests can examine screenshots. Load
 * walks the chunks, gathers the compressed image data and inflates it in one go; Unfilter then
 * undoes the row filters, with Paeth as the predictor for filter 4. Chunk checksums are skipped,
 * and an unsupported bit depth, interlacing, colour type or filter raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Trailmates.Play.Tests;

/// <summary>Just enough of a PNG reader for 8-bit RGB and RGBA screenshots.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major, top row first, as 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colourType = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so their
        // bytes are joined in file order before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colourType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data a chunk has 4 bytes of length, 4 of type and 4 of CRC, so a 13-byte
            // IHDR moves the position from 8 to 33.
            at += 12 + length;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("colour type " + colourType) };
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each row in data is one filter byte followed by stride bytes: 540 RGB pixels give a stride
    /// of 1620, so row 2 starts at 3242.
    /// </summary>
    private static uint[] Unfilter(byte[] data, int width, int height, int channels)
    {
        int stride = width * channels;
        // Starts as zeros because the filters treat the row above the first as zero.
        var previous = new byte[stride];
        // Trades places with previous after each row; it needs no clearing, since a byte is
        // written before it is read.
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = data[start];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are already decoded bytes of the same channel, one whole pixel back,
                // and count as 0 left of the first pixel.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = data[start + 1 + i];
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                row[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + filter),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = px * channels;
                uint alpha = channels == 4 ? row[o + 3] : 255u;
                pixels[y * width + px] = (uint)row[o] << 24 | (uint)row[o + 1] << 16 | (uint)row[o + 2] << 8 | alpha;
            }
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 15 the estimate is 15, so c wins with distance 0. Ties must go
        // to a, then b, or the decoded bytes differ.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
