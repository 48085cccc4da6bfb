using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Sets the window's icon from PNG files (one per size; the window system picks the one it needs).
/// macOS windows have no icon of their own there: the app bundle's icon shows in the Dock.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>Returns false when no picture could be loaded; the window then keeps the default icon.</summary>
    public static bool Apply(IReadOnlyList<string> pngPaths)
    {
        if (OperatingSystem.IsMacOS() || pngPaths.Count == 0) return true;
        var images = new RlImage[pngPaths.Count];
        int count = 0;
        foreach (var path in pngPaths)
        {
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image)) continue;
            // The window system takes 32-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count > 0)
        {
            fixed (RlImage* first = images) Raylib.SetWindowIcons(first, count);
        }
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        return count == pngPaths.Count;
    }
}
