/*
 * Plays the built game in real windows and judges it by its screenshots and by the files it leaves
 * behind. The scripted classes hand Play a script, a time limit and the names of the marks, and
 * get back one picture for each mark. Tests that need a certain start write the save or the
 * settings first, since the game reads them when it starts. The window tests also run the game
 * directly on virtual displays, and two call the monitor fitting as a plain function without
 * starting anything.
 */
using Trailmates.Engine;
using Trailmates.Engine.RaylibBackend;
using Trailmates.Shell;

namespace Trailmates.Play.Tests;

/// <summary>A new player with only a keyboard, the whole road through a run played by keys.</summary>
public sealed class KeyboardRoadPlayTests : ScriptedPlay
{
    [Fact]
    public void ANewPlayerWithOnlyAKeyboardChoosesSoraPlaysAWholeRunAndReturnsToTheMenu()
    {
        var shots = Play("keys-road.script", TimeSpan.FromMinutes(4),
            "title", "prologue", "characters", "menu", "paused", "game", "result", "menu-again");

        // Only these five are compared with each other. The menu reached again shows a scene
        // already in the set, so it and the remaining marks are just checked for being real
        // pictures.
        AssertDistinctScenes(new() { ["title"] = shots["title"], ["characters"] = shots["characters"], ["menu"] = shots["menu"], ["game"] = shots["game"], ["result"] = shots["result"] });
        foreach (var m in new[] { "prologue", "paused", "menu-again" }) AssertRealPicture(m, shots[m]);
        var user = SavedUser();
        // The save is read after the game has ended, so these values show what was really stored
        // and not just what was on screen.
        Assert.False(user._isFirstStart);
        Assert.Equal(1, user._charaId);
        Assert.True(user._gold > 0, "the run played by keys booked no gold");
        Assert.True(user._highScore > 0, "the run played by keys scored nothing");
    }
}

/// <summary>A player with only a gamepad (scripted through the platform), through a run.</summary>
public sealed class PadRoadPlayTests : ScriptedPlay
{
    [Fact]
    public void APlayerWithOnlyAPadReachesTheResultAndTheMenu()
    {
        var shots = Play("pad-road.script", TimeSpan.FromMinutes(4), "paused", "result", "menu-again");

        AssertDistinctScenes(new() { ["paused"] = shots["paused"], ["result"] = shots["result"], ["menu-again"] = shots["menu-again"] });
        var user = SavedUser();
        Assert.True(user._gold > 0 && user._highScore > 0, "the run played on the pad was not booked");
    }
}

/// <summary>A run in a real window that loses the focus.</summary>
public sealed class FocusLossPlayTests : ScriptedPlay
{
    [Fact]
    public void LosingTheFocusPausesTheRunAndItStaysPausedWhenTheFocusReturns()
    {
        // The game has not run yet, so the folder for its save has to be made here.
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var user = Trailmates.Data.UserData.CreateDefault();
        // With the first start already behind the player, the script need not go through the
        // prologue and the choice of a character.
        user._isFirstStart = false;
        SaveUser(user);

        var shots = Play("focus.script", TimeSpan.FromMinutes(2), "running", "away", "back");

        foreach (var (mark, png) in shots) AssertRealPicture(mark, png);
        // The pause lays its grey guard over the whole run; while paused nothing moves.
        Assert.True(Share(shots["running"], shots["away"]) < 0.5, "the run did not pause when the window lost the focus");
        // Not a demand for equality: up to 5 % of the pixels may differ. A run that had gone on
        // would have changed far more.
        Assert.True(Share(shots["away"], shots["back"]) > 0.95, "the run went on when the focus came back");
    }

    /// <summary>The share of pixels two pictures have in common.</summary>
    private static double Share(PngImage a, PngImage b)
    {
        // Pixels are compared place by place, so both pictures must have the same size. At 540 x
        // 960 there are 518400 of them, and a share below 0.5 means fewer than 259200 match.
        int same = 0;
        for (int i = 0; i < a.Pixels.Length; i++) if (a.Pixels[i] == b.Pixels[i]) same++;
        // The cast comes before the division; whole-number division would give 0 for anything but
        // identical pictures.
        return (double)same / a.Pixels.Length;
    }
}

/// <summary>A run at 70 % game speed in a real window.</summary>
public sealed class GameSpeedPlayTests : ScriptedPlay
{
    [Fact]
    public void At70PercentThePictureMovesInEveryLogicStep()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var user = Trailmates.Data.UserData.CreateDefault();
        user._isFirstStart = false;
        SaveUser(user);
        // Written before the start, because the speed is taken from the settings file and not from
        // an argument.
        File.WriteAllText(Path.Combine(DataDir, UserSettings.FileName), """{ "version": 1, "assists": { "gameSpeed": 70 } }""");
        // Gives s0 to s9, the names the script has to use for its ten pictures.
        var marks = Enumerable.Range(0, 10).Select(i => "s" + i).ToArray();

        var shots = Play("slow-run.script", TimeSpan.FromMinutes(2), marks);

        foreach (var (mark, png) in shots) AssertRealPicture(mark, png);
        // A slowed run that skipped whole steps would show the same picture twice in a row.
        for (int i = 1; i < marks.Length; i++)
            Assert.False(shots[marks[i - 1]].Pixels.AsSpan().SequenceEqual(shots[marks[i]].Pixels),
                $"{marks[i - 1]} and {marks[i]} are the same picture: the run stood still for a step");
    }
}

/// <summary>Fullscreen, the remembered window and its limits.</summary>
public sealed class WindowSettingsPlayTests : ScriptedPlay
{
    private string SettingsPath => Path.Combine(DataDir, UserSettings.FileName);

    /// <summary>
    /// Reads the file with the game's own loader. The state has to be checked because a missing or
    /// damaged file also yields usable settings, namely the defaults, and a test could then pass on
    /// those.
    /// </summary>
    private UserSettings SavedSettings()
    {
        Assert.True(File.Exists(SettingsPath), "no settings file");
        var file = new SettingsFile(DataDir, new Log());
        Assert.Equal(JsonFileState.Loaded, file.State);
        return file.Current;
    }

    [Fact]
    public void F11FillsTheScreenAndAltEnterBringsTheWindowBack()
    {
        var shots = Play("fullscreen.script", TimeSpan.FromMinutes(2), "windowed", "fullscreen", "back");

        // The virtual screen is 1400 x 1100: fullscreen shows the game's 3:4 column at its full height.
        Assert.Equal((540, 960), (shots["windowed"].Width, shots["windowed"].Height));
        // 1100 x 3 / 4 = 825, so the picture is narrower than the 1400 pixels of the screen.
        Assert.Equal((825, 1100), (shots["fullscreen"].Width, shots["fullscreen"].Height));
        Assert.Equal((540, 960), (shots["back"].Width, shots["back"].Height));
        foreach (var (mark, png) in shots) AssertRealPicture(mark, png);
        var settings = SavedSettings();
        Assert.False(settings.Display.Fullscreen);
        // The remembered size must be that of the window, untouched by the time spent in
        // fullscreen.
        Assert.Equal((540, 960), (settings.Window.Width, settings.Window.Height));
    }

    [Fact]
    public void ARestartComesBackAtTheSizeAndInTheFullscreenItWasLeftIn()
    {
        // Each start gets a display of its own that is gone after the block, so only the data
        // folder can carry the size over to the next start.
        using (var display = new VirtualDisplay())
        {
            var (code, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", DataDir, "--window", "600x840");
            Assert.True(code == 0, errors);
        }
        Assert.Equal((600, 840), (SavedSettings().Window.Width, SavedSettings().Window.Height));

        // No --window: the remembered size.
        var shot = Path.Combine(_dir, "restored.png");
        using (var display = new VirtualDisplay())
        {
            var (code, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", DataDir, "--screenshot", shot);
            Assert.True(code == 0, errors);
        }
        var png = PngImage.Load(shot);
        Assert.Equal((600, 840), (png.Width, png.Height));

        // Left in fullscreen, it starts in fullscreen, and its windowed size is still kept.
        var settings = new SettingsFile(DataDir, new Log());
        // Changes the one flag in the loaded settings and saves them whole, which keeps the 600 x
        // 840 written by the first run.
        settings.Current.Display.Fullscreen = true;
        Assert.True(settings.Save());
        using (var display = new VirtualDisplay())
        {
            var (code, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", DataDir, "--screenshot", shot);
            Assert.True(code == 0, errors);
        }
        png = PngImage.Load(shot);
        Assert.Equal((825, 1100), (png.Width, png.Height));
        Assert.True(SavedSettings().Display.Fullscreen);
        Assert.Equal((600, 840), (SavedSettings().Window.Width, SavedSettings().Window.Height));
    }

    [Fact]
    public void AWindowAskedSmallerThanTheSmallestOpensAtTheSmallest()
    {
        var shot = Path.Combine(_dir, "small.png");
        using var display = new VirtualDisplay();
        var (code, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", DataDir, "--window", "200x300", "--screenshot", shot);
        Assert.True(code == 0, errors);
        // The request for 200 x 300 lies under the limit both ways, so both sides have to grow.
        Assert.Equal((RaylibPlatform.MinWidth, RaylibPlatform.MinHeight), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
    }

    [Fact]
    public void ADamagedSettingsFileIsKeptAsideAndTheGameStartsWithDefaults()
    {
        Directory.CreateDirectory(DataDir);
        // Not valid JSON: the name has no quotes and the brace is never closed.
        File.WriteAllText(SettingsPath, "{ window: broken");
        var shot = Path.Combine(_dir, "defaults.png");
        using (var display = new VirtualDisplay())
        {
            var (code, errors) = GameProcess.Run(display.Name, TimeSpan.FromMinutes(2), "--frames", "30", "--data-dir", DataDir, "--screenshot", shot);
            Assert.True(code == 0, errors);
            Assert.Contains("settings.json was damaged", errors);
        }
        Assert.Equal((540, 960), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
        // Exactly one copy is kept aside, and the line below shows that a readable file with the
        // default width has taken the old one's place.
        Assert.Single(Directory.GetFiles(DataDir, "settings.json.*.corrupt"));
        Assert.Equal(540, SavedSettings().Window.Width);
    }

    /// <summary>
    /// Centring gives x = (1400 - 540) / 2 = 430 and y = (1100 - 960) / 2 = 70. The third case gets
    /// both values although its y of 40 would have fitted, so a lost window is centred as a whole.
    /// </summary>
    [Theory]
    // A place on the monitor stays; one off every monitor comes back centred on the nearest; a size
    // larger than the monitor shrinks to it; a size under the smallest window grows to it.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(5000, 3000, 540, 960, 430, 70, 540, 960)]
    [InlineData(-3000, 40, 540, 960, 430, 70, 540, 960)]
    [InlineData(0, 0, 3000, 3000, 0, 0, 1400, 1100)]
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)]
    public void ARememberedPlaceOffEveryMonitorIsMovedBackOn(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = RaylibPlatform.FitOnMonitors(new WindowPlacement(x, y, w, h, false), [(0, 0, 1400, 1100)]);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }

    [Fact]
    public void ASecondMonitorKeepsAPlaceOnIt()
    {
        // The second monitor covers x from 1920 to 3200. A window at 3190 reaches to 3730 and is
        // centred there: 1920 + (1280 - 540) / 2 = 2290 and (1024 - 960) / 2 = 32. The first check
        // also shows that the true flag passes through unchanged.
        var monitors = new List<(int X, int Y, int W, int H)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(new WindowPlacement(2000, 30, 540, 960, true), RaylibPlatform.FitOnMonitors(new WindowPlacement(2000, 30, 540, 960, true), monitors));
        // Mostly on the second monitor but hanging off its right edge: centred on the second.
        Assert.Equal(new WindowPlacement(2290, 32, 540, 960, false), RaylibPlatform.FitOnMonitors(new WindowPlacement(3190, 30, 540, 960, false), monitors));
    }
}
