using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// The footer bar of the common overlay: three buttons that switch between the character-select,
/// menu and shop scenes. The menu button starts selected; after a click the clicked button is the
/// only selected one, whether or not the switch was accepted.
/// </summary>
public sealed class FooterMenu : Component
{
    public const string ClickSe = "button_click";

    // Scene data.
    public UiGroup? _group;
    public MenuButton? _charaButton;
    public MenuButton? _mainButton;
    public MenuButton? _shopButton;
    public HorizontalLayout? _layoutGroup;
    public UiRect? _rect;

    public MenuButton CharaButton => _charaButton ?? throw Missing("character button");
    public MenuButton MainButton => _mainButton ?? throw Missing("menu button");
    public MenuButton ShopButton => _shopButton ?? throw Missing("shop button");

    /// <summary>Whether the bar is shown (and catches taps).</summary>
    public bool IsVisible => _group != null && _group.Alpha > 0f;

    protected override void OnCreate()
    {
        AllHide();
        MainButton.Select(true);
    }

    /// <summary>Spaces the buttons so that they and the two gaps fill the width, wires the clicks and hides the bar.</summary>
    public void Prepare(float canvasWidth, ILogic logic, IAudio audio)
    {
        if (_layoutGroup != null && _rect != null)
            _layoutGroup.Spacing = (_rect.SizeDelta.X + canvasWidth - 3f * MainButton.Width()) * 0.5f;
        CharaButton.Prepare(() => Switch(logic, audio, "CharacterSelect"));
        MainButton.Prepare(() => Switch(logic, audio, "Menu"));
        ShopButton.Prepare(() => Switch(logic, audio, "Shop"));
        SetVisible(false);
    }

    private void Switch(ILogic logic, IAudio audio, string sceneName)
    {
        logic.SwitchScene(sceneName);
        AllHide();
        audio.PlaySe(ClickSe);
    }

    public void SetVisible(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        _group.BlocksRaycasts = isActive;
    }

    public void AllHide()
    {
        CharaButton.Select(false);
        MainButton.Select(false);
        ShopButton.Select(false);
    }

    private InvalidOperationException Missing(string what) => new("the footer " + SceneObject.Name + " has no " + what);
}

/// <summary>
/// One footer button. Selected, it shows its selected picture and pulses gently around scale 1;
/// otherwise it rests at scale 0.8 with its normal picture. Its <see cref="CommonButton"/> sits on
/// a child, so the press bounce and the pulse do not fight over one scale.
/// </summary>
public sealed class MenuButton : Component
{
    public const float StartAngle = 180f;
    public const float EndAngle = -180f;
    public const float BaseValue = 1.0f;
    public const float BaseScaleValue = 0.015f;
    public const int AnimFrame = 80;
    public const float RestScale = 0.8f;

    // Scene data.
    public CommonButton? _button;
    public Image? _image;
    public Sprite? _normalSprite;
    public Sprite? _selectedSprite;

    public readonly AnimationParts _anim = new();
    private readonly Action<float> _scaleAnim;
    private readonly Action _endScaleAnim;

    public MenuButton()
    {
        _scaleAnim = ScaleAnim;
        _endScaleAnim = EndScaleAnim;
    }

    public bool IsSelected => _anim.IsCounting;

    /// <summary>The pulse counter (for tests and tools).</summary>
    public AnimationParts Anim => _anim;

    public void Prepare(Action click)
    {
        var button = _button ?? throw new InvalidOperationException("the footer button " + SceneObject.Name + " has no touch target");
        button.Prepare(() =>
        {
            click();
            Select(true);
        });
    }

    public void Select(bool isSelect)
    {
        // A selected button is where Escape would lead already.
        if (_button?.SceneObject.GetComponent<BackTarget>() is { } back) back.Enabled = !isSelect;
        if (isSelect)
        {
            _anim.Set(AnimFrame, _scaleAnim, _endScaleAnim);
        }
        else
        {
            _anim.StopAnimation();
            Placement.LocalScale = new Vector3(RestScale, RestScale, 0);
        }
        if (_image != null)
        {
            var sprite = isSelect ? _selectedSprite : _normalSprite;
            if (sprite != null) _image.Sprite = sprite;
        }
    }

    protected override void OnFrame(float deltaTime) => _anim.UpdateView(deltaTime);

    public void ScaleAnim(float weight)
    {
        float angle = LocalUtility.CalculateValue(StartAngle, EndAngle, weight, CalculateEase.Type.Linear);
        float s = MathF.Cos(angle * (MathF.PI / 180f)) * BaseScaleValue + BaseValue;
        Placement.LocalScale = new Vector3(s, s, 0);
    }

    /// <summary>Re-arms the pulse, so it repeats for as long as the button is selected.</summary>
    public void EndScaleAnim() => _anim.Set(AnimFrame, _scaleAnim, _endScaleAnim);

    public float Width() => _image?.Rect.Width ?? 0f;

    /// <summary>Multiplies the picture's size (not used by the game itself).</summary>
    public void SetSize(float magnifiation)
    {
        if (_image != null) _image.Rect.SizeDelta *= magnifiation;
    }
}
