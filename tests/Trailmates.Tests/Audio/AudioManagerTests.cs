/*
 * Boots the real game on a headless host and checks how its audio manager uses one music channel
 * and ten effect channels. Each test gets a freshly booted game, so volumes, clips and busy
 * channels do not leak between tests. Time passes only when the host is stepped: calls made
 * without a step between them fall in the same frame. The fades are enumerators, which a test
 * either advances by hand to read the volume after each step, or gives to a scene object to run.
 */
using System.Collections;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Audio;

/// <summary>The real game's audio manager with the real sound catalogue, on the headless audio device.</summary>
public sealed class AudioGame : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-audio-").FullName;

    public AudioGame()
    {
        Host = new HeadlessHost(GameBoot.Boot, dataDir: _dataDir);
        // The host is stepped once after booting and before the lookup; the null-forgiving
        // operators below would otherwise turn a missing resident object into a null reference
        // failure.
        Host.Step();
        Audio = Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<AudioManager>()!;
        // The title plays nothing, but start from a known silence anyway.
        Audio.StopBgm();
        Audio.StopAllSe();
    }

    public HeadlessHost Host { get; }
    public AudioManager Audio { get; }
    public AudioChannel Music => Audio.BgmSource!;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioGame _game = new();
    private AudioManager Audio => _game.Audio;
    private AudioChannel Music => _game.Music;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheMusicLoopsOnTheMusicGroupAndTheEffectsGoToTheEffectsGroup()
    {
        Audio.PlayBgm("bgm_1");

        Assert.Same(_game.Host.Runtime.Audio.Music, Music.Output);
        Assert.True(Music.Loop);
        Assert.True(Music.IsPlaying);
        for (int i = 0; i < AudioManager.SeSourceCount; i++)
            Assert.Same(_game.Host.Runtime.Audio.Effects, Audio.SeSource(i)!.Output);
        // The underscore members must stay in line with the public accessors: the music field
        // holds the same channel, and all ten effect slots are filled.
        Assert.Same(Music, Audio._bgmSource);
        Assert.Equal(10, Audio._seSource.Length);
        Assert.All(Audio._seSource, Assert.NotNull);
        Assert.NotNull(Audio._data);
    }

    [Fact]
    public void TheMusicDucksBehindADialogAndComesBackLeavingThePlayersMusicLevelAlone()
    {
        Audio.PlayBgm("bgm_1");
        Music.Volume = 0.8f;
        var group = _game.Host.Runtime.Audio.Music;
        group.Volume = 0.6f;

        // Ducking scales the channel's own volume, while the player's setting is on the group and
        // stays at 0.6. Ducking is a state and not a counter: the second call must not scale
        // again, and a single DuckBgm(false) restores 0.8.
        Audio.DuckBgm(true);
        Audio.DuckBgm(true); // a second call changes nothing
        Assert.Equal(0.8f * AudioManager.DuckedBgmLevel, Music.Volume, 5);
        Assert.True(Music.IsPlaying);

        Audio.DuckBgm(false);
        Assert.Equal(0.8f, Music.Volume, 5);
        Assert.Equal(0.6f, group.Volume);
    }

    [Fact]
    public void ElevenEffectsInOneFrameTakeTheTenChannelsInOrderThenLayerOnChannelZero()
    {
        var used = new List<int>();
        // PlaySe returns the index of the channel it used. No step runs between the calls, so no
        // effect can finish, and the eleventh falls back to channel 0.
        for (int i = 0; i < 11; i++) used.Add(Audio.PlaySe("get_coin", 1f, 1f));

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0], used);
        // Index 0 is also the answer when all ten channels are busy, so a result of 0 does not
        // prove that channel 0 is free.
        Assert.Equal(0, Audio.GetNoneActiveSourceIndex());
    }

    [Fact]
    public void AFinishedEffectFreesItsChannelForTheNextOne()
    {
        Audio.PlaySe("button_click", 1f, 1f);
        Audio.PlaySe("count_up", 1f, 1f);
        Assert.Equal(2, Audio.GetNoneActiveSourceIndex());

        // 300 steps outlast both effects, so the search for a free channel starts again at 0 where
        // it had reached 2.
        _game.Host.Step(300);

        Assert.Equal(0, Audio.PlaySe("collision", 1f, 1f));
    }

    [Fact]
    public void StopSeByNameStopsOnlyTheChannelsWhoseLastEffectBearsThatName()
    {
        Audio.PlaySe("get_coin", 1f, 1f);
        Audio.PlaySe("recovery", 1f, 1f);
        Audio.PlaySe("get_coin", 1f, 1f);

        // Channels 0 and 2 stop together while channel 1 plays on, so stopping by name reaches
        // each matching channel and not just the first or latest.
        Audio.StopSe("get_coin");

        Assert.False(Audio.SeSource(0)!.IsPlaying);
        Assert.True(Audio.SeSource(1)!.IsPlaying);
        Assert.False(Audio.SeSource(2)!.IsPlaying);
        Assert.Equal(0, Audio.GetNoneActiveSourceIndex());
    }

    [Fact]
    public void PlayBgmDoesNotRestartAStoppedClipOfTheSameName()
    {
        Audio.PlayBgm("bgm_0");
        Audio.StopBgm();

        // StopBgm leaves the clip in place, and PlayBgm does nothing when the current clip already
        // has the requested name, even if it is silent. Asking for a different piece does start
        // playback.
        Audio.PlayBgm("bgm_0");

        Assert.False(Music.IsPlaying);
        Assert.Equal("bgm_0", Music.Clip!.Name);

        Audio.PlayBgm("bgm_2");
        Assert.True(Music.IsPlaying);
        Assert.Equal("bgm_2", Music.Clip!.Name);
    }

    [Fact]
    public void PlayBgmFadeRunsFiveSilentStepsThenRisesToPointEightWithTheNewMusic()
    {
        var fade = Audio.PlayBgmFade("bgm_1");
        var volumes = new List<float>();
        var playing = new List<bool>();
        // Each MoveNext is one fade step, so the lists hold the state after each yield without the
        // host running.
        while (fade.MoveNext())
        {
            volumes.Add(Music.Volume);
            playing.Add(Music.IsPlaying);
        }

        // Nine steps yield; the tenth ends the routine.
        Assert.Equal(9, volumes.Count);
        // The volume falls from 0.8 by 0.2 a step and is not clamped: the fourth step lands at 0
        // or a hair above, and a fifth goes on to -0.2. The new music starts in the sixth step, at
        // 0.2.
        Assert.Equal([0.6f, 0.4f, 0.2f], volumes.Take(3).Select(v => MathF.Round(v, 4)));
        Assert.InRange(volumes[3], 0f, 1e-6f);
        Assert.Equal(-0.2f, volumes[4], 4);
        Assert.Equal([false, false, false, false, false, true, true, true, true], playing);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f], volumes.Skip(5).Select(v => MathF.Round(v, 4)));
        Assert.Equal("bgm_1", Music.Clip!.Name);
    }

    [Fact]
    public void StopBgmFadeTakesFortyOneStepsDownToZeroAndStopsInTheFortySecond()
    {
        Audio.PlayBgm("bgm_0");
        var fade = Audio.StopBgmFade();
        var volumes = new List<float>();
        while (fade.MoveNext())
        {
            Assert.True(Music.IsPlaying);
            volumes.Add(Music.Volume);
        }

        // Steps of 0.02 should take 0.8 to 0 in forty, but float rounding leaves a trace above 0
        // after the fortieth, so a forty-first sets exactly 0. The music stops in the call that
        // ends the routine.
        Assert.Equal(41, volumes.Count);
        Assert.Equal(0.78f, volumes[0], 4);
        Assert.True(volumes[39] > 0f);
        Assert.Equal(0f, volumes[40]);
        Assert.False(Music.IsPlaying);

        // The stop fade leaves the volume at 0, and a new piece keeps it.
        Audio.PlayBgm("bgm_1");
        Assert.True(Music.IsPlaying);
        Assert.Equal(0f, Music.Volume);
    }

    [Fact]
    public void AFadeWhoseSceneIsDestroyedStopsWhereItIs()
    {
        Audio.PlayBgm("bgm_0");
        var scene = new SceneObject(_game.Host.Runtime, "FadingScene");
        scene.StartRoutine(Audio.StopBgmFade());
        _game.Host.Step(9);
        float left = Music.Volume;

        // The routine belongs to the scene object and ends with it. Ten steps of 0.02 have brought
        // 0.8 down to 0.6; the 60 steps that follow would be enough to finish the fade if it were
        // still running.
        scene.Destroy();
        _game.Host.Step(60);

        // The first fade step ran when the routine started, nine more in the steps.
        Assert.Equal(0.6f, left, 3);
        Assert.Equal(left, Music.Volume);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void AnUnknownMusicNameFailsAfterTheMusicHasStopped()
    {
        Audio.PlayBgm("bgm_0");

        // The old music is stopped before the name lookup throws, so a caller that catches the
        // exception is left in silence.
        Assert.Throws<KeyNotFoundException>(() => Audio.PlayBgm("bgm_9"));
        Assert.False(Music.IsPlaying);
    }
}
