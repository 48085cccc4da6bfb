namespace Trailmates.Run;

/// <summary>
/// What the player's assists change in a run: its pace in percent (the whole run at that rate),
/// how fast stamina drains by itself in percent, and whether obstacles push the hero back.
/// </summary>
public readonly record struct RunAssists(int GameSpeed, int StaminaDrain, bool NoKnockBack)
{
    /// <summary>No assist: full pace, full drain, knock-back as usual.</summary>
    public static readonly RunAssists None = new(100, 100, false);

    /// <summary>The assists the player chose; none without settings.</summary>
    public static RunAssists From(Shell.AssistSettings? settings) =>
        settings == null ? None : new RunAssists(settings.GameSpeed, settings.StaminaDrain, settings.NoKnockBack);

    /// <summary>
    /// The share of a step the run advances in each logic step (0.7 at 70 %): every per-step
    /// amount and frame count of the run is scaled by it, so the run moves every step, only slower.
    /// </summary>
    public float Pace => Math.Clamp(GameSpeed, 1, 100) / 100f;
}
