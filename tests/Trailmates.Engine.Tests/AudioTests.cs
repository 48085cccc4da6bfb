/*
 * Checks which volumes and stops AudioSystem passes to its device, without making a sound.
 * VolumeDevice stands in for the hardware: it numbers voices from 1 in play order and notes the
 * volume last given to each, so a test finds its voices by counting plays. NewSystem joins a
 * device and a fresh log. A test then creates a channel in a group, plays the shared clip and
 * reads Volumes or IsPlaying. The last test uses a HeadlessHost instead and reads the calls it
 * recorded.
 */
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class AudioTests
{
    /// <summary>Remembers the volume of every voice it starts.</summary>
    private sealed class VolumeDevice : IAudioDevice
    {
        public readonly Dictionary<int, float> Volumes = new();
        private readonly HashSet<int> _playing = new();
        private int _next = 1;

        public bool IsAvailable { get; init; } = true;
        public object? LoadClip(string fullPath, out float length) { length = 1; return fullPath; }
        /// <summary>
        /// Returns the number the voice was stored under and only then counts up, so the first play
        /// is voice 1. Volumes keeps its entry after a stop or finish.
        /// </summary>
        public int Play(object clip, float volume, float pitch, bool loop) { Volumes[_next] = volume; _playing.Add(_next); return _next++; }
        public void Stop(int voice) => _playing.Remove(voice);
        public bool IsPlaying(int voice) => _playing.Contains(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        public void Update(float deltaTime) { }
        public void Finish(int voice) => _playing.Remove(voice);
    }

    private static readonly AudioClip Clip = new("se_test", "se_test.wav", 1f);

    private static AudioSystem NewSystem(VolumeDevice device, out Log log)
    {
        log = new Log();
        return new AudioSystem(device, log);
    }

    /// <summary>
    /// Finish(1) plays the part of a one-shot that runs out by itself. The later Play and
    /// PlayOneShot are voices 2 and 3, and Stop has to end both for IsPlaying to turn false.
    /// </summary>
    [Fact]
    public void IsPlayingCoversOneShotsAndStopKeepsTheClipAssigned()
    {
        var device = new VolumeDevice();
        var audio = NewSystem(device, out _);
        var channel = audio.CreateChannel(audio.Effects);
        channel.Clip = Clip;

        channel.PlayOneShot(Clip);
        Assert.True(channel.IsPlaying);
        device.Finish(1);
        Assert.False(channel.IsPlaying);

        channel.Play();
        channel.PlayOneShot(Clip);
        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Same(Clip, channel.Clip);
    }

    /// <summary>
    /// The last row gives 0.8 * 0.5 * 0.5 = 0.2; a negative channel volume plays as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(-0.5f, 1f, 1f, 0f)]
    [InlineData(0.8f, 0.5f, 0.5f, 0.2f)]
    public void AVoicePlaysAtChannelVolumeTimesGroupVolumeTimesTheOneShotScale(float channelVolume, float groupVolume, float scale, float expected)
    {
        var device = new VolumeDevice();
        var audio = NewSystem(device, out _);
        audio.Effects.Volume = groupVolume;
        var channel = audio.CreateChannel(audio.Effects);
        channel.Volume = channelVolume;

        channel.PlayOneShot(Clip, scale);

        Assert.Equal(expected, device.Volumes[1], 4);
    }

    [Fact]
    public void MutingSilencesThePlayingMusicAndNewEffectsAndUnmutingRestoresTheSameVolumes()
    {
        var device = new VolumeDevice();
        var audio = NewSystem(device, out _);
        audio.Music.Volume = 0.5f;
        var music = audio.CreateChannel(audio.Music);
        music.Clip = Clip;
        music.Volume = 0.8f;
        music.Play();

        audio.Muted = true;
        Assert.Equal(0f, device.Volumes[1]);
        audio.CreateChannel(audio.Effects).PlayOneShot(Clip);
        // Voice 2 is the effect started while muted.
        Assert.Equal(0f, device.Volumes[2]);
        // A fade that goes on while muted keeps its arithmetic.
        music.Volume = 0.6f;
        Assert.Equal(0f, device.Volumes[1]);

        audio.Muted = false;
        // The volume set during the mute counts: 0.6 * 0.5 = 0.3, not the earlier 0.8 * 0.5 = 0.4.
        Assert.Equal(0.3f, device.Volumes[1], 4);
        Assert.Equal(0.6f, music.Volume);
    }

    [Fact]
    public void ChangingAGroupVolumeReachesThePlayingVoiceOnRefresh()
    {
        var device = new VolumeDevice();
        var audio = NewSystem(device, out _);
        var music = audio.CreateChannel(audio.Music);
        music.Clip = Clip;
        music.Loop = true;
        music.Play();

        // The voice is already playing at this point, so the new group volume has to reach it
        // through SetVolume rather than through Play.
        audio.Music.Volume = 0.25f;
        audio.RefreshVolumes();

        Assert.Equal(0.25f, device.Volumes[1], 4);
    }

    [Fact]
    public void ADeviceThatCannotOpenGivesExactlyOneWarning()
    {
        var log = new Log();
        var warnings = new List<string>();
        // Subscribed before the AudioSystem is built, so a warning raised in its constructor is
        // counted too. The play afterwards must not add a second.
        log.MessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };

        var audio = new AudioSystem(new VolumeDevice { IsAvailable = false }, log);
        audio.CreateChannel(audio.Effects).PlayOneShot(Clip);

        Assert.Single(warnings);
    }

    [Fact]
    public void HeadlessRecordsPlaysOneShotsAndStops()
    {
        var host = new HeadlessHost(_ => { });
        var channel = host.Runtime.Audio.CreateChannel(host.Runtime.Audio.Music);
        channel.Clip = Clip;

        channel.Play();
        channel.PlayOneShot(Clip);
        channel.Stop();

        // One stop entry is expected although both a play and a one-shot came before it.
        Assert.Equal(["play:se_test", "oneshot:se_test", "stop:se_test"], host.Runtime.Audio.Recorded);
    }
}
