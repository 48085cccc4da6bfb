using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Scenes.Title;

/// <summary>
/// One print of a footprint trail: after its delay it fades in over 160 frames (easing out), then
/// out over 45 frames (easing in), and tells its owner through <see cref="Finish"/>.
/// </summary>
public class FootPrints : Component
{
    public const int FadeInFrame = 160;
    public const int FadeOutFrame = 45;

    // Scene data.
    public Image? _print;

    public bool _isUpdate;
    public readonly DelayComponent _delay = new();
    public readonly AnimationParts _anim = new();
    private readonly Action _startPrint;
    private readonly Action<float> _fadeInAnimation;
    private readonly Action _finishFadeIn;
    private readonly Action<float> _fadeOutAnimation;
    private readonly Action _finishFadeOut;
    public Action? Finish;

    public FootPrints()
    {
        _startPrint = StartPrint;
        _fadeInAnimation = FadeInAnimation;
        _finishFadeIn = FinishFadeIn;
        _fadeOutAnimation = FadeOutAnimation;
        _finishFadeOut = FinishFadeOut;
    }

    public bool IsUpdate => _isUpdate;

    /// <summary>Takes the picture, turns clear and waits <paramref name="delayTime"/> seconds before fading in.</summary>
    public void Prepare(Sprite sprite, float delayTime)
    {
        if (_print != null)
        {
            _print.Sprite = sprite;
            _print.Color = Color.Clear;
        }
        _delay.SetDelay(delayTime, _startPrint);
    }

    public void SetFinish(Action? finish) => Finish = finish;

    public void StartPrint()
    {
        _isUpdate = true;
        _anim.Set(FadeInFrame, _fadeInAnimation, _finishFadeIn);
    }

    public void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        if (_isUpdate) _anim.UpdateView(deltaTime);
    }

    public void FadeInAnimation(float weight) =>
        SetColor(ColorMath.Lerp(Color.Clear, Color.White, LocalUtility.ConvertWeight(weight, CalculateEase.Type.EaseOut_Cube)));

    public void FinishFadeIn()
    {
        SetColor(Color.White);
        _anim.Set(FadeOutFrame, _fadeOutAnimation, _finishFadeOut);
    }

    public void FadeOutAnimation(float weight) =>
        SetColor(ColorMath.Lerp(Color.White, Color.Clear, LocalUtility.ConvertWeight(weight, CalculateEase.Type.EaseIn_Cube)));

    public void FinishFadeOut()
    {
        SetColor(Color.Clear);
        Finish?.Invoke();
    }

    /// <summary>Stops the fade and clears the print; an armed delay still starts it later.</summary>
    public void Pause()
    {
        _isUpdate = false;
        SetColor(Color.Clear);
    }

    private void SetColor(Color color)
    {
        if (_print != null) _print.Color = color;
    }
}
