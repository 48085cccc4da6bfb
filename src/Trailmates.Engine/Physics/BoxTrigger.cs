using System.Numerics;

namespace Trailmates.Engine;

/// <summary>A rectangular trigger area in world units, centred on its object's position plus <see cref="Offset"/>.</summary>
public sealed class BoxTrigger : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>The area in world space (scaled by the object's scale, rotation ignored).</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Placement.Position;
            var s = Placement.LossyScale;
            float w = Size.X * MathF.Abs(s.X), h = Size.Y * MathF.Abs(s.Y);
            float cx = p.X + Offset.X * s.X, cy = p.Y + Offset.Y * s.Y;
            return new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        }
    }

    internal bool Live => Enabled && !Destroyed && Created && SceneObject.ActiveInHierarchy;
}

/// <summary>Told about the trigger areas overlapping one of its object's areas.</summary>
public interface ITriggerHandler
{
    /// <summary>The first step in which <paramref name="other"/> overlaps.</summary>
    void OnTriggerEnter(BoxTrigger other);

    /// <summary>Every step while it keeps overlapping (not in the step of the enter).</summary>
    void OnTriggerStay(BoxTrigger other);
}
