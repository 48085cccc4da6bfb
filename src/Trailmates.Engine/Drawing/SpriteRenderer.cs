using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// Draws a sprite in the world through the main camera, at its object's placement. Lower sorting
/// orders draw first; within one order, larger z draws first (further away), then attach order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Material? _material;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>This renderer's own material instance, made on first use.</summary>
    public Material Material => _material ??= new Material();

    internal float MaterialAlpha => _material?.Alpha ?? 1f;

    /// <summary>Whether it draws at all (its object must also be active).</summary>
    public bool Visible => Enabled && SceneObject.ActiveInHierarchy && Sprite is { IsEmpty: false };

    /// <summary>The world-space bounding rectangle of the drawn sprite (empty at the position when no sprite).</summary>
    public Rect Bounds => WorldQuad().Bounds;

    /// <summary>The sprite's corners in world units.</summary>
    public Quad WorldQuad()
    {
        var s = Sprite;
        if (s == null || s.IsEmpty)
        {
            var p = Placement.Position;
            var v = new Vector2(p.X, p.Y);
            return new Quad(v, v, v, v);
        }
        var size = s.WorldSize;
        float left = -s.Pivot.X * size.X, bottom = -s.Pivot.Y * size.Y;
        float right = left + size.X, top = bottom + size.Y;
        var pl = Placement;
        return new Quad(
            ToWorld(pl, left, bottom), ToWorld(pl, right, bottom),
            ToWorld(pl, right, top), ToWorld(pl, left, top));
    }

    private static Vector2 ToWorld(Placement p, float x, float y)
    {
        var w = p.TransformPoint(new Vector3(x, y, 0));
        return new Vector2(w.X, w.Y);
    }
}
