/*
 * Shows a hit count, a multiplier and a bar gauge by swapping sprites and tinting renderers.
 * ComboView.SetInfo is the way in: it picks the digits, hands the multiplier to MagnificationView,
 * wakes the scene object and rewinds the fade, which UpdateView then steps until it ends. The form
 * chosen by SetComboCount decides which digit renderers later colour changes reach, so it has to
 * be settled before the animation starts. GaugeSlider works apart from these two and shows a value
 * against its maximum by position and colour.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// The combo popup over the hero: the count in one or two digit pictures, the multiplier and a
/// caption; each hit restarts a 102-frame rise and fade from the start position.
/// </summary>
public class ComboView : Component
{
    public Color _comboNumColor = Color.White;
    public Color _magnificateColor = Color.White;
    public SpriteRenderer? _center;
    public SpriteRenderer[] _lr = [];
    public Placement? _transform;
    public MagnificationView? _magnification;
    public SpriteRenderer? _comboString;
    public Sprite[] _numbers = [];
    public bool _isCenteringForm;
    public int AnimationFrame = 100;
    public bool _isAnimation;
    /// <summary>
    /// Frames played since the last restart; a float because FadeOutAnimation can add a part of a
    /// frame.
    /// </summary>
    public float _counter;
    /// <summary>
    /// The resting place, read once on creation; a rise begins here and ends MoveYValue higher.
    /// </summary>
    public Vector2 StartPos;
    public float MoveYValue = 1f;

    public bool IsAnimation => _isAnimation;
    public bool IsCenteringForm => _isCenteringForm;
    public float Counter => _counter;

    private Placement Target => _transform ?? Placement;

    protected override void OnCreate()
    {
        var p = Target.LocalPosition;
        StartPos = new Vector2(p.X, p.Y);
    }

    public void Prepare() => SetActive(false);

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);

    public void SetInfo(int comboCount, int magni)
    {
        SetComboCount(comboCount);
        _magnification?.SetNum(magni);
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        StartAnimation();
    }

    public void SetComboCount(int comboCount)
    {
        // Integer division gives 0 for 0 to 9, so 7 uses the centre picture while 42 puts 4 and 2
        // in the pair. A negative count would index before the start of _numbers.
        _isCenteringForm = comboCount / 10 == 0;
        ChangeForm(_isCenteringForm);
        if (_isCenteringForm)
        {
            if (_center != null) _center.Sprite = GetSprite(comboCount % 10);
        }
        else if (_lr.Length >= 2)
        {
            // Two places only: 100 or more shows as 99.
            int shown = Math.Min(comboCount, 99);
            _lr[0].Sprite = GetSprite(shown / 10);
            _lr[1].Sprite = GetSprite(shown % 10);
        }
    }

    /// <summary>
    /// Hides the unused form by colour alone; both sets of renderers stay enabled.
    /// </summary>
    public void ChangeForm(bool isCentering)
    {
        for (int i = 0; i < _lr.Length; i++) _lr[i].Color = isCentering ? Color.Clear : _comboNumColor;
        if (_center != null) _center.Color = isCentering ? _comboNumColor : Color.Clear;
    }

    public Sprite GetSprite(int index) => _numbers[index];

    /// <summary>
    /// Tints just the form in use; tinting the other one too would bring back digits that
    /// ChangeForm has made clear.
    /// </summary>
    public void SetColor(Color col)
    {
        if (_isCenteringForm)
        {
            if (_center != null) _center.Color = col;
        }
        else
        {
            for (int i = 0; i < _lr.Length; i++) _lr[i].Color = col;
        }
    }

    /// <summary>
    /// Also rewinds a fade that is still running, so a quick second hit shows at full colour from
    /// the start position.
    /// </summary>
    public void StartAnimation()
    {
        _isAnimation = true;
        _counter = 0;
        SetColor(_comboNumColor);
        Target.LocalPosition = new Vector3(StartPos.X, StartPos.Y, 0);
    }

    public void UpdateView(float deltaTime)
    {
        if (_isAnimation) FadeOutAnimation(deltaTime);
    }

    /// <summary>One step of the fade; a slowed run's step is worth <paramref name="frames"/> frames.</summary>
    public void FadeOutAnimation(float deltaTime, float frames = 1)
    {
        // At one frame per step the counter runs from 0 to 100 inclusive, which is 101 steps, and
        // the next step, at 101, reaches the ending below. Half a frame per step takes about twice
        // as many.
        float a = _counter / (float)AnimationFrame;
        float w = LocalUtility.ConvertWeight(a, CalculateEase.Type.EaseInOut_Quartic);
        var digit = ColorMath.Lerp(_comboNumColor, Color.Clear, w);
        _magnification?.SetColor(ColorMath.Lerp(_magnificateColor, Color.Clear, w));
        if (_comboString != null) _comboString.Color = ColorMath.Lerp(Color.White, Color.Clear, w);
        SetColor(digit);
        var t = Target;
        float y = LocalUtility.CalculateValue(StartPos.Y, StartPos.Y + MoveYValue, a, CalculateEase.Type.EaseInOut_Quartic);
        t.LocalPosition = new Vector3(t.LocalPosition.X, y, 0);
        if (_counter <= AnimationFrame)
        {
            _counter += frames;
            return;
        }
        // The closing step has a above 1 (1.01 at full pace), so the final height and digit colour
        // are set outright instead of being left to the easing.
        _isAnimation = false;
        _counter = 0;
        t.LocalPosition = new Vector3(t.LocalPosition.X, StartPos.Y + MoveYValue, 0);
        SetColor(Color.Clear);
    }

    public void CleanUp()
    {
        _center?.Material.Destroy();
        for (int i = 0; i < _lr.Length; i++) _lr[i].Material.Destroy();
        _magnification?.CleanUp();
        _comboString?.Material.Destroy();
    }
}

/// <summary>The combo multiplier in tenths: "×" mark, tens digit, separator, units digit.</summary>
public class MagnificationView : Component
{
    public SpriteRenderer? _left;
    public SpriteRenderer? _right;
    public SpriteRenderer? _applyMark;
    public SpriteRenderer? _colon;
    public Sprite[] _sprites = [];

    public void SetNum(int magni)
    {
        // Two digits only: a multiplier of 10.0 or more shows as 9.9.
        int shown = Math.Min(magni, 99);
        // The value is in tenths: 25 gives 2 on the left and 5 on the right, read as 2.5. The
        // sprites must lie in digit order from 0 to 9.
        if (_left != null) _left.Sprite = GetSprite(shown / 10);
        if (_right != null) _right.Sprite = GetSprite(shown % 10);
    }

    public void SetColor(Color color)
    {
        if (_left != null) _left.Color = color;
        if (_right != null) _right.Color = color;
        if (_applyMark != null) _applyMark.Color = color;
        if (_colon != null) _colon.Color = color;
    }

    public Sprite GetSprite(int num) => _sprites[num];

    public void CleanUp()
    {
        _left?.Material.Destroy();
        _right?.Material.Destroy();
        _applyMark?.Material.Destroy();
        _colon?.Material.Destroy();
    }
}

/// <summary>
/// A bar gauge of scene sprites: the bar node slides left by the empty fraction of its own width,
/// and the bar turns to the alert colour at or below one fifth.
/// </summary>
public class GaugeSlider : Component
{
    public const float BorderValue = 0.2f;

    public SpriteRenderer? _gaugeBack;
    public SpriteRenderer? _gaugeFront;
    public Placement? _transform;
    public bool _isActive = true;
    public Color AlertColor = Color.Red;
    public Color BaseGaugeColor;

    public bool IsActive => _isActive;

    protected override void OnCreate()
    {
        // Kept because GuageDisplay overwrites the bar's colour and needs this one to leave the
        // alert state.
        BaseGaugeColor = _gaugeFront?.Color ?? Color.White;
        _isActive = true;
    }

    /// <summary>
    /// The casts select the float overload; without them this method would call itself.
    /// </summary>
    public void GuageDisplay(int value, int max) => GuageDisplay((float)value, (float)max);

    public void GuageDisplay(float value, float max)
    {
        float ratio = value / max;
        if (_gaugeFront != null) _gaugeFront.Color = ratio <= BorderValue ? AlertColor : BaseGaugeColor;
        // With 30 of 120 the ratio is 0.25, so a bar of scale 2 sits at x −1.5. A full bar sits at
        // 0.
        if (_transform != null) _transform.LocalPosition = new Vector3(-(1 - ratio) * _transform.LocalScale.X, 0, 0);
    }

    /// <summary>
    /// Showing restores the base colour, not the alert colour. GuageDisplay colours the front bar
    /// even while hidden, so hiding has to come after it, as BossView does.
    /// </summary>
    public void SetVisible(bool isActive)
    {
        if (_gaugeBack != null) _gaugeBack.Color = isActive ? Color.Black : Color.Clear;
        if (_gaugeFront != null) _gaugeFront.Color = isActive ? BaseGaugeColor : Color.Clear;
        _isActive = isActive;
    }

    public void CleanUp()
    {
        _gaugeBack?.Material.Destroy();
        _gaugeFront?.Material.Destroy();
    }
}
