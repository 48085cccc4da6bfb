using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// The tappable element of every menu, list and dialog. A press shrinks it; a release on it starts
/// a short bounce and the action runs when the bounce ends, so the player sees the button react
/// before the scene changes. It plays no sound: owners' actions do.
/// </summary>
public class CommonButton : Component, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
{
    public const float BaseScaleValue = 0.05f;
    public const int AnimFrame = 4;
    public const float StartAngle = 180f;
    public const float EndAngle = 0f;
    public static readonly Vector2 DefaultPivot = new(0.5f, 0.5f);

    /// <summary>The scale at rest; scene data may set another value.</summary>
    public float BaseValue = 1f;

    public readonly AnimationParts _anim = new();
    private readonly Action<float> _animation;
    private readonly Action _endAnimation;
    public Action? _onClickEvent;

    public CommonButton()
    {
        _animation = Animation;
        _endAnimation = EndAnimation;
    }

    /// <summary>Re-pivots the button to its centre (without moving it) and sets its action.</summary>
    public void Prepare(Action? onClick)
    {
        var rect = SceneObject.Rect;
        if (rect != null) SetPivotWithKeepingPosition(rect, DefaultPivot);
        _onClickEvent = onClick;
    }

    public UiRect SetPivotWithKeepingPosition(UiRect rect, Vector2 targetPivot) =>
        LocalUtility.SetPivotWithKeepingPosition(rect, targetPivot);

    public virtual void OnPointerClick(PointerEvent eventData) => _anim.Set(AnimFrame, _animation, _endAnimation);

    public virtual void OnPointerDown(PointerEvent eventData) =>
        Placement.LocalScale = new Vector3(BaseValue - BaseScaleValue, BaseValue - BaseScaleValue, 0);

    public virtual void OnPointerExit(PointerEvent eventData) =>
        Placement.LocalScale = new Vector3(BaseValue, BaseValue, BaseValue);

    public virtual void Animation(float weight) => ScaleAnim(weight);

    public virtual void EndAnimation() => EndScaleAnim();

    public void ScaleAnim(float weight)
    {
        float angle = StartAngle + (EndAngle - StartAngle) * weight;
        float s = BaseValue + BaseScaleValue * MathF.Cos(angle * (MathF.PI / 180f));
        Placement.LocalScale = new Vector3(s, s, 0);
    }

    public void EndScaleAnim()
    {
        Placement.LocalScale = new Vector3(BaseValue, BaseValue, BaseValue);
        _onClickEvent?.Invoke();
    }

    protected override void OnFrame(float deltaTime) => _anim.UpdateView(deltaTime);
}
