using System.Collections;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// Plays the music on one looping channel routed to the music group and the effects on a pool of
/// ten channels. It owns no sounds: every clip is asked of the catalogue by name when needed. Scenes
/// reach it only through <see cref="IAudio"/> on the scene manager. Lifecycle: created with the scene
/// manager → <see cref="Prepare"/> once at start-up → lives until the application ends.
/// </summary>
public sealed class AudioManager : Component
{
    public const int SeSourceCount = 10;

    // Scene data: the template channel every channel copies, and where the music goes. Without
    // them the manager falls back to a plain effects channel and the runtime's music group.
    public AudioChannel? _origin;
    public AudioOutputGroup? _bgmGroup;

    // Scene data. The engine's channels are not scene nodes, so nothing is put under it; it is
    // kept so scene data can name the node the channels belong to.
    public SceneObject? _root;

    public AudioChannel? _bgmSource;
    public readonly AudioChannel?[] _seSource = new AudioChannel?[SeSourceCount];
    // The name of the effect last started on each channel, for StopSe by name.
    private readonly string?[] _seNames = new string?[SeSourceCount];
    public IDataControllerForAudio? _data;

    /// <summary>The sound catalogue given at start-up.</summary>
    public IDataControllerForAudio? Catalogue => _data;

    /// <summary>The music channel; null before <see cref="Prepare"/>.</summary>
    public AudioChannel? BgmSource => _bgmSource;

    /// <summary>Effect channel <paramref name="index"/> (0–9); null before <see cref="Prepare"/>.</summary>
    public AudioChannel? SeSource(int index) => _seSource[index];

    /// <summary>Stores the catalogue and creates the music channel and the ten effect channels as copies of the template.</summary>
    public void Prepare(IDataControllerForAudio data)
    {
        _data = data;
        var audio = Runtime.Audio;
        _origin ??= audio.CreateChannel(audio.Effects);
        _bgmGroup ??= audio.Music;

        _bgmSource = CopyOrigin();
        _bgmSource.Output = _bgmGroup;
        _bgmSource.Pitch = 1f;
        for (int i = 0; i < SeSourceCount; i++) _seSource[i] = CopyOrigin();
    }

    private AudioChannel CopyOrigin()
    {
        var origin = _origin!;
        var channel = Runtime.Audio.CreateChannel(origin.Output);
        channel.Clip = origin.Clip;
        channel.Loop = origin.Loop;
        channel.Volume = origin.Volume;
        channel.Pitch = origin.Pitch;
        return channel;
    }

    /// <summary>
    /// Changes the music at once. Nothing happens when the channel already holds a clip of that
    /// name, even a stopped one; the volume is left as it is.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No music of that name (the channel is already stopped then).</exception>
    public void PlayBgm(string name)
    {
        var source = _bgmSource!;
        if (source.Clip != null && source.Clip.Name == name) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = _data!.GetBgmClip(name);
        source.Loop = true;
        source.Play();
    }

    /// <summary>
    /// A faded music change, one step per frame: five steps down from 0.8 (0.6, 0.4, 0.2, ≈0, −0.2),
    /// then the new clip starts and four steps rise to 0.8; the tenth step ends it.
    /// </summary>
    public IEnumerator PlayBgmFade(string bgmName)
    {
        float v;
        if (_bgmSource != null)
        {
            v = 0.8f;
            do
            {
                v -= 0.2f;
                _bgmSource.Volume = v;
                yield return null;
            }
            while (v > 0f);
        }
        // Without a music channel there is nothing to change.
        var source = _bgmSource;
        if (source == null) yield break;
        source.Stop();
        source.Clip = _data!.GetBgmClip(bgmName);
        source.Play();
        v = 0f;
        do
        {
            v += 0.2f;
            source.Volume = v;
            yield return null;
        }
        while (v < 0.8f);
    }

    /// <summary>Stops the music at once; the clip stays assigned and the volume is not touched.</summary>
    public void StopBgm() => _bgmSource?.Stop();

    /// <summary>A faded stop: 41 steps from 0.78 down to 0, then the music stops in step 42.</summary>
    public IEnumerator StopBgmFade()
    {
        var source = _bgmSource;
        if (source == null) yield break;
        float v = 0.8f;
        do
        {
            v -= 0.02f;
            source.Volume = Math.Max(v, 0f);
            yield return null;
        }
        while (v > 0f);
        source.Stop();
    }

    /// <summary>
    /// Layers the effect on the lowest idle channel (channel 0 when all ten sound) and returns that
    /// channel's index. Pitch and volume apply to the whole channel.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No effect of that name.</exception>
    public int PlaySe(string seName, float pitch, float volume)
    {
        int i = GetNoneActiveSourceIndex();
        var source = _seSource[i]!;
        source.Pitch = pitch;
        source.Volume = volume;
        source.PlayOneShot(_data!.GetSeClip(seName));
        _seNames[i] = seName;
        return i;
    }

    /// <summary>Layers a clip from outside the catalogue on the lowest idle effect channel at full volume.</summary>
    public void PlayClip(AudioClip clip)
    {
        int i = GetNoneActiveSourceIndex();
        var source = _seSource[i];
        if (source == null) return;
        source.Pitch = 1f;
        source.Volume = 1f;
        source.PlayOneShot(clip);
        _seNames[i] = clip.Name;
    }

    /// <summary>The music group's level behind a dialog, as a share of its own.</summary>
    public const float DuckedBgmLevel = 0.3f;

    private bool _isDucked;
    private float _undockedVolume;

    /// <summary>
    /// Lowers the music channel behind a dialog, or brings it back to where it was. The output group
    /// is left alone: it carries the player's own music level.
    /// </summary>
    public void DuckBgm(bool isDucked)
    {
        var source = _bgmSource;
        if (source == null || isDucked == _isDucked) return;
        _isDucked = isDucked;
        if (isDucked)
        {
            _undockedVolume = source.Volume;
            source.Volume = _undockedVolume * DuckedBgmLevel;
        }
        else source.Volume = _undockedVolume;
    }

    /// <summary>Stops every sounding effect channel whose last effect bears this name.</summary>
    public void StopSe(string seName)
    {
        for (int i = 0; i < SeSourceCount; i++)
        {
            var source = _seSource[i];
            if (source != null && source.IsPlaying && _seNames[i] == seName) source.Stop();
        }
    }

    /// <summary>Stops effect channel <paramref name="index"/> (0–9) if it sounds.</summary>
    public void StopSe(int index)
    {
        var source = _seSource[index];
        if (source != null && source.IsPlaying) source.Stop();
    }

    public void StopAllSe()
    {
        for (int i = 0; i < SeSourceCount; i++)
        {
            var source = _seSource[i];
            if (source != null && source.IsPlaying) source.Stop();
        }
    }

    /// <summary>The lowest index of an idle effect channel; 0 when all ten sound.</summary>
    public int GetNoneActiveSourceIndex()
    {
        for (int i = 0; i < SeSourceCount; i++)
        {
            var source = _seSource[i];
            if (source != null && !source.IsPlaying) return i;
        }
        return 0;
    }
}
