using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>Fades a group of interface elements in (alpha 0 → 1) or out through their common alpha, frame by frame.</summary>
public class FadeAnimation : FrameFade
{
    // Scene data.
    public UiGroup? _group;

    public override void FadeIn(float weight) => SetAlpha(LocalUtility.CalculateValue(0, 1, weight, CalculateEase.Type.Linear));

    public override void FadeOut(float weight) => SetAlpha(LocalUtility.CalculateValue(1, 0, weight, CalculateEase.Type.Linear));

    public override void SetVisible(bool isActive) => SetAlpha(isActive ? 1 : 0);

    private void SetAlpha(float alpha)
    {
        if (_group != null) _group.Alpha = alpha;
    }
}
