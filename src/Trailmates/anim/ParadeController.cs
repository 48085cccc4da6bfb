/*
 * Moves a row of figures along a strip and makes them hop. The controller forwards each step to
 * its passengers, and each passenger runs a loop: a delay in seconds starts a frame-counted hop,
 * whose finish callback arms the delay again. Prepare has to arm the first delay, otherwise the
 * figures only walk. In walk-only mode the delays and hops are stopped and just the horizontal
 * movement is stepped.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>A row of small figures walking across a strip and hopping at intervals; its owner steps it.</summary>
public class ParadeController : Component
{
    // Scene data.
    public Passenger[] _passengers = [];

    public void Prepare()
    {
        for (int i = 0; i < _passengers.Length; i++) _passengers[i].StartAnimation();
    }

    public void UpdateView(float deltaTime)
    {
        for (int i = 0; i < _passengers.Length; i++) _passengers[i].UpdateView(deltaTime);
    }

    /// <summary>One step; with <paramref name="walkOnly"/> the figures walk on their line without hopping.</summary>
    public void UpdateView(float deltaTime, bool walkOnly)
    {
        if (!walkOnly)
        {
            // Hops were cancelled on entering walk-only mode, so the delays must be armed again,
            // once per switch.
            if (_walking)
            {
                _walking = false;
                Prepare();
            }
            UpdateView(deltaTime);
            return;
        }
        if (!_walking)
        {
            _walking = true;
            // Runs only on the switch; without it a figure caught in mid-hop would glide on at
            // that height.
            for (int i = 0; i < _passengers.Length; i++) _passengers[i].Refresh();
        }
        for (int i = 0; i < _passengers.Length; i++) _passengers[i].Move(deltaTime);
    }

    private bool _walking;

    /// <summary>Whether the figures walk without hopping (reduced motion).</summary>
    public bool IsWalkingOnly => _walking;
}

/// <summary>
/// One walking figure: it moves <see cref="MoveValue"/> a frame between its two ends, jumping back to
/// the other end when it passes one, and hops every <see cref="IntervalTime"/> seconds.
/// </summary>
public class Passenger : Component
{
    public const int DefaultJumpAnimFrame = 40;
    public const float StartAngle = 0;
    public const float EndAngle = 180;
    public const float DefaultJumpDistance = 15.0f;
    public const float DefaultIntervalTime = 0.5f;

    // Scene data.
    public int JumpAnimFrame;
    public float JumpDistance;
    public float LeftEnd;
    public float RightEnd;
    /// <summary>
    /// Distance per step, not per second: Move ignores the elapsed time.
    /// </summary>
    public float MoveValue;
    public bool IsDirectionRight = true;
    public float IntervalTime;
    public UiRect? _transform;

    public readonly AnimationParts _anim = new();
    public readonly DelayComponent _delay = new();
    private readonly Action _startJump;
    private readonly Action<float> _jump;
    private readonly Action _finishJump;
    public Action? Finish;
    /// <summary>
    /// Baseline that Jump adds to and Refresh restores; it is not read from the rectangle, so it is
    /// 0 until assigned.
    /// </summary>
    public float StartPosY;

    public Passenger()
    {
        _jump = Jump;
        _finishJump = FinishJump;
        _startJump = () => _anim.Set(JumpAnimFrame, _jump, _finishJump);
    }

    protected override void OnCreate()
    {
        // Zero counts as unset, so scene data cannot ask for a zero length, height or interval.
        if (JumpAnimFrame == 0) JumpAnimFrame = DefaultJumpAnimFrame;
        if (JumpDistance == 0) JumpDistance = DefaultJumpDistance;
        if (IntervalTime == 0) IntervalTime = DefaultIntervalTime;
        // Closes the loop: the interval is counted from the end of one hop to the start of the
        // next.
        Finish = StartAnimation;
    }

    private UiRect Target => _transform ?? SceneObject.Rect!;

    public void StartAnimation() => _delay.SetDelay(IntervalTime, _startJump);

    public void UpdateView(float deltaTime)
    {
        // Counted before the animation, so a hop that starts here gets its weight 0 update in the
        // same step.
        _delay.Count(deltaTime);
        _anim.UpdateView(deltaTime);
        Move(deltaTime);
    }

    public void Move(float deltaTime)
    {
        var t = Target;
        float x = t.AnchoredPosition.X;
        if (IsDirectionRight)
        {
            x += MoveValue;
            // The overshoot is dropped: the figure restarts exactly at the end.
            if (x > RightEnd) x = LeftEnd;
        }
        else
        {
            x -= MoveValue;
            if (x < LeftEnd) x = RightEnd;
        }
        t.AnchoredPosition = new Vector2(x, t.AnchoredPosition.Y);
    }

    public void Jump(float weight)
    {
        float angle = LocalUtility.CalculateValue(StartAngle, EndAngle, weight, CalculateEase.Type.Linear);
        // Half a sine wave: weight 0.5 gives 90 degrees and sine 1, so the default peak is
        // StartPosY + 15.
        float h = MathF.Sin(angle * (MathF.PI / 180f));
        var t = Target;
        t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, LocalUtility.CalculateValue(StartPosY, StartPosY + JumpDistance, h, CalculateEase.Type.Linear));
    }

    public void FinishJump() => Finish?.Invoke();

    public void Refresh()
    {
        _delay.ResetDelay();
        _anim.StopAnimation();
        var t = Target;
        t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, StartPosY);
    }
}
