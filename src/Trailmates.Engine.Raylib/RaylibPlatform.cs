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
/// single finger. Create it, run frames with <see cref="BeginFrame"/> and <see cref="Present"/>,
/// dispose it to close the window.
/// </summary>
public sealed partial class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>The widest screen the game shows; wider windows get black bars left and right.</summary>
    public const float MaxAspect = 3f / 4f;

    private readonly WindowOptions _options;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibAudioDevice _audio;
    private int _offsetX, _offsetY;
    private bool _pendingPress;
    private float _wheel;
    private bool _disposed;

    public RaylibPlatform(WindowOptions options)
    {
        _options = options;
        NativeMemory.Tune();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using (var display = DisplayCheck.Open())
        {
            if (display.Problem is { } problem) throw new InvalidOperationException("The game's window cannot open: " + problem + ".");
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game's window could not be opened (an OpenGL 3.3 driver is needed).");
        IconLoaded = WindowIcon.Apply(options.IconPaths);
        // Escape belongs to the game; only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyWindowLimits();
        // VSync does nothing on some displays, so the frame rate is always capped here.
        Raylib.SetTargetFPS(60);
        _renderer = new RaylibRenderer();
        _audio = new RaylibAudioDevice();
        UpdateScreen();
    }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Rect SafeArea { get; private set; }

    /// <summary>False when a picture of the window's icon could not be loaded.</summary>
    public bool IconLoaded { get; }

    public IRenderer Renderer => _renderer;
    public IAudioDevice Audio => _audio;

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
        UpdateScreen();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pendingPress = true;
        _wheel += Raylib.GetMouseWheelMove();
        LatchKeysAndPad();
    }

    private void UpdateScreen()
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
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
        _audio.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
