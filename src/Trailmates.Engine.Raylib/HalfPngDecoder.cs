using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Decodes an 8-bit RGBA PNG straight to its half-size copy, two rows at a time, so the full-size
/// picture never sits in memory: a large atlas otherwise needs twice its full size while it decodes,
/// and that was the process's memory peak. Other kinds of PNG (palette, grey, 16-bit, interlaced,
/// RGB) are left to the general decoder.
/// </summary>
internal static class HalfPngDecoder
{
    private const int Bpp = 4;

    /// <summary>The half-size picture, or false when the file is not a PNG this decoder reads.</summary>
    public static unsafe bool TryDecode(string path, out RlImage image)
    {
        image = default;
        byte* dst = null;
        try
        {
            using var file = File.OpenRead(path);
            using var idat = new IdatStream(file);
            if (!idat.ReadHeader(out int w, out int h)) return false;
            int hw = (w + 1) / 2, hh = (h + 1) / 2, stride = w * Bpp;
            dst = (byte*)Raylib.MemAlloc((uint)(hw * hh * Bpp));
            var output = new Span<byte>(dst, hw * hh * Bpp);
            using var inflated = new ZLibStream(idat, CompressionMode.Decompress);
            // Two unfiltered rows side by side (the pair being halved) and the raw row being read.
            var pair = new byte[2 * stride];
            var raw = new byte[stride + 1];
            var zeros = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                inflated.ReadExactly(raw);
                var row = pair.AsSpan((y & 1) * stride, stride);
                ReadOnlySpan<byte> prior = y == 0 ? zeros : pair.AsSpan(((y - 1) & 1) * stride, stride);
                if (!Unfilter(raw[0], raw.AsSpan(1), prior, row)) return false;
                if ((y & 1) == 1 || y == h - 1)
                    PictureLoader.HalveRgba(pair.AsSpan(0, (y & 1) == 1 ? 2 * stride : stride), w, (y & 1) + 1, output.Slice(y / 2 * hw * Bpp, hw * Bpp));
            }
            image = new RlImage { Data = dst, Width = hw, Height = hh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            dst = null;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            if (dst != null) Raylib.MemFree(dst);
        }
    }

    /// <summary>Undoes one row's filter into <paramref name="row"/>; prior is the row above (zeros on the first row).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Unfilter(byte filter, ReadOnlySpan<byte> src, ReadOnlySpan<byte> prior, Span<byte> row)
    {
        int n = row.Length;
        if (src.Length < n || prior.Length < n || n < Bpp) return false;
        switch (filter)
        {
            case 0:
                src[..n].CopyTo(row);
                return true;
            case 1:
                src[..Bpp].CopyTo(row);
                for (int i = Bpp; i < n; i++) row[i] = (byte)(src[i] + row[i - Bpp]);
                return true;
            case 2:
                for (int i = 0; i < n; i++) row[i] = (byte)(src[i] + prior[i]);
                return true;
            case 3:
                for (int i = 0; i < Bpp; i++) row[i] = (byte)(src[i] + (prior[i] >> 1));
                for (int i = Bpp; i < n; i++) row[i] = (byte)(src[i] + ((row[i - Bpp] + prior[i]) >> 1));
                return true;
            case 4:
                // With nothing to the left the predictor is the byte above.
                for (int i = 0; i < Bpp; i++) row[i] = (byte)(src[i] + prior[i]);
                for (int i = Bpp; i < n; i++)
                {
                    int a = row[i - Bpp], b = prior[i], c = prior[i - Bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] = (byte)(src[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>The concatenated data of a PNG's IDAT chunks, after its header has been read.</summary>
    private sealed class IdatStream(Stream file) : Stream
    {
        private readonly byte[] _head = new byte[8];
        private int _left;
        private bool _end;

        /// <summary>Reads up to the first IDAT; false unless the picture is 8-bit RGBA, not interlaced.</summary>
        public bool ReadHeader(out int width, out int height)
        {
            width = height = 0;
            Span<byte> sig = stackalloc byte[8];
            file.ReadExactly(sig);
            if (!sig.SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])) return false;
            Span<byte> ihdr = stackalloc byte[13];
            if (!NextChunk(out var type, out int length) || !type.SequenceEqual("IHDR"u8) || length != 13) return false;
            file.ReadExactly(ihdr);
            SkipCrc();
            width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
            height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
            // Depth 8, colour type 6 (RGBA), deflate, adaptive filters, no interlace.
            if (width <= 0 || height <= 0 || width > 1 << 14 || height > 1 << 14) return false;
            if (ihdr[8] != 8 || ihdr[9] != 6 || ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] != 0) return false;
            while (NextChunk(out type, out length))
            {
                if (type.SequenceEqual("IDAT"u8))
                {
                    _left = length;
                    return true;
                }
                if (type.SequenceEqual("IEND"u8)) return false;
                file.Seek(length, SeekOrigin.Current);
                SkipCrc();
            }
            return false;
        }

        private bool NextChunk(out ReadOnlySpan<byte> type, out int length)
        {
            type = default;
            length = 0;
            if (file.ReadAtLeast(_head, 8, throwOnEndOfStream: false) < 8) return false;
            length = BinaryPrimitives.ReadInt32BigEndian(_head);
            type = _head.AsSpan(4, 4);
            return length >= 0;
        }

        private void SkipCrc() => file.Seek(4, SeekOrigin.Current);

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_end) return 0;
                SkipCrc();
                if (!NextChunk(out var type, out int length) || !type.SequenceEqual("IDAT"u8))
                {
                    _end = true;
                    return 0;
                }
                _left = length;
            }
            int n = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new EndOfStreamException("The picture's data ends early.");
            _left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
