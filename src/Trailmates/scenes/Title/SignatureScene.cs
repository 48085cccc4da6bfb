using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Scenes.Title;

/// <summary>
/// A logo opening: the logo fades in over <see cref="AnimationTime"/> seconds, stays for 1.5 s, and
/// the scene then changes to "Title" (without a loading screen). States: fading in → holding → leaving.
/// </summary>
public class SignatureScene : SceneBase
{
    public const float AnimationTime = 1.0f;
    public const float StartValue = 0.0f;
    public const float EndValue = 1.0f;
    public const float HoldTime = 1.5f;

    // Scene data.
    public Image? _companyLog;

    public bool _isAnimation;
    public float _counter;
    public readonly DelayComponent _delay = new();
    private readonly Action _gotoTitle;

    public SignatureScene()
    {
        FadeTime = 0.6f;
        _gotoTitle = () => ChangeScene("Title");
    }

    public bool IsAnimation => _isAnimation;

    public override void Init()
    {
        SetAlpha(0);
        _isAnimation = true;
    }

    public override void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        AlphaAnimation(deltaTime);
    }

    public void AlphaAnimation(float deltaTime)
    {
        if (!_isAnimation) return;
        SetAlpha(CalculateValue(StartValue, EndValue, _counter / AnimationTime));
        if (_counter > AnimationTime)
        {
            _isAnimation = false;
            SetAlpha(1);
            _counter = 0;
            _delay.SetDelay(HoldTime, _gotoTitle);
        }
        _counter += deltaTime;
    }

    /// <summary>The logo keeps its red, green and blue and takes the alpha.</summary>
    public void SetAlpha(float alpha)
    {
        if (_companyLog == null) return;
        var c = _companyLog.Color;
        _companyLog.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public float CalculateValue(float start, float end, float weight) => end * weight + (1 - weight) * start;
}
