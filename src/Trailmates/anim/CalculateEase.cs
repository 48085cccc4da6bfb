namespace Trailmates.Anim;

/// <summary>
/// Easing curves in single precision. Each curve f(w) comes by weight alone, interpolating between
/// two values (end·f + (1 − f)·start), and for the cube and quartic curves in the elapsed-time form
/// (t elapsed, b begin, c change, d duration). Weights are not clamped.
/// </summary>
public sealed class CalculateEase
{
    public enum Type
    {
        Linear = 0,
        EaseIn_Cube = 1,
        EaseOut_Cube = 2,
        EaseInOut_Cube = 3,
        EaseIn_Quartic = 4,
        EaseOut_Quartic = 5,
        EaseInOut_Quartic = 6,
        EaseInOutBack = 7,
    }

    public const float PI = 3.1415927f;

    /// <summary>The curve's value between start and end; 0 for a type outside the enumeration.</summary>
    public float Calculate(float start, float end, float weight, Type type)
    {
        if (type == Type.Linear) return Lerp(start, end, weight);
        if (type < Type.Linear || type > Type.EaseInOutBack) return 0f;
        return Lerp(start, end, Curve(weight, type));
    }

    /// <summary>The curve alone for the types 1 to 7; 0 for a type outside the enumeration.</summary>
    /// <exception cref="NotSupportedException"><see cref="Type.Linear"/>, which has no weight conversion.</exception>
    public float ConvertWeight(float weight, Type type)
    {
        if (type == Type.Linear) throw new NotSupportedException("この計算は対象外です");
        if (type < Type.Linear || type > Type.EaseInOutBack) return 0f;
        return Curve(weight, type);
    }

    private float Curve(float w, Type type) => type switch
    {
        Type.EaseIn_Cube => EaseIn_Cube(w),
        Type.EaseOut_Cube => EaseOut_Cube(w),
        Type.EaseInOut_Cube => EaseInOut_Cube(w),
        Type.EaseIn_Quartic => EaseIn_Quartic(w),
        Type.EaseOut_Quartic => EaseOut_Quartic(w),
        Type.EaseInOut_Quartic => EaseInOut_Quartic(w),
        Type.EaseInOutBack => EaseInOutBack(w),
        _ => w,
    };

    private static float Lerp(float start, float end, float f) => end * f + (1f - f) * start;

    // ---- By weight ----

    public float EaseIn_Cube(float weight) => weight * weight * weight;

    public float EaseOut_Cube(float weight)
    {
        float v = weight - 1f;
        return v * v * v + 1f;
    }

    public float EaseInOut_Cube(float weight)
    {
        float u = weight * 2f;
        if (u < 1f) return 0.5f * u * u * u;
        u -= 2f;
        return 0.5f * (u * u * u + 2f);
    }

    public float EaseIn_Quartic(float weight) => weight * weight * weight * weight;

    public float EaseOut_Quartic(float weight)
    {
        float v = weight - 1f;
        return 1f - v * v * v * v;
    }

    public float EaseInOut_Quartic(float weight)
    {
        float u = weight * 2f;
        if (u < 1f) return 0.5f * u * u * u * u;
        u -= 2f;
        return -0.5f * (u * u * u * u - 2f);
    }

    /// <summary>Overshoots below 0 first and settles at 1; in the second half the sine is not scaled.</summary>
    public float EaseInOutBack(float t)
    {
        if (t < 0.5f)
        {
            float u = 2f * t;
            return 0.5f * (u * u * u - u * MathF.Sin(u * PI));
        }
        float g = 2f - 2f * t;
        return 0.5f * (1f - (g * g * g - MathF.Sin(g * PI))) + 0.5f;
    }

    // ---- Between two values ----

    public float Linear(float start, float end, float weight) => Lerp(start, end, weight);

    public float EaseIn_Cube(float start, float end, float weight) => Lerp(start, end, EaseIn_Cube(weight));

    public float EaseOut_Cube(float start, float end, float weight) => Lerp(start, end, EaseOut_Cube(weight));

    public float EaseInOut_Cube(float start, float end, float weight) => Lerp(start, end, EaseInOut_Cube(weight));

    public float EaseIn_Quartic(float start, float end, float weight) => Lerp(start, end, EaseIn_Quartic(weight));

    public float EaseInOut_Quartic(float start, float end, float weight) => Lerp(start, end, EaseInOut_Quartic(weight));

    // ---- Elapsed-time form: t elapsed, b begin, c change, d duration ----

    public float EaseIn_Cube(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t * t + b;
    }

    public float EaseOut_Cube(float t, float b, float c, float d)
    {
        t = t / d - 1f;
        return c * (t * t * t + 1f) + b;
    }

    public float EaseInOut_Cube(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t + b;
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + b;
    }

    public float EaseIn_Quartic(float t, float b, float c, float d)
    {
        t /= d;
        return c * t * t * t * t + b;
    }

    public float EaseOut_Quartic(float t, float b, float c, float d)
    {
        t = t / d - 1f;
        return -c * (t * t * t * t - 1f) + b;
    }

    public float EaseInOut_Quartic(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t + b;
        t -= 2f;
        return -c / 2f * (t * t * t * t - 2f) + b;
    }
}
