namespace Trailmates.Run;

/// <summary>
/// The scroll model: a distance that grows every frame by a speed easing towards a goal speed.
/// Everything that moves sideways follows the distance; the hero jumps it on a knock-back and stops it at game over.
/// </summary>
public class ScrollController : IScroll, IScrollForHero
{
    public float _distance;
    public float _goalSpeed;
    public int _meter;
    public float _speed;
    public float _acceleration;

    public ScrollController(float speed = 0.02f, float goalSpeed = 0.06f, float acceleration = 0.05f)
    {
        _speed = speed;
        _goalSpeed = goalSpeed;
        _acceleration = acceleration;
    }

    public float Distance
    {
        get => _distance;
        set => _distance = value;
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float GoalSpeed
    {
        get => _goalSpeed;
        set => _goalSpeed = value;
    }

    public float Acceleration => _acceleration;

    /// <summary>trunc of the distance, as of the last <see cref="Run"/> or reset.</summary>
    public int Meter
    {
        get => _meter;
        set => _meter = value;
    }

    /// <summary>
    /// One frame: ease the speed, add it to the distance, return the whole meters. A slowed run's
    /// step is worth <paramref name="frames"/> frames of both.
    /// </summary>
    public int Run(float frames = 1)
    {
        if (_speed != _goalSpeed)
        {
            float a = _acceleration * frames;
            _speed = _speed < _goalSpeed ? MathF.Min(_speed + a, _goalSpeed) : MathF.Max(_speed - a, _goalSpeed);
        }
        _distance += _speed * frames;
        _meter = (int)_distance;
        return _meter;
    }

    public void Init()
    {
        _distance = 0;
        _meter = 0;
    }
}
