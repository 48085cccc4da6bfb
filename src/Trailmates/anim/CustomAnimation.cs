namespace Trailmates.Anim;

/// <summary>
/// A seconds counter: hands <c>elapsed / AnimationTime</c> to <see cref="Update"/> every step and
/// calls <see cref="Finish"/> in the first step whose elapsed time exceeds the length, so the last
/// weight handed over is the first one above 1.
/// </summary>
public sealed class CustomAnimation
{
    public float _counter;
    public bool _isAnimation;

    public float AnimationTime;

    /// <summary>Required once started.</summary>
    public Action<float>? Update;

    public Action? Finish;

    public bool IsAnimation => _isAnimation;

    /// <summary>Stores the length and callbacks; the run starts with <see cref="StartAnimation"/>.</summary>
    public void Prepare(float animationTime, Action<float> update, Action? finish)
    {
        _isAnimation = false;
        AnimationTime = animationTime;
        Update = update;
        Finish = finish;
    }

    public void StartAnimation()
    {
        _isAnimation = true;
        _counter = 0;
    }

    /// <exception cref="InvalidOperationException">No update callback was prepared.</exception>
    public void UpdateView(float deltaTime)
    {
        if (!_isAnimation) return;
        var update = Update ?? throw new InvalidOperationException("CustomAnimation has no Update callback");
        update(_counter / AnimationTime);
        if (_counter > AnimationTime)
        {
            _counter = 0;
            _isAnimation = false;
            Finish?.Invoke();
        }
        _counter += deltaTime;
    }
}
