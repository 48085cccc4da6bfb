namespace Trailmates.Data;

/// <summary>The file records.json: every finished run (newest last), lifetime totals and the stages reached.</summary>
public sealed class RecordsFile : Engine.IVersionedFile
{
    public const int CurrentVersion = 1;

    public int Version { get; set; }
    public List<RunRecord> Runs { get; set; } = new();
    public LifetimeTotals Totals { get; set; } = new();

    /// <summary>Stage layouts (0-based) met in a finished run, ascending; practice offers exactly these.</summary>
    public List<int> StagesReached { get; set; } = new();
}

/// <summary>One finished run.</summary>
public sealed class RunRecord
{
    /// <summary>"run-N", N counting finished runs from 1; the replay file carries the same name.</summary>
    public string Id { get; set; } = "";
    public int Score { get; set; }
    public int HighCombo { get; set; }
    public int Gold { get; set; }
    public int StagesCleared { get; set; }
    public int BossesBeaten { get; set; }
    public int EnemiesDefeated { get; set; }
    public int Distance { get; set; }
    public int Character { get; set; }
    public int Friend { get; set; }

    /// <summary>Length of the run in seconds of play (logic steps / 60).</summary>
    public double Seconds { get; set; }

    /// <summary>When it was booked, as UTC in ISO 8601.</summary>
    public string Date { get; set; } = "";

    /// <summary>Whether any assist (a slower pace, a slower drain, no knock-back) was on at some point of the run.</summary>
    public bool AssistsUsed { get; set; }

    /// <summary>The replay's file name in Replays/, or null once it was pruned (or never written).</summary>
    public string? Replay { get; set; }
}

/// <summary>Totals over every finished run.</summary>
public sealed class LifetimeTotals
{
    public int Runs { get; set; }
    public long Gold { get; set; }
    public long EnemiesDefeated { get; set; }
    public long BossesBeaten { get; set; }
    public long Distance { get; set; }
    public double SecondsPlayed { get; set; }
}

/// <summary>What a finished run reports to be booked.</summary>
public sealed record RunSummary(
    int Score, int HighCombo, int Gold, int StagesCleared, int BossesBeaten, int EnemiesDefeated,
    int Distance, int Character, int Friend, long Steps, IReadOnlyList<int> StagesReached, bool AssistsUsed = false)
{
    public double Seconds => Steps / 60.0;
}

/// <summary>How a run is to be played: a normal run (recorded), a replay of one, or practice of one stage.</summary>
public enum RunKind
{
    Normal,
    Replay,
    Practice,
}

/// <summary>
/// The next run, set by the scene that opens the game: its random seed (drawn just before the scene
/// change so everything after it repeats), and for a replay the recording, for practice the stage.
/// </summary>
public sealed record RunRequest(RunKind Kind, int Seed, ReplayFile? Replay = null, int PracticeStage = 0, string? ReplayId = null);

/// <summary>What the last replay came to, for the records screen to show once.</summary>
public sealed record ReplayVerdict(string Text, bool Matched);
