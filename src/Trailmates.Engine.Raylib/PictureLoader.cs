using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Loads pictures without holding up the frame that asks for them: the size comes from the PNG
/// header at once, the decoding runs on the thread pool (a few pictures side by side),
/// and the GL upload happens on the render thread at the start of a frame, or at the first draw
/// that needs the picture, which then waits for its decoding alone (or does it itself if no worker
/// has begun it). Loading may happen on another thread (the boot runs while the window opens);
/// everything that touches GL stays on the render thread. On small screens a picture is kept at
/// half size, so bilinear filtering samples it near 1:1.
/// </summary>
internal sealed class PictureLoader : IDisposable
{
    // Pictures are made for a 1080 × 1920 screen; at this scale or less the half-size copy is kept.
    private const float HalfSizeScale = 0.55f;
    private const int MinHalfSize = 64;
    private const int ReferenceWidth = 1080, ReferenceHeight = 1920;

    // Uploads per frame are capped so that a burst of finished decodings doesn't stall one frame.
    private const long UploadBytesPerFrame = 12L << 20;

    // A few decodings at a time: each holds a full-size picture, and memory peaks with their number;
    // fewer leave the first frame of a scene with many new pictures waiting longer.
    private readonly SemaphoreSlim _decoders = new(Math.Clamp(Environment.ProcessorCount - 1, 1, 5));
    private readonly List<(Texture Texture, Decoding Decoding)> _pending = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Texture> _halved = new();
    private float _scale = 1f;
    private bool _trimWhenIdle;

    private bool Halve => _scale <= HalfSizeScale;

    /// <summary>The scale at which reference-size pictures are drawn on the current screen.</summary>
    public void SetScreen(int width, int height)
    {
        _scale = MathF.Min(width / (float)ReferenceWidth, height / (float)ReferenceHeight);
        if (Halve || _halved.Count == 0) return;
        // The window grew (or went full screen): half-size copies would look soft, so they are
        // dropped and each comes back at full size at its next draw.
        foreach (var t in _halved)
        {
            if (t.Native is Texture2D native) Raylib.UnloadTexture(native);
            t.Native = null;
        }
        _halved.Clear();
    }

    public Texture? Load(string fullPath, int id)
    {
        if (!File.Exists(fullPath)) return null;
        if (!TryReadPngSize(fullPath, out int width, out int height))
        {
            // Not a PNG the header reader knows: decoded the plain way on this thread, which may
            // not be the render thread, so it is uploaded like the rest.
            var image = Decode(fullPath, false);
            if (!Raylib.IsImageValid(image)) return null;
            var texture = new Texture(id, image.Width, image.Height, fullPath);
            var decoded = new Decoding(fullPath, false) { Result = Task.FromResult(image) };
            decoded.TryClaim();
            _pending.Add((texture, decoded));
            return texture;
        }
        var t = new Texture(id, width, height, fullPath);
        StartDecoding(t);
        return t;
    }

    /// <summary>Starts decoding a freed picture again, unless it is on the GPU or on its way.</summary>
    public void Reload(Texture texture)
    {
        if (texture.Native != null) return;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Texture == texture) return;
        StartDecoding(texture);
    }

    private void StartDecoding(Texture texture)
    {
        bool half = Halve && texture.Width >= MinHalfSize && texture.Height >= MinHalfSize;
        var decoding = new Decoding(texture.Path, half);
        decoding.Result = Task.Run(() => DecodeLimited(decoding));
        _pending.Add((texture, decoding));
    }

    /// <summary>Makes sure the picture is on the GPU, waiting for its decoding if it is under way; false when it cannot be.</summary>
    public bool Ensure(Texture texture)
    {
        if (texture.Native != null) return true;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Texture != texture) continue;
            var decoding = _pending[i].Decoding;
            _pending.RemoveAt(i);
            // Still queued behind other pictures: this thread needs it now, so it decodes it itself.
            var image = decoding.TryClaim() ? Decode(decoding.Path, decoding.Half) : decoding.Result.Result;
            Upload(texture, image);
            return texture.Native != null;
        }
        // Freed by Content.UnloadUnused and needed again.
        bool half = Halve && texture.Width >= MinHalfSize && texture.Height >= MinHalfSize;
        Upload(texture, Decode(texture.Path, half));
        return texture.Native != null;
    }

    /// <summary>Uploads decodings that have finished, up to the frame's budget.</summary>
    public void UploadFinished()
    {
        long budget = UploadBytesPerFrame;
        for (int i = 0; i < _pending.Count && budget > 0; i++)
        {
            var (texture, decoding) = _pending[i];
            if (!decoding.Result.IsCompleted) continue;
            _pending.RemoveAt(i--);
            var image = decoding.Result.Result;
            budget -= (long)image.Width * image.Height * 4;
            Upload(texture, image);
            _trimWhenIdle = true;
        }
        if (_trimWhenIdle && _pending.Count == 0)
        {
            _trimWhenIdle = false;
            NativeMemory.Trim();
        }
    }

    /// <summary>Drops a picture from the GPU, or its decoding if that has not been uploaded yet.</summary>
    public void Unload(Texture texture)
    {
        if (texture.Native is Texture2D t) Raylib.UnloadTexture(t);
        texture.Native = null;
        _halved.Remove(texture);
        _trimWhenIdle = true;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Texture != texture) continue;
            var decoding = _pending[i].Decoding;
            _pending.RemoveAt(i);
            // Claimed here, a queued decoding never starts; one under way is freed when done.
            if (!decoding.TryClaim()) Free(decoding.Result.Result);
            return;
        }
    }

    private void Upload(Texture texture, RlImage image)
    {
        if (Raylib.IsImageValid(image) && image.Width < texture.Width && !Halve)
        {
            // Decoded at half size for the screen the window was asked to have; the one it got is larger.
            Raylib.UnloadImage(image);
            image = Decode(texture.Path, false);
        }
        if (!Raylib.IsImageValid(image))
        {
            // Drawn as nothing; said once per picture so the log is not flooded.
            if (_reported.Add(texture.Path)) Console.Error.WriteLine("Warning: could not load the picture " + texture.Path);
            return;
        }
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(t)) return;
        // Pictures are made for the screens they are drawn on (and halved for small ones), so
        // bilinear filtering is enough and no mipmaps need making.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        texture.Native = t;
        if (image.Width < texture.Width) _halved.Add(texture);
    }

    private RlImage DecodeLimited(Decoding decoding)
    {
        _decoders.Wait();
        try
        {
            return decoding.TryClaim() ? Decode(decoding.Path, decoding.Half) : default;
        }
        finally
        {
            _decoders.Release();
        }
    }

    private static RlImage Decode(string fullPath, bool half) => GrayWhenPossible(DecodeRgba(fullPath, half));

    private static RlImage DecodeRgba(string fullPath, bool half)
    {
        // Straight to half size when the file allows it: the full-size picture is never held.
        if (half && HalfPngDecoder.TryDecode(fullPath, out var halved)) return halved;
        var image = Raylib.LoadImage(fullPath);
        if (!half || !Raylib.IsImageValid(image)) return image;
        if (image.Format == PixelFormat.UncompressedR8G8B8A8) return HalveBox(image);
        Raylib.ImageResize(ref image, (image.Width + 1) / 2, (image.Height + 1) / 2);
        return image;
    }

    // A picture whose every pixel is a grey (the font's white glyphs) is kept as grey and alpha:
    // half the memory, and the GPU gives back the same colours when it samples it.
    private static unsafe RlImage GrayWhenPossible(RlImage image)
    {
        if (!Raylib.IsImageValid(image) || image.Format != PixelFormat.UncompressedR8G8B8A8) return image;
        int pixels = image.Width * image.Height;
        var rgba = new ReadOnlySpan<byte>(image.Data, pixels * 4);
        if (!IsGray(rgba)) return image;
        var dst = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        ToGrayAlpha(rgba, new Span<byte>(dst, pixels * 2));
        var gray = new RlImage { Data = dst, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.UnloadImage(image);
        return gray;
    }

    /// <summary>True when every pixel, the clear ones too (filtering blends their colour in), has red = green = blue.</summary>
    internal static bool IsGray(ReadOnlySpan<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2]) return false;
        return true;
    }

    /// <summary>RGBA pixels of a grey picture as two bytes each: the grey, then the alpha.</summary>
    internal static void ToGrayAlpha(ReadOnlySpan<byte> rgba, Span<byte> grayAlpha)
    {
        for (int i = 0, j = 0; i + 3 < rgba.Length; i += 4, j += 2)
        {
            grayAlpha[j] = rgba[i];
            grayAlpha[j + 1] = rgba[i + 3];
        }
    }

    private static unsafe RlImage HalveBox(RlImage source)
    {
        int w = source.Width, h = source.Height;
        int hw = (w + 1) / 2, hh = (h + 1) / 2;
        var dst = (byte*)Raylib.MemAlloc((uint)(hw * hh * 4));
        HalveRgba(new ReadOnlySpan<byte>(source.Data, w * h * 4), w, h, new Span<byte>(dst, hw * hh * 4));
        Raylib.UnloadImage(source);
        return new RlImage { Data = dst, Width = hw, Height = hh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Half size of an RGBA picture by averaging each 2 × 2 block, weighted by alpha so that
    /// transparent pixels lend no colour to the edges: the filter mipmaps use, and several times
    /// cheaper than a general resize. An odd last row or column pairs with itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void HalveRgba(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst)
    {
        int hw = (w + 1) / 2, hh = (h + 1) / 2;
        for (int y = 0; y < hh; y++)
        {
            var row0 = src.Slice(2 * y * w * 4, w * 4);
            var row1 = src.Slice(Math.Min(2 * y + 1, h - 1) * w * 4, w * 4);
            var o = dst.Slice(y * hw * 4, hw * 4);
            for (int x = 0; x < hw; x++)
            {
                int x0 = 2 * x * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4, d = x * 4;
                int a0 = row0[x0 + 3], a1 = row0[x1 + 3], a2 = row1[x0 + 3], a3 = row1[x1 + 3];
                int a = a0 + a1 + a2 + a3;
                if (a == 0)
                {
                    // Clear everywhere: the plain average, so a picture whose clear pixels carry a
                    // colour (to keep dark fringes out of filtering) keeps it.
                    for (int c = 0; c < 3; c++) o[d + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) / 4);
                    o[d + 3] = 0;
                    continue;
                }
                for (int c = 0; c < 3; c++)
                {
                    int sum = row0[x0 + c] * a0 + row0[x1 + c] * a1 + row1[x0 + c] * a2 + row1[x1 + c] * a3;
                    o[d + c] = (byte)((sum + a / 2) / a);
                }
                o[d + 3] = (byte)((a + 2) / 4);
            }
        }
    }

    /// <summary>A picture's half-size RGBA pixels, decoded straight to half size or in full and then halved; null when that way cannot read it.</summary>
    internal static unsafe byte[]? HalfPixels(string fullPath, bool direct, out int width, out int height)
    {
        width = height = 0;
        RlImage image;
        if (direct)
        {
            if (!HalfPngDecoder.TryDecode(fullPath, out image)) return null;
        }
        else
        {
            image = Raylib.LoadImage(fullPath);
            if (!Raylib.IsImageValid(image) || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Free(image);
                return null;
            }
            image = HalveBox(image);
        }
        (width, height) = (image.Width, image.Height);
        var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        Raylib.UnloadImage(image);
        return pixels;
    }

    private static void Free(RlImage image)
    {
        if (Raylib.IsImageValid(image)) Raylib.UnloadImage(image);
    }

    /// <summary>One picture's decoding; whichever thread claims it first does it.</summary>
    private sealed class Decoding(string path, bool half)
    {
        private int _claimed;

        public string Path { get; } = path;
        public bool Half { get; } = half;
        public Task<RlImage> Result { get; set; } = null!;

        public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;
    }

    /// <summary>Width and height from a PNG's IHDR chunk, which always comes first.</summary>
    internal static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width > 0 && height > 0;
    }

    public void Dispose()
    {
        foreach (var (_, decoding) in _pending)
            if (!decoding.TryClaim()) Free(decoding.Result.Result);
        _pending.Clear();
        // The semaphore stays: decodings still queued on it end by finding themselves claimed.
    }
}
