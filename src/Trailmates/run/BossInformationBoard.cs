using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>
/// The boss announcement: slides in from x 400 past 0 to −30, swings to rest, shows the boss and its
/// points for 100 frames, slides out to −400 while fading, then runs <see cref="Pause"/> to resume
/// play. 148 updates in all. Positions are the board's anchored position on the canvas.
/// </summary>
public class BossInformationBoard : Component
{
    public enum AnimState
    {
        None = 0,
        FrameIn = 1,
        Shake = 2,
        Wait = 3,
        FrameOut = 4,
    }

    public const float StartPosX = 400;
    public const float EndPosX = 0;
    public const int FrameInFrame = 10;
    public const int ShakeFrame = 10;
    public const int WaitFrame = 100;
    public const int FrameOutFrame = 20;
    public const float StartFriction = 1;
    public const float OvershootPosX = -30;

    public UiGroup? _group;
    public Image? _boss;
    public Numbers? _bossScore;
    public float _friction = StartFriction;
    public Action? Pause;
    public readonly AnimationParts _animation = new();
    private AnimState _state;
    private readonly Action<float> _frameIn;
    private readonly Action _finishFrameIn;
    private readonly Action<float> _shakeVertical;
    private readonly Action _finishShakeVertical;
    private readonly Action _finishWait;
    private readonly Action<float> _frameOut;
    private readonly Action _finishFrameOut;

    public BossInformationBoard()
    {
        _frameIn = FrameIn;
        _finishFrameIn = FinishFrameIn;
        _shakeVertical = ShakeVertical;
        _finishShakeVertical = FinishShakeVertical;
        _finishWait = FinishWait;
        _frameOut = FrameOut;
        _finishFrameOut = FinishFrameOut;
    }

    public AnimState State => _state;

    /// <summary>
    /// The board's local position: its anchored position on the canvas, which is what places it.
    /// The placement's local position is kept equal to it (interface drawing ignores it).
    /// </summary>
    public Vector2 LocalPosition
    {
        get => SceneObject.Rect?.AnchoredPosition ?? new Vector2(Placement.LocalPosition.X, Placement.LocalPosition.Y);
        set
        {
            if (SceneObject.Rect != null) SceneObject.Rect.AnchoredPosition = value;
            Placement.LocalPosition = new Vector3(value.X, value.Y, 0);
        }
    }

    protected override void OnCreate() => SetVisible(false);

    public void SetVisible(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1 : 0;
        _group.Interactable = isActive;
        _group.BlocksRaycasts = isActive;
    }

    public void Prepare(CreatureData data, Action? pause, IGameController controller)
    {
        _bossScore?.SetNum(data._point);
        Pause = pause;
        if (_boss != null) _boss.Sprite = controller.GetCreatureSprite(Creature.Kind.Boss, data._index, 0);
        LocalPosition = new Vector2(StartPosX, 0);
        SetVisible(true);
        if (_group != null) _group.Alpha = 1;
        ChangeAnim(AnimState.FrameIn);
    }

    public void ChangeAnim(AnimState next)
    {
        _state = next;
        switch (next)
        {
            case AnimState.FrameIn:
                _animation.Set(FrameInFrame, _frameIn, _finishFrameIn);
                break;
            case AnimState.Shake:
                _animation.Set(ShakeFrame, _shakeVertical, _finishShakeVertical);
                break;
            case AnimState.Wait:
                _animation.Set(WaitFrame, null, _finishWait);
                break;
            case AnimState.FrameOut:
                _animation.Set(FrameOutFrame, _frameOut, _finishFrameOut);
                break;
        }
    }

    public void UpdateView(float deltaTime) => _animation.UpdateView(deltaTime);

    public void FrameIn(float weight) => LocalPosition = new Vector2(StartPosX + (OvershootPosX - StartPosX) * weight, 0);

    public void FinishFrameIn()
    {
        LocalPosition = new Vector2(OvershootPosX, 0);
        ChangeAnim(AnimState.Shake);
    }

    // Mirrors the board about x = 0 on every update with a factor falling from 1 to 0.
    public void ShakeVertical(float weight)
    {
        _friction = 1 - weight;
        LocalPosition = new Vector2(-(_friction * LocalPosition.X), 0);
    }

    public void FinishShakeVertical()
    {
        LocalPosition = new Vector2(EndPosX, 0);
        ChangeAnim(AnimState.Wait);
    }

    public void FinishWait() => ChangeAnim(AnimState.FrameOut);

    public void FrameOut(float weight)
    {
        LocalPosition = new Vector2(-StartPosX * weight, 0);
        if (_group != null) _group.Alpha = 1 - weight;
    }

    public void FinishFrameOut()
    {
        LocalPosition = new Vector2(-StartPosX, 0);
        ChangeAnim(AnimState.None);
        SetVisible(false);
        Pause?.Invoke();
    }
}
