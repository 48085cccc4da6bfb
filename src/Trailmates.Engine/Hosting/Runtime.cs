namespace Trailmates.Engine;

/// <summary>
/// The engine context that every object and component of one game instance shares: the scene graph,
/// screen and camera, input, content, audio, physics, the random generator, the log and the
/// application services. One per host; nothing in the engine is static.
/// </summary>
public sealed class Runtime
{
    public Runtime(IPlatform platform, RuntimeOptions options)
    {
        Platform = platform;
        Options = options;
        Log = new Log();
        Random = new GameRandom(options.Seed);
        Scene = new SceneGraph();
        Screen = new Screen(platform);
        MainCamera = new Camera(Screen);
        Application = new AppServices(this, options);
        // Before the audio device opens, so even its warning reaches the file.
        if (options.LogFile != null)
        {
            Log.FilePath = Path.Combine(Application.PersistentDataPath, options.LogFile);
            if (options.LogStartLine != null) Log.StartLine(options.LogStartLine);
        }
        Content = new Content(this, options.ResourcesPath);
        Audio = new AudioSystem(platform.Audio, Log);
        Touch = new Touch();
        Pointer = new PointerState();
        Keyboard = new Keyboard();
        Gamepad = new Gamepad();
        Actions = new InputActions();
        Physics = new Physics2D(Scene);
        Ui = new UiSystem(this);
        Focus = new FocusNavigator(this);
    }

    public IPlatform Platform { get; }
    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public SceneGraph Scene { get; }
    public Screen Screen { get; }

    /// <summary>The main camera; null when a test removes it.</summary>
    public Camera? MainCamera { get; set; }

    public AppServices Application { get; }
    public Content Content { get; }
    public AudioSystem Audio { get; }
    public Touch Touch { get; }
    public PointerState Pointer { get; }
    public Keyboard Keyboard { get; }
    public Gamepad Gamepad { get; }

    /// <summary>This step's player actions from keyboard and pad, and the device used last.</summary>
    public InputActions Actions { get; }

    /// <summary>The keyboard and pad focus over the interface.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The window's focus and minimised state as read at the start of this step.</summary>
    public WindowState Window { get; internal set; } = WindowState.Focused;
    public Physics2D Physics { get; }
    public UiSystem Ui { get; }

    /// <summary>Sees every step's input first: records it, or puts recorded input in its place; null passes it through.</summary>
    public IInputTap? InputTap { get; set; }

    /// <summary>This step's input as the platform gave it, before any <see cref="InputTap"/>.</summary>
    public InputFrame LiveInput { get; internal set; }

    /// <summary>Logic steps run so far.</summary>
    public long StepCount { get; internal set; }

    /// <summary>Pictures shown per second of real time, as the host last measured (0 before it has).</summary>
    public float FramesPerSecond { get; internal set; }
}

/// <summary>Settings a host passes to the runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder that holds Resources/ content (Textures/, SE/, Master/ …).</summary>
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The private data folder; null picks the platform's usual place.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>The log file, relative to the private data folder; null keeps the log off disk.</summary>
    public string? LogFile { get; init; }

    /// <summary>The line that opens each start's part of the log file, such as the game's version.</summary>
    public string? LogStartLine { get; init; }
}
