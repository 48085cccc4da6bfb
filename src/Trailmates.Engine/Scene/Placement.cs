using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// Where an object sits: local position (z is depth, used only for ordering), rotation about z in
/// degrees and local scale, relative to the parent. World values go through the parent chain.
/// </summary>
public sealed class Placement
{
    private readonly SceneObject _owner;

    public Vector3 LocalPosition;
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    internal Placement(SceneObject owner) => _owner = owner;

    public SceneObject Owner => _owner;

    public Vector3 Position
    {
        get
        {
            var parent = _owner.Parent?.Placement;
            return parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        }
        set
        {
            var parent = _owner.Parent?.Placement;
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation about z in world space, degrees.</summary>
    public float Rotation => (_owner.Parent?.Placement.Rotation ?? 0f) + LocalRotation;

    /// <summary>The product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = _owner.Parent?.Placement;
            return parent == null ? LocalScale : parent.LossyScale * LocalScale;
        }
    }

    /// <summary>A point in this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = this;
        var v = local;
        while (p != null)
        {
            v = p.ToParent(v);
            p = p._owner.Parent?.Placement;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var parent = _owner.Parent?.Placement;
        var inParent = parent == null ? world : parent.InverseTransformPoint(world);
        return FromParent(inParent);
    }

    private Vector3 ToParent(Vector3 v)
    {
        float x = v.X * LocalScale.X, y = v.Y * LocalScale.Y;
        if (LocalRotation != 0f)
        {
            float r = LocalRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + LocalPosition.X, y + LocalPosition.Y, v.Z * LocalScale.Z + LocalPosition.Z);
    }

    private Vector3 FromParent(Vector3 v)
    {
        float x = v.X - LocalPosition.X, y = v.Y - LocalPosition.Y;
        if (LocalRotation != 0f)
        {
            float r = -LocalRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(
            LocalScale.X == 0 ? 0 : x / LocalScale.X,
            LocalScale.Y == 0 ? 0 : y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : (v.Z - LocalPosition.Z) / LocalScale.Z);
    }
}
