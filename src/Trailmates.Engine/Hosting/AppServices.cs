using System.Diagnostics;

namespace Trailmates.Engine;

/// <summary>Application services: frame rate, multi-touch switch, data folders, web addresses, quitting.</summary>
public sealed class AppServices
{
    private readonly Runtime _runtime;

    internal AppServices(Runtime runtime, RuntimeOptions options)
    {
        _runtime = runtime;
        PersistentDataPath = DataFolder(options.DataDir);
        // The install folder may be shared or read-only: nothing is ever written there.
        DataPath = PersistentDataPath;
    }

    /// <summary>The logic always steps 60 times a second; this records what the game asked for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool MultiTouchEnabled { get; set; }

    private int _speed = 1;

    /// <summary>Logic steps per 1/60 s of wall time (1, or more while a replay is watched fast); clamped to 1 … 8.</summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 1, 8);
    }

    /// <summary>The private data folder (the save file lives under it).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The application data folder: the same folder as <see cref="PersistentDataPath"/>.</summary>
    public string DataPath { get; }

    /// <summary>Raised once when the application quits, before the window closes.</summary>
    public event Action? Quitting;

    /// <summary>Set by whoever asks the host to stop (a quit request from the game or the window).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    internal void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>Web addresses handed to the opener; the headless host records them here.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Opens an http or https address in the system's browser, through an argument list and never a
    /// shell, so the address cannot become a command. Anything else is refused with a warning.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Warning("Refused to open a web address that is not http or https: " + url);
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        return _runtime.Platform.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>The data folder: the one given (made absolute), else the system's usual place.</summary>
    public static string DataFolder(string? given) => given != null ? Path.GetFullPath(given) : DefaultDataFolder();

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Trailmates");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Trailmates");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "Trailmates");
    }

    /// <summary>Starts the desktop's opener with the address as a single argument.</summary>
    public static bool LaunchBrowser(string url)
    {
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
