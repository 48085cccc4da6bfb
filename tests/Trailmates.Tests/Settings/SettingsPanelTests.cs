/*
 * Plays the settings panel as a user would, sending keys, pad buttons and pointer moves to a
 * booted headless game and checking the live values, the audio and the saved file. The constructor
 * boots the game on a SettingsFile in a temporary folder, and each test opens the panel through
 * SceneManager and steps a frame before sending input. Changes act at once on the running game but
 * reach the disk only when the panel closes, so tests step some frames after closing and then read
 * the file through Saved.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Settings;

/// <summary>The shared settings panel driven by keys, pad and pointer on the real game.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-panel-").FullName;
    private readonly HeadlessHost _host;
    private readonly SceneManager _manager;

    public SettingsPanelTests()
    {
        var file = new SettingsFile(_dir, new Log());
        _host = new HeadlessHost(rt => GameBoot.Boot(rt, file), dataDir: _dir);
        _host.Step(2);
        _manager = _host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SettingsPanel Panel => _manager.SettingsPanel;

    /// <summary>
    /// Reads the file again with a new SettingsFile, so it shows what was written and not what the
    /// panel holds in memory.
    /// </summary>
    private UserSettings Saved() => new SettingsFile(_dir, new Log()).Current;

    [Fact]
    public void KeysWalkTheRowsMoveASliderByFivePercentAndEscapeSavesAndTellsTheOpener()
    {
        int closed = 0;
        _manager.OpenPanel(() => closed++);
        _host.Step();

        _host.Key(Key.Down);                 // shows the focus on the first row
        _host.Key(Key.Down);                 // Music
        _host.Key(Key.Left);
        _host.Key(Key.Left);
        _host.Key(Key.Down);                 // Effects
        _host.Key(Key.Left);
        // Master is still 100, which shows that the first Down only brought up the focus. Two
        // Lefts took Music from 100 to 90 and one took Effects to 95.
        Assert.Equal((100, 90, 95), (Panel.Current.Sound.Master, Panel.Current.Sound.Music, Panel.Current.Sound.Effects));
        // The new volume is already heard while the panel is open, although the next check finds
        // no file yet.
        Assert.Equal(0.9f, _host.Runtime.Audio.Music.Volume, 4);
        Assert.False(File.Exists(Path.Combine(_dir, UserSettings.FileName)), "saved before the panel closed");

        _host.Key(Key.Escape);
        _host.Step(10);

        Assert.False(Panel.IsOpen);
        // Counts the calls, so a callback that ran twice would fail as well as one that never ran.
        Assert.Equal(1, closed);
        Assert.Equal((90, 95), (Saved().Sound.Music, Saved().Sound.Effects));
    }

    [Fact]
    public void ThePadMovesTheFocusChangesAChoiceFlipsASwitchAndBCloses()
    {
        _manager.OpenPanel();
        _host.Step();
        var rows = Panel._rows;
        // Found by kind, so rows may be added above it freely. The two Downs further on do rely on
        // the no knock-back row standing two below the game speed row.
        int speed = Array.FindIndex(rows, r => r.Kind == SettingKind.GameSpeed);

        _host.Pad(PadButtons.Down);
        // The Down before the loop only shows the focus on row 0, so the loop needs exactly as
        // many presses as the row's index.
        for (int i = 0; i < speed; i++) _host.Pad(PadButtons.Down);
        Assert.Same(rows[speed].SceneObject, _host.Runtime.Focus.Current);
        _host.Pad(PadButtons.Left);
        _host.Pad(PadButtons.Left);
        _host.Pad(PadButtons.Down);
        _host.Pad(PadButtons.Down);          // no knock-back
        _host.Pad(PadButtons.A);
        _host.Pad(PadButtons.B);
        _host.Step(10);

        // Two Lefts lower the speed from 100 to 80, and A flips the switch on; B closes the panel,
        // which saves both.
        Assert.Equal((80, true), (Saved().Assists.GameSpeed, Saved().Assists.NoKnockBack));
    }

    [Fact]
    public void TheMouseDragsASliderClicksArrowsAndSwitchesFullscreenAtOnce()
    {
        _manager.OpenPanel();
        _host.Step();
        var music = Panel.Row("Music");
        var track = ((SliderLook)music._look!)._track!.ScreenRect;

        _host.Press(new Vector2(track.X + track.Width - 2, track.Center.Y));
        Assert.Equal(100, music.Value);
        // Ten moves of 5% of the track's width drag the knob back by half, from 100 to about 50.
        // The range below leaves room for the 2 units of inset and for rounding, and the remainder
        // check shows that dragging still lands on steps of 5.
        for (int i = 1; i <= 10; i++) _host.MoveTo(new Vector2(track.X + track.Width - 2 - i * track.Width * 0.05f, track.Center.Y));
        _host.Release();
        Assert.InRange(music.Value, 45, 55);
        Assert.Equal(0, music.Value % 5);

        int before = music.Value;
        _host.Tap(music.SceneObject.Find("More")!.Rect!.ScreenRect.Center);
        _host.Step(10);
        Assert.Equal(before + 5, music.Value);

        // Takes effect while the panel is still open, both on the platform and in the current
        // settings.
        _host.TapObject("Fullscreen");
        Assert.True(_host.Platform.IsFullscreen);
        Assert.True(Panel.Current.Display.Fullscreen);
    }

    [Fact]
    public void TheGuardKeepsTapsFromTheSceneBelowWhileThePanelIsOpen()
    {
        _manager.OpenPanel();
        _host.Step();
        var screen = _host.Runtime.Screen;

        // A point near the top edge of the screen, where a tap must not get through to the TapArea
        // while the panel is open.
        Assert.False(_host.Runtime.Ui.WouldClick(new Vector2(screen.Width / 2f, 8), _host.FindObject("TapArea")!));
        _host.TapObject("CloseButton");
        _host.Step(10);
        Assert.False(Panel.IsOpen);
        Assert.True(_host.Runtime.Ui.WouldClick(new Vector2(screen.Width / 2f, screen.Height / 2f), _host.FindObject("TapArea")!));
    }
}
