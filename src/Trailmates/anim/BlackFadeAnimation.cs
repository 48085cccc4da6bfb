using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Anim;

/// <summary>Darkens the screen to black (fade-in) or clears it again by tinting one full-screen image, frame by frame.</summary>
public class BlackFadeAnimation : Component
{
    // Scene data.
    public Image? _color;

    public readonly AnimationParts _fade = new();
    private readonly Action<float> _fadeIn;
    private readonly Action _finishFadeIn;
    private readonly Action<float> _fadeOut;
    private readonly Action _finishFadeOut;
    public bool _isFadeIn;
    public int AnimationFrame;
    public Action? Finish;

    public BlackFadeAnimation()
    {
        _fadeIn = FadeIn;
        _finishFadeIn = FinishFadeIn;
        _fadeOut = FadeOut;
        _finishFadeOut = FinishFadeOut;
    }

    public bool IsAnimation => _fade.IsCounting;

    public void Prepare(int animFrame, bool isFadeIn, Action? finish)
    {
        SetActive(true);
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

    public void FadeIn(float weight) => SetColor(ColorMath.Lerp(Color.Clear, Color.Black, weight));

    public void FinishFadeIn()
    {
        SetColor(Color.Black);
        Finish?.Invoke();
    }

    public void FadeOut(float weight) => SetColor(ColorMath.Lerp(Color.Black, Color.Clear, weight));

    public void FinishFadeOut()
    {
        SetColor(Color.Clear);
        Finish?.Invoke();
    }

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);

    public void SetVisible(bool isActive) => SetColor(isActive ? Color.Black : Color.Clear);

    private void SetColor(Color color)
    {
        if (_color != null) _color.Color = color;
    }
}
