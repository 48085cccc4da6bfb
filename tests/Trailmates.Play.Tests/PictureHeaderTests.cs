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
