/*
 * Checks that sound, comfort and assist values survive a trip through settings.json, are brought
 * into range on load, and reach the voices that play. In PlayerSettingsTests a test puts a file in
 * its own temporary folder, by Save or as raw text, and then builds a new SettingsFile on that
 * folder to see what loading makes of it. SoundLevelTests leaves the file out: it moves rows of
 * the settings panel in a running game and reads the resulting voice volumes from the headless
 * audio device. xUnit builds a new instance for each test case, so folders, logs and games are not
 * shared between cases.
 */
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Tests.Audio;

namespace Trailmates.Tests.Settings;

/// <summary>The sound, comfort and assist sections of settings.json, and the volumes they give.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-player-settings-").FullName;
    private readonly Log _log = new();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Gathers whatever is not a plain LogType.Log message, so an empty list also rules out errors
    /// and exceptions, not just warnings.
    /// </summary>
    public PlayerSettingsTests() => _log.MessageReceived += (m, _, t) => { if (t != LogType.Log) _warnings.Add(m); };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, UserSettings.FileName);

    [Fact]
    public void EverySectionIsWrittenAndReadBackAndDefaultsAreFullVolumeAndNoAssist()
    {
        var file = new SettingsFile(_dir, _log);
        var s = file.Current;
        Assert.Equal((100, 100, 100), (s.Sound.Master, s.Sound.Music, s.Sound.Effects));
        Assert.Equal((false, false, false), (s.Comfort.ReduceMotion, s.Comfort.LargerText, s.Display.ShowFps));
        Assert.Equal((100, 100, false), (s.Assists.GameSpeed, s.Assists.StaminaDrain, s.Assists.NoKnockBack));

        (s.Sound.Master, s.Sound.Music, s.Sound.Effects) = (80, 0, 35);
        (s.Comfort.ReduceMotion, s.Comfort.LargerText, s.Display.ShowFps) = (true, true, true);
        (s.Assists.GameSpeed, s.Assists.StaminaDrain, s.Assists.NoKnockBack) = (70, 50, true);
        // The values set above all differ from the defaults checked before them, so a section
        // missing from the written file would come back as its default and fail below.
        Assert.True(file.Save());

        // A second SettingsFile has to read the disk, so these values cannot come from the first
        // object's memory.
        var again = new SettingsFile(_dir, _log).Current;
        Assert.Equal((80, 0, 35), (again.Sound.Master, again.Sound.Music, again.Sound.Effects));
        Assert.Equal((true, true, true), (again.Comfort.ReduceMotion, again.Comfort.LargerText, again.Display.ShowFps));
        Assert.Equal((70, 50, true), (again.Assists.GameSpeed, again.Assists.StaminaDrain, again.Assists.NoKnockBack));
        Assert.Empty(_warnings);
        // Worked-out values are not stored.
        Assert.DoesNotContain("Level", File.ReadAllText(FilePath), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The first row goes far past both ends (-20 gives 0, 250 gives 100) and leaves 50 alone; the
    /// second goes just one past each end, 101 and -1, beside a legal 100.
    /// </summary>
    [Theory]
    [InlineData(-20, 250, 50, 0, 100, 50)]
    [InlineData(101, -1, 100, 100, 0, 100)]
    public void VolumesOutOfRangeAreClamped(int master, int music, int effects, int wantMaster, int wantMusic, int wantEffects)
    {
        // Doubled braces are literal braces in an interpolated string. The extra "surround" key is
        // there to show that it neither spoils the file nor brings a warning.
        File.WriteAllText(FilePath, $"{{\"version\": 1, \"sound\": {{\"master\": {master}, \"music\": {music}, \"effects\": {effects}, \"surround\": true}}}}");

        var s = new SettingsFile(_dir, _log).Current;

        Assert.Equal((wantMaster, wantMusic, wantEffects), (s.Sound.Master, s.Sound.Music, s.Sound.Effects));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Values snap to a list of choices instead of being clamped to a range. A drain of 62 lies
    /// closer to 50 and 63 closer to 75, as the middle is 62.5; likewise a speed of 74 drops to 70
    /// while 76 rises to 80. Numbers beyond the ends take the end choice, so 10 gives 70 and 500
    /// gives 100.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 70, 50)]
    [InlineData(74, 62, 70, 50)]
    [InlineData(76, 63, 80, 75)]
    [InlineData(95, 88, 100, 100)]
    [InlineData(500, 400, 100, 100)]
    public void AssistsOutsideTheirChoicesTakeTheNearestChoice(int speed, int drain, int wantSpeed, int wantDrain)
    {
        File.WriteAllText(FilePath, $"{{\"version\": 1, \"assists\": {{\"gameSpeed\": {speed}, \"staminaDrain\": {drain}}}}}");

        var s = new SettingsFile(_dir, _log).Current;

        Assert.Equal((wantSpeed, wantDrain), (s.Assists.GameSpeed, s.Assists.StaminaDrain));
    }

    /// <summary>
    /// Three kinds of damage: a value of the wrong type, a section of the wrong type, and text that
    /// is not JSON at all. The first two parse as JSON, yet the whole file still counts as damaged.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"sound\": {\"master\": \"loud\"}}")]
    [InlineData("{\"version\": 1, \"assists\": [70]}")]
    [InlineData("\u0000\u0001 garbage")]
    public void ADamagedFileIsKeptAsideWithOneWarningAndTheDefaultsPlay(string text)
    {
        File.WriteAllText(FilePath, text);

        var file = new SettingsFile(_dir, _log);

        Assert.Equal(JsonFileState.Damaged, file.State);
        Assert.Single(_warnings);
        Assert.Equal((100, 100), (file.Current.Sound.Music, file.Current.Assists.GameSpeed));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.*.corrupt"));
    }

    [Fact]
    public void AGameStartsOnADamagedFileAndItsPanelSavesAFreshOne()
    {
        File.WriteAllText(FilePath, "{ \"sound\": ");
        var log = new List<string>();
        // The damage is reported to _log here, while the file is read, so it does not show up in
        // the host's own log that the list above gathers from.
        var file = new SettingsFile(_dir, _log);
        var host = new HeadlessHost(rt => GameBoot.Boot(rt, file), dataDir: _dir);
        host.Runtime.Log.MessageReceived += (m, _, t) => { if (t != LogType.Log) log.Add(m); };
        host.Step(5);
        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;

        manager.OpenPanel();
        manager.SettingsPanel.Row("Music").Value = 40;
        // Closing the panel is what writes the file; the check below reads it back from disk,
        // which proves that the damaged text has been replaced by a loadable file.
        manager.SettingsPanel.Close();

        Assert.Equal(40, new SettingsFile(_dir, new Log()).Current.Sound.Music);
        Assert.Empty(log);
    }
}

/// <summary>Each volume slider's effect on what the music and effect channels actually play at.</summary>
public sealed class SoundLevelTests : IDisposable
{
    private readonly AudioGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through the resident object on each use, so the tests move the same panel rows
    /// that a player would.
    /// </summary>
    private SettingsPanel Panel => _game.Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!.SettingsPanel;

    private HeadlessAudioDevice Device => _game.Host.Platform.HeadlessAudio;

    /// <summary>
    /// Master multiplies both channels, while Music and Effects each touch only their own. With
    /// master 50 and music 50 the music voice plays at 0.5 * 0.5 = 0.25, and the effect voice stays
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 1f, 1f)]
    [InlineData(100, 50, 100, 0.5f, 1f)]
    [InlineData(100, 0, 100, 0f, 1f)]
    [InlineData(100, 100, 50, 1f, 0.5f)]
    [InlineData(100, 100, 0, 1f, 0f)]
    [InlineData(50, 100, 100, 0.5f, 0.5f)]
    [InlineData(50, 50, 100, 0.25f, 0.5f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    public void TheSlidersScaleMusicAndEffectsAndZeroIsSilent(int master, int music, int effects, float wantMusic, float wantEffect)
    {
        Panel.Row("Master").Value = master;
        Panel.Row("Music").Value = music;
        Panel.Row("Effects").Value = effects;

        _game.Audio.PlayBgm("bgm_0");
        // LastVoice must be read before the effect plays, because the next sound to start takes
        // its place.
        float musicVoice = Device.VolumeOf(Device.LastVoice);
        _game.Audio.PlaySe("get_coin", 1f, 1f);
        float effectVoice = Device.VolumeOf(Device.LastVoice);

        Assert.Equal(wantMusic, musicVoice, 4);
        Assert.Equal(wantEffect, effectVoice, 4);
    }

    [Fact]
    public void PlayingMusicFollowsTheSliderAtOnceAndTheFadeArithmeticIsUntouched()
    {
        _game.Audio.PlayBgm("bgm_0");
        int voice = Device.LastVoice;
        // The fade is an iterator, advanced here by hand for two steps and then left standing, so
        // the channel volume changes later only if the slider disturbs it.
        var routine = _game.Audio.StopBgmFade();
        routine.MoveNext();
        routine.MoveNext();
        float channel = _game.Music.Volume;

        Panel.Row("Music").Value = 50;

        // Compared exactly, without a tolerance: the slider may scale the voice but must not write
        // to the channel volume that the fade works on. A channel at 0.8 would stay at 0.8 while
        // its voice drops to 0.4.
        Assert.Equal(channel, _game.Music.Volume);
        Assert.Equal(channel * 0.5f, Device.VolumeOf(voice), 4);
        Panel.Row("Music").Value = 0;
        Assert.Equal(0f, Device.VolumeOf(voice));
        Assert.Equal(channel, _game.Music.Volume);
    }

    [Fact]
    public void MovingTheEffectsSliderPlaysAShortLevelSoundButNotARattle()
    {
        var recorded = new List<string>();
        _game.Host.Runtime.Audio.Recorded = recorded;
        var effects = Panel.Row("Effects");

        // Four nudges without a frame between them give one sound. After EffectSoundSpacing frames
        // the fifth nudge may sound again, and the Music nudge adds none, which makes two in all.
        // Five nudges of 5 also take the slider from 100 to 75.
        for (int i = 0; i < 4; i++) effects.Adjust(-1);
        _game.Host.Step(SettingsPanel.EffectSoundSpacing);
        effects.Adjust(-1);
        Panel.Row("Music").Adjust(-1);

        Assert.Equal(2, recorded.Count(r => r.StartsWith("oneshot:", StringComparison.Ordinal) && r.EndsWith(SettingsPanel.LevelSound, StringComparison.Ordinal)));
        Assert.Equal(75, effects.Value);
    }
}
