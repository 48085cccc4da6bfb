/*
 * Checks how SettingsFile loads, repairs and saves the window and display sections of
 * settings.json. Each test has its own folder: it puts a file there or leaves it missing, builds a
 * SettingsFile, and looks at the State, the values in Current and the warnings logged. A damaged
 * file is moved aside and replaced by defaults, whereas sizes out of range and unknown keys still
 * count as a normal load.
 */
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Settings;

public sealed class UserSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly List<string> _warnings = new();

    public UserSettingsTests()
    {
        // The folder must exist before a test writes to it, and Dispose would throw if there were
        // nothing to delete.
        Directory.CreateDirectory(_dir);
        _log.MessageReceived += (m, _, t) => { if (t != LogType.Log) _warnings.Add(m); };
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, UserSettings.FileName);

    [Fact]
    public void AMissingFileGivesDefaultsAndASaveIsReadBackWhole()
    {
        var file = new SettingsFile(_dir, _log);
        Assert.Equal(JsonFileState.Missing, file.State);
        Assert.Equal((540, 960, null, false, true), (file.Current.Window.Width, file.Current.Window.Height, file.Current.Window.X, file.Current.Display.Fullscreen, file.Current.Display.PauseOnFocusLoss));

        file.Current.Window.Width = 700;
        file.Current.Window.Height = 1000;
        // A negative x is a legal place, as on a monitor to the left of the main one, so it must
        // come back unchanged.
        file.Current.Window.X = -1200;
        file.Current.Window.Y = 40;
        file.Current.Display.Fullscreen = true;
        file.Current.Display.PauseOnFocusLoss = false;
        Assert.True(file.Save());

        var again = new SettingsFile(_dir, _log);
        Assert.Equal(JsonFileState.Loaded, again.State);
        Assert.Equal((700, 1000, -1200, 40, true, false), (again.Current.Window.Width, again.Current.Window.Height, again.Current.Window.X, again.Current.Window.Y, again.Current.Display.Fullscreen, again.Current.Display.PauseOnFocusLoss));
        Assert.Empty(_warnings);
        Assert.Contains("\"version\": 1", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Broken JSON, valid JSON whose root is an array, and an object without a version. The last
    /// one is well formed and its width of 800 is in range, yet it is still refused and the default
    /// width is used.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"window\": {\"width\": 800}}")]
    public void ADamagedFileIsKeptAsideDefaultsAreUsedAndOneWarningIsLogged(string text)
    {
        File.WriteAllText(FilePath, text);

        var file = new SettingsFile(_dir, _log);

        Assert.Equal(JsonFileState.Damaged, file.State);
        Assert.Equal(WindowSettings.DefaultWidth, file.Current.Window.Width);
        Assert.Single(_warnings);
        // The bad file is moved, not copied: its old name is free again and its text survives
        // unchanged in the .corrupt file. That leaves room for the Save below to write a file that
        // loads.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.*.corrupt"))));
        Assert.True(file.Save());
        Assert.Equal(JsonFileState.Loaded, new SettingsFile(_dir, _log).State);
    }

    /// <summary>
    /// Each side is clamped separately, with a width of at least 270, a height of at least 480 and
    /// 16384 as the top for both. A size of 100 by 100 therefore becomes 270 by 480.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 270, 480)]
    [InlineData(99999, 99999, 16384, 16384)]
    [InlineData(300, 500, 300, 500)]
    public void SizesOutOfRangeAreBroughtBackAndUnknownKeysIgnored(int width, int height, int expectedWidth, int expectedHeight)
    {
        // Gives x without y, which must drop the x, and leaves out the display section, which must
        // then keep its defaults.
        File.WriteAllText(FilePath, $"{{\"version\": 1, \"future\": {{\"x\": 1}}, \"window\": {{\"width\": {width}, \"height\": {height}, \"x\": 5}}}}");

        var file = new SettingsFile(_dir, _log);

        Assert.Equal(JsonFileState.Loaded, file.State);
        Assert.Equal((expectedWidth, expectedHeight), (file.Current.Window.Width, file.Current.Window.Height));
        // Half a place is no place.
        Assert.Null(file.Current.Window.X);
        Assert.True(file.Current.Display.PauseOnFocusLoss);
        Assert.Empty(_warnings);
    }
}
