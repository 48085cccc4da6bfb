using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// The drawing a backend supplies. Everything the game shows is textured quads: sprites, interface
/// images and bitmap-font glyphs. Destination corners are screen pixels (bottom-left origin, y up).
/// </summary>
public interface IRenderer
{
    /// <summary>Loads a PNG; null when the file is missing or unreadable.</summary>
    Texture? LoadTexture(string fullPath);

    void UnloadTexture(Texture texture);

    /// <summary>
    /// A picture freed by <see cref="UnloadTexture"/> is wanted again: the backend may start bringing
    /// it back now, so that its next draw need not wait. A backend that loads at the draw ignores it.
    /// </summary>
    void ReloadTexture(Texture texture) { }

    void BeginFrame(Color clear);

    /// <summary>
    /// Draws a region of a texture (pixels, top-left origin in the texture) onto a quad whose corners
    /// are given in the order bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    void DrawQuad(Texture texture, Rect source, in Quad dest, Color tint);

    /// <summary>A solid rectangle (screen pixels), for backgrounds and the log overlay's box.</summary>
    void FillRect(Rect screenRect, Color color);

    /// <summary>Restricts drawing to a screen rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect screenRect);

    void PopClip();

    void EndFrame();
}

/// <summary>Four corners: bottom-left, bottom-right, top-right, top-left.</summary>
public readonly record struct Quad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    /// <summary>The axis-aligned rectangle around the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            float minX = MathF.Min(MathF.Min(BottomLeft.X, BottomRight.X), MathF.Min(TopRight.X, TopLeft.X));
            float maxX = MathF.Max(MathF.Max(BottomLeft.X, BottomRight.X), MathF.Max(TopRight.X, TopLeft.X));
            float minY = MathF.Min(MathF.Min(BottomLeft.Y, BottomRight.Y), MathF.Min(TopRight.Y, TopLeft.Y));
            float maxY = MathF.Max(MathF.Max(BottomLeft.Y, BottomRight.Y), MathF.Max(TopRight.Y, TopLeft.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}

/// <summary>A loaded picture owned by the backend.</summary>
public sealed class Texture
{
    public Texture(int id, int width, int height, string path)
    {
        Id = id;
        Width = width;
        Height = height;
        Path = path;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    /// <summary>Backend-specific data (the Raylib texture); the headless backend leaves it null.</summary>
    public object? Native { get; set; }
}
