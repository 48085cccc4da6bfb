using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// Clips a gauge bar to its window: the gauge slides the bar's node left by the empty fraction of
/// its width, and this shows only the part still inside the window by picking one of a set of
/// cropped pictures made once at creation (so the per-frame step allocates nothing).
/// </summary>
public sealed class GaugeWindow : Component
{
    public const int Steps = 64;

    /// <summary>The bar's picture; the node that slides is this object's parent.</summary>
    public SpriteRenderer? _bar;
    private Sprite[] _cropped = [];

    protected override void OnCreate()
    {
        var full = _bar?.Sprite;
        if (full == null || full.IsEmpty) return;
        _cropped = new Sprite[Steps + 1];
        var region = full.Region;
        for (int i = 0; i <= Steps; i++)
        {
            float r = i / (float)Steps;
            if (i == 0)
            {
                _cropped[i] = Sprite.Empty(full.Name);
                continue;
            }
            float cut = (1 - r) * region.Width;
            var crop = new Rect(region.X + cut, region.Y, region.Width - cut, region.Height);
            var pivot = new Vector2((full.Pivot.X - (1 - r)) / r, full.Pivot.Y);
            _cropped[i] = new Sprite(full.Name, full.Texture, crop, pivot, full.PixelsPerUnit);
        }
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_bar == null || _cropped.Length == 0) return;
        var node = SceneObject.Parent?.Placement;
        if (node == null) return;
        float width = node.LocalScale.X;
        float ratio = width == 0 ? 1 : 1 + node.LocalPosition.X / width;
        int step = (int)MathF.Round(Math.Clamp(ratio, 0f, 1f) * Steps);
        _bar.Sprite = _cropped[step];
    }
}

/// <summary>A gauge's frame picture, shown exactly while the gauge's back is (the gauge hides back and bar only).</summary>
public sealed class GaugeFrame : Component
{
    public SpriteRenderer? _frame;
    public SpriteRenderer? _back;

    protected override void OnFrame(float deltaTime)
    {
        if (_frame == null || _back == null) return;
        _frame.Color = _back.Color.A > 0 ? Color.White : Color.Clear;
    }
}
