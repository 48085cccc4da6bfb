using System.Collections.Concurrent;
using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Xunit.Abstractions;

namespace Trailmates.Tests.Records;

/// <summary>
/// A replay reproduces its run exactly: for many seeds a steering player plays a whole run through
/// the real menu and game scene (by drag, lane keys or pad, with pauses, focus losses and assists
/// on some); the run's replay is then watched from the records screen while the live pointer,
/// keys, pad and focus do something else entirely and the viewer's assists differ, and the replay
/// must end with the same score, gold, combo and at the same step, without booking anything.
/// </summary>
public sealed class ReplayExactnessTests(ITestOutputHelper output)
{
    public const int Seeds = 200;

    [Fact]
    public void TwoHundredSeedsReplayToTheSameScoreGoldComboAndFinalStep()
    {
        var failures = new ConcurrentBag<string>();
        var stages = new ConcurrentDictionary<int, int>();
        var cleared = new ConcurrentBag<int>();
        var distances = new ConcurrentBag<int>();
        long bytes = 0, steps = 0;
        Parallel.For(1, Seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, seed =>
        {
            try
            {
                using var g = new RecordsGame(seed);
                // Every fifth run with assists on: a slower pace, less drain, no knock-back.
                var assists = g.Manager.Settings.Current.Assists;
                if (seed % 5 == 0) (assists.GameSpeed, assists.StaminaDrain, assists.NoKnockBack) = (70 + seed % 3 * 10, seed % 2 == 0 ? 75 : 100, seed % 10 == 0);
                var device = (Player.Device)(seed % 3);
                var played = g.PlayRun(new Player(seed, pauses: seed % 4 == 0, device));
                var record = g.Data.Records.File.Runs.Single();
                if (record.AssistsUsed != (seed % 5 == 0)) failures.Add("seed " + seed + ": assists used is " + record.AssistsUsed);
                // The viewer's own assists differ: the replay keeps to the recorded ones.
                (assists.GameSpeed, assists.StaminaDrain, assists.NoKnockBack) = (90, 50, true);
                foreach (int s in g.Data.Records.File.StagesReached) stages.AddOrUpdate(s, 1, (_, n) => n + 1);
                cleared.Add(record.StagesCleared);
                distances.Add(record.Distance);
                Interlocked.Add(ref bytes, new FileInfo(g.Data.Records.ReplayPath(record.Replay!)).Length);
                Interlocked.Add(ref steps, played.Steps);
                g.LeaveResult();
                g.Tap("RecordsButton");
                var watched = g.WatchRow(0, Meddle);
                if (watched != played)
                    failures.Add("seed " + seed + ": played " + played + ", replayed " + watched);
                else if (g.RecordsScreen?.Outcome?.Contains("exactly as played", StringComparison.Ordinal) != true)
                    failures.Add("seed " + seed + ": the records screen said " + g.RecordsScreen?.Outcome);
                if (g.Data.Records.File.Runs.Count != 1) failures.Add("seed " + seed + ": the replay was booked");
                if (g.Logged.Any(l => !l.Contains("audio", StringComparison.OrdinalIgnoreCase)))
                    failures.Add("seed " + seed + ": " + string.Join(" | ", g.Logged));
            }
            catch (Exception e)
            {
                failures.Add("seed " + seed + ": " + e.Message);
            }
        });
        output.WriteLine("stages met: " + string.Join(", ", stages.OrderBy(p => p.Key).Select(p => "stage " + (p.Key + 1) + " in " + p.Value + " runs")));
        output.WriteLine("stages cleared per run: " + string.Join(", ", cleared.GroupBy(c => c).OrderBy(c => c.Key).Select(c => c.Key + "×" + c.Count())));
        output.WriteLine("meters walked: " + distances.Min() + " to " + distances.Max());
        output.WriteLine("replay files: " + bytes / Seeds + " bytes on average for " + steps / Seeds / 60 + " s of play");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
        Assert.Equal(DataController.MaxStageNum, stages.Count);
        Assert.Contains(cleared, c => c >= 2);
    }

    // The player's own pointer, keys, pad and window focus do something else during the replay;
    // none of it reaches the replayed run (Escape, Space and pad A/B would work the badge).
    private static void Meddle(RecordsGame g, int step)
    {
        var platform = g.Host.Platform;
        float y = 700 + step * 37 % 900;
        platform.SetPointer(step % 20 < 8, new Vector2(300 + step * 13 % 500, y));
        if (step % 45 == 0) platform.PressKey(step % 90 == 0 ? Key.Up : Key.Down);
        platform.SetGamepad(step % 60 < 5 ? PadButtons.Down | PadButtons.Start : PadButtons.None);
        platform.Window = step % 300 < 20 ? new WindowState(false, false) : WindowState.Focused;
    }
}
