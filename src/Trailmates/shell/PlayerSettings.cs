using System.Text.Json.Serialization;

namespace Trailmates.Shell;

/// <summary>Volumes in whole percent (0–100, default 100). Music and effects are each scaled by the master.</summary>
public sealed class SoundSettings
{
    public const int Max = 100;

    /// <summary>How far one press of ← or → moves a volume.</summary>
    public const int Step = 5;

    public int Master { get; set; } = Max;
    public int Music { get; set; } = Max;
    public int Effects { get; set; } = Max;

    /// <summary>The music group's volume: Master × Music.</summary>
    [JsonIgnore]
    public float MusicLevel => Master / (float)Max * (Music / (float)Max);

    /// <summary>The effects group's volume: Master × Effects.</summary>
    [JsonIgnore]
    public float EffectsLevel => Master / (float)Max * (Effects / (float)Max);

    internal void Normalize()
    {
        Master = Math.Clamp(Master, 0, Max);
        Music = Math.Clamp(Music, 0, Max);
        Effects = Math.Clamp(Effects, 0, Max);
    }
}

/// <summary>Comfort options: calmer pictures and larger text. Both off by default.</summary>
public sealed class ComfortSettings
{
    /// <summary>No flashes; bouncing, hopping and floating decorations hold still; fades and play are unchanged.</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Larger text in dialogs and the log overlay.</summary>
    public bool LargerText { get; set; }

    /// <summary>How much larger the text is with <see cref="LargerText"/> on.</summary>
    public const float LargerTextScale = 1.3f;

    [JsonIgnore]
    public float TextScale => LargerText ? LargerTextScale : 1f;
}

/// <summary>
/// Assists that make a run easier. They take nothing away: a run with assists books its score,
/// gold and stories like any other. All off (100 %, no change) by default.
/// </summary>
public sealed class AssistSettings
{
    public static readonly int[] GameSpeeds = [70, 80, 90, 100];
    public static readonly int[] StaminaDrains = [50, 75, 100];

    /// <summary>The run's pace in percent: the whole run, timers and stamina included, at that rate.</summary>
    public int GameSpeed { get; set; } = 100;

    /// <summary>How fast stamina runs down by itself, in percent.</summary>
    public int StaminaDrain { get; set; } = 100;

    /// <summary>Obstacles no longer push the hero back.</summary>
    public bool NoKnockBack { get; set; }

    internal void Normalize()
    {
        GameSpeed = Nearest(GameSpeeds, GameSpeed);
        StaminaDrain = Nearest(StaminaDrains, StaminaDrain);
    }

    /// <summary>The allowed value closest to <paramref name="value"/> (the larger one on a tie), so a hand-edited 65 becomes 70 and 300 becomes 100.</summary>
    public static int Nearest(int[] allowed, int value)
    {
        int best = allowed[0];
        for (int i = 1; i < allowed.Length; i++)
            if (Math.Abs((long)allowed[i] - value) <= Math.Abs((long)best - value)) best = allowed[i];
        return best;
    }

    /// <summary>The value after <paramref name="value"/> in <paramref name="allowed"/>, moving by <paramref name="direction"/> (−1 or +1) and stopping at the ends.</summary>
    public static int Stepped(int[] allowed, int value, int direction)
    {
        int i = Array.IndexOf(allowed, Nearest(allowed, value));
        return allowed[Math.Clamp(i + direction, 0, allowed.Length - 1)];
    }
}
