/*
 * Boots the whole game headlessly and checks the desktop window controls: the fullscreen keys with
 * their saved setting, and muting while the window is away. Each case gets its own temporary data
 * folder, removed again in Dispose, so saved settings cannot leak between cases.
 */
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Settings;

public sealed class DesktopControlsTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-desktop-").FullName;
    private readonly HeadlessHost _host;
    private readonly SettingsFile _settings;

    public DesktopControlsTests()
    {
        // Boot creates the settings inside the callback, which has to run before the HeadlessHost
        // constructor returns, as the field is filled right after it.
        SettingsFile? settings = null;
        _host = new HeadlessHost(rt =>
        {
            settings = new SettingsFile(rt.Application.PersistentDataPath, rt.Log);
            GameBoot.Boot(rt, settings);
        }, dataDir: _dataDir);
        _settings = settings!;
        _host.Step(3);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void F11AndAltEnterSwitchFullscreenAndTheFileRemembersIt()
    {
        _host.Key(Key.F11);
        Assert.True(_host.Platform.IsFullscreen);
        // A new SettingsFile on the same folder reads what was saved, so this proves the change
        // reached the disk and not just memory.
        Assert.True(new SettingsFile(_dataDir, new Log()).Current.Display.Fullscreen);

        _host.Platform.HoldKey(Key.Alt);
        _host.Key(Key.Enter);
        Assert.False(_host.Platform.IsFullscreen);
        Assert.False(_settings.Current.Display.Fullscreen);
        Assert.False(new SettingsFile(_dataDir, new Log()).Current.Display.Fullscreen);
    }

    /// <summary>
    /// Losing focus without being minimized, and being minimized while still reported as focused,
    /// must each be enough to mute.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheSoundGoesQuietWhileTheWindowIsAwayAndComesBack(bool hasFocus, bool minimized)
    {
        Assert.False(_host.Runtime.Audio.Muted);
        _host.Platform.Window = new WindowState(hasFocus, minimized);
        _host.Step();
        Assert.True(_host.Runtime.Audio.Muted);
        _host.Platform.Window = WindowState.Focused;
        _host.Step();
        Assert.False(_host.Runtime.Audio.Muted);
    }
}
