using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>
/// The play field's lane geometry (lane n at y = 2.38 − 0.95 × n, n = 1 … 5; the hero at x = −1)
/// and shortcuts to one shared easing calculator.
/// </summary>
public static class LocalUtility
{
    public const float PosYInterval = 0.95f;
    public const float StartLinePosY = -0.47f;
    public const float ZeroLinePosY = 2.38f;

    /// <summary>Lane 2: the highest the hero may go.</summary>
    public const float MaxLinePosY = 0.48f;

    /// <summary>Lane 5: the lowest the hero may go.</summary>
    public const float MinLinePosY = -2.37f;

    public const float PlayerX = -1f;

    public static readonly CalculateEase _ease = new();

    public static float LineToPosition(int lineNum) => lineNum * -PosYInterval + ZeroLinePosY;

    /// <summary>The lane at a height: truncated toward zero, then clamped to 1 … 5.</summary>
    public static int PositionToLine(float y) => Math.Clamp((int)((ZeroLinePosY - y) / PosYInterval), 1, 5);

    public static float CalculateValue(float start, float end, float weight, CalculateEase.Type type) =>
        _ease.Calculate(start, end, weight, type);

    public static float ConvertWeight(float weight, CalculateEase.Type type) => _ease.ConvertWeight(weight, type);

    public static Vector3 CalculateVec(Vector3 start, Vector3 end, float weight, CalculateEase.Type type) =>
        new(_ease.Calculate(start.X, end.X, weight, type),
            _ease.Calculate(start.Y, end.Y, weight, type),
            _ease.Calculate(start.Z, end.Z, weight, type));

    /// <summary>Moves a rectangle's pivot without moving the rectangle on screen.</summary>
    /// <remarks>
    /// The anchored position is measured from a reference point that itself moves with the pivot
    /// between split anchors, so the shift is the pivot change times the size delta. For anchors
    /// that meet in one point (the usual case) that is the rectangle's full size.
    /// </remarks>
    public static UiRect SetPivotWithKeepingPosition(UiRect rect, Vector2 targetPivot)
    {
        var d = targetPivot - rect.Pivot;
        var size = rect.SizeDelta;
        rect.Pivot = targetPivot;
        rect.AnchoredPosition += new Vector2(d.X * size.X, d.Y * size.Y);
        return rect;
    }
}
