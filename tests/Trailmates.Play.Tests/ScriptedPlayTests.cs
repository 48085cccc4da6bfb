using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Play.Tests;

/// <summary>
/// The real executable in a real (virtual) window, played by the input scripts in Scripts/: each
/// script marks a picture of every scene it passes ("shot NAME"); the test checks the pictures and
/// the save file the game leaves.
/// </summary>
public sealed class ScriptedPlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-script-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<VirtualDisplay> _display = new(() => new VirtualDisplay());

    public ScriptedPlayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (_display.IsValueCreated) _display.Value.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");
    private string SaveFile => Path.Combine(DataDir, "UserData", "userdata.bytes");

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>Plays a script to its end and loads the pictures of the given marks.</summary>
    private Dictionary<string, PngImage> Play(string script, TimeSpan timeout, params string[] marks)
    {
        var args = new List<string> { "--input-script", Script(script), "--data-dir", DataDir, "--seed", "7" };
        foreach (var m in marks) args.AddRange(["--screenshot-at", m + ":" + Path.Combine(_dir, m + ".png")]);
        var (exitCode, errors) = GameProcess.Run(_display.Value.Name, timeout, [.. args]);
        Assert.True(exitCode == 0, script + " ended with exit code " + exitCode + "\n" + errors);
        return marks.ToDictionary(m => m, m => PngImage.Load(Path.Combine(_dir, m + ".png")));
    }

    /// <summary>The user record as the game saved it, read with the game's own save code.</summary>
    private UserData SavedUser()
    {
        Assert.True(File.Exists(SaveFile), "no save file");
        var json = new Encription(GameSettings.ResolveSaveKey()).LoadData(SaveFile);
        return JsonRecords.Parse<UserData>(json) ?? throw new InvalidDataException("empty record");
    }

    /// <summary>Many colours, none covering most of the screen, fully opaque.</summary>
    private static void AssertRealPicture(string mark, PngImage png)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int dominant = counts.Values.Max();
        Assert.True(counts.Count > 50, mark + ": only " + counts.Count + " distinct colours");
        Assert.True(dominant < png.Pixels.Length * 0.9, mark + ": one colour covers " + (100.0 * dominant / png.Pixels.Length).ToString("F0") + "% of the picture");
        Assert.DoesNotContain(png.Pixels, p => (p & 0xFF) != 0xFF);
    }

    /// <summary>Every picture is a real one, and each differs from every other in a good part of its pixels.</summary>
    private static void AssertDistinctScenes(Dictionary<string, PngImage> pictures)
    {
        foreach (var (mark, png) in pictures) AssertRealPicture(mark, png);
        var list = pictures.ToList();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var a = list[i].Value.Pixels;
                var b = list[j].Value.Pixels;
                Assert.Equal(a.Length, b.Length);
                int differ = 0;
                for (int k = 0; k < a.Length; k++) if (a[k] != b[k]) differ++;
                Assert.True(differ > a.Length / 5, list[i].Key + " and " + list[j].Key + " differ in only " + (100.0 * differ / a.Length).ToString("F0") + "% of their pixels");
            }
    }

    [Fact]
    public void TheTitleScriptPhotographsTheTitleAndQuitsSaving()
    {
        var shots = Play("title.script", TimeSpan.FromMinutes(2), "title");

        AssertRealPicture("title", shots["title"]);
        Assert.Equal((540, 960), (shots["title"].Width, shots["title"].Height));
        Assert.True(SavedUser()._isFirstStart, "the title alone must not end the first start");
    }

    [Fact]
    public void AScriptThatWaitsInVainEndsTheGameWithCode3AndNamesItsLine()
    {
        var script = Path.Combine(_dir, "vain.script");
        File.WriteAllText(script, "# nothing is called this\nwait-scene Nowhere within 30\nquit\n");

        var (exitCode, errors) = GameProcess.Run(_display.Value.Name, TimeSpan.FromMinutes(2),
            "--input-script", script, "--data-dir", DataDir);

        Assert.Equal(3, exitCode);
        Assert.Contains("line 2", errors);
        Assert.True(File.Exists(SaveFile), "a failed script still quits as the game does, saving");
    }

    [Theory]
    [InlineData("10 jump Start", "line 1: unknown command")]
    [InlineData("shot title", "no 'shot' line")]
    public void ABadScriptOrAMarkItLacksExitsWithCode2BeforeAnyWindow(string text, string message)
    {
        var script = Path.Combine(_dir, "bad.script");
        File.WriteAllText(script, text);

        var (exitCode, errors) = GameProcess.Run(null, TimeSpan.FromMinutes(1),
            "--input-script", script, "--screenshot-at", "menu:" + Path.Combine(_dir, "menu.png"));

        Assert.Equal(2, exitCode);
        Assert.Contains(message, errors);
    }
}
