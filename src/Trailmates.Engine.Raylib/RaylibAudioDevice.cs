using Raylib_cs;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. Each loaded clip keeps aliases of its sound so several
/// voices of one clip can overlap. A looping voice is streamed from its file with the stream's own
/// loop, so the loop point is exact (no gap waiting for the next frame); a second looping voice of
/// the same clip falls back to restarting an alias when it ends. Music (QOA) learns its length
/// from its header and decodes into memory only if a voice ever needs it as a sound, so a long
/// track is never held whole just to be streamed. Without an audio device
/// the clips still load their lengths and voices end on time, so "is playing" keeps working in silence.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Clip
    {
        public Sound Sound;
        public bool Valid;
        /// <summary>The sound is decoded on first use rather than at load.</summary>
        public bool Deferred;
        public float Length;
        public readonly List<Sound> Aliases = new();
        public readonly List<bool> AliasBusy = new();
        public string Path = "";
        public Music Stream;
        public bool HasStream;
        public bool StreamBusy;
    }

    private struct Voice
    {
        public int Id;
        public Clip Clip;
        public int Alias;
        public bool Loop;
        public bool Streamed;
        public float SilentLeft;
    }

    /// <summary>Frames in each half of a music stream's double buffer: about 0.19 s at 44.1 kHz.</summary>
    private const int StreamBufferFrames = 8192;

    private readonly List<Clip> _clips = new();
    private readonly List<Voice> _voices = new();
    private int _nextId = 1;

    public RaylibAudioDevice()
    {
        // The engine reports a missing device once, in its own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) SoftLimiter.Attach();
    }

    public bool IsAvailable { get; }

    public object? LoadClip(string fullPath, out float length)
    {
        length = 0;
        if (!File.Exists(fullPath)) return null;
        if (fullPath.EndsWith(".qoa", StringComparison.OrdinalIgnoreCase))
        {
            if (SoundFileLength.Read(fullPath) is not { } seconds) return null;
            length = seconds;
            var music = new Clip { Length = length, Path = fullPath, Deferred = IsAvailable, Valid = IsAvailable };
            _clips.Add(music);
            return music;
        }
        // Waves load without a device, so clip lengths are right even in silence.
        var wave = Raylib.LoadWave(fullPath);
        if (!Raylib.IsWaveValid(wave)) return null;
        length = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0f;
        var clip = new Clip { Length = length, Path = fullPath };
        if (IsAvailable)
        {
            clip.Sound = Raylib.LoadSoundFromWave(wave);
            clip.Valid = Raylib.IsSoundValid(clip.Sound);
        }
        Raylib.UnloadWave(wave);
        _clips.Add(clip);
        return clip;
    }

    public int Play(object clip, float volume, float pitch, bool loop)
    {
        var c = (Clip)clip;
        var v = new Voice { Id = _nextId++, Clip = c, Alias = -1, Loop = loop };
        if (c.Valid && loop && TakeStream(c))
        {
            v.Streamed = true;
            Raylib.SetMusicVolume(c.Stream, Math.Max(0f, volume));
            Raylib.SetMusicPitch(c.Stream, Math.Max(0.01f, pitch));
            Raylib.PlayMusicStream(c.Stream);
        }
        else if (c.Valid && LoadDeferred(c))
        {
            v.Alias = TakeAlias(c);
            var s = c.Aliases[v.Alias];
            Raylib.SetSoundVolume(s, Math.Max(0f, volume));
            Raylib.SetSoundPitch(s, Math.Max(0.01f, pitch));
            Raylib.PlaySound(s);
        }
        else
        {
            v.SilentLeft = c.Length / Math.Max(0.01f, pitch);
        }
        _voices.Add(v);
        return v.Id;
    }

    /// <summary>Decodes a deferred clip into a sound; false (and silent from then on) when it cannot.</summary>
    private static bool LoadDeferred(Clip c)
    {
        if (!c.Deferred) return true;
        c.Deferred = false;
        var wave = Raylib.LoadWave(c.Path);
        if (Raylib.IsWaveValid(wave))
        {
            c.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        c.Valid = Raylib.IsSoundValid(c.Sound);
        return c.Valid;
    }

    private static bool TakeStream(Clip c)
    {
        if (!c.HasStream)
        {
            // Raylib's default buffer (1/30 s a half) runs dry when one frame takes longer, as a scene's
            // loading frame can; a larger one rides that out. Volume changes still apply at once.
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            c.Stream = Raylib.LoadMusicStream(c.Path);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            c.HasStream = Raylib.IsMusicValid(c.Stream);
            if (!c.HasStream) return false;
            c.Stream.Looping = true;
        }
        if (c.StreamBusy) return false;
        c.StreamBusy = true;
        return true;
    }

    private static int TakeAlias(Clip c)
    {
        for (int i = 0; i < c.Aliases.Count; i++)
        {
            if (c.AliasBusy[i]) continue;
            c.AliasBusy[i] = true;
            return i;
        }
        // Aliasing an invalid sound crashes Raylib; callers only get here with a valid one.
        c.Aliases.Add(Raylib.LoadSoundAlias(c.Sound));
        c.AliasBusy.Add(true);
        return c.Aliases.Count - 1;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) End(i);
    }

    private void End(int index)
    {
        var v = _voices[index];
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Clip.Stream);
            v.Clip.StreamBusy = false;
        }
        else if (v.Alias >= 0)
        {
            Raylib.StopSound(v.Clip.Aliases[v.Alias]);
            v.Clip.AliasBusy[v.Alias] = false;
        }
        _voices.RemoveAt(index);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Clip.Stream, Math.Max(0f, volume));
            return;
        }
        if (v.Alias < 0) return;
        Raylib.SetSoundVolume(v.Clip.Aliases[v.Alias], Math.Max(0f, volume));
    }

    public void Update(float deltaTime)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Clip.Stream);
            }
            else if (v.Alias >= 0)
            {
                var s = v.Clip.Aliases[v.Alias];
                if (Raylib.IsSoundPlaying(s)) continue;
                if (v.Loop) Raylib.PlaySound(s);
                else End(i);
            }
            else if (!v.Loop)
            {
                v.SilentLeft -= deltaTime;
                if (v.SilentLeft <= 0) End(i);
                else _voices[i] = v;
            }
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        // Every alias goes before the sound it shares data with.
        foreach (var c in _clips)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            c.Aliases.Clear();
            if (c.HasStream) Raylib.UnloadMusicStream(c.Stream);
            if (c.Valid && !c.Deferred) Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
        if (IsAvailable)
        {
            SoftLimiter.Detach();
            Raylib.CloseAudioDevice();
        }
    }
}
