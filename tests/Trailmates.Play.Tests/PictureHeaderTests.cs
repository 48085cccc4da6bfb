using Trailmates.Engine.RaylibBackend;

namespace Trailmates.Play.Tests;

/// <summary>
/// The backend takes a picture's size from its PNG header before decoding it, and every sprite's
/// region is measured against that size, so a misread header would misplace every picture.
/// </summary>
public sealed class PictureHeaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Textures/UI/title_background.png", 1080, 1920)]
    [InlineData("Textures/Creature.png", 2004, 740)]
    [InlineData("Textures/Game/ground.png", 1536, 1632)]
    public void TheSizeComesFromTheHeaderOfAGamePicture(string path, int width, int height)
    {
        var full = Path.Combine(AppContext.BaseDirectory, "Resources", path);
        Assert.True(PictureLoader.TryReadPngSize(full, out int w, out int h));
        Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData(0)]   // empty
    [InlineData(20)]  // cut off inside the header
    [InlineData(-1)]  // not a PNG at all
    public void AFileWithoutAPngHeaderIsNotGivenASize(int keep)
    {
        var source = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Textures", "UI", "title_background.png"));
        byte[] bytes = keep >= 0 ? source[..keep] : "GIF89a not a picture at all"u8.ToArray();
        var path = Path.Combine(_dir, "broken.png");
        File.WriteAllBytes(path, bytes);
        Assert.False(PictureLoader.TryReadPngSize(path, out _, out _));
    }
}

/// <summary>Grey pictures are kept as grey and alpha, two bytes a pixel, with nothing changed.</summary>
public sealed class GrayPictureTests
{
    [Theory]
    [InlineData(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 128, 128, 128, 40 }, true)]
    // One coloured pixel, even a clear one whose colour filtering would blend in, keeps it in colour.
    [InlineData(new byte[] { 255, 255, 255, 255, 0, 0, 9, 0 }, false)]
    [InlineData(new byte[] { 10, 11, 10, 255 }, false)]
    public void OnlyAPictureGreyInEveryPixelCounts(byte[] rgba, bool gray) => Assert.Equal(gray, PictureLoader.IsGray(rgba));

    [Fact]
    public void GreyAndAlphaKeepEachPixelsValues()
    {
        byte[] rgba = [255, 255, 255, 255, 0, 0, 0, 0, 128, 128, 128, 40];
        var dst = new byte[6];

        PictureLoader.ToGrayAlpha(rgba, dst);

        Assert.Equal(new byte[] { 255, 255, 0, 0, 128, 40 }, dst);
    }
}

/// <summary>Small screens keep pictures at half size, made by averaging 2 × 2 blocks.</summary>
public sealed class HalfSizeTests
{
    [Fact]
    public void TransparentPixelsLendNoColourAndAnOddEdgeKeepsItsColumn()
    {
        // Two rows of: opaque red, transparent black, opaque blue.
        byte[] row = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 255];
        byte[] src = [.. row, .. row];
        var dst = new byte[2 * 1 * 4];

        PictureLoader.HalveRgba(src, 3, 2, dst);

        // Half covered: half as opaque, but still pure red rather than a darkened one; the last
        // column pairs with itself and stays opaque blue.
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 255 }, dst);
    }

    [Theory]
    // An opaque block becomes its average.
    [InlineData(new byte[] { 10, 20, 30, 255, 30, 40, 50, 255, 50, 60, 70, 255, 70, 80, 90, 255 }, new byte[] { 40, 50, 60, 255 })]
    // A faint print's surroundings: clear, but in the print's colour, which the half keeps so that
    // filtering adds no dark edge.
    [InlineData(new byte[] { 250, 230, 210, 0, 250, 230, 210, 0, 250, 230, 210, 0, 250, 230, 210, 0 }, new byte[] { 250, 230, 210, 0 })]
    public void AWholeBlockBecomesOnePixel(byte[] src, byte[] expected)
    {
        var dst = new byte[4];

        PictureLoader.HalveRgba(src, 2, 2, dst);

        Assert.Equal(expected, dst);
    }
}

/// <summary>
/// Small screens decode RGBA pictures straight to half size; the result must be the same pixels as
/// decoding in full and halving, for every row filter the game's pictures use.
/// </summary>
public sealed class HalfDecodeTests
{
    [Theory]
    [InlineData("Textures/UI/title_background.png")]
    [InlineData("Textures/Creature.png")]
    [InlineData("Textures/Tutorial.png")]
    [InlineData("Textures/Game/ground.png")]
    [InlineData("Fonts/ui.png")]
    public void DecodingToHalfSizeMatchesDecodingInFullThenHalving(string path)
    {
        var full = Path.Combine(AppContext.BaseDirectory, "Resources", path);
        var expected = PictureLoader.HalfPixels(full, direct: false, out int ew, out int eh);
        var direct = PictureLoader.HalfPixels(full, direct: true, out int w, out int h);
        Assert.NotNull(expected);
        Assert.NotNull(direct);
        Assert.Equal((ew, eh), (w, h));
        Assert.True(expected.AsSpan().SequenceEqual(direct), "the pixels differ");
    }

    [Theory]
    [InlineData(40)]   // cut off in the header chunks
    [InlineData(5000)] // cut off inside the picture data
    public void ACutOffFileIsLeftToTheGeneralDecoder(int keep)
    {
        var dir = Directory.CreateTempSubdirectory("trailmates-half-").FullName;
        try
        {
            var source = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Textures", "UI", "title_background.png"));
            var path = Path.Combine(dir, "cut.png");
            File.WriteAllBytes(path, source[..keep]);
            Assert.Null(PictureLoader.HalfPixels(path, direct: true, out _, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
