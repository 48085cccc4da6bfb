using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder: one section per subject, so a
/// new subject is a new section and a new option a new property with its default (a file written
/// before it simply lacks the key). Values out of range are repaired by <see cref="Normalize"/>.
/// </summary>
public sealed class UserSettings : IVersionedFile
{
    /// <summary>The layout this build writes.</summary>
    public const int CurrentVersion = 1;

    public const string FileName = "settings.json";

    public int Version { get; set; }

    /// <summary>The window's last windowed size and place.</summary>
    public WindowSettings Window { get; set; } = new();

    public DisplaySettings Display { get; set; } = new();

    public SoundSettings Sound { get; set; } = new();

    public ComfortSettings Comfort { get; set; } = new();

    public AssistSettings Assists { get; set; } = new();

    /// <summary>Repairs what a hand-edited or older file may hold: missing sections, values out of range.</summary>
    public static UserSettings Normalize(UserSettings s)
    {
        s.Window ??= new WindowSettings();
        s.Display ??= new DisplaySettings();
        s.Sound ??= new SoundSettings();
        s.Comfort ??= new ComfortSettings();
        s.Assists ??= new AssistSettings();
        s.Window.Normalize();
        s.Sound.Normalize();
        s.Assists.Normalize();
        return s;
    }
}

/// <summary>The windowed size and place in desktop pixels; no place means "let the system choose".</summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 270, MinHeight = 480, MaxSide = 16384;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public int? X { get; set; }
    public int? Y { get; set; }

    internal void Normalize()
    {
        Width = Math.Clamp(Width, MinWidth, MaxSide);
        Height = Math.Clamp(Height, MinHeight, MaxSide);
        if (X is < -MaxSide or > MaxSide || Y is < -MaxSide or > MaxSide) X = Y = null;
        if (X == null || Y == null) X = Y = null;
    }
}

/// <summary>How the game shows itself and how it reacts to the window.</summary>
public sealed class DisplaySettings
{
    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>A run pauses (and the pause dialog opens) when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>A frames-per-second counter in the top left corner.</summary>
    public bool ShowFps { get; set; }
}

/// <summary>
/// The settings file: loads once, hands out the one <see cref="UserSettings"/> every part of the
/// game reads, and saves it atomically on request. A damaged file is kept aside and replaced by
/// defaults with one warning; an unreadable one is left alone and never overwritten.
/// </summary>
public sealed class SettingsFile
{
    private readonly JsonFileStore<UserSettings> _store;

    /// <param name="dataFolder">The game's data folder; the file is "settings.json" in it.</param>
    public SettingsFile(string dataFolder, Log log)
    {
        _store = new JsonFileStore<UserSettings>(Path.Combine(dataFolder, UserSettings.FileName), UserSettings.CurrentVersion, log, UserSettings.Normalize);
        Current = _store.Load();
    }

    /// <summary>Settings kept only in memory (tests, tools): nothing is read or written.</summary>
    private SettingsFile(UserSettings settings)
    {
        _store = null!;
        Current = settings;
    }

    public static SettingsFile InMemory(UserSettings? settings = null) =>
        new(UserSettings.Normalize(settings ?? new UserSettings { Version = UserSettings.CurrentVersion }));

    public UserSettings Current { get; }

    public string? FilePath => _store?.Path;

    public JsonFileState State => _store?.State ?? JsonFileState.None;

    /// <summary>Writes the settings; false (warned once by the store) when they could not be.</summary>
    public bool Save() => _store?.Save(Current) ?? false;
}
