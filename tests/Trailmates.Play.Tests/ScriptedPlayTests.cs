using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Play.Tests;

/// <summary>
/// The real executable in a real (virtual) window, played by the input scripts in Scripts/: each
/// script marks a picture of every scene it passes ("shot NAME"); the tests check the pictures and
/// the save file the game leaves. The long scripts have classes of their own so they run side by side.
/// </summary>
public abstract class ScriptedPlay : IDisposable
{
    protected readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-script-" + Guid.NewGuid().ToString("N"));

    protected ScriptedPlay() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    protected string DataDir => Path.Combine(_dir, "data");
    protected string SaveFile => Path.Combine(DataDir, "UserData", "userdata.bytes");

    protected static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    /// <summary>Plays a script to its end and loads the pictures of the given marks.</summary>
    private protected Dictionary<string, PngImage> Play(string script, TimeSpan timeout, params string[] marks)
    {
        var args = new List<string> { "--input-script", Script(script), "--data-dir", DataDir, "--seed", "7" };
        foreach (var m in marks) args.AddRange(["--screenshot-at", m + ":" + Path.Combine(_dir, m + ".png")]);
        // A private X server ends with its last client: one per game.
        using var display = new VirtualDisplay();
        var (exitCode, errors) = GameProcess.Run(display.Name, timeout, [.. args]);
        Assert.True(exitCode == 0, script + " ended with exit code " + exitCode + "\n" + errors);
        return marks.ToDictionary(m => m, m => PngImage.Load(Path.Combine(_dir, m + ".png")));
    }

    /// <summary>The user record as the game saved it, read with the game's own save code.</summary>
    protected UserData SavedUser()
    {
        Assert.True(File.Exists(SaveFile), "no save file");
        var json = new Encription(GameSettings.ResolveSaveKey()).LoadData(SaveFile);
        return JsonRecords.Parse<UserData>(json) ?? throw new InvalidDataException("empty record");
    }

    /// <summary>Writes the user record as the game would, with the game's own save code.</summary>
    protected void SaveUser(UserData user) =>
        new Encription(GameSettings.ResolveSaveKey()).SaveData(SaveFile, JsonRecords.ToJson(user));

    /// <summary>Many colours, none covering most of the screen, fully opaque.</summary>
    private protected static void AssertRealPicture(string mark, PngImage png)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        int dominant = counts.Values.Max();
        Assert.True(counts.Count > 50, mark + ": only " + counts.Count + " distinct colours");
        Assert.True(dominant < png.Pixels.Length * 0.9, mark + ": one colour covers " + (100.0 * dominant / png.Pixels.Length).ToString("F0") + "% of the picture");
        Assert.DoesNotContain(png.Pixels, p => (p & 0xFF) != 0xFF);
    }

    /// <summary>Every picture is a real one, and each differs from every other in a good part of its pixels.</summary>
    private protected static void AssertDistinctScenes(Dictionary<string, PngImage> pictures)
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
}

/// <summary>A new player's first road, with a whole run.</summary>
public sealed class RoadPlayTests : ScriptedPlay
{
    [Fact]
    public void ANewPlayersRoadFromTheTitleThroughAWholeRunBackToTheMenu()
    {
        var shots = Play("road.script", TimeSpan.FromMinutes(3), "title", "prologue", "menu", "game", "result", "menu-again");

        AssertDistinctScenes(new() { ["title"] = shots["title"], ["menu"] = shots["menu"], ["game"] = shots["game"], ["result"] = shots["result"] });
        AssertRealPicture("prologue", shots["prologue"]);
        AssertRealPicture("menu-again", shots["menu-again"]);
        var user = SavedUser();
        Assert.False(user._isFirstStart);
        // A new player starts with nothing, so the whole run's gold and score are what the save holds.
        Assert.True(user._gold > 0, "the run's gold was not booked");
        Assert.True(user._highScore > 0, "the run's score did not become the high score");
    }
}

/// <summary>A returning player's whole run that does not beat the record.</summary>
public sealed class SecondRunPlayTests : ScriptedPlay
{
    [Fact]
    public void ARunAddsItsGoldToTheUsersAndLeavesAHigherRecordAlone()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var before = UserData.CreateDefault();
        (before._gold, before._highScore, before._isFirstStart) = (1000, 9_999_999, false);
        SaveUser(before);

        var shots = Play("second-run.script", TimeSpan.FromMinutes(3), "result");

        AssertRealPicture("result", shots["result"]);
        var after = SavedUser();
        Assert.True(after._gold > before._gold, "the run's gold was not added to the user's " + before._gold);
        Assert.Equal(before._highScore, after._highScore);
    }
}

/// <summary>One player's data folder through the shop, character select and the tutorial.</summary>
public sealed class ShopAndTutorialPlayTests : ScriptedPlay
{
    [Fact]
    public void OnePlayerThroughTheShopCharacterSelectAndTheWholeTutorial()
    {
        var shots = new Dictionary<string, PngImage>();
        void Keep(Dictionary<string, PngImage> more) { foreach (var (k, v) in more) shots[k] = v; }

        // No gold yet: the purchase is refused and nothing changes.
        Keep(Play("shop-poor.script", TimeSpan.FromMinutes(2), "loading", "shop", "purchase", "no-gold"));
        var poor = SavedUser();
        Assert.Equal((0, false), (poor._gold, poor._isFirstStart));
        Assert.Equal([0, 100], poor._unlockIds);

        // The same folder with gold in its save: Kero (friend 101, 500 gold) is bought, read and chosen.
        poor._gold = 1200;
        SaveUser(poor);
        Keep(Play("shop-rich.script", TimeSpan.FromMinutes(2), "story", "characters-before", "characters", "menu"));
        var rich = SavedUser();
        Assert.Equal(700, rich._gold);
        Assert.Equal([0, 100, 101], rich._unlockIds.Order());
        Assert.Equal(1, rich._charaId);
        Assert.Equal([0, 101], rich._friendIds);

        // The tutorial books nothing: the save afterwards is the save before.
        Keep(Play("tutorial.script", TimeSpan.FromMinutes(2), "tutorial-page", "tutorial"));
        Assert.Equal(JsonRecords.ToJson(rich), JsonRecords.ToJson(SavedUser()));

        AssertDistinctScenes(new()
        {
            ["loading"] = shots["loading"], ["shop"] = shots["shop"], ["story"] = shots["story"],
            ["characters"] = shots["characters"], ["tutorial"] = shots["tutorial"], ["menu"] = shots["menu"],
        });
        foreach (var m in new[] { "purchase", "no-gold", "characters-before", "tutorial-page" }) AssertRealPicture(m, shots[m]);
    }
}

/// <summary>The shorter scripts and the script errors.</summary>
public sealed class ScriptedPlayTests : ScriptedPlay
{
    [Fact]
    public void TheTitleScriptPhotographsTheTitleAndQuitsSaving()
    {
        var shots = Play("title.script", TimeSpan.FromMinutes(2), "title");

        AssertRealPicture("title", shots["title"]);
        Assert.Equal((540, 960), (shots["title"].Width, shots["title"].Height));
        Assert.True(SavedUser()._isFirstStart, "the title alone must not end the first start");
    }

    [Fact]
    public void ARetiredRunBooksNothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var before = UserData.CreateDefault();
        (before._gold, before._highScore, before._isFirstStart) = (300, 250000, false);
        SaveUser(before);

        var shots = Play("retire.script", TimeSpan.FromMinutes(2), "paused", "retire", "menu");

        AssertDistinctScenes(new() { ["paused"] = shots["paused"], ["menu"] = shots["menu"] });
        AssertRealPicture("retire", shots["retire"]);
        Assert.Equal(JsonRecords.ToJson(before), JsonRecords.ToJson(SavedUser()));
    }

    [Fact]
    public void F3ShowsAndHidesTheLogOverlayWithTheDamagedSavesWarning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, "not a save file");

        var shots = Play("log-overlay.script", TimeSpan.FromMinutes(2), "log", "no-log");

        AssertRealPicture("log", shots["log"]);
        AssertRealPicture("no-log", shots["no-log"]);
        // The overlay is a dark box at the bottom left, over the title's light meadow.
        Assert.True(DarkShare(shots["log"]) > 0.5, "no dark log box at the bottom left after F3");
        Assert.True(DarkShare(shots["no-log"]) < 0.1, "the log box stayed after the second F3");
    }

    /// <summary>The share of dark pixels in the bottom-left corner (left half, bottom eighth).</summary>
    private static double DarkShare(PngImage png)
    {
        int dark = 0, total = 0;
        for (int y = png.Height * 7 / 8; y < png.Height; y++)
            for (int x = 0; x < png.Width / 2; x++, total++)
            {
                uint p = png.Pixels[y * png.Width + x];
                if ((p >> 24) + ((p >> 16) & 0xFF) + ((p >> 8) & 0xFF) < 3 * 80) dark++;
            }
        return (double)dark / total;
    }

    [Fact]
    public void AScriptThatWaitsInVainEndsTheGameWithCode3AndNamesItsLine()
    {
        var script = Path.Combine(_dir, "vain.script");
        File.WriteAllText(script, "# nothing is called this\nwait-scene Nowhere within 30\nquit\n");

        using var display = new VirtualDisplay();
        var (exitCode, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2),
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

/// <summary>The settings panel from the menu and from a paused run, kept across a restart.</summary>
public sealed class SettingsPlayTests : ScriptedPlay
{
    private Trailmates.Shell.UserSettings SavedSettings() => new Trailmates.Shell.SettingsFile(DataDir, new Log()).Current;

    private (int Width, int Height) Restart()
    {
        var menu = Play("settings-restart.script", TimeSpan.FromMinutes(2), "menu")["menu"];
        AssertRealPicture("menu after the restart", menu);
        return (menu.Width, menu.Height);
    }

    [Fact]
    public void FromTheMenuByKeyboardMusicAtZeroAndFullscreenHoldAfterARestart()
    {
        var shots = Play("settings-menu.script", TimeSpan.FromMinutes(2), "panel", "menu");
        AssertRealPicture("panel", shots["panel"]);
        var saved = SavedSettings();
        Assert.Equal((0, 100, true), (saved.Sound.Music, saved.Sound.Effects, saved.Display.Fullscreen));
        // Fullscreen on a 1400 x 1100 screen: the game's 3:4 column is the full height.
        Assert.Equal(1100, shots["menu"].Height);

        var size = Restart();

        Assert.Equal(1100, size.Height);
        Assert.Equal((0, true), (SavedSettings().Sound.Music, SavedSettings().Display.Fullscreen));
    }

    [Fact]
    public void FromAPausedRunTheSameHoldAndTheRunGoesOnWhereItStood()
    {
        var shots = Play("settings-pause.script", TimeSpan.FromMinutes(2), "paused", "closed", "fullscreen", "resumed");

        var (paused, closed) = (shots["paused"], shots["closed"]);
        Assert.Equal((540, 960), (paused.Width, paused.Height));
        // The trail between the score boards and the "Paused" caption, where the rings around the
        // focused and hovered buttons never reach, is the same to the pixel: the run stood still.
        int differ = 0;
        for (int y = paused.Height / 5; y < paused.Height * 3 / 5; y++)
            for (int x = 0; x < paused.Width; x++)
                if (paused.Pixels[y * paused.Width + x] != closed.Pixels[y * paused.Width + x]) differ++;
        Assert.True(differ == 0, "the paused run changed behind the panel (" + differ + " pixels)");
        Assert.Equal(1100, shots["fullscreen"].Height);
        AssertDistinctScenes(new() { ["fullscreen"] = shots["fullscreen"], ["resumed"] = shots["resumed"] });
        Assert.Equal((0, true), (SavedSettings().Sound.Music, SavedSettings().Display.Fullscreen));

        var size = Restart();

        Assert.Equal(1100, size.Height);
        Assert.Equal((0, true), (SavedSettings().Sound.Music, SavedSettings().Display.Fullscreen));
    }
}
