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

    [Fact]
    public void AnOpaqueBlockBecomesItsAverage()
    {
        byte[] src = [10, 20, 30, 255, 30, 40, 50, 255, 50, 60, 70, 255, 70, 80, 90, 255];
        var dst = new byte[4];

        PictureLoader.HalveRgba(src, 2, 2, dst);

        Assert.Equal(new byte[] { 40, 50, 60, 255 }, dst);
    }
}
