using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// Lays its active children out in a row (horizontal) or a column (vertical) with a spacing, each
/// child keeping its own size. With <see cref="FitContent"/> the rectangle grows to hold them.
/// Runs every step; it only writes positions.
/// </summary>
public class LinearLayout : Component
{
    protected LinearLayout(bool horizontal) => Horizontal = horizontal;

    public bool Horizontal { get; }
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }

    /// <summary>Centres the row or column across (true) or aligns it to the start edge (false).</summary>
    public bool CenterAcross { get; set; } = true;

    /// <summary>Centres the whole run along the axis instead of starting at the first edge.</summary>
    public bool CenterAlong { get; set; }

    public bool FitContent { get; set; }

    public void Arrange()
    {
        var rect = SceneObject.Rect;
        if (rect == null) return;
        float total = PaddingStart + PaddingEnd;
        int n = 0;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.Rect == null) continue;
            total += (Horizontal ? c.Rect.SizeDelta.X : c.Rect.SizeDelta.Y) + (n > 0 ? Spacing : 0);
            n++;
        }
        if (FitContent)
        {
            if (Horizontal) rect.SizeDelta = new Vector2(total - (rect.AnchorMax.X - rect.AnchorMin.X) * (rect.ParentRect?.Width ?? 0), rect.SizeDelta.Y);
            else rect.SizeDelta = new Vector2(rect.SizeDelta.X, total - (rect.AnchorMax.Y - rect.AnchorMin.Y) * (rect.ParentRect?.Height ?? 0));
        }
        var size = rect.Size;
        float along = Horizontal ? size.X : size.Y;
        float cursor = CenterAlong ? (along - total) * 0.5f + PaddingStart : PaddingStart;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.Rect == null) continue;
            var r = c.Rect;
            if (Horizontal)
            {
                float w = r.SizeDelta.X;
                r.AnchorMin = r.AnchorMax = new Vector2(0, CenterAcross ? 0.5f : 1f);
                r.AnchoredPosition = new Vector2(cursor + r.Pivot.X * w, CenterAcross ? 0 : -(1 - r.Pivot.Y) * r.SizeDelta.Y);
                cursor += w + Spacing;
            }
            else
            {
                // Columns run top to bottom.
                float h = r.SizeDelta.Y;
                r.AnchorMin = r.AnchorMax = new Vector2(CenterAcross ? 0.5f : 0f, 1);
                r.AnchoredPosition = new Vector2(CenterAcross ? 0 : r.Pivot.X * r.SizeDelta.X, -(cursor + (1 - r.Pivot.Y) * h));
                cursor += h + Spacing;
            }
        }
    }

    protected internal override void OnFrame(float deltaTime) => Arrange();
}

public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout() : base(true) { }
}

public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout() : base(false) { }
}
