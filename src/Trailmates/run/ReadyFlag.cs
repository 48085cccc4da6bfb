/*
 * Plays a run's start signal as a chain of timed steps on one AnimationParts, where the end of
 * each step sets up the next. Prepare stores the caller's callback and starts the first blink;
 * after that, repeated UpdateView calls move the chain on. FinishBlink either starts another blink
 * or switches to ScaleOut, and FinishScaleOut ends the chain and calls back.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>The start signal of a run, as the game controller sees it.</summary>
public interface IReady
{
    void Prepare(Action finsih);
    void UpdateView(float deltaTime, float frames = 1);
}

/// <summary>
/// The ready picture fades white → clear → white → clear → white over four 22-update halves, then
/// the go picture grows from 1 to 3 times while fading over 32 updates; then <see cref="Finish"/>
/// runs (120 updates in all). Used once per scene instance.
/// </summary>
public class ReadyFlag : Component, IReady
{
    public const float StartScale = 1;
    public const float EndScale = 3;
    public const int ReadyAnimationFrame = 20;
    public const int BlinkNum = 2;
    public const int GoAnimationFrame = 30;

    public Image? _ready;
    public Image? _go;
    public int _blinkCount;
    public AnimationParts? _animation = new();
    public Action? Finish;
    public Color StartColor = Color.White;
    public Color EndColor = Color.Clear;
    /// <summary>
    /// Created once in the constructor and reused, so setting up a step allocates no new delegate.
    /// </summary>
    private readonly Action<float> _blink;
    private readonly Action _finishBlink;
    private readonly Action<float> _scaleOut;
    private readonly Action _finishScaleOut;

    public ReadyFlag()
    {
        _blink = Blink;
        _finishBlink = FinishBlink;
        _scaleOut = ScaleOut;
        _finishScaleOut = FinishScaleOut;
    }

    public bool IsFinished => _animation == null;

    protected override void OnCreate()
    {
        if (_ready != null) _ready.Color = Color.Clear;
        if (_go != null) _go.Color = Color.Clear;
    }

    public void Prepare(Action finsih)
    {
        Finish = finsih;
        _animation?.Set(ReadyAnimationFrame, _blink, _finishBlink);
    }

    public void UpdateView(float deltaTime, float frames = 1) => _animation?.UpdateView(deltaTime, frames);

    public void Blink(float weight)
    {
        if (_ready != null) _ready.Color = ColorMath.Lerp(StartColor, EndColor, weight);
    }

    public void FinishBlink()
    {
        // The count is 0, 1 and 2 on the first three calls, each adding a half to the one Prepare
        // started; the fourth call sees 3 and moves on to the go picture.
        if (_blinkCount <= BlinkNum)
        {
            // Swapping the two colours makes the same Blink run the other way in the next half.
            _animation!.Set(ReadyAnimationFrame, _blink, _finishBlink);
            (StartColor, EndColor) = (EndColor, StartColor);
        }
        else
        {
            _animation!.Set(GoAnimationFrame, _scaleOut, _finishScaleOut);
            if (_ready != null) _ready.Color = Color.Clear;
        }
        _blinkCount += 1;
    }

    public void ScaleOut(float weight)
    {
        // Linear in weight: 0 gives 1, 0.5 gives 2, 1 gives 3.
        float s = StartScale + (EndScale - StartScale) * weight;
        if (_go == null) return;
        _go.Placement.LocalScale = new Vector3(s, s, 0);
        _go.Color = ColorMath.Lerp(Color.White, Color.Clear, weight);
    }

    public void FinishScaleOut()
    {
        // Dropped before the callback, so Finish already sees IsFinished as true; later UpdateView
        // calls do nothing.
        _animation = null;
        if (_go != null) _go.Color = Color.Clear;
        Finish?.Invoke();
    }
}
