using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>Darkens the screen to black (fade-in) or clears it again by tinting one full-screen image, frame by frame.</summary>
public class BlackFadeAnimation : FrameFade
{
    // Scene data.
    public Image? _color;

    public override void Prepare(int animFrame, bool isFadeIn, Action? finish)
    {
        SetActive(true);
        base.Prepare(animFrame, isFadeIn, finish);
    }

    public override void FadeIn(float weight) => SetColor(ColorMath.Lerp(Color.Clear, Color.Black, weight));

    public override void FadeOut(float weight) => SetColor(ColorMath.Lerp(Color.Black, Color.Clear, weight));

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);

    public override void SetVisible(bool isActive) => SetColor(isActive ? Color.Black : Color.Clear);

    private void SetColor(Color color)
    {
        if (_color != null) _color.Color = color;
    }
}
