using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>Fades a group of interface elements in (alpha 0 → 1) or out through their common alpha, frame by frame.</summary>
public class FadeAnimation : Component
{
    // Scene data.
    public UiGroup? _group;

    public readonly AnimationParts _fade = new();
    private readonly Action<float> _fadeIn;
    private readonly Action _finishFadeIn;
    private readonly Action<float> _fadeOut;
    private readonly Action _finishFadeOut;
    public bool _isFadeIn;
    public int AnimationFrame;
    public Action? Finish;

    public FadeAnimation()
    {
        _fadeIn = FadeIn;
        _finishFadeIn = FinishFadeIn;
        _fadeOut = FadeOut;
        _finishFadeOut = FinishFadeOut;
    }

    public bool IsAnimation => _fade.IsCounting;

    public void Prepare(int animFrame, bool isFadeIn, Action? finish)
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

    public void FadeIn(float weight) => SetAlpha(LocalUtility.CalculateValue(0, 1, weight, CalculateEase.Type.Linear));

    public void FinishFadeIn()
    {
        SetAlpha(1);
        Finish?.Invoke();
    }

    public void FadeOut(float weight) => SetAlpha(LocalUtility.CalculateValue(1, 0, weight, CalculateEase.Type.Linear));

    public void FinishFadeOut()
    {
        SetAlpha(0);
        Finish?.Invoke();
    }

    public void SetVisible(bool isActive) => SetAlpha(isActive ? 1 : 0);

    private void SetAlpha(float alpha)
    {
        if (_group != null) _group.Alpha = alpha;
    }
}
