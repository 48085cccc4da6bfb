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
}

/// <summary>
/// Spreads a run's steps evenly over the logic steps: at 70 % the run advances in 7 of every 10
/// logic steps, so everything in it — scroll, creatures, attacks, timers, stamina — keeps its
/// exact step-by-step rules and a stage simply takes 1/0.7 as many logic steps. Whole percent
/// credits keep it exact; at 100 % every step runs.
/// </summary>
public sealed class RunPace
{
    private const int Whole = 100;
    private int _credit;

    public RunPace(int percent = Whole) => Percent = Math.Clamp(percent, 1, Whole);

    public int Percent { get; }

    /// <summary>True when the run advances in this logic step.</summary>
    public bool Tick()
    {
        _credit += Percent;
        if (_credit < Whole) return false;
        _credit -= Whole;
        return true;
    }
}
