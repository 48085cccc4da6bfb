/*
 * Talks to an X server through libX11 to find a window by title and send it synthetic events. The
 * constructor installs an error handler and opens the connection the other methods share;
 * WaitForWindow then polls the window tree and returns the id that RequestClose and PressKey take.
 * Those two fill an event struct, send it and flush, without waiting for the game to react.
 * Dispose closes the connection, so it must come last.
 */
using System.Runtime.InteropServices;

namespace Trailmates.Play.Tests;

/// <summary>
/// The few libX11 calls a test needs to act as a window manager would: find the game's window by
/// its title, ask it to close (WM_DELETE_WINDOW) and send it a key.
/// </summary>
internal sealed class X11 : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const nint KeyPressMask = 1;
    private const nint KeyReleaseMask = 2;

    // XEvent is a union of 24 longs; every event is sent in a buffer of that size.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        /// <summary>
        /// The fields follow the C struct in order and width, with native-sized integers for C
        /// longs and pointers; moving one would shift the rest and garble the event.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        /// <summary>
        /// The five longs of the message data, the view that Format 32 selects.
        /// </summary>
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XKeyEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X, Y, XRoot, YRoot;
        public uint State;
        public uint Keycode;
        public int SameScreen;
    }

    [DllImport(Lib)] private static extern nint XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
    [DllImport(Lib)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(Lib)] private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    /// <summary>
    /// Returns zero when the window has no name; otherwise the string belongs to the caller and
    /// must go to XFree.
    /// </summary>
    [DllImport(Lib)] private static extern int XFetchName(nint display, nuint window, out nint name);
    [DllImport(Lib)] private static extern int XFree(nint data);
    [DllImport(Lib)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport(Lib)] private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XClientMessageEvent e);
    /// <summary>
    /// The same native function as above, declared again because the event is passed by reference
    /// as a different struct.
    /// </summary>
    [DllImport(Lib, EntryPoint = "XSendEvent")] private static extern int XSendKeyEvent(nint display, nuint window, int propagate, nint mask, ref XKeyEvent e);
    [DllImport(Lib)] private static extern int XFlush(nint display);
    [DllImport(Lib)] private static extern nint XSetErrorHandler(ErrorHandler handler);

    private delegate int ErrorHandler(nint display, nint errorEvent);

    // Xlib's default handler ends the process on any error, such as a window that has just closed.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    private readonly nint _display;

    public X11(string displayName)
    {
        // Xlib keeps only a native pointer to the handler, so the delegate sits in a static field
        // where it cannot be garbage collected. The handler applies to the whole process, not just
        // this connection.
        XSetErrorHandler(IgnoreErrors);
        _display = XOpenDisplay(displayName);
        if (_display == 0) throw new InvalidOperationException("cannot open display " + displayName);
    }

    /// <summary>The top-level window with this exact title, waiting for it to appear.</summary>
    public nuint WaitForWindow(string title, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            // Depth 3 searches the root's children, grandchildren and great-grandchildren, which
            // still finds a game window that a window manager has wrapped in a frame.
            var w = FindWindow(XDefaultRootWindow(_display), title, 3);
            if (w != 0) return w;
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window titled " + title);
    }

    /// <summary>
    /// Searches depth first and returns 0 when nothing matches, which works as a marker because no
    /// window has id 0.
    /// </summary>
    private nuint FindWindow(nuint parent, string title, int depth)
    {
        // A window may close between being listed and being queried; with errors ignored the call
        // just returns 0 and that branch is skipped.
        if (XQueryTree(_display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Window ids are C longs, so the entries are pointer-sized, 8 bytes apart in a
                // 64-bit process.
                var w = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, w, out var name) != 0 && name != 0)
                {
                    // Copies the text into a managed string, which must happen before the native
                    // buffer is freed.
                    string? n = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (n == title) return w;
                }
                if (depth > 1)
                {
                    var found = FindWindow(w, title, depth - 1);
                    if (found != 0) return found;
                }
            }
            return 0;
        }
        finally
        {
            // Runs on the early returns too, so the list is freed even when a match is found
            // halfway; it is null for a window without children.
            if (children != 0) XFree(children);
        }
    }

    /// <summary>What a window manager's close button sends.</summary>
    public void RequestClose(nuint window)
    {
        // The message type says that this is a window manager protocol and Data0 says which one.
        // The remaining data stays 0, so the timestamp in Data1 reads as CurrentTime.
        var e = new XClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (nint)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        // With an empty event mask the server delivers the event to the client that created the
        // window, whatever events it selected.
        XSendEvent(_display, window, 0, 0, ref e);
        // Xlib only queues the request; without the flush it could sit in the buffer while the
        // test waits for the game to exit.
        XFlush(_display);
    }

    /// <summary>Presses and releases a key (an X keysym, such as 0xff1b for Escape) in the window.</summary>
    public void PressKey(nuint window, nuint keysym)
    {
        // Events carry keycodes, not keysyms, so the keysym is translated through the server's
        // current keyboard mapping.
        var e = new XKeyEvent
        {
            Type = KeyPress,
            Window = window,
            Root = XDefaultRootWindow(_display),
            Keycode = XKeysymToKeycode(_display, keysym),
            SameScreen = 1,
        };
        XSendKeyEvent(_display, window, 1, KeyPressMask, ref e);
        XFlush(_display);
        // Keeps the key down for 100 ms, so that press and release do not arrive together.
        Thread.Sleep(100);
        // The release reuses the struct, so window and keycode are the same as in the press.
        e.Type = KeyRelease;
        XSendKeyEvent(_display, window, 1, KeyReleaseMask, ref e);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);
}
