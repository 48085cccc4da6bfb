using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// The root of an interface tree, laid out for a 1080 × 1920 reference and scaled to the screen by
/// height: the canvas is always 1920 units tall and as wide as the screen's aspect makes it, so on
/// screens taller than 9:16 it is narrower than 1080. Lower sort orders draw first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    public int SortOrder { get; set; }

    /// <summary>
    /// A solid image (no sprite) of this canvas that, while it shows at full alpha over the whole
    /// screen, hides the world and every canvas below this one: those are then not drawn at all.
    /// </summary>
    public Image? Cover { get; set; }

    /// <summary>The camera the canvas is "pointed at"; kept for the scenes that set it, drawing ignores it.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Runtime.Screen.Height / ReferenceSize.Y;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Runtime.Screen;
            return new Vector2(ReferenceSize.Y * screen.Width / Math.Max(1, screen.Height), ReferenceSize.Y);
        }
    }

    /// <summary>Canvas units (centre origin) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var screen = Runtime.Screen;
        float k = ScaleFactor;
        return new Vector2(screen.Width * 0.5f + canvas.X * k, screen.Height * 0.5f + canvas.Y * k);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var screen = Runtime.Screen;
        float k = ScaleFactor;
        return new Vector2((screenPoint.X - screen.Width * 0.5f) / k, (screenPoint.Y - screen.Height * 0.5f) / k);
    }

    protected internal override void OnCreate()
    {
        if (SceneObject.Rect == null) SceneObject.AddComponent(new UiRect());
        SceneObject.Rect!.Pivot = new Vector2(0.5f, 0.5f);
    }
}
