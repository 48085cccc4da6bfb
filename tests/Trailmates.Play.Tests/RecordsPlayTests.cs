using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Play.Tests;

/// <summary>
/// A returning player with five earlier runs and two stages reached plays a run, watches its replay
/// at 2× from the records screen (the script waits for the mark of a replay that ended exactly as
/// the run did), then practises stage 2 and retires to its summary.
/// </summary>
public sealed class RecordsPlayTests : ScriptedPlay
{
    private string RecordsPath => Path.Combine(DataDir, RecordBook.FileName);

    [Fact]
    public void ARunsReplayPlaysItExactlyInAWindowAndNeitherItNorPracticeBooksAnything()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var user = UserData.CreateDefault();
        user._isFirstStart = false;
        SaveUser(user);
        var earlier = new RecordsFile { StagesReached = [0, 1] };
        for (int i = 1; i <= 5; i++)
            earlier.Runs.Add(new RunRecord { Id = "run-" + i, Score = i * 10, HighCombo = i, Gold = i, Character = i % 2, Date = "2027-01-01T10:00:00Z" });
        earlier.Totals.Runs = 5;
        Assert.True(new JsonFileStore<RecordsFile>(RecordsPath, RecordsFile.CurrentVersion, new Log()).Save(earlier));

        var shots = Play("records.script", TimeSpan.FromMinutes(5),
            "menu", "records", "replay", "replay-2x", "records-after", "practice-pick", "practice", "practice-summary");

        AssertDistinctScenes(new() { ["menu"] = shots["menu"], ["records"] = shots["records"], ["replay"] = shots["replay"], ["practice-pick"] = shots["practice-pick"] });
        foreach (var mark in new[] { "replay-2x", "records-after", "practice", "practice-summary" }) AssertRealPicture(mark, shots[mark]);

        var after = new JsonFileStore<RecordsFile>(RecordsPath, RecordsFile.CurrentVersion, new Log()).Load();
        var run = Assert.Single(after.Runs, r => r.Id == "run-6");
        Assert.Equal(6, after.Runs.Count);
        Assert.Equal(6, after.Totals.Runs);
        Assert.NotNull(run.Replay);
        Assert.True(File.Exists(Path.Combine(DataDir, RecordBook.ReplayFolder, run.Replay!)));
        var saved = SavedUser();
        Assert.Equal((run.Gold, run.Score), (saved._gold, saved._highScore));
    }
}
