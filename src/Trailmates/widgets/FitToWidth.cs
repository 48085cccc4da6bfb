using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// Shrinks its object about its pivot so <see cref="ContentWidth"/> canvas units fit the parent's
/// width on screens narrower than the layout (tall phones); it never enlarges.
/// </summary>
public class FitToWidth : Component
{
    public float ContentWidth = 1080;

    protected override void OnCreate() => Fit();

    protected override void OnFrame(float deltaTime) => Fit();

    public void Fit()
    {
        var parent = SceneObject.Rect?.ParentRect;
        if (parent == null || ContentWidth <= 0 || parent.Width <= 0) return;
        float s = MathF.Min(1f, parent.Width / ContentWidth);
        if (Placement.LocalScale.X != s) Placement.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>
/// Enlarges its object about its pivot so <see cref="ContentWidth"/> canvas units cover the parent's
/// width on windows wider than the layout; it never shrinks (the canvas is always 1920 units tall,
/// so a full-height picture already covers taller screens).
/// </summary>
public class CoverWidth : Component
{
    public float ContentWidth = 1080;

    protected override void OnCreate() => Fit();

    protected override void OnFrame(float deltaTime) => Fit();

    public void Fit()
    {
        var parent = SceneObject.Rect?.ParentRect;
        if (parent == null || ContentWidth <= 0 || parent.Width <= 0) return;
        float s = MathF.Max(1f, parent.Width / ContentWidth);
        if (Placement.LocalScale.X != s) Placement.LocalScale = new Vector3(s, s, 1);
    }
}
