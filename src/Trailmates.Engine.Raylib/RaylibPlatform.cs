using System.Numerics;
using Raylib_cs;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>Window settings the command line can change.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Trailmates";

    /// <summary>PNG pictures of the window's icon, one per size.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = [];

    /// <summary>Insets of the safe area in screen pixels: left, top, right, bottom.</summary>
    public (int Left, int Top, int Right, int Bottom) SafeAreaInsets { get; init; }
}

/// <summary>
/// The desktop platform: a resizable portrait window whose game screen is the window itself, or a
/// centred 3:4 column when the window is wider than that (pillarbox). The mouse stands in for the
/// single finger. Open it with <see cref="Open"/>, run frames with <see cref="BeginFrame"/> and
/// <see cref="Present"/>, dispose it to close the window.
/// </summary>
public sealed partial class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>The widest screen the game shows; wider windows get black bars left and right.</summary>
    public const float MaxAspect = 3f / 4f;

    private readonly WindowOptions _options;
    private readonly RaylibRenderer _renderer;
    private readonly int _windowThread;
    private RaylibAudioDevice? _audio;
    private int _offsetX, _offsetY;
    private bool _pendingPress;
    private float _wheel;
    private bool _windowOpen, _disposed;

    private RaylibPlatform(WindowOptions options)
    {
        _options = options;
        _windowThread = Environment.CurrentManagedThreadId;
        NativeMemory.Tune();
        _renderer = new RaylibRenderer();
        // Until the window is open its screen is the size asked for.
        Place(options.Width, options.Height);
    }

    /// <summary>
    /// Opens the window on this thread. Opening it is the slowest part of start-up, so
    /// <paramref name="alongside"/> (the game's boot) runs meanwhile on a worker thread with this
    /// platform: it may load pictures and sounds, whose GPU upload waits for this thread's frames,
    /// but must not touch the window, its input or drawing. Its exception is thrown here, after it
    /// has finished and the window is closed again.
    /// </summary>
    public static RaylibPlatform Open(WindowOptions options, Action<RaylibPlatform>? alongside = null)
    {
        var platform = new RaylibPlatform(options);
        var boot = alongside == null ? null : Task.Run(() => alongside(platform));
        try
        {
            platform.OpenWindow();
        }
        catch
        {
            // The boot may be writing the log or the save: let it end before the process does.
            try
            {
                boot?.Wait();
            }
            catch (AggregateException)
            {
                // The window's failure is the one reported.
            }
            platform.Dispose();
            throw;
        }
        try
        {
            boot?.GetAwaiter().GetResult();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        platform.UpdateScreen();
        return platform;
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (var display = DisplayCheck.Open())
        {
            if (display.Problem is { } problem) throw new InvalidOperationException("The game's window cannot open: " + problem + ".");
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        _windowOpen = Raylib.IsWindowReady();
        if (!_windowOpen) throw new InvalidOperationException("The game's window could not be opened (an OpenGL 3.3 driver is needed).");
        IconLoaded = WindowIcon.Apply(_options.IconPaths);
        // Escape belongs to the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyWindowLimits();
        // VSync does nothing on some displays, so the frame rate is always capped here.
        Raylib.SetTargetFPS(60);
    }

    /// <summary>Throws when the window is used from a thread other than the one that opens it (a boot running alongside).</summary>
    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _windowThread)
            throw new InvalidOperationException("The window is used only from the thread that opened it.");
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Rect SafeArea { get; private set; }

    /// <summary>False when a picture of the window's icon could not be loaded.</summary>
    public bool IconLoaded { get; private set; }

    public IRenderer Renderer => _renderer;

    /// <summary>Opened at first use, by the boot alongside the window when there is one.</summary>
    public IAudioDevice Audio => _audio ??= new RaylibAudioDevice();

    /// <summary>True when the user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Seconds the last display frame took.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>
    /// Takes this frame's window size and input. Presses, wheel turns and key presses are latched
    /// until a logic step reads them, so a frame that runs no step (a fast display) loses none and a
    /// frame that runs several reports each once.
    /// </summary>
    public void BeginFrame()
    {
        CheckThread();
        UpdateScreen();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pendingPress = true;
        _wheel += Raylib.GetMouseWheelMove();
        LatchKeysAndPad();
    }

    private void UpdateScreen() => Place(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    private void Place(int w, int h)
    {
        int sw = w, sh = h;
        if (w > h * MaxAspect) sw = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        _offsetX = (w - sw) / 2;
        _offsetY = (h - sh) / 2;
        _renderer.Place(_offsetX, _offsetY, sw, sh, w, h);
        if (sw == ScreenWidth && sh == ScreenHeight) return;
        ScreenWidth = sw;
        ScreenHeight = sh;
        var (l, t, r, b) = _options.SafeAreaInsets;
        SafeArea = new Rect(l, b, Math.Max(0, sw - l - r), Math.Max(0, sh - t - b));
    }

    public PointerSample ReadPointer()
    {
        CheckThread();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_pendingPress)
        {
            // A press released again before any step ran still reaches the game as a press.
            down = true;
            _pendingPress = false;
        }
        var m = Raylib.GetMousePosition();
        // The window's y runs down from its top; the game's screen runs up from its bottom.
        return new PointerSample(down, new Vector2(m.X - _offsetX, ScreenHeight - (m.Y - _offsetY)));
    }

    public float ReadWheel()
    {
        float w = _wheel;
        _wheel = 0;
        return w;
    }

    public bool OpenUrl(string url) => AppServices.LaunchBrowser(url);

    /// <summary>Shows the frame the renderer drew and polls the next input.</summary>
    public void Present() => _renderer.Present();

    /// <summary>Writes the last drawn game screen as a PNG.</summary>
    public bool SaveScreenshot(string path) => _renderer.SaveScreen(path);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        if (!_windowOpen) return;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
