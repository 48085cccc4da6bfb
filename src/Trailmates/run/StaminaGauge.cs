using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Run;

/// <summary>
/// The run's stamina as a large bar on the interface, filled in the hero's colour. Below a quarter it
/// pulses between that colour and red and plays a soft warning: once as it crosses the line, then
/// every few seconds while it stays low. Stepped by the hero's main step only, so a pause freezes it.
/// </summary>
public sealed class StaminaGauge : Component
{
    /// <summary>The share of stamina below which the gauge warns.</summary>
    public const float WarningRatio = 0.25f;

    /// <summary>Main steps between two warnings while stamina stays low.</summary>
    public const int WarningRepeatFrames = 240;

    private const int PulseFrames = 36;

    // Scene data.
    public Image? _fill;
    public Placement? _pulse;
    public AudioClip? _warningSound;

    public Color FillColor = RunParts.HeroColors[0];
    public Color WarningColor = new(0.91f, 0.26f, 0.31f, 1f);

    private bool _isWarning;
    private float _frame;
    private float _sinceWarning;

    /// <summary>True while stamina is below <see cref="WarningRatio"/> of the maximum (and above 0).</summary>
    public bool IsWarning => _isWarning;

    /// <summary>How many warnings have sounded since <see cref="Prepare"/>.</summary>
    public int Warnings { get; private set; }

    public static bool IsLow(int stamina, int max) => stamina > 0 && stamina < max * WarningRatio;

    public void Prepare(Color fillColor)
    {
        FillColor = fillColor;
        _isWarning = false;
        _frame = 0;
        _sinceWarning = 0;
        Warnings = 0;
        if (_fill != null)
        {
            _fill.FillAmount = 1;
            _fill.Color = fillColor;
        }
        if (_pulse != null) _pulse.LocalScale = Vector3.One;
    }

    /// <summary>Shows the stamina; the warning's beat counts <paramref name="frames"/> frames a step (less in a slowed run).</summary>
    public void Show(int stamina, int max, IAudio? audio, float frames = 1)
    {
        float ratio = max > 0 ? Math.Clamp(stamina / (float)max, 0, 1) : 0;
        if (_fill != null) _fill.FillAmount = ratio;
        bool low = IsLow(stamina, max);
        if (low && (!_isWarning || (_sinceWarning += frames) >= WarningRepeatFrames))
        {
            _sinceWarning = 0;
            Warnings++;
            if (_warningSound != null) audio?.PlayClip(_warningSound);
        }
        _isWarning = low;
        _frame = low ? _frame + frames : 0;
        // One pulse a little faster than a heartbeat: swell and redden together.
        float wave = low ? 0.5f - 0.5f * MathF.Cos(_frame * (2 * MathF.PI / PulseFrames)) : 0;
        if (_fill != null) _fill.Color = ColorMath.Lerp(FillColor, WarningColor, wave);
        if (_pulse != null)
        {
            float s = 1 + 0.06f * wave;
            _pulse.LocalScale = new Vector3(s, s, 1);
        }
    }
}
