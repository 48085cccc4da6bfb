using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// An orthographic camera looking at the world's xy plane. <see cref="OrthographicSize"/> is half
/// the visible height in world units; <see cref="Viewport"/> is the normalised screen rectangle it
/// draws into (it may be larger than the screen).
/// </summary>
public sealed class Camera
{
    private readonly Screen _screen;

    public Camera(Screen screen) => _screen = screen;

    public float OrthographicSize { get; set; } = 5f;

    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>World units to screen pixels.</summary>
    public float PixelsPerUnit => Viewport.Height * _screen.Height / (2f * OrthographicSize);

    public Vector2 ViewportCenterPixels =>
        new((Viewport.X + Viewport.Width * 0.5f) * _screen.Width, (Viewport.Y + Viewport.Height * 0.5f) * _screen.Height);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = ViewportCenterPixels;
        float ppu = PixelsPerUnit;
        return new Vector3(Position.X + (screen.X - c.X) / ppu, Position.Y + (screen.Y - c.Y) / ppu, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = ViewportCenterPixels;
        float ppu = PixelsPerUnit;
        return new Vector2(c.X + (world.X - Position.X) * ppu, c.Y + (world.Y - Position.Y) * ppu);
    }
}
