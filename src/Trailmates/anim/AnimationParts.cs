namespace Trailmates.Anim;

/// <summary>
/// A frame counter. A run of N frames calls <see cref="Update"/> N + 2 times with the weights
/// 0, 1/N, …, 1, (N + 1)/N and calls <see cref="Finish"/> in the frame of the last update. It counts
/// calls and ignores the elapsed seconds. The state is reset before <see cref="Finish"/> runs, so a
/// finish callback may re-arm the counter to loop.
/// </summary>
public sealed class AnimationParts
{
    public float _counter;
    public bool _isCounting;

    /// <summary>Length N of the run in frames.</summary>
    public int AnimationFrame;

    public Action<float>? Update;

    public Action? Finish;

    public bool IsCounting => _isCounting;

    /// <summary>Arms and starts a run at once.</summary>
    public void Set(int frame, Action<float>? update, Action? finish)
    {
        _counter = 0;
        AnimationFrame = frame;
        Update = update;
        Finish = finish;
        _isCounting = true;
    }

    /// <summary>Restarts with the current length and callbacks.</summary>
    public void StartAnimation()
    {
        _isCounting = true;
        _counter = 0;
    }

    /// <summary>One frame; <paramref name="deltaTime"/> is not used.</summary>
    public void UpdateView(float deltaTime) => UpdateView(deltaTime, 1);

    /// <summary>A step worth <paramref name="frames"/> frames (a slowed run counts less than one).</summary>
    public void UpdateView(float deltaTime, float frames)
    {
        if (!_isCounting) return;
        Update?.Invoke(_counter / (float)AnimationFrame);
        // Re-read after the callback: StopAnimation from inside Update ends the run here.
        if (_counter > AnimationFrame)
        {
            _isCounting = false;
            _counter = 0;
            Finish?.Invoke();
        }
        else
        {
            _counter += frames;
        }
    }

    public void StopAnimation()
    {
        _counter = 0;
        _isCounting = false;
        Update = null;
        Finish = null;
    }
}
