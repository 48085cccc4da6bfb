using Trailmates.Engine;

namespace Trailmates.Anim;

/// <summary>Colour interpolation as every fade of the game uses it: the weight is clamped to 0..1.</summary>
public static class ColorMath
{
    public static Color Lerp(Color start, Color end, float weight)
    {
        float t = Math.Clamp(weight, 0f, 1f);
        return new Color(
            start.R + (end.R - start.R) * t,
            start.G + (end.G - start.G) * t,
            start.B + (end.B - start.B) * t,
            start.A + (end.A - start.A) * t);
    }
}
