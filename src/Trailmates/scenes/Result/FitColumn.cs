using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Scenes.Result;

/// <summary>
/// Shrinks a column laid out for the full 1080-unit width so it fits narrower or shorter screens,
/// keeping <see cref="ReservedHeight"/> of its parent free below it (prompt and parade).
/// </summary>
public class FitColumn : Component
{
    public float BaseWidth = 1080;
    public float ReservedHeight;

    protected override void OnFrame(float deltaTime)
    {
        var rect = SceneObject.Rect;
        var parent = rect?.ParentRect;
        if (rect == null || parent == null || BaseWidth <= 0 || rect.SizeDelta.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(parent.Width / BaseWidth, (parent.Height - ReservedHeight) / rect.SizeDelta.Y));
        if (s <= 0 || Placement.LocalScale.X == s) return;
        Placement.LocalScale = new Vector3(s, s, 1);
    }
}
