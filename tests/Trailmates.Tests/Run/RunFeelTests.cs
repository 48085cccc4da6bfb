/*
 * Checks that trigger areas stay within a lane and that the run's warnings, floating numbers,
 * captions and bumps appear and disappear on time. Lane tests set the hero's height directly and
 * let real creatures touch it through the engine, while the stamina and number tests call contacts
 * or the feedback object themselves. Timings come from the constants of the classes under test, so
 * changing a duration there moves the expected steps with it. The tests start from the main cycle
 * wherever they step the run.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

/// <summary>Lane-sized trigger areas, the low-stamina warning and the run's feedback.</summary>
public sealed class RunFeelTests
{
    private readonly RunHarness _run = new(stage: new StageData());

    private Hero Hero => _run.Hero;

    /// <summary>
    /// Writes the height directly, without a drag or key move. The lane's centre is where the drift
    /// pulls the hero anyway, so it stays there during the steps that follow.
    /// </summary>
    private void HeroOnLane(int lane)
    {
        var p = Hero.Placement.Position;
        Hero.Placement.Position = new Vector3(p.X, LocalUtility.LineToPosition(lane), p.Z);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 4, false)]
    [InlineData(2, 3, false)]
    public void TheBossIsHitOnlyFromItsOwnLane(int bossLane, int heroLane, bool hits)
    {
        _run.SkipEntrance();
        HeroOnLane(heroLane);
        var boss = _run.PlaceStill(5, new Vector3(BossView.StopPosX, LocalUtility.LineToPosition(bossLane), 0));
        int stamina = boss.Stamina;

        _run.Step(100);

        // Makes sure the hero did not drift into another lane, which would make both the hit and
        // the miss meaningless.
        Assert.Equal(LocalUtility.LineToPosition(heroLane), Hero.Placement.Position.Y, 3);
        if (hits) Assert.True(boss.Stamina < stamina, "a hero in the boss's lane hits it");
        else Assert.Equal(stamina, boss.Stamina);
    }

    /// <summary>Every record the stages place: touched from its own lane, never from the next one up or down.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    public void EveryObjectReachesOnlyItsOwnLane(int creatureId)
    {
        var record = _run.Data.GetCreatureData(creatureId);
        const float heroHalf = 0.35f;
        // Adds the offset's absolute value, so an area shifted up or down is measured on its
        // longer side. Together with the hero's half it must stay strictly below the lane
        // distance, as areas that large would meet across lanes.
        float objectHalf = record._size.Y / 2 + Math.Abs(record._offset.Y);
        Assert.True(objectHalf + heroHalf < LocalUtility.PosYInterval, $"record {creatureId} reaches the next lane");
        // Ties the 0.35 above to the real trigger, so resizing the hero's area fails here instead
        // of leaving the check on an old number.
        Assert.Equal(heroHalf * 2, RunParts.HeroTriggerSize.Y, 4);
    }

    [Theory]
    [InlineData(3000, false)]
    [InlineData(751, false)]
    [InlineData(750, false)]
    [InlineData(749, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheStaminaGaugeWarnsBelowAQuarter(int stamina, bool warns)
    {
        // The limit is strict: 3000 / 4 = 750 is not low yet, but 749 is. Spent stamina, 0, gives
        // no warning either.
        Assert.Equal(warns, StaminaGauge.IsLow(stamina, Hero.StaminaMax));
    }

    [Fact]
    public void TheWarningSoundsOnceAsStaminaCrossesAQuarterAndAgainOnlyAfterAPause()
    {
        _run.SkipEntrance();
        var gauge = _run.ScoreBoard.Stamina!;
        // Set directly, so no damage contact or sound gets in the way. Each main step takes 1, so
        // ten steps reach 750 and two more cross the limit.
        Hero._stamina = 760;
        _run.Step(10); // 750 left: not yet
        Assert.False(gauge.IsWarning);
        Assert.Equal(0, gauge.Warnings);

        _run.Step(2);
        Assert.True(gauge.IsWarning);
        Assert.Equal(1, gauge.Warnings);
        // Stops just short of the repeat, and the two steps after it pass over it, so the test
        // brackets the pause without fixing its exact frame.
        _run.Step(StaminaGauge.WarningRepeatFrames - 2);
        Assert.Equal(1, gauge.Warnings);
        _run.Step(2);
        Assert.Equal(2, gauge.Warnings);

        // Adding 1200 lifts the hero above 750 from any remaining stamina, which ends the warning.
        Hero.ContactEnter(new Food());
        _run.Step(1);
        Assert.False(gauge.IsWarning);
    }

    /// <summary>
    /// Its position plays no part in whether it is touched, because the tests pass it to
    /// ContactEnter directly.
    /// </summary>
    private sealed class Food : ICreatureForHero
    {
        public Creature.Kind Kind => Creature.Kind.Recover;
        public int Point => 1200;
        public int AttackPoint => 0;
        public int Stamina { get; set; }
        public Vector2 Position => Vector2.Zero;
        public void ReceiveDamage(int attackPoint) { }
        public void TranslateVanish() { }
    }

    [Fact]
    public void ContactsRaiseFloatingNumbersThatFadeAndAreReused()
    {
        _run.SkipEntrance();
        var feedback = _run.Controller._feedback!;
        Hero.ContactEnter(new Food());
        _run.Step(1);
        Assert.Equal(1, feedback.LiveNumbers);
        _run.Step(RunFeedback.NumberFrames);
        Assert.Equal(0, feedback.LiveNumbers);

        // More numbers than the pool holds at once: the oldest is taken over, nothing grows.
        for (int i = 0; i < RunParts.FloatingNumberCount + 5; i++) feedback.Number(FeedbackKind.Gold, 5, Vector2.Zero);
        Assert.Equal(RunParts.FloatingNumberCount, feedback.LiveNumbers);
    }

    [Fact]
    public void TheBossFallingShowsStageClearAndTheNextStageItsNumber()
    {
        var canvas = new Trailmates.Engine.SceneObject(_run.Runtime, "BeatCanvas");
        canvas.AddComponent(new Trailmates.Engine.UiRect());
        canvas.AddComponent(new Trailmates.Engine.Canvas());
        var beat = RunParts.BuildStageBeat(canvas);
        var feedback = _run.Controller._feedback!;
        // Attached before the boss falls, so the stage-clear caption appears on the object this
        // test watches.
        feedback._beat = beat;
        _run.SkipEntrance();
        var boss = _run.PlaceStill(5, new Vector3(BossView.StopPosX, Hero.Placement.Position.Y, 0));
        // Leaves the boss exactly one hit from falling.
        boss.Stamina = Hero.AttackPoint;

        Assert.True(_run.StepUntil(() => beat.IsShowingClear, 60));
        _run.Controller.PrepareResetGame();
        Assert.True(beat.IsShowingStage);
        // The first place shows the last digit of the stage count, so stage 12 would show 2 there.
        Assert.Same(beat._digits[_run.Controller._stageCount % 10], beat._places[0].Sprite);
        _run.Step(StageBeat.ShowFrames + 1);
        Assert.False(beat.IsShowingStage);

        // The run's end takes every caption and number away, so none sits under "Out of stamina!".
        _run.Controller.PrepareResetGame();
        feedback.Number(FeedbackKind.Gold, 5, Vector2.Zero);
        // Takes all the remaining stamina, which ends the run while both a caption and a number
        // are still up.
        Hero.ContactEnter(new AttackTarget(Hero.Stamina));
        Assert.False(beat.IsShowingStage);
        Assert.Equal(0, feedback.LiveNumbers);
    }

    [Fact]
    public void PushingOnARockBumpsAndSoundsAgainWhileTheWorldStalls()
    {
        _run.SkipEntrance();
        var feedback = _run.Controller._feedback!;
        // At 0.55 the rock is past the half unit where the hero bounces aside, so the hero keeps
        // pushing and the contact goes on long enough for the bump to repeat.
        var rock = _run.PlaceStill(9, new Vector3(Hero.Placement.Position.X + 0.55f, Hero.Placement.Position.Y, 0));
        _run.Step(1);
        Assert.True(feedback.IsBumping);
        int collisions = _run.Audio.Played!.Count(s => s == "collision");
        Assert.Equal(1, collisions);
        _run.Step(Hero.BumpRepeatFrames + 1);
        Assert.True(_run.Audio.Played!.Count(s => s == "collision") >= 2);
        Assert.False(rock.IsVanish);
    }
}
