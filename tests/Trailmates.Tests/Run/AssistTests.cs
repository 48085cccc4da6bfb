using System.Numerics;
using Trailmates.Data;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

/// <summary>The assists: a slower pace for the whole run, a slower stamina drain, no knock-back.</summary>
public sealed class AssistTests
{
    // Every logic step of a running stage moves the scroll and the creatures, at any pace: a slowed
    // run moves less each step, never not at all, so the picture never stands still.
    [Theory]
    [InlineData(100)]
    [InlineData(90)]
    [InlineData(80)]
    [InlineData(70)]
    public void EveryLogicStepMovesTheScrollAndTheCreaturesByTheirShareOfAFullStep(int gameSpeed)
    {
        float pace = gameSpeed / 100f;
        var run = new RunHarness(() => 0, seed: 11);
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        run.SkipEntrance();
        var scroll = run.Controller.Scroll;
        var moves = new List<float>();
        int creatureSteps = 0;
        for (int i = 0; i < 600; i++)
        {
            float d = scroll.Distance;
            var before = run.LiveViews().Where(v => !v.IsVanish).ToDictionary(v => v, v => v.Placement.Position.X);
            run.Step();
            moves.Add(scroll.Distance - d);
            foreach (var (view, x) in before)
            {
                if (view.IsVanish || view.IsCanRent() || view is BossView) continue;
                Assert.True(view.Placement.Position.X < x, "a creature stood still for a logic step");
                creatureSteps++;
            }
        }

        Assert.All(moves, m => Assert.True(m > 0, "a logic step in which the run stood still"));
        // Once at its goal speed the scroll gains the full step's 0.06 times the pace, every step.
        Assert.All(moves.Skip(10), m => Assert.Equal(0.06f * pace, m, 4));
        Assert.True(creatureSteps > 100, "too few creatures were on screen to show anything");
    }

    private sealed record Outcome(int RunningSteps, int Score, int Gold, int StaminaSpent, int HighCombo);

    private static Outcome Tally(RunHarness run, int steps, int gained) =>
        new(steps, run.Hero.Score, run.Hero.Gold, Hero.StaminaMax + gained - run.Hero.Stamina, run.Hero.HighCombo);

    // No player: the hero keeps its lane, so what it meets is fixed by the placements alone.
    private static Outcome RunToTheBoss(int gameSpeed, int layout)
    {
        var run = new RunHarness(() => layout, seed: 11);
        // Half the drain and no knock-back, so a hero that takes every hit and never steers lasts
        // until the boss and is never stalled behind a boulder.
        run.Controller.SetAssists(new RunAssists(gameSpeed, 50, true));
        int steps = 0;
        int gained = 0;
        while (steps < 60 * 60 * 3 && run.BossCutins.Count == 0 && run.GameOvers == 0)
        {
            int stamina = run.Hero.Stamina;
            run.Step();
            steps++;
            gained += Math.Max(0, run.Hero.Stamina - stamina);
        }
        Assert.Empty(run.Errors);
        Assert.True(run.BossCutins.Count == 1, "the boss never came");
        return Tally(run, steps, gained);
    }

    // The whole first stage with a steering player, who decides at the same moments of the run's
    // own time (once every 1/pace logic steps), so a slowed run meets the same choices.
    private static Outcome PlayFirstStage(int gameSpeed, int layout)
    {
        float pace = gameSpeed / 100f;
        var run = new RunHarness(() => layout, seed: 11);
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        var player = new SimplePlayer(run);
        int running = 0;
        int gained = 0;
        float runTime = 0;
        int decided = -1;
        for (int step = 0; step < 60 * 60 * 3 && run.Stages.Drawn.Count == 1 && run.GameOvers == 0; step++)
        {
            bool paused = run.IsPause;
            int stamina = run.Hero.Stamina;
            run.Step();
            if (!paused) running++;
            gained += Math.Max(0, run.Hero.Stamina - stamina);
            runTime += pace;
            if ((int)runTime <= decided) continue;
            decided = (int)runTime;
            player.Tick();
        }
        Assert.Empty(run.Errors);
        Assert.True(run.Stages.Drawn.Count == 2, "the first stage did not end");
        return Tally(run, running, gained);
    }

    // Up to the boss the hero meets the same objects: the same score, gold and combo exactly. The
    // stamina may differ by a point or two, as the drain's whole points fall on other steps. The
    // steps come within 0.5 % of 1/0.7 as many: each timer's first and last step (the walk-in, the
    // ready flag's five parts) are whole steps that a slower pace does not stretch.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void At70PercentTheWayToTheBossTakes1Over0Point7AsManyStepsAndScoresTheSame(int layout)
    {
        var full = RunToTheBoss(100, layout);
        var slow = RunToTheBoss(70, layout);

        Assert.InRange(slow.RunningSteps, full.RunningSteps / 0.7 * 0.995, full.RunningSteps / 0.7 * 1.005);
        Assert.Equal(full with { RunningSteps = 0, StaminaSpent = 0 }, slow with { RunningSteps = 0, StaminaSpent = 0 });
        Assert.InRange(slow.StaminaSpent, full.StaminaSpent - 2, full.StaminaSpent + 2);
        Assert.True(full.Score > 0 && full.Gold > 0, "the hero met nothing, so the comparison shows nothing");
    }

    // A whole stage with a steering player and the boss fight: the world is seen at other moments
    // of its motion (a step at 70 % lands between two full-speed steps), so a borderline choice or
    // a grazing contact can go the other way. That is worth about one enemy or one of the boss's
    // random bonus coins (3 % of the score, 5 % of the gold); the combo is the same, the stamina
    // spent within 1 %, the steps within 1 % of 1/0.7 as many.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void At70PercentAWholeStageTakes1Over0Point7AsManyStepsForTheSameGame(int layout)
    {
        var full = PlayFirstStage(100, layout);
        var slow = PlayFirstStage(70, layout);

        Assert.InRange(slow.RunningSteps, full.RunningSteps / 0.7 * 0.99, full.RunningSteps / 0.7 * 1.01);
        Assert.InRange(slow.Score, full.Score * 0.97, full.Score * 1.03);
        Assert.InRange(slow.Gold, full.Gold * 0.95, full.Gold * 1.05);
        Assert.InRange(slow.StaminaSpent, full.StaminaSpent * 0.99, full.StaminaSpent * 1.01);
        Assert.Equal(full.HighCombo, slow.HighCombo);
        Assert.True(full.Score > 0, "the player scored nothing, so the comparison shows nothing");
    }

    // A frame count of the run runs out after 1/pace as many logic steps: the combo's 100 frames.
    [Theory]
    [InlineData(100, 100)]
    [InlineData(90, 112)]
    [InlineData(80, 125)]
    [InlineData(70, 143)]
    public void AComboEndsAfterItsHundredFramesOfTheRunsOwnTime(int gameSpeed, int steps)
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        run.SkipEntrance();
        run.Hero.ContactEnter(new ContactStub(Creature.Kind.Enemy, 100));

        run.Step(steps - 1);
        Assert.Equal(1, run.Hero.Combo);
        run.Step();
        Assert.Equal(0, run.Hero.Combo);
        Assert.Equal(1, run.Hero.HighCombo);
    }

    // The player's hand is not slowed: a drag and a lane key move the hero in as many logic steps
    // at 70 % as at full speed.
    [Theory]
    [InlineData(100)]
    [InlineData(70)]
    public void TheHeroFollowsADragAtOnceAtAnyPace(int gameSpeed)
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        run.SkipEntrance();
        float y = run.Hero.Placement.Position.Y;

        run.Finger(0);
        run.Step();
        run.Finger(0.3f);
        run.Step();

        // Three times the finger's 0.3, less the lane drift of that one step.
        Assert.InRange(run.Hero.Placement.Position.Y - y, 0.85f, 0.91f);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(70)]
    public void ALaneKeyMovesTheHeroALaneInTenStepsAtAnyPace(int gameSpeed)
    {
        var run = new RunHarness(stage: new StageData());
        run.Controller.SetAssists(new RunAssists(gameSpeed, 100, false));
        run.SkipEntrance();
        int lane = Trailmates.Anim.LocalUtility.PositionToLine(run.Hero.Placement.Position.Y);

        run.Host.Key(Trailmates.Engine.Key.Down);
        run.Step(LaneKeyMove.Steps);

        Assert.Equal(Trailmates.Anim.LocalUtility.LineToPosition(lane + 1), run.Hero.Placement.Position.Y, 3);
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

    private sealed class ContactStub(Creature.Kind kind, int point) : ICreatureForHero
    {
        public Creature.Kind Kind => kind;
        public int Point => point;
        public int AttackPoint => 0;
        public int Stamina { get; set; }
        public Vector2 Position => Vector2.Zero;
        public void ReceiveDamage(int attackPoint) { }
        public void TranslateVanish() { }
    }
}
