/*
 * Runs the game controller inside a RunHarness and checks how a run unfolds: the entrance, placing
 * stage lines by meter, bonus coins, attacks, stage changes, game over and clean-up. A test passes
 * a small stage, usually skips the entrance, then steps frames and reads the logic objects, the
 * pool and the scroll. The scroll advances 0.06 per frame and its whole part is the meter that
 * picks the stage line. An object needs both a free logic object and a free view from its pool,
 * and either can run out.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

public sealed class GameControllerTests
{
    /// <summary>
    /// Builds a stage from tuples of meter and (lane, kind) pairs, keeping the order of the
    /// objects, which is also the order they are placed in.
    /// </summary>
    private static StageData Stage(params (int meter, (int line, int kind)[] objects)[] lines)
    {
        var stage = new StageData();
        foreach (var (meter, objects) in lines)
        {
            var line = new StageLineData { meter = meter };
            foreach (var (lane, kind) in objects) line.objectdata.Add(new ObjectData { line = lane, kind = kind });
            stage.linedata.Add(line);
        }
        return stage;
    }

    private static IEnumerable<CreatureView> Live(RunHarness run) => run.LiveViews();

    /// <summary>
    /// At 0.06 per frame meter 1 is reached on frame 17 (1.02) and meter 2 on frame 34 (2.04), so
    /// lines come 16 or 17 frames apart. An entry is added when the number of live objects changes,
    /// so exactly three entries also mean that nothing was placed twice or released within the 60
    /// frames.
    /// </summary>
    [Fact]
    public void EachStageLineIsPlacedOnceOnTheFirstFrameWhoseWholeMeterMatchesAndMeterZeroNever()
    {
        var run = new RunHarness(stage: Stage((0, [(1, 0)]), (1, [(2, 0)]), (2, [(4, 1)]), (3, [(5, 6)])));
        run.SkipEntrance();
        var placedAt = new List<(long frame, float distance, int count)>();
        int last = 0;
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            int now = run.Controller.Logics.Count(l => l.CurrentState != Creature.State.None);
            if (now != last) placedAt.Add((run.Frames, run.Controller.Scroll.Distance, now));
            last = now;
        }

        Assert.Equal(3, placedAt.Count);
        Assert.Equal([1, 2, 3], placedAt.Select(p => (int)p.distance));
        Assert.InRange(placedAt[1].frame - placedAt[0].frame, 16, 17);
        Assert.InRange(placedAt[2].frame - placedAt[1].frame, 16, 17);
        Assert.DoesNotContain(Live(run), v => v.Placement.Position.Y > 1.4f); // lane 1 of meter 0 never came
        Assert.Equal(3, run.Controller.Already);
    }

    /// <summary>
    /// The new stage starts about 120 frames after the reset and needs some 17 more to reach meter
    /// 1, so 160 frames cover it. Returning to distance 0 must not bring out the meter 0 line,
    /// whose lane 1 would show as a height above 1.4.
    /// </summary>
    [Fact]
    public void ALineAtMeterZeroIsNotPlacedAfterAStageResetEither()
    {
        var run = new RunHarness(stage: Stage((0, [(1, 0)]), (1, [(2, 0)])));
        run.SkipEntrance();
        int placements = 0, live = 0;
        void Watch()
        {
            run.Step();
            // Only a rise counts as a placement; the count is stored again each frame, so objects
            // that leave do not hide a later one.
            if (run.Controller.LiveCount > live) placements++;
            live = run.Controller.LiveCount;
            Assert.DoesNotContain(Live(run), v => v.Placement.Position.Y > 1.4f);
        }
        for (int i = 0; i < 30; i++) Watch();
        run.Controller.ResetGame();
        for (int i = 0; i < 160; i++) Watch();

        Assert.Equal(2, run.Stages.Drawn.Count); // the next stage was prepared
        Assert.Equal(2, placements); // meter 1 of each stage, meter 0 of neither
    }

    [Fact]
    public void ABossLineAnnouncesTheBossBeforeItsViewIsPlacedAndPlacesObjectsInListOrder()
    {
        var run = new RunHarness(stage: Stage((1, [(2, 0), (3, 5), (4, 1)])));
        bool bossOutAtCutin = true;
        run.SkipEntrance();
        run.StepUntil(() => run.BossCutins.Count > 0, 40);
        // The cut-in came from inside the main step; the whole line was placed and started in that step.
        bossOutAtCutin = !run.Pool.Boss!.IsCanRent();

        Assert.Single(run.BossCutins);
        Assert.True(bossOutAtCutin);
        Assert.True(run.IsPause);
        // Logic objects are taken in the order of the line's list, so reading them in sequence
        // gives the record ids 0, 5, 1.
        var order = run.Controller.Logics.Where(l => l.CurrentState != Creature.State.None).Select(l => l._data!._id).ToArray();
        Assert.Equal([0, 5, 1], order);
        Assert.All(run.Controller.Logics.Where(l => l.CurrentState != Creature.State.None), l => Assert.Equal(Creature.State.Update, l.CurrentState));

        float bossX = run.Pool.Boss.Placement.Position.X;
        // The boss board lasts 148 updates and the run is paused for as long: 100 steps with the
        // boss frozen, then 48 more, after which the pause is over.
        run.Step(100);
        Assert.Equal(bossX, run.Pool.Boss.Placement.Position.X); // paused for the board
        run.Step(48);
        Assert.False(run.IsPause);
    }

    /// <summary>
    /// Two coins bring the total to 20; a third would make it 30, above the budget of 25, so it is
    /// not placed however often the call is repeated.
    /// </summary>
    [Fact]
    public void TwoBonusCoinsOfTenFitABudgetOf25AndTheThirdEndsTheCall()
    {
        var run = new RunHarness(stage: new StageData());
        run.Stages.CreatureOverride = id => id is 0 or 1 ? new CreatureData { _id = id, _kind = 0, _point = 10, _size = Vector2.One } : null;
        run.SkipEntrance();
        Assert.Equal(25, run.Controller.MaxCoin);

        for (int i = 0; i < 500; i++) run.Controller.ScatterBonusCoins(0);

        Assert.Equal(20, run.Controller.TotalCoin);
        Assert.Equal(2, run.Pool.BonusViews.Count(v => !v.IsCanRent()));
    }

    /// <summary>
    /// Coins appear at x 5 and the limit is target + 2.5 &lt;= 5, so 2.5 still places coins and 2.6
    /// does not. They land on lanes 2 to 5, never on lane 1. In the case without coins the two
    /// Assert.All checks pass on an empty list, so the first assertion carries it.
    /// </summary>
    [Theory]
    [InlineData(2.6f, false)]
    [InlineData(2.5f, true)]
    public void BonusCoinsComeOnlyWhereTheyCanStillEnterTheScreen(float targetX, bool places)
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();

        for (int i = 0; i < 200; i++) run.Controller.ScatterBonusCoins(targetX);

        var coins = run.Pool.BonusViews.Where(v => !v.IsCanRent()).ToList();
        Assert.Equal(places, coins.Count > 0);
        Assert.All(coins, c => Assert.Equal(5f, c.Placement.Position.X));
        Assert.All(coins, c => Assert.Contains(c.EndY, new[] { 2, 3, 4, 5 }.Select(LocalUtility.LineToPosition)));
    }

    /// <summary>
    /// The budget is 25 × (1 + 0.1 × n) with the fraction cut off: 27.5 gives 27, 32.5 gives 32,
    /// 37.5 gives 37. The 122 steps after a reset cover the two-second wait for the next stage.
    /// </summary>
    [Fact]
    public void TheBonusBudgetGrowsByATenthOf25PerStage()
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();
        var budgets = new List<int> { run.Controller.MaxCoin };

        for (int stage = 0; stage < 6; stage++)
        {
            run.Controller.ResetGame();
            run.Step(122);
            budgets.Add(run.Controller.MaxCoin);
        }

        Assert.Equal([25, 27, 30, 32, 35, 37, 40], budgets);
    }

    [Fact]
    public void PreparingAStageDirectlyResetsItsTalliesAndTheBudgetFollowsTheRate()
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();
        var controller = run.Controller;
        var budgets = new List<int> { controller._maxCoinNum };

        for (int stage = 0; stage < 6; stage++)
        {
            // The tallies are filled with leftovers first, as they could be zero anyway and the
            // reset would then prove nothing.
            controller._already = 9;
            controller._totalCoinNum = 20;
            controller._scroll._distance = 4.5f;
            controller.PrepareResetGame();
            Assert.Equal((0, 0, 0f), (controller._already, controller._totalCoinNum, controller._scroll._distance));
            budgets.Add(controller._maxCoinNum);
        }

        Assert.Equal([25, 27, 30, 32, 35, 37, 40], budgets);
        // The rate is raised after the budget is worked out, so it is one step ahead: the last
        // budget, 40, is 25 × 1.6, while the rate already reads 0.7.
        Assert.Equal(0.7f, controller._currentbonusRate, 5);
    }

    [Fact]
    public void TheNextStageBeginsTwoSecondsAfterTheRequestAndFromMeterZero()
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();
        // A hundred frames take the distance to about 6, so the return to zero can be seen.
        run.Step(100);
        var before = run.Stages.Drawn.Count;

        run.Controller.ResetGame();
        run.Step(120);
        Assert.Equal(before, run.Stages.Drawn.Count);
        run.StepUntil(() => run.Stages.Drawn.Count > before, 3);

        // The stage may be drawn in a step that also scrolls, so the distance is either 0 or a
        // single step of 0.06.
        Assert.InRange(run.Controller.Scroll.Distance, 0, 0.061f);
        Assert.Equal(0, run.Controller.Already);
    }

    [Fact]
    public void AfterGameOverCycleDoesNothing()
    {
        var run = new RunHarness(stage: Stage((1, [(2, 0)]), (2, [(3, 2)])));
        run.SkipEntrance();
        run.Step(40);
        // The attack's damage equals the hero's whole stamina, so one contact ends the game.
        run.Hero.ContactEnter(new AttackTarget(run.Hero.Stamina));
        Assert.False(run.Controller.IsActive);
        var positions = Live(run).Select(v => v.Placement.Position).ToList();
        float distance = run.Controller.Scroll.Distance;
        int stamina = run.Hero.Stamina;

        // Cycle is called directly as well as through the harness, to show that the controller
        // itself ignores it once inactive. Distance, stamina and view positions must all stay
        // exactly as they were.
        for (int i = 0; i < 30; i++) run.Controller.Cycle(1 / 60f);
        run.Step(30);

        Assert.Equal(distance, run.Controller.Scroll.Distance);
        Assert.Equal(stamina, run.Hero.Stamina);
        Assert.Equal(positions, Live(run).Select(v => v.Placement.Position).ToList());
        Assert.Equal(1, run.GameOverAnimations);
    }

    /// <summary>
    /// Does not skip the entrance. At frame 120 the main cycle is on and the guide visible, but the
    /// distance is still 0; frame 121 makes the first step of 0.06.
    /// </summary>
    [Fact]
    public void TheEntranceLasts120FramesWithNoScrollingOrPlacing()
    {
        var run = new RunHarness(stage: Stage((1, [(2, 0)])));

        run.Step(120);
        Assert.True(run.Controller.IsMainCycle);
        Assert.Equal(0, run.Controller.Scroll.Distance);
        Assert.Equal(0, run.Controller.LiveCount);
        Assert.True(run.Controller._guide!.SceneObject.ActiveSelf);
        run.Step(1);
        Assert.Equal(0.06f, run.Controller.Scroll.Distance, 5);
    }

    /// <summary>
    /// The sound depends on who attacks and not on the attack record, which is 100 in all four
    /// cases. The attack starts 0.6 to the left of its attacker, 3 - 0.6 = 2.4. Sounds from the
    /// entrance are cleared first so they do not mix in.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "boss_attack_0", "boss_attack_0" })]
    [InlineData(4, new[] { "enemy_attack_2" })]
    [InlineData(3, new[] { "enemy_attack_1" })]
    [InlineData(2, new string[0])]
    public void AttackSoundsGoByTheAttackersId(int attackerId, string[] sounds)
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();
        run.Audio.Played!.Clear();

        run.Controller.AddAttackObject(attackerId, 100, new Vector3(3, LocalUtility.LineToPosition(2), 0));

        Assert.Equal(sounds, run.Audio.Played);
        var attack = Assert.Single(run.Pool.AttackViews, v => !v.IsCanRent());
        Assert.Equal(2.4f, attack.Placement.Position.X, 5);
    }

    /// <summary>
    /// The attack takes its attacker's height as it is and is not moved to a lane, even at 3.0. One
    /// decimal of precision is enough, because the single step has already started the homing of
    /// record 101.
    /// </summary>
    [Theory]
    [InlineData(3.0f)]
    [InlineData(1.43f)]
    [InlineData(-0.9f)]
    [InlineData(-3.0f)]
    public void AnAttackStartsBesideItsAttackerAtItsHeightWhateverItsLane(float attackerY)
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();

        run.Controller.AddAttackObject(3, 101, new Vector3(3, attackerY, 0));
        run.Step();

        var logic = Assert.Single(run.Controller.Logics, l => l.CurrentState != Creature.State.None);
        Assert.Equal(101, logic._data!._id);
        var view = Assert.Single(run.Pool.AttackViews, v => !v.IsCanRent());
        Assert.Equal(attackerY, view.Placement.Position.Y, 1); // pattern 1 has begun to home
    }

    /// <summary>
    /// Five attacks use up the attack views and 25 coins fill the other logic objects. A sixth
    /// attack fails on its view before a logic object is looked for, so the missing logic object
    /// can only be shown with bonus coins, whose views have not run out.
    /// </summary>
    [Fact]
    public void Only30LogicObjectsExistAndTheThirtyFirstRaisesTheFixedMessage()
    {
        var run = new RunHarness(stage: new StageData());
        run.SkipEntrance();
        for (int i = 0; i < 5; i++) run.Controller.AddAttackObject(2, 100, new Vector3(3, 0.48f, 0));
        // 25 more through bonus coins worth nothing, so the budget never stops them
        run.Stages.CreatureOverride = id => id is 0 or 1 ? new CreatureData { _id = id, _kind = 0, _point = 0, _size = Vector2.One } : null;
        while (run.Controller.LiveCount < 30) run.Controller.ScatterBonusCoins(2.5f);

        var error = Assert.Throws<InvalidOperationException>(() => run.Controller.AddAttackObject(2, 100, new Vector3(3, 0.48f, 0)));
        Assert.Equal("空きCreatureViewの数が足りないよ", error.Message); // the sixth attack view is missing first
        error = Assert.Throws<InvalidOperationException>(() =>
        {
            for (int i = 0; i < 200; i++) run.Controller.ScatterBonusCoins(2.5f);
        });
        Assert.Equal("空きLogicの数が足りないよ", error.Message);
    }

    /// <summary>
    /// The crowd has 21 objects for 20 creature views, and all 20 are still out when meter 2 comes.
    /// Each meter is marked as handled even if placing fails, so a failed line is not tried again
    /// on the next frame.
    /// </summary>
    [Fact]
    public void AnExhaustedPoolIsReportedOncePerLineAndTheRunGoesOn()
    {
        var crowd = new (int line, int kind)[21];
        for (int i = 0; i < crowd.Length; i++) crowd[i] = (1 + i % 5, 0);
        var run = new RunHarness(stage: Stage((1, crowd), (2, [(2, 0)])));
        run.SkipEntrance();

        run.Step(60);

        // One report per line that could not be placed (meter 1's 21st object, meter 2's coin), not one per frame.
        Assert.Equal(2, run.Errors.Count);
        Assert.All(run.Errors, e => Assert.Equal("InvalidOperationException: 空きCreatureViewの数が足りないよ", e));
        Assert.Equal(3, run.Controller.Already); // the run went on to later meters
        Assert.Equal(20, run.Pool.CreatureViews.Count(v => !v.IsCanRent()));
        // More than 55 of the hero's 3000 stamina must be gone after 60 steps, so the hero went on
        // being stepped throughout.
        Assert.True(run.Hero.Stamina < 3000 - 55);
    }

    /// <summary>
    /// Keys are the lower-case kind, the creature index and the frame, as in "boss_0_1". A picture
    /// that does not exist raises KeyNotFoundException and does not come back as null.
    /// </summary>
    [Fact]
    public void CreaturePicturesAreLookedUpByKindIndexAndFrame()
    {
        var run = new RunHarness(stage: new StageData());

        Assert.Equal(27, run.Controller.CreatureSprites.Count);
        Assert.Same(run.Controller.CreatureSprites["boss_0_1"], run.Controller.GetCreatureSprite(Creature.Kind.Boss, 0, 1));
        Assert.Same(run.Controller.CreatureSprites["obstacle_0_0"], run.Controller.GetCreatureSprite(Creature.Kind.Obstacle, 0, 0));
        Assert.Throws<KeyNotFoundException>(() => run.Controller.GetCreatureSprite(Creature.Kind.Enemy, 3, 0));
        Assert.Throws<KeyNotFoundException>(() => run.Controller.GetCreatureSprite(Creature.Kind.Character, 0, 0));
    }

    /// <summary>
    /// Objects of a stage line are placed and started in one step, but this attack is made while
    /// creatures are being stepped, after the starting pass. It is therefore still in Init at the
    /// end of that step and changes to Update in the next.
    /// </summary>
    [Fact]
    public void AnAttackMadeDuringTheCreaturePassWaitsForTheNextFrameToStart()
    {
        var run = new RunHarness(stage: Stage((1, [(2, 3)])));
        run.SkipEntrance();

        Assert.True(run.StepUntil(() => run.Pool.AttackViews.Any(v => !v.IsCanRent()), 120));
        var attack = run.Controller.Logics.Single(l => l.CurrentState != Creature.State.None && l._data!._id == 101);
        Assert.Equal(Creature.State.Init, attack.CurrentState);
        run.Step();
        Assert.Equal(Creature.State.Update, attack.CurrentState);
    }

    /// <summary>
    /// The logic stays in Update during the flight, because a vanish that is no longer stepped
    /// would never end. Two seconds are 120 frames; the first sees no time passed, so the flight
    /// ends on frame 121, or 122 with rounding. That frame only asks for release, and the step
    /// after it returns the view and frees the logic object.
    /// </summary>
    [Fact]
    public void AVanishingObjectKeepsBeingSteppedUntilItsVanishEnds()
    {
        var run = new RunHarness(stage: Stage((1, [(3, 2)])));
        run.SkipEntrance();
        run.StepUntil(() => run.Controller.LiveCount == 1, 40);
        run.Step(2);
        var logic = run.Controller.Logics.Single(l => l.CurrentState != Creature.State.None);
        var enemy = run.Pool.CreatureViews.Single(v => !v.IsCanRent());
        enemy.TranslateVanish();

        int frames = 0;
        float y0 = enemy.Placement.Position.Y;
        while (logic.CurrentState == Creature.State.Update && frames < 300)
        {
            float y = enemy.Placement.Position.Y;
            run.Step();
            frames++;
            Assert.True(enemy.Placement.Position.Y >= y);
        }
        Assert.True(enemy.Placement.Position.Y > y0 + 4.9f);
        Assert.InRange(frames, 121, 122); // 2 s of flight, then one more step releases it
        run.Step();
        Assert.Equal(Creature.State.None, logic.CurrentState);
        Assert.True(enemy.IsCanRent());
        Assert.Equal(0, run.Controller.LiveCount);
    }

    /// <summary>
    /// The views are collected before the clean-up, since the logic list is empty afterwards. Their
    /// scene objects must be destroyed, not merely returned to the pool, and a later Cycle has to
    /// run without raising an error although stage, pictures and logic objects are gone.
    /// </summary>
    [Fact]
    public void CleanUpDropsTheRunsObjects()
    {
        var run = new RunHarness(stage: Stage((1, [(2, 0)])));
        run.SkipEntrance();
        run.Step(30);
        var views = run.LiveViews().ToList();

        run.Controller.CleanUp();

        Assert.Null(run.Controller.Stage);
        Assert.Empty(run.Controller.CreatureSprites);
        Assert.Empty(run.Controller.Logics);
        Assert.All(views, v => Assert.True(v.SceneObject.IsDestroyed));
        run.Controller.Cycle(1 / 60f); // nothing left to step
    }
}
