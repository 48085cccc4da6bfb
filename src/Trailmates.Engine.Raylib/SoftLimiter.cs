using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// A stateless soft limiter on the device's final mix: samples below the knee pass untouched, louder
/// ones bend smoothly towards a ceiling just under full scale, so overlapping voices never clip.
/// </summary>
internal static unsafe class SoftLimiter
{
    public const float Knee = 0.75f;
    public const float Ceiling = 0.97f;

    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Process);

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Process);

    /// <summary>The limiter's curve for one sample (also used by the tests of the curve).</summary>
    public static float Shape(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float room = Ceiling - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }

    // The mixed buffer is interleaved 32-bit float stereo.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        uint n = frames * 2;
        for (uint i = 0; i < n; i++) samples[i] = Shape(samples[i]);
    }
}
