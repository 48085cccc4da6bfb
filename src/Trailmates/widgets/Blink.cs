using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// A tint flash that fades from <see cref="BlinkColor"/> back to the normal tint over a number of
/// frames. States: None → (StartAnimation) → Blink → (count past the length) → Normal → (one frame) → None.
/// Counts calls of <see cref="UpdateView"/>; the elapsed seconds are ignored.
/// </summary>
public class BlinkBase : Component
{
    public enum AnimState
    {
        None = 0,
        Normal = 1,
        Blink = 2,
    }

    public Color BlinkColor = Color.Red;
    public static readonly Color NormalColor = Color.White;
    public AnimState _cur;
    public float _count;
    public int _animationFrame;
    public bool _isAnimation;

    public AnimState Current => _cur;

    public virtual void Prepare(Color blinkColor, int animationFrame)
    {
        BlinkColor = blinkColor;
        _animationFrame = animationFrame;
        _cur = AnimState.None;
        _isAnimation = false;
    }

    /// <summary>Starts (or restarts) the flash at the flash colour.</summary>
    public void StartAnimation()
    {
        _cur = AnimState.Blink;
        _count = 0;
        _isAnimation = true;
    }

    public void UpdateView(float deltaTime) => UpdateView(deltaTime, 1);

    /// <summary>A step worth <paramref name="frames"/> frames (a slowed run counts less than one).</summary>
    public void UpdateView(float deltaTime, float frames)
    {
        if (!_isAnimation) return;
        switch (_cur)
        {
            case AnimState.Blink:
                float weight = _count / (float)_animationFrame;
                BlinkAnim(ColorMath.Lerp(BlinkColor, NormalColor, weight));
                if (_count > _animationFrame)
                {
                    _cur = AnimState.Normal;
                    _count = 0;
                }
                _count += frames;
                break;
            case AnimState.Normal:
                NormalAnim(NormalColor);
                _cur = AnimState.None;
                break;
        }
    }

    /// <summary>Stops at once in the Normal state; it stays there until the next start.</summary>
    public virtual void ResetAnimation()
    {
        _isAnimation = false;
        _cur = AnimState.Normal;
    }

    public virtual void CleanUp() { }

    public virtual void NormalAnim(Color col) { }

    public virtual void BlinkAnim(Color col) { }

    /// <summary>The clamped linear interpolation from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public Color ColorAnimation(float weight, Color start, Color end) => ColorMath.Lerp(start, end, weight);
}

/// <summary>A flash on a scene sprite (the hero, the boss).</summary>
public class Blink : BlinkBase
{
    public SpriteRenderer? _sprite;

    public Blink() => BlinkColor = Color.Red;

    public override void ResetAnimation()
    {
        base.ResetAnimation();
        if (_sprite != null) _sprite.Color = NormalColor;
    }

    public override void CleanUp()
    {
        _sprite?.Material.Destroy();
    }

    public override void NormalAnim(Color col)
    {
        if (_sprite != null) _sprite.Color = col;
    }

    public override void BlinkAnim(Color col)
    {
        if (_sprite != null) _sprite.Color = col;
    }

}

/// <summary>A flash on an interface image.</summary>
public class BlinkCard : BlinkBase
{
    public Image? _image;

    public BlinkCard() => BlinkColor = Color.Red;

    public override void Prepare(Color blinkColor, int animationFrame)
    {
        base.Prepare(blinkColor, animationFrame);
        if (_image != null) _image.Color = BlinkColor;
    }

    public override void ResetAnimation()
    {
        base.ResetAnimation();
        if (_image != null) _image.Color = NormalColor;
    }

    public override void NormalAnim(Color col)
    {
        if (_image != null) _image.Color = col;
    }

    public override void BlinkAnim(Color col)
    {
        if (_image != null) _image.Color = col;
    }
}

/// <summary>An interface image fading endlessly between clear and white, one half cycle per counter run.</summary>
public class LoopBlink : Component
{
    public Color StartColor { get; private set; } = Color.Clear;
    public Color EndColor { get; private set; } = Color.White;
    public Image? _image;
    public int AnimationFrame;
    public readonly AnimationParts _anim = new();
    private readonly Action<float> _blink;
    private readonly Action _finishBlink;

    public LoopBlink()
    {
        _blink = Blink;
        _finishBlink = FinishBlink;
    }

    public void Prepare(int animationFrame)
    {
        AnimationFrame = animationFrame;
        if (_image != null) _image.Color = StartColor;
    }

    public void StartAnimation() => _anim.Set(AnimationFrame, _blink, _finishBlink);

    public void UpdateView(float deltaTime) => _anim.UpdateView(deltaTime);

    public void Blink(float weight)
    {
        if (_image != null) _image.Color = ColorMath.Lerp(StartColor, EndColor, weight);
    }

    public void FinishBlink()
    {
        StartAnimation();
        (StartColor, EndColor) = (EndColor, StartColor);
    }
}
