namespace Trailmates.Engine;

/// <summary>The sound output a backend supplies. Voices are ids; a device without sound still counts time.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Loads a sound file (WAV or QOA); null when missing. <paramref name="length"/> is its duration in seconds.</summary>
    object? LoadClip(string fullPath, out float length);

    int Play(object clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Once per display frame with the seconds elapsed.</summary>
    void Update(float deltaTime);
}

/// <summary>A loaded sound. <see cref="Name"/> is its file name without extension.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, object? native, float length)
    {
        Name = name;
        Native = native;
        Length = length;
    }

    public string Name { get; }
    public object? Native { get; }
    public float Length { get; }
}

/// <summary>A mixer output group (music, effects) with its own volume, applied to every channel routed to it.</summary>
public sealed class AudioOutputGroup
{
    internal AudioOutputGroup(string name) => Name = name;

    public string Name { get; }
    public float Volume { get; set; } = 1f;
}

/// <summary>
/// A channel: one assigned clip played with loop, volume and pitch, plus overlapping one-shots.
/// Stopping keeps the clip assigned; "is playing" covers the one-shots too; a volume below 0 plays as 0.
/// </summary>
public sealed class AudioChannel
{
    private readonly AudioSystem _system;
    private readonly List<int> _oneShots = new();
    private int _voice = -1;
    private float _volume = 1f;

    internal AudioChannel(AudioSystem system, AudioOutputGroup? output)
    {
        _system = system;
        Output = output;
    }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public AudioOutputGroup? Output { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_voice >= 0) _system.Device.SetVolume(_voice, Effective(1f));
        }
    }

    private float Effective(float scale) => _system.Muted ? 0f : Math.Max(0f, _volume) * scale * (Output?.Volume ?? 1f);

    public void Play()
    {
        StopMain();
        if (Clip?.Native == null) { _system.Record("play", Clip?.Name); return; }
        _voice = _system.Device.Play(Clip.Native, Effective(1f), Pitch, Loop);
        _system.Record("play", Clip.Name);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _system.Record("oneshot", clip.Name);
        if (clip.Native == null) return;
        _oneShots.Add(_system.Device.Play(clip.Native, Effective(volumeScale), Pitch, false));
    }

    public void Stop()
    {
        StopMain();
        for (int i = 0; i < _oneShots.Count; i++) _system.Device.Stop(_oneShots[i]);
        _oneShots.Clear();
        _system.Record("stop", Clip?.Name);
    }

    private void StopMain()
    {
        if (_voice >= 0) _system.Device.Stop(_voice);
        _voice = -1;
    }

    public bool IsPlaying
    {
        get
        {
            if (_voice >= 0 && _system.Device.IsPlaying(_voice)) return true;
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                if (_system.Device.IsPlaying(_oneShots[i])) return true;
                _oneShots.RemoveAt(i);
            }
            return false;
        }
    }

    /// <summary>Re-applies the group volume to the playing voice.</summary>
    internal void Refresh()
    {
        if (_voice >= 0) _system.Device.SetVolume(_voice, Effective(1f));
    }
}

/// <summary>The runtime's audio: channels, output groups, and a record of calls for headless tests.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioChannel> _channels = new();

    internal AudioSystem(IAudioDevice device, Log log)
    {
        Device = device;
        Music = new AudioOutputGroup("Music");
        Effects = new AudioOutputGroup("Effects");
        if (!device.IsAvailable) log.Warning("No audio device could be opened; the game runs silent.");
    }

    public IAudioDevice Device { get; }
    public AudioOutputGroup Music { get; }
    public AudioOutputGroup Effects { get; }

    /// <summary>
    /// Silences every voice without touching channel or group volumes (the window lost focus), so
    /// fades in progress keep their arithmetic and the sound comes back where it was.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            RefreshVolumes();
        }
    }

    private bool _muted;

    /// <summary>When set, every play, one-shot and stop is appended here as "verb:clip".</summary>
    public List<string>? Recorded { get; set; }

    public AudioChannel CreateChannel(AudioOutputGroup? output)
    {
        var c = new AudioChannel(this, output);
        _channels.Add(c);
        return c;
    }

    /// <summary>Applies group volume changes to playing voices.</summary>
    public void RefreshVolumes()
    {
        for (int i = 0; i < _channels.Count; i++) _channels[i].Refresh();
    }

    internal void Record(string verb, string? clip) => Recorded?.Add(verb + ":" + (clip ?? ""));
}
