using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>Sizes a picture to cover its parent at the picture's own shape (backdrops); <see cref="Pivot"/> is the point kept in place.</summary>
public sealed class CoverFitter : Component
{
    public Vector2 Pivot = Anchor.Center;

    protected override void OnCreate() => Fit();

    protected override void OnFrame(float deltaTime) => Fit();

    private void Fit()
    {
        var rect = SceneObject.Rect;
        var image = SceneObject.GetComponent<Image>();
        var parent = rect?.ParentRect;
        if (rect == null || parent == null || image?.Sprite == null || image.Sprite.IsEmpty) return;
        var picture = image.Sprite.PixelSize;
        var room = parent.Size;
        float k = MathF.Max(room.X / picture.X, room.Y / picture.Y);
        rect.SetFixed(Pivot, picture * k, Vector2.Zero);
        rect.Pivot = Pivot;
    }
}

/// <summary>Sizes its rectangle to the largest one of the given shape (width / height) inside the parent, centred.</summary>
public sealed class AspectFitter : Component
{
    public float Aspect = 1f;

    protected override void OnCreate() => Fit();

    protected override void OnFrame(float deltaTime) => Fit();

    private void Fit()
    {
        var rect = SceneObject.Rect;
        var parent = rect?.ParentRect;
        if (rect == null || parent == null || Aspect <= 0) return;
        var room = parent.Size;
        if (room.X <= 0 || room.Y <= 0) return;
        var size = room.X / room.Y > Aspect ? new Vector2(room.Y * Aspect, room.Y) : new Vector2(room.X, room.X / Aspect);
        rect.SetFixed(Anchor.Center, size, Vector2.Zero);
    }
}
