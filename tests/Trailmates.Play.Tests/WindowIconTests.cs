using System.Runtime.InteropServices;

namespace Trailmates.Play.Tests;

/// <summary>The game's window carries the game's icon, in the sizes a window system picks from.</summary>
public sealed class WindowIconTests : IDisposable
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern nint XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
    [DllImport(Lib)] private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XFree(nint data);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-icon-").FullName;
    private readonly VirtualDisplay _display = new();

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheWindowHasTheIconIn32And64And256Pixels()
    {
        using var game = new GameProcess(_display.Name, "--data-dir", Path.Combine(_dir, "data"), "--frames", "600");
        using var x = new X11(_display.Name);
        var window = x.WaitForWindow("Trailmates", TimeSpan.FromSeconds(60));

        // The window is named as it opens; its icon follows a moment later.
        var icons = ReadIcons(window);
        for (var end = DateTime.UtcNow.AddSeconds(30); icons.Count == 0 && DateTime.UtcNow < end; icons = ReadIcons(window))
            Thread.Sleep(100);

        Assert.Equal([(32, 32), (64, 64), (256, 256)], icons.Select(i => (i.Width, i.Height)).Order());
        // The pictures themselves: opaque in the middle of the badge, see-through in the corners.
        foreach (var (w, _, pixels) in icons)
        {
            Assert.Equal(0xFFu, pixels[(w / 2) * w + w / 2] >> 24);
            Assert.Equal(0u, pixels[0] >> 24);
        }
    }

    /// <summary>_NET_WM_ICON: width, height, then width × height ARGB pixels, for each icon in turn.</summary>
    private List<(int Width, int Height, uint[] Pixels)> ReadIcons(nuint window)
    {
        var display = XOpenDisplay(_display.Name);
        Assert.NotEqual(0, display);
        try
        {
            var atom = XInternAtom(display, "_NET_WM_ICON", 0);
            XGetWindowProperty(display, window, atom, 0, 1 << 20, 0, 0, out _, out int format, out nuint count, out _, out nint data);
            if (data == 0) return [];
            Assert.Equal(32, format);
            // Format 32 comes as one C long per value.
            var values = new long[(int)count];
            Marshal.Copy(data, values, 0, values.Length);
            XFree(data);
            var icons = new List<(int, int, uint[])>();
            for (int i = 0; i + 2 <= values.Length;)
            {
                int w = (int)values[i], h = (int)values[i + 1];
                var pixels = values.AsSpan(i + 2, w * h).ToArray().Select(v => (uint)v).ToArray();
                icons.Add((w, h, pixels));
                i += 2 + w * h;
            }
            return icons;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
