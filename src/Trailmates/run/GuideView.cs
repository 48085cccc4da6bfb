/*
 * Runs three frame counters together: one scales the arrows, one moves the hand and a third ends
 * the hint. The first two loop by swapping their start and end values when a leg finishes and
 * setting themselves again, so the third has to stop them. Prepare sets all three and shows the
 * object, UpdateView then advances them step by step, and StopAnimation hides the object again.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// The drag hint at the start of a run: two arrows pulse between 1 and 0.8 of their size and a hand
/// strokes between y −2.2 and 0.5, for 202 updates; then the guide switches itself off.
/// </summary>
public class GuideView : Component
{
    public const int ScaleAnimationFrame = 30;
    public const int MoveAnimationFrame = 100;
    public const int TotalAnimationFrame = 200;

    public Placement? _upArrow;
    public Placement? _hand;
    public Placement? _downArrow;
    public readonly AnimationParts _scaleAnim = new();
    public readonly AnimationParts _moveAnim = new();
    public readonly AnimationParts _controller = new();
    public float StartScale = 1f;
    public float EndScale = 0.8f;
    /// <summary>
    /// The up arrow's x scale, read in OnCreate; each pulse size is multiplied by it, so it must be
    /// read before the first scaling step.
    /// </summary>
    public float BaseScale;
    public float StartPosY = -2.2f;
    public float EndPosY = 0.5f;
    /// <summary>
    /// Held in fields so that setting a leg again at each turn creates no new delegate.
    /// </summary>
    private readonly Action<float> _scaling;
    private readonly Action _finishScaling;
    private readonly Action<float> _move;
    private readonly Action _finishMove;
    private readonly Action _stop;

    public GuideView()
    {
        _scaling = ScalingAnimation;
        _finishScaling = FinishScalingAnimation;
        _move = MoveAnimation;
        _finishMove = FinishMoveAnimation;
        _stop = StopAnimation;
    }

    protected override void OnCreate()
    {
        BaseScale = _upArrow?.LocalScale.X ?? 1f;
        SceneObject.SetActive(false);
    }

    public void Prepare()
    {
        if (_hand != null) _hand.LocalPosition = new Vector3(_hand.LocalPosition.X, StartPosY, 0);
        _scaleAnim.Set(ScaleAnimationFrame, _scaling, _finishScaling);
        _moveAnim.Set(MoveAnimationFrame, _move, _finishMove);
        _controller.Set(TotalAnimationFrame, null, _stop);
        StartAnimation();
    }

    public void StartAnimation()
    {
        _scaleAnim.StartAnimation();
        _moveAnim.StartAnimation();
        SceneObject.SetActive(true);
    }

    /// <summary>One step; a slowed run's step is worth <paramref name="frames"/> frames.</summary>
    public void UpdateView(float deltaTime, float frames = 1)
    {
        if (!SceneObject.ActiveSelf) return;
        _controller.UpdateView(deltaTime, frames);
        // The update above can run StopAnimation through its finish callback; this check then
        // keeps both loops from advancing after the stop.
        if (!_controller.IsCounting) return;
        _scaleAnim.UpdateView(deltaTime, frames);
        _moveAnim.UpdateView(deltaTime, frames);
    }

    public void StopAnimation()
    {
        _scaleAnim.StopAnimation();
        _moveAnim.StopAnimation();
        _controller.StopAnimation();
        SceneObject.SetActive(false);
    }

    public void ScalingAnimation(float weight)
    {
        // On the first leg, weight 0.5 gives 1 + (0.8 − 1) × 0.5 = 0.9.
        float s = StartScale + (EndScale - StartScale) * weight;
        SetArrowScale(s);
    }

    public void FinishScalingAnimation()
    {
        // Lands exactly on the end size before the swap; afterwards EndScale holds the size this
        // leg started from.
        SetArrowScale(EndScale);
        (StartScale, EndScale) = (EndScale, StartScale);
        _scaleAnim.Set(ScaleAnimationFrame, _scaling, _finishScaling);
    }

    private void SetArrowScale(float s)
    {
        var scale = new Vector3(s * BaseScale, s * BaseScale, 0);
        if (_upArrow != null) _upArrow.LocalScale = scale;
        if (_downArrow != null) _downArrow.LocalScale = _upArrow?.LocalScale ?? scale;
    }

    public void MoveAnimation(float weight)
    {
        if (_hand == null) return;
        // Only y follows the weight: halfway through the first stroke it is −2.2 + 2.7 × 0.5 =
        // −0.85.
        _hand.LocalPosition = new Vector3(_hand.LocalPosition.X, StartPosY + (EndPosY - StartPosY) * weight, 0);
    }

    public void FinishMoveAnimation()
    {
        (StartPosY, EndPosY) = (EndPosY, StartPosY);
        _moveAnim.Set(MoveAnimationFrame, _move, _finishMove);
    }
}
