using System.Numerics;
using Trailmates.Data;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

/// <summary>The assists: a slower pace for the whole run, a slower stamina drain, no knock-back.</summary>
public sealed class AssistTests
{
    [Theory]
    [InlineData(100, 10)]
    [InlineData(90, 9)]
    [InlineData(80, 8)]
    [InlineData(70, 7)]
    public void APaceSpreadsItsStepsEvenly(int percent, int perTen)
    {
        var pace = new RunPace(percent);
        var runs = Enumerable.Range(0, 1000).Select(_ => pace.Tick()).ToArray();

        Assert.Equal(perTen * 100, runs.Count(r => r));
        // Never two held steps in a row, so the picture never stands for more than one step.
        for (int i = 1; i < runs.Length; i++) Assert.False(!runs[i] && !runs[i - 1]);
    }

    private sealed record Outcome(int RunningSteps, int Score, int Gold, int Stamina, int HighCombo);

    // The same stages and the same player, who decides only after a step in which the run moved.
    private static Outcome PlayFirstStage(int gameSpeed, int layout)
    {
        var run = new RunHarness(() => layout, seed: 11);
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        var player = new SimplePlayer(run);
        int running = 0;
        for (int step = 0; step < 60 * 60 * 3 && run.Stages.Drawn.Count == 1 && run.GameOvers == 0; step++)
        {
            bool paused = run.IsPause;
            float distance = run.Controller.Scroll.Distance;
            bool entrance = run.Controller.IsEntrance;
            run.Step();
            if (!paused) running++;
            if (run.Controller.Scroll.Distance != distance || entrance) player.Tick();
        }
        Assert.Empty(run.Errors);
        Assert.True(run.Stages.Drawn.Count == 2, "the first stage did not end");
        return new Outcome(running, run.Hero.Score, run.Hero.Gold, run.Hero.Stamina, run.Hero.HighCombo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void At70PercentAStageTakes1Over0Point7AsManyStepsAndScoresTheSame(int layout)
    {
        var full = PlayFirstStage(100, layout);
        var slow = PlayFirstStage(70, layout);

        Assert.InRange(slow.RunningSteps, full.RunningSteps / 0.7 - 2, full.RunningSteps / 0.7 + 2);
        Assert.Equal(full with { RunningSteps = 0 }, slow with { RunningSteps = 0 });
        Assert.True(full.Score > 0, "the player scored nothing, so the comparison shows nothing");
    }

    [Fact]
    public void ADragThatBeginsInAHeldStepStillMovesTheHero()
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(70, 100, false));
        long start = run.Runtime.StepCount;
        run.SkipEntrance();
        // After n paced steps the run has had floor(0.7 n) of them: step until the next one is held.
        bool NextHeld()
        {
            long n = run.Runtime.StepCount - start;
            return (n + 1) * 70 / 100 == n * 70 / 100;
        }
        while (!NextHeld()) run.Step();
        float y = run.Hero.Placement.Position.Y;

        run.Finger(0);
        run.Step();
        Assert.True(run.Controller.IsStepHeld);
        run.Finger(0.3f);
        run.Step(3);

        Assert.True(run.Hero.Placement.Position.Y > y + 0.5f, "the drag was lost");
    }

    [Fact]
    public void ALaneKeyPressedInAHeldStepStillMovesTheHeroALane()
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(70, 100, false));
        long start = run.Runtime.StepCount;
        run.SkipEntrance();
        while ((run.Runtime.StepCount - start + 1) * 70 / 100 != (run.Runtime.StepCount - start) * 70 / 100) run.Step();
        int lane = Trailmates.Anim.LocalUtility.PositionToLine(run.Hero.Placement.Position.Y);

        run.Host.Key(Trailmates.Engine.Key.Down);
        Assert.True(run.Controller.IsStepHeld);
        run.Step(30);

        Assert.Equal(lane + 1, Trailmates.Anim.LocalUtility.PositionToLine(run.Hero.Placement.Position.Y));
    }

    [Theory]
    [InlineData(100, 600)]
    [InlineData(75, 450)]
    [InlineData(50, 300)]
    public void TheStaminaDrainAssistDrainsItsShareOfAPointPerStep(int drain, int drained)
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(100, drain, false));
        run.SkipEntrance();
        int before = run.Hero.Stamina;

        run.Step(600);

        Assert.Equal(drained, before - run.Hero.Stamina);
    }

    [Fact]
    public void At70PercentARunCostsTheSameStaminaPerRunningStep()
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(70, 100, false));
        run.SkipEntrance();
        int before = run.Hero.Stamina;

        run.Step(1000);

        Assert.Equal(700, before - run.Hero.Stamina);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutKnockBackAnObstacleNeitherPushesTheScrollNorTheHero(bool noKnockBack)
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(100, 100, noKnockBack));
        run.SkipEntrance();
        var p = run.Hero.Placement.Position;
        run.PlaceStill(9, new Vector3(p.X + 0.6f, p.Y, 5));
        var scroll = run.Controller.Scroll;
        float d = scroll.Distance;

        run.Step(4);

        // A knock-back pushes the scroll back 0.2 a step against the 0.06 the run adds.
        Assert.Equal(noKnockBack ? 4 * 0.06f : 4 * -0.14f, scroll.Distance - d, 3);
        Assert.Equal(p.Y, run.Hero.Placement.Position.Y, 3);
        Assert.Single(run.Audio.Played!, "collision");
    }
}
