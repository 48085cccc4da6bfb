using System.Buffers.Binary;
using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// A platform without a window for tests and benchmarks: a fixed screen size, pictures that have a
/// size but no pixels, an audio device that only counts time, and pointer, key, pad and window
/// state set by the test.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private PointerSample _pointer;
    private float _wheel;
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _held = new();
    private GamepadSample _pad;

    public HeadlessPlatform(int width = 1080, int height = 1920)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        SafeArea = new Rect(0, 0, width, height);
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Rect SafeArea { get; set; }

    public HeadlessRenderer HeadlessRenderer { get; } = new();
    public HeadlessAudioDevice HeadlessAudio { get; } = new();
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioDevice Audio => HeadlessAudio;

    public void SetPointer(bool down, Vector2 screenPosition) => _pointer = new PointerSample(down, screenPosition);
    public void Wheel(float notches) => _wheel += notches;

    /// <summary>A key pressed and released before the next step.</summary>
    public void PressKey(Key key) => _keys.Add(key);

    /// <summary>A key pressed and held until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (_held.Add(key)) _keys.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Connects a pad (or replaces its state): held buttons and the left stick (x right, y up).</summary>
    public void SetGamepad(PadButtons held, Vector2 stick = default) => _pad = new GamepadSample(true, held, stick);

    public void DisconnectGamepad() => _pad = default;

    public GamepadSample Gamepad => _pad;

    public WindowState Window { get; set; } = WindowState.Focused;

    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public PointerSample ReadPointer() => _pointer;

    public float ReadWheel()
    {
        float w = _wheel;
        _wheel = 0;
        return w;
    }

    public bool WasKeyPressed(Key key) => _keys.Remove(key);

    public bool IsKeyDown(Key key) => _held.Contains(key);

    public GamepadSample ReadGamepad() => _pad;

    public List<string> OpenedUrls { get; } = new();

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>Reads only the PNG header (for the size) and counts what would be drawn.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private int _nextId = 1;

    public int QuadsLastFrame { get; private set; }
    private int _quads;

    public Texture? LoadTexture(string fullPath)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(fullPath);
            if (f.Read(header) < 24) return null;
            int w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return new Texture(_nextId++, w, h, fullPath) { Native = true };
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void UnloadTexture(Texture texture) => texture.Native = null;

    public void ReloadTexture(Texture texture) => texture.Native ??= true;

    public void BeginFrame(Color clear) => _quads = 0;

    public void DrawQuad(Texture texture, Rect source, in Quad dest, Color tint)
    {
        texture.Native ??= true;
        _quads++;
    }

    public void FillRect(Rect screenRect, Color color) => _quads++;
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void EndFrame() => QuadsLastFrame = _quads;
}

/// <summary>No sound; voices end after their clip's length (loops never), so "is playing" behaves.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (float Left, bool Loop)> _voices = new();
    private readonly Dictionary<int, float> _volumes = new();
    private int _next = 1;

    /// <summary>The volume a sounding voice has now (at its start or a later change); 0 once it has ended.</summary>
    public float VolumeOf(int voice) => _volumes.TryGetValue(voice, out var v) ? v : 0f;

    /// <summary>The newest voice's id; 0 before anything played.</summary>
    public int LastVoice => _next - 1;

    public bool IsAvailable => true;

    public object? LoadClip(string fullPath, out float length)
    {
        length = ClipLength(fullPath);
        return fullPath;
    }

    public int Play(object clip, float volume, float pitch, bool loop)
    {
        float len = clip is string path ? ClipLength(path) : 1f;
        _voices[_next] = (len / Math.Max(0.01f, pitch), loop);
        _volumes[_next] = volume;
        return _next++;
    }

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        _volumes.Remove(voice);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.ContainsKey(voice)) _volumes[voice] = volume;
    }

    public void Update(float deltaTime)
    {
        foreach (var id in _voices.Keys.ToArray())
        {
            var v = _voices[id];
            if (v.Loop) continue;
            v.Left -= deltaTime;
            if (v.Left <= 0)
            {
                _voices.Remove(id);
                _volumes.Remove(id);
            }
            else _voices[id] = v;
        }
    }

    private static readonly Dictionary<string, float> Lengths = new();

    private static float ClipLength(string path)
    {
        lock (Lengths)
        {
            if (Lengths.TryGetValue(path, out var l)) return l;
            l = SoundFileLength.Read(path) ?? 1f;
            Lengths[path] = l;
            return l;
        }
    }
}

/// <summary>
/// A headless game for tests: a runtime on a <see cref="HeadlessPlatform"/>, stepped by hand, with
/// helpers to press, drag and release at screen, canvas or world points or on a named element.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<Runtime> boot, int width = 1080, int height = 1920, string? resourcesPath = null, string? dataDir = null, int seed = 1)
    {
        Platform = new HeadlessPlatform(width, height);
        Runtime = new Runtime(Platform, new RuntimeOptions
        {
            ResourcesPath = resourcesPath ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "trailmates-test-" + Guid.NewGuid().ToString("N")),
            Seed = seed,
        });
        Runtime.Audio.Recorded = new List<string>();
        Host = new GameHost(Runtime, boot);
        Host.Start();
    }

    public HeadlessPlatform Platform { get; }
    public Runtime Runtime { get; }
    public GameHost Host { get; }

    /// <summary>Runs n logic steps (and a draw after each, as the real loop does).</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Step();
            Host.Draw();
        }
    }

    public void Press(Vector2 screen) { Platform.SetPointer(true, screen); Step(); }
    public void MoveTo(Vector2 screen) { Platform.SetPointer(true, screen); Step(); }
    public void Release() { Platform.SetPointer(false, Runtime.Pointer.Position); Step(); }

    /// <summary>Presses and releases at a screen point, one step each.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>The screen centre of a named interface element (searched in every root, depth first).</summary>
    public Vector2 ScreenCenterOf(string name)
    {
        var o = FindObject(name) ?? throw new InvalidOperationException("no object named " + name);
        if (o.Rect == null) throw new InvalidOperationException(name + " has no UiRect");
        return o.Rect.ScreenRect.Center;
    }

    public void TapObject(string name) => Tap(ScreenCenterOf(name));

    /// <summary>Presses and releases a key before the next step, then runs the step.</summary>
    public void Key(Key key)
    {
        Platform.PressKey(key);
        Step();
    }

    /// <summary>Presses pad buttons for one step and releases them in the next (two steps).</summary>
    public void Pad(PadButtons buttons)
    {
        var before = Platform.Gamepad;
        Platform.SetGamepad(before.Buttons | buttons, before.LeftStick);
        Step();
        Platform.SetGamepad(before.Buttons & ~buttons, before.LeftStick);
        Step();
    }

    public Vector2 WorldToScreen(Vector3 world) => Runtime.MainCamera!.WorldToScreen(world);

    public SceneObject? FindObject(string name)
    {
        var roots = Runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name) return roots[i];
            var d = roots[i].FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void Quit() => Host.Quit();
}
