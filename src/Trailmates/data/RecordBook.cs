using System.Globalization;
using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>How the records screen orders the best runs.</summary>
public enum RecordSort
{
    Score,
    Combo,
}

/// <summary>
/// The player's history: records.json and the replays in Replays/ under the data folder. A finished
/// run is booked with <see cref="Book"/>; the replays of the ten best runs by score are kept and the
/// rest are deleted. Loads lazily, never throws; a damaged records file is kept aside by the store.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";
    public const string ReplayFolder = "Replays";
    public const int KeptReplays = 10;
    public const int KeptRuns = 500;

    private readonly JsonFileStore<RecordsFile> _store;
    private readonly string _replayFolder;
    private readonly Log _log;
    private RecordsFile? _file;

    public RecordBook(string dataFolder, Log log, string build)
    {
        _store = new JsonFileStore<RecordsFile>(Path.Combine(dataFolder, FileName), RecordsFile.CurrentVersion, log, Normalize);
        _replayFolder = Path.Combine(dataFolder, ReplayFolder);
        _log = log;
        Build = build;
    }

    /// <summary>This build's name, written into every replay.</summary>
    public string Build { get; }

    public RecordsFile File => _file ??= _store.Load();

    public string ReplayPath(string fileName) => Path.Combine(_replayFolder, fileName);

    /// <summary>Adds a finished run (and its replay) at the given wall-clock time, prunes old replays, saves.</summary>
    public RunRecord Book(RunSummary run, ReplayFile? replay, DateTime utcNow)
    {
        var file = File;
        var totals = file.Totals;
        totals.Runs++;
        totals.Gold += run.Gold;
        totals.EnemiesDefeated += run.EnemiesDefeated;
        totals.BossesBeaten += run.BossesBeaten;
        totals.Distance += run.Distance;
        totals.SecondsPlayed += run.Seconds;
        foreach (int stage in run.StagesReached)
        {
            int at = file.StagesReached.BinarySearch(stage);
            if (at < 0) file.StagesReached.Insert(~at, stage);
        }
        var record = new RunRecord
        {
            Id = "run-" + totals.Runs.ToString(CultureInfo.InvariantCulture),
            Score = run.Score,
            HighCombo = run.HighCombo,
            Gold = run.Gold,
            StagesCleared = run.StagesCleared,
            BossesBeaten = run.BossesBeaten,
            EnemiesDefeated = run.EnemiesDefeated,
            Distance = run.Distance,
            Character = run.Character,
            Friend = run.Friend,
            Seconds = Math.Round(run.Seconds, 2),
            Date = utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            AssistsUsed = run.AssistsUsed,
        };
        file.Runs.Add(record);
        if (replay != null && InTopTen(record) && WriteReplay(record, replay)) record.Replay = record.Id + ".json";
        Prune(file);
        _store.Save(file);
        return record;
    }

    /// <summary>The best runs, best first; ties go to the earlier run.</summary>
    public List<RunRecord> Top(RecordSort sort, int count = 10)
    {
        var runs = new List<RunRecord>(File.Runs);
        // A stable sort keeps equal runs in booking order.
        var ordered = sort == RecordSort.Score
            ? runs.OrderByDescending(r => r.Score).ThenByDescending(r => r.HighCombo)
            : runs.OrderByDescending(r => r.HighCombo).ThenByDescending(r => r.Score);
        return ordered.Take(count).ToList();
    }

    /// <summary>The character's best run by score, or null.</summary>
    public RunRecord? BestOf(int character) =>
        File.Runs.Where(r => r.Character == character).OrderByDescending(r => r.Score).FirstOrDefault();

    /// <summary>The scores of the last runs, oldest first.</summary>
    public List<int> RecentScores(int count = 30)
    {
        var runs = File.Runs;
        int from = Math.Max(0, runs.Count - count);
        var scores = new List<int>(runs.Count - from);
        for (int i = from; i < runs.Count; i++) scores.Add(runs[i].Score);
        return scores;
    }

    /// <summary>
    /// Reads a replay and checks it can be played here; on refusal returns null with the reason,
    /// in words a player can act on.
    /// </summary>
    public static ReplayFile? ReadReplay(string path, string build, out string? problem)
    {
        problem = null;
        if (!System.IO.File.Exists(path))
        {
            problem = "The replay file " + Path.GetFileName(path) + " is not there.";
            return null;
        }
        // Only read: a file named on the command line may be someone else's, so it is never moved.
        ReplayFile replay;
        try
        {
            // A regular file of a sane size only: a path on the command line may name anything.
            replay = JsonFileStore<ReplayFile>.Parse(SafeFile.ReadAll(path, JsonFileStore<ReplayFile>.MaxFileBytes))
                ?? throw new System.Text.Json.JsonException("empty");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            problem = "The replay " + Path.GetFileName(path) + " cannot be read (" + e.Message + ").";
            return null;
        }
        if (replay.Version != ReplayFile.CurrentVersion)
        {
            problem = "This replay is of file version " + replay.Version + "; this game plays version " + ReplayFile.CurrentVersion + ".";
            return null;
        }
        if (!string.Equals(replay.Build, build, StringComparison.Ordinal))
        {
            problem = "This replay was recorded by another build of the game (" + (replay.Build.Length > 0 ? replay.Build : "unknown") +
                "; this is " + build + "). It would not play the same run, so it is not played.";
            return null;
        }
        try
        {
            ReplayInput.Decode(replay.Input, replay.Steps);
        }
        catch (FormatException e)
        {
            problem = "The replay " + Path.GetFileName(path) + " is damaged (" + e.Message + ").";
            return null;
        }
        return replay;
    }

    private bool InTopTen(RunRecord record)
    {
        var top = Top(RecordSort.Score, KeptReplays);
        return top.Contains(record);
    }

    private bool WriteReplay(RunRecord record, ReplayFile replay)
    {
        replay.RecordId = record.Id;
        replay.Build = Build;
        var store = new JsonFileStore<ReplayFile>(ReplayPath(record.Id + ".json"), ReplayFile.CurrentVersion, _log);
        return store.Save(replay);
    }

    // Keeps the replays of the ten best runs by score and deletes the rest; drops the oldest runs past the cap.
    private void Prune(RecordsFile file)
    {
        var keep = new HashSet<RunRecord>(Top(RecordSort.Score, KeptReplays));
        foreach (var run in file.Runs)
        {
            if (run.Replay == null || keep.Contains(run)) continue;
            DeleteReplay(run.Replay);
            run.Replay = null;
        }
        if (file.Runs.Count > KeptRuns)
        {
            var best = new HashSet<RunRecord>(Top(RecordSort.Score, KeptReplays).Concat(Top(RecordSort.Combo, KeptReplays)));
            for (int i = 0; file.Runs.Count > KeptRuns && i < file.Runs.Count;)
            {
                if (best.Contains(file.Runs[i])) i++;
                else file.Runs.RemoveAt(i);
            }
        }
    }

    private void DeleteReplay(string fileName)
    {
        try
        {
            System.IO.File.Delete(ReplayPath(Path.GetFileName(fileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("An old replay could not be deleted (" + e.Message + ").");
        }
    }

    private static RecordsFile Normalize(RecordsFile file)
    {
        file.Runs ??= new();
        file.Runs.RemoveAll(r => r == null);
        file.Totals ??= new();
        file.StagesReached ??= new();
        file.StagesReached = file.StagesReached.Where(s => s >= 0 && s < DataController.MaxStageNum).Distinct().Order().ToList();
        return file;
    }
}
