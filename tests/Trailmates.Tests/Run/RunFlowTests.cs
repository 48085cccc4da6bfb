/*
 * Plays a whole headless run for each of four starting layouts, with SimplePlayer steering until
 * the game is over. Every frame the player sets its finger, the harness steps, and the loop
 * compares the boss view and the stage with the frame before, noting when a boss returns to the
 * pool and when a stage begins. The assertions then pair those two lists by index.
 */
using Trailmates.Run;
using Xunit.Abstractions;

namespace Trailmates.Tests.Run;

public sealed class RunFlowTests
{
    private readonly ITestOutputHelper _out;

    public RunFlowTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AScriptedPlayerClearsEveryLayoutsBossAndTheNextStageFollowsTwoSecondsLater(int layout)
    {
        int draws = 0;
        // Draws cycle through the four indices, e.g. 2, 3, 0, 1 for layout 2. Two draws in a row
        // never give the same index, which the reference comparison below needs to notice a new
        // stage.
        var run = new RunHarness(() => (layout + draws++) % 4, seed: 7 + layout);
        var player = new SimplePlayer(run);
        var boss = run.Pool.Boss!;
        bool bossWasLive = false;
        var stageStarts = new List<long>();
        var releases = new List<long>();
        var lastStage = run.Controller.Stage;

        // The cap is 14400 frames, four minutes at 60 a second; a run stopped by it has no game
        // over and fails the last assertion.
        for (int frame = 0; frame < 60 * 60 * 4 && run.GameOvers == 0; frame++)
        {
            player.Tick();
            run.Step();
            bool live = !boss.IsCanRent();
            if (bossWasLive && !live)
            {
                releases.Add(run.Frames);
            }
            bossWasLive = live;
            if (!ReferenceEquals(run.Controller.Stage, lastStage))
            {
                lastStage = run.Controller.Stage;
                stageStarts.Add(run.Frames);
            }
        }
        _out.WriteLine($"layout {layout}: frames {run.Frames}, bosses {run.BossCutins.Count}, releases {releases.Count}, stages {string.Join(",", run.Stages.Drawn)}, score {run.Hero.Score}, gold {run.Hero.Gold}, high combo {run.Hero.HighCombo}, game overs {run.GameOvers}");

        foreach (var e in run.Errors.Take(5)) _out.WriteLine("error: " + e);
        Assert.Empty(run.Errors);
        Assert.NotEmpty(run.BossCutins);
        Assert.All(run.BossCutins, b => Assert.Equal(Creature.Kind.Boss, (Creature.Kind)b._kind));
        Assert.Equal(run.BossCutins.Count, run.Resumes);
        Assert.NotEmpty(releases);
        Assert.True(stageStarts.Count >= releases.Count, "every defeated boss is followed by a stage");
        // Two seconds are 120 frames, with two of slack. The count check above keeps
        // stageStarts[i] in range.
        for (int i = 0; i < releases.Count; i++) Assert.InRange(stageStarts[i] - releases[i], 120, 122);
        Assert.True(run.Stages.Drawn.Count >= 2, "a second stage was played");
        Assert.Equal(1, run.GameOverAnimations);
        Assert.Equal(1, run.GameOvers);
    }
}
