using System.Numerics;
using Raylib_cs;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>Where the window sits and how large it is, in screen pixels of the desktop (top-left origin).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>The window itself: its smallest size, borderless fullscreen, its placement, focus and minimising.</summary>
public sealed partial class RaylibPlatform
{
    /// <summary>The smallest window: a quarter of the 1080 × 1920 reference screen.</summary>
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>How much of a window must lie on some monitor for its remembered place to be kept.</summary>
    private const int MinVisible = 64;

    private WindowPlacement _windowed;

    private void ApplyWindowLimits()
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        _windowed = ReadWindowed();
    }

    public WindowState Window
    {
        get
        {
            CheckThread();
            return new(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        }
    }

    public bool IsFullscreen
    {
        get
        {
            CheckThread();
            return Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        CheckThread();
        if (fullscreen != IsFullscreen) ToggleFullscreen();
    }

    /// <summary>
    /// Switches between the window and borderless fullscreen on the window's monitor. The game
    /// keeps its 3:4 column with bars either way; the windowed size and place come back after.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = ReadWindowed();
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen)
        {
            // Some systems hand back the monitor's size after leaving; put the old one back.
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
    }

    /// <summary>The windowed size and place (kept while fullscreen) and whether it is fullscreen now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            bool full = IsFullscreen;
            var w = full ? _windowed : ReadWindowed();
            return w with { Fullscreen = full };
        }
    }

    /// <summary>
    /// Puts the window where it was last time: a place off every monitor is moved onto the one the
    /// window would mostly be on (or the first); a size larger than that monitor is shrunk to it.
    /// </summary>
    public void Restore(WindowPlacement placement, bool keepSize)
    {
        var monitors = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var current = ReadWindowed();
        var wanted = keepSize ? placement with { Width = current.Width, Height = current.Height } : placement;
        var fitted = FitOnMonitors(wanted, monitors);
        if (!keepSize) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Fullscreen = false };
        if (placement.Fullscreen && !IsFullscreen) ToggleFullscreen();
    }

    /// <summary>Moves and shrinks a placement so at least a strip of it lies on a monitor.</summary>
    public static WindowPlacement FitOnMonitors(WindowPlacement p, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        int w = Math.Max(MinWidth, p.Width), h = Math.Max(MinHeight, p.Height);
        if (monitors.Count == 0) return p with { Width = w, Height = h };
        int best = 0;
        long bestArea = -1;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long ox = Math.Max(0, Math.Min(p.X + w, m.X + m.W) - Math.Max(p.X, m.X));
            long oy = Math.Max(0, Math.Min(p.Y + h, m.Y + m.H) - Math.Max(p.Y, m.Y));
            if (ox * oy > bestArea)
            {
                bestArea = ox * oy;
                best = i;
            }
        }
        var mon = monitors[best];
        w = Math.Min(w, Math.Max(MinWidth, mon.W));
        h = Math.Min(h, Math.Max(MinHeight, mon.H));
        int x = p.X, y = p.Y;
        bool visible = x + w - MinVisible >= mon.X && x + MinVisible <= mon.X + mon.W && y >= mon.Y && y + MinVisible <= mon.Y + mon.H;
        if (!visible || bestArea <= 0)
        {
            x = mon.X + (mon.W - w) / 2;
            y = mon.Y + (mon.H - h) / 2;
        }
        return new WindowPlacement(x, y, w, h, p.Fullscreen);
    }

    /// <summary>
    /// While the window is minimised: reads the window's events and sleeps instead of drawing, so
    /// a minimised game costs next to nothing. True when it slept (the caller runs no step).
    /// </summary>
    public bool IdleWhileMinimized()
    {
        if (!Raylib.IsWindowMinimized()) return false;
        Raylib.PollInputEvents();
        Raylib.WaitTime(0.1);
        return true;
    }

    private static WindowPlacement ReadWindowed()
    {
        Vector2 pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }
}
