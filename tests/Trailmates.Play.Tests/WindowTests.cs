
/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its error
 * output, its screenshot, its save file and the window it opens. Each windowed test case gets its
 * own temporary folder and display from the fixture and hands both to the process, so no save data
 * carries over between cases. The command-line tests pass no display and expect the process to end
 * with a usage message.
 */
namespace Trailmates.Play.Tests;

/// <summary>The real executable in a real (virtual) window.</summary>
public sealed class WindowTests : IDisposable
{
    private const nuint EscapeKeysym = 0xff1b;

    /// <summary>
    /// This only builds a unique path; the constructor creates the folder. xUnit makes a new
    /// instance for each test case, so the two window sizes do not share a save file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-play-" + Guid.NewGuid().ToString("N"));
    private readonly VirtualDisplay _display = new();

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _display.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleanup does not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");
    private string SaveFile => Path.Combine(DataDir, "UserData", "userdata.bytes");

    [Theory]
    [InlineData("540x960", 540, 960)]
    // A window wider than 3:4 shows the game in a centred 3:4 column; the screenshot is that column.
    [InlineData("1280x720", 540, 720)]
    public void TheLastFrameAfter120StepsIsARealPictureAndTheGameSaved(string window, int width, int height)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var (exitCode, errors) = GameProcess.Run(_display.Name, TimeSpan.FromMinutes(2),
            "--frames", "120", "--screenshot", shot, "--data-dir", DataDir, "--window", window);

        Assert.True(exitCode == 0, "exit code " + exitCode + "\n" + errors);
        Assert.True(File.Exists(SaveFile), "no save file after quitting");
        var png = PngImage.Load(shot);
        // For 1280x720 the column is 720 × 3/4 = 540 wide. 540x960 is narrower than 3:4, so there
        // the picture is the whole window.
        Assert.Equal((width, height), (png.Width, png.Height));

        // Counts the pixels of each colour to tell a drawn scene from a blank or nearly plain one.
        // At 540x720 there are 388,800 pixels, so the commonest colour must cover fewer than
        // 349,920.
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int dominant = counts.Values.Max();
        Assert.True(counts.Count > 50, "only " + counts.Count + " distinct colours");
        Assert.True(dominant < png.Pixels.Length * 0.9, "one colour covers " + (100.0 * dominant / png.Pixels.Length).ToString("F0") + "% of the picture");
        Assert.DoesNotContain(png.Pixels, p => (p & 0xFF) != 0xFF);
    }

    [Fact]
    public void EscapeLeavesTheWindowOpenAndClosingItQuitsAndSaves()
    {
        using var game = new GameProcess(_display.Name, "--data-dir", DataDir);
        using var x = new X11(_display.Name);
        var window = x.WaitForWindow("Trailmates", TimeSpan.FromSeconds(60));
        Thread.Sleep(1000);

        x.PressKey(window, EscapeKeysym);
        // Gives the process time to act on the key; without the pause HasExited could be read
        // before a wrong exit had happened.
        Thread.Sleep(1000);
        Assert.False(game.HasExited, "Escape closed the game\n" + game.Errors);
        // A first start may already have written a fresh record; quitting must write it again.
        var before = File.Exists(SaveFile) ? File.GetLastWriteTimeUtc(SaveFile) : DateTime.MinValue;
        // Separates the two write times, because the check below needs the second to be strictly
        // later. If there was no file yet, DateTime.MinValue lets any write count.
        Thread.Sleep(50);

        x.RequestClose(window);
        int exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, "exit code " + exitCode + "\n" + game.Errors);
        Assert.True(File.Exists(SaveFile) && File.GetLastWriteTimeUtc(SaveFile) > before, "the game did not save when its window closed");
    }
}

/// <summary>The command line, without a window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The cases are an unknown option, a value that is not a number, a size without a height, a
    /// safe area of three numbers, and an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "540")]
    [InlineData("--safe-area", "1,2,3")]
    [InlineData("--seed")]
    public void BadCommandLinesPrintTheUsageAndExit2(params string[] args)
    {
        var (exitCode, errors) = GameProcess.Run(null, TimeSpan.FromMinutes(1), args);

        Assert.Equal(2, exitCode);
        Assert.Contains("Usage: Trailmates", errors);
    }
}
