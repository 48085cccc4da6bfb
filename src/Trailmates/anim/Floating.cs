/*
 * Slides the object between two heights that Prepare must set first, swapping them and arming the
 * same animation again after each pass, so the motion repeats while UpdateView is called.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>Bobs its object up and down by <see cref="Ampulitude"/> around where it stood, 30 frames per bob, for as long as its owner steps it.</summary>
public class Floating : Component
{
    public const int AnimationTime = 30;
    public const float Ampulitude = 0.08f;

    public readonly AnimationParts _animation = new();
    private readonly Action<float> _float;
    private readonly Action _changeUpDown;
    public float StartPosY;
    public float EndPosY;
    public float BasePosX;

    public Floating()
    {
        _float = Float;
        _changeUpDown = ChangeUpDown;
    }

    /// <summary>
    /// Centres the motion on the current height: y = 1 gives ends 0.96 and 1.04. A second call
    /// mid-motion would take the displaced height as the centre.
    /// </summary>
    public void Prepare()
    {
        var position = Placement.Position;
        StartPosY = position.Y - Ampulitude * 0.5f;
        EndPosY = position.Y + Ampulitude * 0.5f;
        BasePosX = position.X;
        _animation.Set(AnimationTime, _float, _changeUpDown);
    }

    public void StartAnimation() => _animation.StartAnimation();

    public void UpdateView(float deltaTime) => _animation.UpdateView(deltaTime);

    public void Float(float weight) =>
        Placement.Position = new Vector3(BasePosX, LocalUtility.CalculateValue(StartPosY, EndPosY, weight, CalculateEase.Type.Linear), 0);

    public void ChangeUpDown()
    {
        // Must precede the swap, or the object would land on the start height.
        Placement.Position = new Vector3(BasePosX, EndPosY, 0);
        (StartPosY, EndPosY) = (EndPosY, StartPosY);
        _animation.Set(AnimationTime, _float, _changeUpDown);
    }
}
