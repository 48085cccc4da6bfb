/*
 * Pins the hero's rules for moving, scoring, stamina and contacts by stepping a run frame by frame
 * and comparing exact numbers. Many tests hand a made-up Target straight to Hero.ContactEnter or
 * ContactStay, so the overlap itself is not under test there; the last two place real creatures
 * and let the engine report the contact. Apart from the walk-in test, each one calls SkipEntrance
 * first, so its step counts start from the main cycle. Step counts and contact order matter, since
 * timers, stamina and scroll advance with the steps.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

public sealed class HeroTests
{
    /// <summary>
    /// Records calls without acting on a vanish: the target can still be touched after
    /// TranslateVanish, so a contact counted twice would show up in the totals. ReceiveDamage stops
    /// at 0, so an oversized last hit still leaves Stamina at exactly 0.
    /// </summary>
    private sealed class Target : ICreatureForHero
    {
        public Creature.Kind Kind { get; init; }
        public int Point { get; init; }
        public int AttackPoint { get; init; }
        public int Stamina { get; set; }
        public Vector2 Position { get; set; }
        public int Hits;
        public int Vanishes;
        public void ReceiveDamage(int attackPoint)
        {
            Hits++;
            Stamina = Math.Max(0, Stamina - attackPoint);
        }
        public void TranslateVanish() => Vanishes++;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no stamina, score or
    /// recorded sound carries over between cases.
    /// </summary>
    private readonly RunHarness _run = new(stage: new StageData());

    private Hero Hero => _run.Hero;

    /// <summary>
    /// Reads the hero's position once, at the call, so a target made before the hero moves stays
    /// behind at the old spot. A positive dx puts it ahead of the hero.
    /// </summary>
    private Target At(Creature.Kind kind, int point = 0, int attackPoint = 0, float dx = 0) => new()
    {
        Kind = kind, Point = point, AttackPoint = attackPoint,
        Position = new Vector2(Hero.Placement.Position.X + dx, Hero.Placement.Position.Y),
    };

    /// <summary>
    /// Goes through a real Attack contact, so it also plays "receive_damage", and reaching 0 ends
    /// the run. From 3000, DamageTo(2800) is an attack of 200. It has no effect while the game is
    /// paused, because contacts are ignored then.
    /// </summary>
    private void DamageTo(int stamina) => Hero.ContactEnter(At(Creature.Kind.Attack, attackPoint: Hero.Stamina - stamina));

    [Fact]
    public void TheWalkInTakes60FramesFromMinusFourAndChangeUpdateSnapsToMinusOne()
    {
        Assert.Equal(-4f, Hero.Placement.Position.X);
        // The walk covers 3 units in 60 parts of 0.05, and the first step has weight 0, so weight
        // 60/60 is reached on step 61. One step more overshoots to -4 + 3 * 61/60 = -0.95.
        _run.Step(61);
        Assert.Equal(-1f, Hero.Placement.Position.X, 5);
        _run.Step(1);
        Assert.Equal(-0.95f, Hero.Placement.Position.X, 5); // the counter's last weight, 61/60
        _run.Step(57); // 119: the ready flag still runs
        Assert.Equal(-0.95f, Hero.Placement.Position.X, 5);
        Assert.True(_run.Controller.IsEntrance);

        _run.Step(1); // the ready flag's 120th update switches to the main step
        Assert.Equal(-1f, Hero.Placement.Position.X);
        Assert.True(_run.Controller.IsMainCycle);
        // The step that switches to the main cycle does not scroll yet; the next one adds 0.06 and
        // takes the first point of stamina.
        Assert.Equal(0, _run.Controller.Scroll.Distance);
        _run.Step(1);
        Assert.Equal(0.06f, _run.Controller.Scroll.Distance, 5);
        Assert.Equal(2999, Hero.Stamina);
    }

    [Fact]
    public void AChainOfEnemiesScoresTwentyFortySixtyAndEndsAHundredFramesAfterItsLastEnemy()
    {
        _run.SkipEntrance();
        var scores = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The nth enemy of a chain pays n fifths of its points: 20, 40, 60, 80 and 100 here,
            // which add up to the running totals below.
            Hero.ContactEnter(At(Creature.Kind.Enemy, point: 100));
            scores.Add(Hero.Score);
            _run.Step();
        }
        Assert.Equal([20, 60, 120, 200, 300], scores);
        Assert.Equal(5, Hero.Combo);
        Assert.True(Hero._comboView!.IsAnimation);

        // The loop already stepped once after the fifth enemy, so 1 + 98 makes 99. The timer then
        // stands at 1, and the high combo is stored only when it reaches 0.
        _run.Step(98); // 99 steps after the last enemy
        Assert.Equal(0, Hero.HighCombo);
        Assert.Equal(1, Hero._combo_timer);
        _run.Step(1);
        Assert.Equal(0, Hero._combo_timer);
        Assert.Equal(5, Hero._highCombo);
        Assert.Equal(0, Hero.Combo);
    }

    [Fact]
    public void AChainStillRunningWhenStaminaRunsOutIsNotCounted()
    {
        _run.SkipEntrance();
        Hero.ContactEnter(At(Creature.Kind.Enemy, point: 100));
        Hero.ContactEnter(At(Creature.Kind.Enemy, point: 100));

        DamageTo(0);
        // Longer than the 100 steps a chain lasts, yet Combo keeps its 2: the end of the run
        // freezes the chain instead of closing it, so it never becomes a high combo.
        _run.Step(150);

        Assert.Equal(0, Hero.HighCombo);
        Assert.Equal(2, Hero.Combo);
    }

    [Fact]
    public void RecoveryIsCappedAtFullStamina()
    {
        _run.SkipEntrance();
        DamageTo(2800);
        var food = At(Creature.Kind.Recover, point: 500);

        // 2800 + 500 would be 3300, so the cap takes off 300.
        Hero.ContactEnter(food);

        Assert.Equal(3000, Hero.Stamina);
        Assert.Equal(1, food.Vanishes);
        Assert.Equal("recovery", _run.Audio.Played![^1]);
    }

    [Fact]
    public void AnAttackBelowZeroEndsTheRunOnceAndStillPlaysItsSound()
    {
        _run.SkipEntrance();
        DamageTo(20);

        Hero.ContactEnter(At(Creature.Kind.Attack, attackPoint: 30));

        // Damage is not clamped: 20 - 30 stays at -10, so code that reads Stamina must expect
        // values below zero.
        Assert.Equal(-10, Hero.Stamina);
        Assert.True(Hero.IsEmpty);
        Assert.Equal(1, _run.GameOverAnimations);
        // One sound comes from DamageTo(20) and one from the fatal hit.
        Assert.Equal(2, _run.Audio.Played!.Count(s => s == "receive_damage"));
        Assert.False(Hero._gauge!.IsActive);
        Assert.Equal(0, _run.Controller.Scroll.Speed);
        Assert.Equal(0, _run.Controller.Scroll.GoalSpeed);

        Hero.ContactEnter(At(Creature.Kind.Attack, attackPoint: 30));
        _run.Step(10);
        Assert.Equal(-10, Hero.Stamina);
        Assert.Equal(1, _run.GameOverAnimations);
    }

    [Theory]
    [InlineData(Creature.Kind.Gold, false)]
    [InlineData(Creature.Kind.Enemy, false)]
    [InlineData(Creature.Kind.Attack, false)]
    [InlineData(Creature.Kind.Gold, true)]
    [InlineData(Creature.Kind.Enemy, true)]
    [InlineData(Creature.Kind.Attack, true)]
    public void ContactsDoNothingWhilePausedOrAfterTheStaminaIsSpent(Creature.Kind kind, bool spent)
    {
        _run.SkipEntrance();
        if (spent) DamageTo(0);
        else _run.PauseGame();
        // Taken after DamageTo, whose own sound and damage belong to the baseline.
        int stamina = Hero.Stamina, sounds = _run.Audio.Played!.Count;
        var target = At(kind, point: 50, attackPoint: 50);

        Hero.ContactEnter(target);
        Hero.ContactStay(target);

        Assert.Equal(0, Hero.Gold);
        Assert.Equal(0, Hero.Score);
        Assert.Equal(stamina, Hero.Stamina);
        Assert.Equal(0, target.Vanishes);
        Assert.Equal(sounds, _run.Audio.Played.Count);
    }

    [Fact]
    public void ABossHeldAgainstTheHeroIsHitOncePer22MainStepsAndFallsOnTheThirdHit()
    {
        _run.SkipEntrance();
        var boss = At(Creature.Kind.Boss, point: 3000, dx: 0.6f);
        boss.Stamina = 30;
        var hitFrames = new List<int>();

        // The limit of 100 frames ends the loop if the boss never falls, so a failure shows in the
        // assertions instead of hanging the test.
        for (int frame = 0; frame < 100 && boss.Vanishes == 0; frame++)
        {
            int hits = boss.Hits;
            // The contact comes before the step, as a first overlap on frame 0 and a continuing
            // one afterwards. The hit delay runs down in the steps, so hits land 22 frames apart.
            if (frame == 0) Hero.ContactEnter(boss);
            else Hero.ContactStay(boss);
            if (boss.Hits > hits) hitFrames.Add(frame);
            _run.Step();
        }

        Assert.Equal([0, 22, 44], hitFrames);
        Assert.Equal(0, boss.Stamina);
        Assert.Equal(1, boss.Vanishes);
        // A boss pays its full points, without the share that a chain applies to enemies.
        Assert.Equal(3000, Hero.Score);
        Assert.Equal(3, _run.Audio.Played!.Count(s => s == "player_attack"));
    }

    [Fact]
    public void ADragFromLaneThreeMovesThreeTimesTheFingerAndThenDriftsToTheLaneAbove()
    {
        _run.SkipEntrance();
        Assert.Equal(LocalUtility.StartLinePosY, Hero.Placement.Position.Y, 4);
        _run.Finger(0);
        _run.Step(); // Began

        _run.Finger(0.2f);
        _run.Step(); // Moved: y = -0.47 + 0.6 = 0.13, then the drift adds (0.48 - 0.13) * 0.05

        Assert.Equal(0.13 + 0.0175, Hero.Placement.Position.Y, 1e-4);
        _run.LiftFinger();
        // The drift closes 5% of the remaining gap per step, so 200 steps leave next to nothing of
        // it.
        _run.Step(200);
        Assert.Equal(0.48f, Hero.Placement.Position.Y, 2);
    }

    [Fact]
    public void DraggingNeverLeavesTheBandOfLanesTwoToFive()
    {
        _run.SkipEntrance();
        _run.Finger(0);
        _run.Step();
        // Three units of finger would be nine units of movement, far past the band, so the clamp
        // decides the result. The ranges leave a little room for the drift.
        _run.Finger(3);
        _run.Step();
        Assert.InRange(Hero.Placement.Position.Y, 0.47f, 0.48f + 1e-4f);
        _run.Finger(-3);
        _run.Step();
        Assert.InRange(Hero.Placement.Position.Y, -2.37f - 1e-4f, -2.3f);
    }

    [Theory]
    [InlineData(-0.1f, 1f)] // moving down: it bounces above the obstacle
    [InlineData(0.1f, -1f)] // moving up: below it
    public void AnObstacleLessThanHalfAUnitAheadBouncesTheHeroBesideIt(float fingerMove, float side)
    {
        _run.SkipEntrance();
        _run.Finger(0);
        _run.Step();
        _run.Finger(fingerMove);
        _run.Step();
        // Made after the drag step, so it shares the hero's current height and the bounce measures
        // exactly one unit from it.
        var obstacle = At(Creature.Kind.Obstacle, dx: 0.3f);
        float distance = _run.Controller.Scroll.Distance;

        Hero.ContactEnter(obstacle);

        Assert.Equal(obstacle.Position.Y + side, Hero.Placement.Position.Y, 5);
        Assert.Equal(distance, _run.Controller.Scroll.Distance);
        Assert.Equal(0, obstacle.Vanishes);
        Assert.Equal("collision", _run.Audio.Played![^1]);
    }

    [Fact]
    public void AnObstacleHalfAUnitOrMoreAheadPushesTheScrollSoItStandsAtMinusPointTwo()
    {
        _run.SkipEntrance();
        _run.Step(10);
        var scroll = _run.Controller.Scroll;
        float distance = scroll.Distance, y = Hero.Placement.Position.Y;
        var obstacle = At(Creature.Kind.Obstacle, dx: 1.5f); // at x 0.5

        Hero.ContactStay(obstacle);

        // The obstacle stands at -1 + 1.5 = 0.5, and bringing it to -0.2 takes 0.7 of scroll. The
        // push also halves the speed to 0.03, which one main step restores.
        Assert.Equal(distance + 0.7f, scroll.Distance, 5);
        Assert.Equal(0.03f, scroll.Speed, 5);
        Assert.Equal(y, Hero.Placement.Position.Y);
        _run.Step();
        Assert.Equal(0.06f, scroll.Speed, 5);
    }

    [Fact]
    public void CoinsAddGoldAndVanish()
    {
        _run.SkipEntrance();
        var coin = At(Creature.Kind.Gold, point: 5);

        Hero.ContactEnter(coin);
        // A continuing overlap must not pay again: gold stays at 5, not 10.
        Hero.ContactStay(coin);

        Assert.Equal(5, Hero.Gold);
        Assert.Equal(1, coin.Vanishes);
        Assert.Equal(["get_coin"], _run.Audio.Played!);
    }

    [Fact]
    public void TheEngineReportsAFirstOverlapOnceAndAContinuingOverlapEveryStepUntilTheAreaIsDisabled()
    {
        _run.SkipEntrance();
        var p = Hero.Placement.Position;
        // Placed 0.6 ahead, at x = -0.4, which is past the half unit where the hero bounces, so
        // the scroll is pushed instead. The obstacle does not move with the scroll, so the same
        // push repeats.
        var obstacle = _run.PlaceStill(9, new Vector3(p.X + 0.6f, p.Y, 5));
        var scroll = _run.Controller.Scroll;

        var deltas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            float d = scroll.Distance;
            _run.Step();
            deltas.Add(scroll.Distance - d);
        }
        // Every step the physics pushes the scroll back by x + 0.2 = -0.2 and the main step adds 0.06.
        Assert.All(deltas, d => Assert.Equal(-0.14f, d, 4));
        Assert.Single(_run.Audio.Played!, "collision"); // only the first overlap sounds

        obstacle._collider!.Enabled = false;
        float before = scroll.Distance;
        _run.Step(3);
        // With the collider off nothing pushes, and three steps at 0.06 give 0.18.
        Assert.Equal(before + 0.18f, scroll.Distance, 4);

        obstacle._collider.Enabled = true;
        _run.Step();
        Assert.Equal(2, _run.Audio.Played!.Count(s => s == "collision")); // enabled again: a new first overlap
    }

    [Fact]
    public void ACoinTouchedThroughTheEngineCountsOnce()
    {
        _run.SkipEntrance();
        var p = Hero.Placement.Position;
        var coin = _run.PlaceStill(1, new Vector3(p.X, p.Y, 5));

        // Several steps, so a coin that kept its collider after vanishing would have time to be
        // counted again.
        _run.Step(5);

        Assert.Equal(5, Hero.Gold);
        Assert.True(coin.IsVanish);
        Assert.False(coin._collider!.Enabled);
    }
}
