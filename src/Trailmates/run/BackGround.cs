using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// Two ground tiles and two sky tiles that wrap around with the scroll distance, the sky at 0.3 of
/// the ground's speed. Its own total distance never resets, so the scenery runs on across stages.
/// </summary>
public class BackGround : Component
{
    public SpriteRenderer? _groundSR;
    public SceneObject[] _grounds = [];
    public SceneObject[] _skys = [];
    public float Width;
    public float _totalDistance;
    public float _prevDistance;
    public float GroundPosY;
    public float SkyPosY;

    public float TotalDistance => _totalDistance;
    public float PrevDistance => _prevDistance;

    protected override void OnCreate()
    {
        Width = _groundSR != null ? _groundSR.Bounds.Width : 0;
        GroundPosY = _grounds.Length > 0 ? _grounds[0].Placement.Position.Y : 0;
        SkyPosY = _skys.Length > 0 ? _skys[0].Placement.Position.Y : 0;
        _totalDistance = 0;
    }

    public void DistanceToBackground(float distance)
    {
        _totalDistance += distance - _prevDistance;
        for (int i = 0; i < _grounds.Length; i++)
        {
            float gx = Width - Fmod(_totalDistance + i * Width, 2 * Width);
            _grounds[i].Placement.Position = new Vector3(gx, GroundPosY, 0);
            float sx = Width - Fmod(i * Width + _totalDistance * 0.3f, 2 * Width);
            _skys[i].Placement.Position = new Vector3(sx, SkyPosY, 0);
        }
        _prevDistance = distance;
    }

    /// <summary>Takes a new reference distance without moving (a new stage starts at 0).</summary>
    public void ResetPrevDistance(float distance) => _prevDistance = distance;

    // C#'s % keeps the sign of the dividend, as fmod does.
    private static float Fmod(float a, float b) => b == 0 ? 0 : a % b;
}
