/*
 * Books runs into a RecordBook on a temporary folder and checks the run list, totals, stages,
 * rankings, replay files and the handling of damaged data. What was saved is checked by opening a
 * second book on the same folder or by reading the files directly. The log listener is attached in
 * the constructor, before any book exists, so warnings raised while a file loads are caught too.
 */
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Records;

public sealed class RecordBookTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-book-").FullName;
    private readonly Log _log = new();
    private readonly List<string> _warnings = new();
    private static readonly DateTime When = new(2027, 1, 3, 10, 20, 30, DateTimeKind.Utc);

    public RecordBookTests() => _log.MessageReceived += (c, _, type) => { if (type != LogType.Log) _warnings.Add(c); };

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private RecordBook Book() => new(_dir, _log, "build-a");

    /// <summary>
    /// The fixed figures feed the expected totals: 7 enemies, 120 of distance and 3600 steps, which
    /// the book turns into 60.0 seconds.
    /// </summary>
    private static RunSummary Run(int score, int combo = 1, int character = 0, int stage = 0, int gold = 10) =>
        new(score, combo, gold, 1, 1, 7, 120, character, 2, 3600, [stage]);

    /// <summary>
    /// Steps has to agree with the number of encoded inputs, here one; the refusal test breaks
    /// exactly this pair.
    /// </summary>
    private static ReplayFile Replay(int score) => new() { Seed = 9, Steps = 1, Score = score, Input = ReplayInput.Encode([default]) };

    [Fact]
    public void AFinishedRunIsWrittenWithItsDetailsTotalsAndReplay()
    {
        var book = Book();
        book.Book(Run(500, combo: 4, stage: 2, gold: 30), Replay(500), When);
        book.Book(Run(900, combo: 2, character: 1, stage: 0, gold: 12), Replay(900), When.AddMinutes(5));

        // A fresh book must load from disk, so the checks below cover what was written. Two runs
        // give 30 + 12 = 42 gold and 7 + 7 = 14 enemies, and stages booked as 2 then 0 come back
        // sorted.
        var again = Book().File;
        Assert.Equal(["run-1", "run-2"], again.Runs.Select(r => r.Id));
        var first = again.Runs[0];
        Assert.Equal((500, 4, 30, 1, 1, 0, 2, 60.0, "2027-01-03T10:20:30Z", false, "run-1.json"),
            (first.Score, first.HighCombo, first.Gold, first.StagesCleared, first.BossesBeaten, first.Character, first.Friend,
             first.Seconds, first.Date, first.AssistsUsed, first.Replay));
        Assert.Equal((2, 42L, 14L, 2L, 240L, 120.0), (again.Totals.Runs, again.Totals.Gold, again.Totals.EnemiesDefeated,
            again.Totals.BossesBeaten, again.Totals.Distance, again.Totals.SecondsPlayed));
        Assert.Equal([0, 2], again.StagesReached);
        var replay = RecordBook.ReadReplay(book.ReplayPath("run-2.json"), "build-a", out var problem);
        Assert.Null(problem);
        // The Replay helper leaves the record id and build unset; booking fills them in.
        Assert.Equal(("run-2", "build-a", 900), (replay!.RecordId, replay.Build, replay.Score));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void OnlyTheTenBestRunsByScoreKeepTheirReplays()
    {
        var book = Book();
        // Thirteen runs compete for ten places in mixed order, so runs booked early (10 and 20)
        // and late (30) end up without a replay.
        int[] scores = [50, 300, 10, 700, 200, 900, 20, 600, 400, 100, 800, 30, 500];
        foreach (int s in scores) book.Book(Run(s), Replay(s), When);

        var kept = book.File.Runs.Where(r => r.Replay != null).Select(r => r.Score).Order().ToArray();
        Assert.Equal(scores.OrderDescending().Take(10).Order().ToArray(), kept);
        // Comparing the folder with the names in the records shows that a replay that lost its
        // place is gone from disk too, while its run stays listed.
        var files = Directory.GetFiles(Path.Combine(_dir, RecordBook.ReplayFolder)).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(book.File.Runs.Where(r => r.Replay != null).Select(r => r.Replay).Order().ToArray(), files);
        Assert.Equal(scores.Length, book.File.Runs.Count);
    }

    [Fact]
    public void TheBestAreOrderedByScoreOrByComboAndTheChartTakesTheLastThirty()
    {
        var book = Book();
        for (int i = 1; i <= 35; i++) book.Book(Run(i * 10 % 170, combo: i % 7, character: i % 2), null, When);

        var byScore = book.Top(RecordSort.Score);
        var byCombo = book.Top(RecordSort.Combo);
        Assert.Equal(10, byScore.Count);
        Assert.True(byScore.Zip(byScore.Skip(1)).All(p => p.First.Score >= p.Second.Score));
        Assert.True(byCombo.Zip(byCombo.Skip(1)).All(p => p.First.HighCombo >= p.Second.HighCombo));
        Assert.Equal(6, byCombo[0].HighCombo);
        // Runs 6 to 35 are the last thirty, oldest first: the list starts with 60 and ends with
        // 350 % 170 = 10. The modulus also makes scores repeat, which is why the order checks
        // above allow equal neighbours.
        Assert.Equal(Enumerable.Range(6, 30).Select(i => i * 10 % 170), book.RecentScores());
        Assert.Equal(book.File.Runs.Where(r => r.Character == 1).Max(r => r.Score), book.BestOf(1)!.Score);
        Assert.Null(new RecordBook(Path.Combine(_dir, "empty"), _log, "b").BestOf(0));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, a root that is an array, and an object with
    /// a run list but no version.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"runs\": []}")]
    public void ADamagedRecordsFileIsKeptAsideWithOneWarningAndANewOneStarts(string damaged)
    {
        File.WriteAllText(Path.Combine(_dir, RecordBook.FileName), damaged);

        var book = Book();
        Assert.Empty(book.File.Runs);
        book.Book(Run(5), null, When);

        Assert.Single(_warnings);
        Assert.Single(Directory.GetFiles(_dir, RecordBook.FileName + ".*.corrupt"));
        Assert.Equal(damaged, File.ReadAllText(Directory.GetFiles(_dir, "*.corrupt")[0]));
        Assert.Single(Book().File.Runs);
    }

    [Fact]
    public void AReplayFromAnotherBuildOrFileVersionOrDamagedIsRefusedWithAReason()
    {
        var book = Book();
        book.Book(Run(5), Replay(5), When);
        string path = book.ReplayPath("run-1.json");
        var (other, otherProblem) = (RecordBook.ReadReplay(path, "build-b", out var p1), p1);
        Assert.Null(other);
        Assert.Contains("another build", otherProblem);
        Assert.Contains("build-a", otherProblem);

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"version\": 1", "\"version\": 7"));
        Assert.Null(RecordBook.ReadReplay(path, "build-a", out var p2));
        Assert.Contains("version 7", p2);

        // The version goes back to 1 so that the reader gets past that check; 99 steps against one
        // encoded input is then the damage it has to find.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"version\": 7", "\"version\": 1").Replace("\"steps\": 1", "\"steps\": 99"));
        Assert.Null(RecordBook.ReadReplay(path, "build-a", out var p3));
        Assert.Contains("damaged", p3);

        Assert.Null(RecordBook.ReadReplay(Path.Combine(_dir, "nowhere.json"), "build-a", out var p4));
        Assert.Contains("not there", p4);
        Assert.True(File.Exists(path), "a refused replay is left where it is");
    }
}
