using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// A vertically scrolling list: <see cref="Content"/> moves inside <see cref="Viewport"/> (which
/// clips it) by drag and by the mouse wheel. The content is anchored and pivoted at its top edge;
/// its anchored y is how far it has scrolled. <see cref="VerticalNormalizedPosition"/> is 1 at the
/// top and 0 at the end, like its <see cref="Scrollbar"/>.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public UiRect? Viewport { get; set; }
    public UiRect? Content { get; set; }
    public Scrollbar? Scrollbar { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    private float _velocity;
    private bool _dragging;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange => Viewport == null || Content == null ? 0 : Math.Max(0, Content.Height - Viewport.Height);

    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            if (range <= 0 || Content == null) return 1f;
            return 1f - Math.Clamp(Content.AnchoredPosition.Y / range, 0, 1);
        }
        set
        {
            if (Content == null) return;
            float range = ScrollRange;
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, (1f - Math.Clamp(value, 0, 1)) * range);
        }
    }

    // Screen pixels per content unit: the canvas scale times any scale set on the list's parents,
    // so the content follows the finger exactly.
    private float CanvasScale
    {
        get
        {
            float canvas = Viewport?.Canvas?.ScaleFactor ?? 1f;
            float own = Viewport == null ? 1f : MathF.Abs(Viewport.Placement.LossyScale.Y);
            return own > 0 ? canvas * own : canvas;
        }
    }

    private void MoveBy(float canvasUnits)
    {
        if (Content == null) return;
        float y = Math.Clamp(Content.AnchoredPosition.Y + canvasUnits, 0, ScrollRange);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
    }

    /// <summary>Scrolls by canvas units, positive towards the end; stops any glide.</summary>
    public void ScrollBy(float canvasUnits)
    {
        MoveBy(canvasUnits);
        _velocity = 0;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        float d = e.Delta.Y / CanvasScale;
        MoveBy(d);
        _velocity = d;
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        MoveBy(-e.ScrollDelta * WheelStep);
        _velocity = 0;
    }

    protected internal override void OnFrame(float deltaTime)
    {
        if (!_dragging && MathF.Abs(_velocity) > 0.5f)
        {
            MoveBy(_velocity);
            _velocity *= 0.9f;
        }
        if (Scrollbar != null)
        {
            Scrollbar.Value = VerticalNormalizedPosition;
            Scrollbar.Size = Viewport == null || Content == null || Content.Height <= 0 ? 1 : Math.Min(1, Viewport.Height / Content.Height);
        }
    }
}

/// <summary>A vertical scroll bar: the handle's place (1 = top, 0 = end) and its share of the track.</summary>
public sealed class Scrollbar : Component
{
    public UiRect? Handle { get; set; }
    public float Value { get; set; } = 1f;
    public float Size { get; set; } = 1f;

    protected internal override void OnFrame(float deltaTime)
    {
        if (Handle == null) return;
        float size = Math.Clamp(Size, 0.05f, 1f);
        Handle.AnchorMin = new Vector2(0, (1 - size) * Math.Clamp(Value, 0, 1));
        Handle.AnchorMax = new Vector2(1, Handle.AnchorMin.Y + size);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
