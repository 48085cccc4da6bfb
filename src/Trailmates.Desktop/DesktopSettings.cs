using Trailmates.Engine;
using Trailmates.Engine.RaylibBackend;
using Trailmates.Shell;

namespace Trailmates.Desktop;

/// <summary>
/// The settings file as the desktop start-up needs it: read before the window opens (for its
/// size), its warnings held until the game's log exists, the window put back where it was, and
/// its size, place and fullscreen written back when the game quits.
/// </summary>
internal sealed class DesktopSettings
{
    private readonly List<string> _held = new();
    private Log? _target;

    private DesktopSettings(string dataFolder)
    {
        var early = new Log();
        early.MessageReceived += Forward;
        File = new SettingsFile(dataFolder, early);
    }

    public SettingsFile File { get; }

    public static DesktopSettings Load(string? dataDir) => new(AppServices.DataFolder(dataDir));

    /// <summary>The size to open the window at: the command line's (never under the smallest window), or the remembered one.</summary>
    public (int Width, int Height) WindowSize(int? commandLineWidth, int? commandLineHeight) =>
        commandLineWidth is int w && commandLineHeight is int h
            ? (Math.Max(RaylibPlatform.MinWidth, w), Math.Max(RaylibPlatform.MinHeight, h))
            : (File.Current.Window.Width, File.Current.Window.Height);

    /// <summary>Puts the window back at its place and into fullscreen as remembered; a size from the command line wins and stays windowed.</summary>
    public void Restore(RaylibPlatform platform, bool sizeGiven)
    {
        var s = File.Current;
        if (s.Window.X is not int x || s.Window.Y is not int y)
        {
            if (s.Display.Fullscreen && !sizeGiven) platform.SetFullscreen(true);
            return;
        }
        platform.Restore(new WindowPlacement(x, y, s.Window.Width, s.Window.Height, s.Display.Fullscreen && !sizeGiven), keepSize: sizeGiven);
    }

    /// <summary>Sends held warnings, and every later one, to the game's log.</summary>
    public void Attach(Log log)
    {
        _target = log;
        foreach (var m in _held) log.Warning(m);
        _held.Clear();
    }

    /// <summary>Writes the window's windowed size, place and fullscreen to the file.</summary>
    public void Remember(RaylibPlatform platform)
    {
        var p = platform.Placement;
        var s = File.Current;
        s.Window.Width = p.Width;
        s.Window.Height = p.Height;
        s.Window.X = p.X;
        s.Window.Y = p.Y;
        s.Display.Fullscreen = p.Fullscreen;
        File.Save();
    }

    private void Forward(string message, string stackTrace, LogType type)
    {
        if (type is LogType.Log) return;
        if (_target != null) _target.Warning(message);
        else _held.Add(message);
    }
}
