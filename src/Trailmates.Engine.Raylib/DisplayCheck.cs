using System.Runtime.InteropServices;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Raylib's window set-up crashes in native code when it cannot reach an X display, so on Linux
/// the display is tried first and a missing one is reported in words. The trial connection stays
/// open until the window has its own (dispose it then): a display server that ends with its last
/// client would otherwise end between the two.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<nint, int> _close;
    private nint _display;

    private DisplayCheck(string? problem, nint display, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        Problem = problem;
        _display = display;
        _close = close;
    }

    /// <summary>Why no window can open, or null when the display answers (or the system is not X11).</summary>
    public string? Problem { get; }

    public static DisplayCheck Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(null, 0, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new DisplayCheck("there is no X display (DISPLAY is not set)", 0, null);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return new DisplayCheck("the X11 library libX11.so.6 is missing", 0, null);
        // The library stays loaded: the window opens through it next. The window library turns on
        // Xlib's thread support, which must come before any other Xlib call, so it comes first here too.
        var initThreads = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(lib, "XInitThreads");
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        initThreads();
        nint display = open(null);
        return display == 0
            ? new DisplayCheck("the X display " + name + " does not answer", 0, null)
            : new DisplayCheck(null, display, close);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _close(_display);
        _display = 0;
    }
}
