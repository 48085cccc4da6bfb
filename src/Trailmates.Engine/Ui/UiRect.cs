using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// An interface rectangle in the usual rect-transform terms: anchors (normalised in the parent's
/// rectangle), pivot (normalised in its own), size delta and anchored position (canvas units).
/// Scale and rotation come from the object's <see cref="Placement"/> and apply about the pivot.
/// All coordinates have y up.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;

    /// <summary>The nearest ancestor rectangle (null for a canvas root).</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
                if (p.Rect != null) return p.Rect;
            return null;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle's size in its own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.Size;
            var parent = ParentRect;
            var ps = parent?.Size ?? Vector2.Zero;
            return (AnchorMax - AnchorMin) * ps + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own space: lower-left corner relative to the pivot, and size.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space (relative to the parent's pivot).</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return Vector2.Zero;
            var ps = parent.Size;
            var aMin = AnchorMin * ps;
            var aMax = AnchorMax * ps;
            var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            return pivotInParent - parent.Pivot * ps;
        }
    }

    /// <summary>A point of this rectangle's space (relative to its pivot) in canvas units, centre origin.</summary>
    public Vector2 ToCanvas(Vector2 local)
    {
        var v = local;
        for (var r = this; r != null; r = r.ParentRect)
        {
            if (r.SceneObject.GetComponent<Canvas>() != null) break;
            var pl = r.Placement;
            v = new Vector2(v.X * pl.LocalScale.X, v.Y * pl.LocalScale.Y);
            if (pl.LocalRotation != 0)
            {
                float a = pl.LocalRotation * (MathF.PI / 180f);
                float c = MathF.Cos(a), s = MathF.Sin(a);
                v = new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
            }
            v += r.LocalPivotPosition;
        }
        return v;
    }

    /// <summary>A point of this rectangle's space in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var canvas = Canvas;
        if (canvas == null) return local;
        return canvas.CanvasToScreen(ToCanvas(local));
    }

    /// <summary>The four corners in screen pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public Quad ScreenQuad()
    {
        var r = LocalRect;
        return new Quad(ToScreen(new Vector2(r.X, r.Y)), ToScreen(new Vector2(r.XMax, r.Y)),
            ToScreen(new Vector2(r.XMax, r.YMax)), ToScreen(new Vector2(r.X, r.YMax)));
    }

    /// <summary>The axis-aligned screen rectangle around the corners.</summary>
    public Rect ScreenRect => ScreenQuad().Bounds;

    /// <summary>Whether a screen point lies inside the rectangle (ignoring rotation).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Sets anchors to one point and the size delta to the given size.</summary>
    public void SetFixed(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
