using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>
/// What the two screen fades share: a frame counter armed for a fade-in or a fade-out, the
/// callbacks made once, and the owner's finish. Subclasses say what "shown" and "hidden" mean.
/// </summary>
public abstract class FrameFade : Component
{
    public readonly AnimationParts _fade = new();
    private readonly Action<float> _fadeIn;
    private readonly Action _finishFadeIn;
    private readonly Action<float> _fadeOut;
    private readonly Action _finishFadeOut;
    public bool _isFadeIn;
    public int AnimationFrame;
    public Action? Finish;

    protected FrameFade()
    {
        _fadeIn = FadeIn;
        _finishFadeIn = FinishFadeIn;
        _fadeOut = FadeOut;
        _finishFadeOut = FinishFadeOut;
    }

    public bool IsAnimation => _fade.IsCounting;

    public virtual void Prepare(int animFrame, bool isFadeIn, Action? finish)
    {
        AnimationFrame = animFrame;
        _isFadeIn = isFadeIn;
        Finish = finish;
    }

    public void StartAnimation()
    {
        if (_isFadeIn) _fade.Set(AnimationFrame, _fadeIn, _finishFadeIn);
        else _fade.Set(AnimationFrame, _fadeOut, _finishFadeOut);
    }

    public void UpdateView(float deltaTime) => _fade.UpdateView(deltaTime);

    public abstract void FadeIn(float weight);

    public abstract void FadeOut(float weight);

    public void FinishFadeIn()
    {
        SetVisible(true);
        Finish?.Invoke();
    }

    public void FinishFadeOut()
    {
        SetVisible(false);
        Finish?.Invoke();
    }

    /// <summary>Fully shown (the end of a fade-in) or fully hidden.</summary>
    public abstract void SetVisible(bool isActive);
}
