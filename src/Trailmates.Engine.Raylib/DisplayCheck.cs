using System.Runtime.InteropServices;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Raylib's window set-up crashes in native code when it cannot reach an X display, so on Linux
/// the display is tried first and a missing one is reported in words.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can open, or null when the display answers (or the system is not X11).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no X display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return "the X11 library libX11.so.6 is missing";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            nint display = open(null);
            if (display == 0) return "the X display " + name + " does not answer";
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
