namespace Trailmates.Play.Tests;

/// <summary>The real executable in a real (virtual) window.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-play-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    // A window wider than 3:4 shows the game in a centred 3:4 column; the screenshot is that column.
    [InlineData("1280x720", 540, 720)]
    public void TheLastFrameAfter120StepsIsARealPicture(string window, int width, int height)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = GameProcess.Run(true, TimeSpan.FromMinutes(2),
            "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--window", window);

        Assert.True(result.ExitCode == 0, "exit code " + result.ExitCode + "\n" + result.Errors);
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int dominant = counts.Values.Max();
        Assert.True(counts.Count > 50, "only " + counts.Count + " distinct colours");
        Assert.True(dominant < png.Pixels.Length * 0.9, "one colour covers " + (100.0 * dominant / png.Pixels.Length).ToString("F0") + "% of the picture");
        Assert.All(png.Pixels, p => Assert.Equal(255u, p & 0xFF));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "540")]
    [InlineData("--safe-area", "1,2,3")]
    [InlineData("--seed")]
    public void BadCommandLinesPrintTheUsageAndExit2(params string[] args)
    {
        var result = GameProcess.Run(false, TimeSpan.FromMinutes(1), args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: Trailmates", result.Errors);
    }
}
