namespace Trailmates.Anim;

/// <summary>
/// Calls one callback once, in the first <see cref="Count"/> whose earlier calls together exceed the
/// delay (one call later than the one at which the delay is merely reached).
/// </summary>
public sealed class DelayComponent
{
    public bool _isDelay;
    public float _counter;
    public float _delayTime;
    public Action? _execute;

    public bool IsDelay => _isDelay;

    /// <summary>Arms the delay; arming again while armed restarts the wait with the new values.</summary>
    public void SetDelay(float delayTime, Action? execute)
    {
        _counter = 0;
        _execute = execute;
        _delayTime = delayTime;
        _isDelay = true;
    }

    public void Count(float deltaTime)
    {
        if (!_isDelay) return;
        if (_counter > _delayTime)
        {
            _counter = 0;
            _isDelay = false;
            _execute?.Invoke();
        }
        // After a callback that re-armed this delay, its counter holds deltaTime.
        _counter += deltaTime;
    }

    /// <summary>Disarms; the counter is left as it is (the next <see cref="SetDelay"/> zeroes it).</summary>
    public void ResetDelay()
    {
        _isDelay = false;
        _execute = null;
    }
}
