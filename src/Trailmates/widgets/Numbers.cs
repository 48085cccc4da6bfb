using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>Digit arithmetic shared by the number views; no text is made, so drawing allocates nothing.</summary>
internal static class DigitMath
{
    /// <summary>How many decimal digits a non-negative value has (0 has one).</summary>
    public static int Length(int value)
    {
        int length = 1;
        while (value >= 10)
        {
            value /= 10;
            length++;
        }
        return length;
    }
}

/// <summary>
/// A non-negative number drawn with one interface image per digit place, right-aligned in a fixed
/// row: leading places without a digit are made transparent, commas show from their thresholds on.
/// </summary>
public class Numbers : Component
{
    public int MaxNum = 999999999;
    public int[] BorderDigits = [4, 7];

    /// <summary>Digit places, most significant first.</summary>
    public Image[] _numbers = [];

    /// <summary>Picture i shows digit i.</summary>
    public Sprite[] _sprites = [];

    /// <summary>Comma i belongs to threshold i.</summary>
    public Image[] _commas = [];

    public int _currentNum = -1;

    /// <summary>The colour of the first place in the scene: shown digits keep the scene's tint.</summary>
    public Color StartColor = Color.White;

    public int CurrentNum => _currentNum;

    private bool _hasStartColor;

    protected override void OnCreate() => ReadStartColor();

    // Read at wake-up; a view whose places are given only after it woke reads them at its first draw.
    private void ReadStartColor()
    {
        if (_hasStartColor || _numbers.Length == 0) return;
        StartColor = _numbers[0].Color;
        _hasStartColor = true;
    }

    public void SetNum(int num)
    {
        if (num == _currentNum) return;
        ReadStartColor();
        // A view shows 0 … MaxNum; anything outside would index past its digit pictures.
        int v = num > MaxNum ? MaxNum : num < 0 ? 0 : num;
        int length = DigitMath.Length(v);
        int rest = v, remaining = length;
        for (int place = _numbers.Length - 1; place >= 0; place--)
        {
            var image = _numbers[place];
            if (remaining > 0)
            {
                image.Sprite = _sprites[rest % 10];
                image.Color = StartColor;
                rest /= 10;
                remaining--;
            }
            else image.Color = Color.Clear;
        }
        for (int i = 0; i < _commas.Length; i++)
            _commas[i].Color = length >= BorderDigits[i] ? StartColor : Color.Clear;
        _currentNum = v;
    }
}

/// <summary>
/// The placement the centring number views share: a number whose leading places and unneeded commas
/// have their objects switched off, so the layout that holds the places can centre the rest. Colours
/// are never touched; <typeparamref name="TPlace"/> is what draws one place.
/// </summary>
public abstract class CenteringDigits<TPlace> : Component where TPlace : Component
{
    public int MaxNum = 999999999;
    public int[] BorderDigit = [4, 7];

    /// <summary>Digit places, most significant first.</summary>
    public TPlace[] _numbers = [];

    /// <summary>Picture i shows digit i.</summary>
    public Sprite[] _sprites = [];

    /// <summary>Comma i belongs to threshold i.</summary>
    public TPlace[] _commas = [];

    public int _currentNum = -1;

    public int CurrentNum => _currentNum;

    protected abstract void SetSprite(TPlace place, Sprite sprite);

    public void SetNum(int num)
    {
        if (num == _currentNum) return;
        // A view shows 0 … MaxNum; anything outside would index past its digit pictures.
        int v = num > MaxNum ? MaxNum : num < 0 ? 0 : num;
        int length = DigitMath.Length(v);
        int rest = v, remaining = length;
        for (int place = _numbers.Length - 1; place >= 0; place--)
        {
            var digit = _numbers[place];
            if (remaining > 0)
            {
                SetSprite(digit, _sprites[rest % 10]);
                digit.SceneObject.SetActive(true);
                rest /= 10;
                remaining--;
            }
            else digit.SceneObject.SetActive(false);
        }
        for (int i = 0; i < BorderDigit.Length && i < _commas.Length; i++)
            _commas[i].SceneObject.SetActive(length >= BorderDigit[i]);
        _currentNum = v;
    }
}

/// <summary>A centring number on interface images.</summary>
public class CenteringNumbers : CenteringDigits<Image>
{
    protected override void SetSprite(Image place, Sprite sprite) => place.Sprite = sprite;
}

/// <summary><see cref="CenteringNumbers"/> drawn with scene sprites.</summary>
public class SpriteCenteringNumber : CenteringDigits<SpriteRenderer>
{
    protected override void SetSprite(SpriteRenderer place, Sprite sprite) => place.Sprite = sprite;
}

/// <summary>
/// One letter of a caption that hops once (half a sine, 15 units high, 20 frames) after a delay of
/// 0.12 s per place. The caption's owner gives the last letter a finish that starts the wave again.
/// </summary>
public class JumpString : Component
{
    public const float BaseDelayTime = 0.12f;
    public const int JumpAnimFrame = 20;
    public const float StartAngle = 0;
    public const float EndAngle = 180;
    public const float JumpDistance = 15;

    /// <summary>The letter's own rectangle; its anchored position is its local position on the canvas.</summary>
    public UiRect? _transform;

    public readonly AnimationParts _anim = new();
    public readonly DelayComponent _delay = new();
    private readonly Action _startJump;
    private readonly Action<float> _jump;
    private readonly Action _finishJump;

    public Action? Finish;
    public float DelayTime;
    public float StartPosY;

    public JumpString()
    {
        _startJump = () => _anim.Set(JumpAnimFrame, _jump!, _finishJump!);
        _jump = Jump;
        _finishJump = FinishJump;
    }

    private UiRect? Target => _transform ?? SceneObject.Rect;

    public void Prepare(int index, Action? finish)
    {
        StartPosY = Target?.AnchoredPosition.Y ?? Placement.LocalPosition.Y;
        Finish = finish;
        DelayTime = index * BaseDelayTime;
    }

    public void StartAnimation() => _delay.SetDelay(DelayTime, _startJump);

    public void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        _anim.UpdateView(deltaTime);
    }

    public void Jump(float weight)
    {
        float angle = StartAngle + (EndAngle - StartAngle) * weight;
        float h = MathF.Sin(angle * 0.017453292f);
        SetLocalY(StartPosY + JumpDistance * h);
    }

    // The anchored position places the letter; its placement's local position is kept equal to it, z 0.
    private void SetLocalY(float y)
    {
        var t = Target;
        if (t == null)
        {
            Placement.LocalPosition = new System.Numerics.Vector3(Placement.LocalPosition.X, y, 0);
            return;
        }
        t.AnchoredPosition = new System.Numerics.Vector2(t.AnchoredPosition.X, y);
        t.Placement.LocalPosition = new System.Numerics.Vector3(t.AnchoredPosition.X, y, 0);
    }

    public void FinishJump() => Finish?.Invoke();

    /// <summary>Cancels the wait and the hop and puts the letter back at its rest height.</summary>
    public void Refresh()
    {
        _delay.ResetDelay();
        _anim.StopAnimation();
        SetLocalY(StartPosY);
    }
}
