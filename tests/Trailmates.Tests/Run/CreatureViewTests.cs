/*
 * Checks the pooled views of coins, enemies, attacks, bonus coins and the boss, frame by frame,
 * against a fake logic object and a fake scroll. A view is placed first, then taken with Prepare,
 * started with Init, stepped through Frame and given back with Release. Frame moves the scroll and
 * the update number before it steps the view, so that a view sees the new distance and the fake
 * logic can note in which update a request came. Views come from a template where one is enough
 * and from the object pool where renting, reuse or the boss is concerned.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Widgets;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class CreatureViewTests
{
    private sealed class FakeLogic : ICreatureForView
    {
        public int Attacks, Releases, Resets;
        public readonly List<float> Scatters = new();
        public readonly List<int> ScatterUpdates = new();
        /// <summary>
        /// Set by Frame before the view is stepped, so the numbers in ScatterUpdates count from 1.
        /// </summary>
        public int Update;
        public void AddAttackObject() => Attacks++;
        public void ChangeState(Creature.State next)
        {
            // Counts requests and does nothing else: the view stays in use until a test calls
            // Release, which lets a test see repeated requests.
            if (next == Creature.State.Release) Releases++;
        }
        public void ScatterBonusCoins(float targetPosX)
        {
            Scatters.Add(targetPosX);
            ScatterUpdates.Add(Update);
        }
        public Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex) => Sprite.Empty($"{kind}_{creatureIndex}_{animIndex}");
        public void ResetGame() => Resets++;
    }

    /// <summary>
    /// Distance can be set freely, since views move by its change from one update to the next; this
    /// is how the tests hold the scroll still or make it jump.
    /// </summary>
    private sealed class FakeScroll : IScroll
    {
        public float Distance { get; set; }
        public void Init() => Distance = 0;
    }

    private readonly Runtime _runtime = NewRuntime();
    private readonly FakeLogic _logic = new();
    private readonly FakeScroll _scroll = new();

    private static CreatureData Record(Creature.Kind kind, int index = 0, bool attackable = false, int stamina = 0) => new()
    {
        _id = 40, _kind = (int)kind, _index = index, _attackable = attackable, _stamina = stamina,
        _size = new Vector2(0.6f, 0.6f), _offset = new Vector2(0, -0.1f), _point = 3,
    };

    /// <summary>
    /// The position has to be set before Prepare and Init, because a view may start from it: a
    /// bonus coin takes the given height as its landing place and moves itself above it. Prepare is
    /// also what takes the view, so IsCanRent is checked before it.
    /// </summary>
    private T View<T>(SceneTemplate template, CreatureData data, Vector3 at) where T : CreatureView
    {
        var view = template.Instantiate(_runtime).GetComponent<T>()!;
        Assert.True(view.IsCanRent());
        view.Placement.Position = at;
        view.Prepare(_logic, data, 3, _scroll);
        view.Init();
        return view;
    }

    /// <summary>
    /// The default step of 0.06 is what the run scrolls in a frame; a step of 0 keeps the scroll
    /// still, so that only the view's own movement shows.
    /// </summary>
    private void Frame(CreatureView view, float scrollStep = 0.06f)
    {
        _scroll.Distance += scrollStep;
        _logic.Update++;
        view.UpdateView(1 / 60f);
    }

    [Fact]
    public void PreparingAViewTakesItWithItsRecordsAreaAndPictures()
    {
        var view = View<CreatureView>(RunParts.CreatureViewTemplate(), Record(Creature.Kind.Enemy, index: 2, stamina: 1), new Vector3(5, 0.48f, 5));

        Assert.False(view.IsCanRent());
        Assert.Equal(new Vector2(0.6f, 0.6f), view._collider!.Size);
        Assert.Equal(new Vector2(0, -0.1f), view._collider.Offset);
        Assert.True(view._collider.Enabled);
        Assert.Equal("Enemy_2_0", view._flip!.Body!.Sprite!.Name);
        AssertColor(CreatureView.ShadowColor, view._shadow!.Color);
        Assert.Equal(1, view.Stamina);
        // Five points of damage against a stamina of 1 leave 0 and not -4: stamina stops at zero.
        view.ReceiveDamage(5);
        Assert.Equal(0, view.Stamina);
    }

    [Theory]
    [InlineData(Creature.Kind.Obstacle, true)]
    [InlineData(Creature.Kind.Attack, true)]
    [InlineData(Creature.Kind.Gold, false)]
    public void ObstaclesAndAttacksHaveNoShadow(Creature.Kind kind, bool clear)
    {
        var view = View<CreatureView>(RunParts.CreatureViewTemplate(), Record(kind), new Vector3(5, 0, 5));

        Assert.Equal(clear, view._shadow!.Color.A == 0);
    }

    /// <summary>
    /// After 66 frames the obstacle is at -3.96 and asks for nothing; the 67th brings it to -4.02
    /// and it asks. As the fake logic does not release it, the next frame asks again, which the
    /// real logic has to accept without harm.
    /// </summary>
    [Fact]
    public void AViewScrollsWithTheDistanceAndAsksForItsReleaseEveryFramePastMinusFour()
    {
        var view = View<CreatureView>(RunParts.CreatureViewTemplate(), Record(Creature.Kind.Obstacle), new Vector3(0, -1.42f, 5));

        int frames = 0;
        while (_logic.Releases == 0 && frames < 200)
        {
            Frame(view);
            frames++;
        }
        Assert.Equal(67, frames); // 4 / 0.06 = 66.7
        Frame(view);
        Assert.Equal(2, _logic.Releases);

        // The jump is made between two frames and the next frame adds no scroll, so the whole 3
        // units must come from the change in distance.
        _scroll.Distance += 3; // a knock-back jump moves it alike
        float x = view.Placement.Position.X;
        Frame(view, 0);
        Assert.Equal(x - 3, view.Placement.Position.X, 4);
    }

    /// <summary>
    /// The collider goes off at once, so the rising coin cannot be touched a second time. The nth
    /// update sees (n - 1)/60 s, so half a second is reached on update 31, or 32 after float
    /// rounding. The scroll runs on meanwhile, yet x stays at 1: a vanishing coin no longer follows
    /// it.
    /// </summary>
    [Fact]
    public void ACoinTouchedAtOneRisesTwoUnitsOverHalfASecondWhileFadingThenIsReleased()
    {
        var view = View<CreatureView>(RunParts.CreatureViewTemplate(), Record(Creature.Kind.Gold), new Vector3(1, -0.47f, 5));

        view.TranslateVanish();
        Assert.False(view._collider!.Enabled);
        AssertColor(Color.Clear, view._shadow!.Color);
        int updates = 0;
        float lastY = 0, lastAlpha = 1;
        while (_logic.Releases == 0 && updates < 100)
        {
            lastY = view.Placement.Position.Y;
            lastAlpha = view._flip!.Body!.Color.A;
            Frame(view);
            updates++;
            Assert.Equal(1f, view.Placement.Position.X);
        }
        Assert.InRange(updates, 31, 32);
        Assert.Equal(-0.47f + 2, view.Placement.Position.Y, 1);
        Assert.InRange(lastY, -0.47f + 1.9f, -0.47f + 2.1f);
        // Alpha may end slightly off zero on either side, since the last step need not fall
        // exactly on the half second.
        Assert.InRange(view._flip!.Body!.Color.A, -0.1f, 0.05f);
        Assert.True(lastAlpha < 0.1f);
        Assert.False(view.IsVanish);

        // Release has to bring back the full colour, or the next creature to rent this view would
        // be invisible.
        view.Release();
        Assert.True(view.IsCanRent());
        AssertColor(Color.White, view._flip.Body.Color);
    }

    /// <summary>
    /// In 61 frames the scroll advances by 3.66, but the enemy still ends 2.5 to the right of where
    /// it started: the flight sets the position and scrolling no longer counts. In the same second
    /// it turns by 450 degrees, one and a quarter turns.
    /// </summary>
    [Fact]
    public void ADefeatedEnemySpinsAwayUpAndToTheRight()
    {
        var view = View<CreatureView>(RunParts.CreatureViewTemplate(), Record(Creature.Kind.Enemy), new Vector3(0, 0, 5));
        view.TranslateVanish();

        for (int i = 0; i < 61; i++) Frame(view); // the 61st update sees one second of two

        Assert.Equal(2.5f, view.Placement.Position.X, 1);
        Assert.Equal(2.5f, view.Placement.Position.Y, 1);
        Assert.Equal(450f, view.Placement.LocalRotation, 0);
    }

    [Fact]
    public void AHomingAttackFromLaneTwoReachesTheHerosLaneFiveIn20FramesThenFliesLevel()
    {
        var data = Record(Creature.Kind.Attack, index: 1);
        var view = AttackTemplate().Instantiate(_runtime).GetComponent<AttackView>()!;
        view.Placement.Position = new Vector3(4, LocalUtility.LineToPosition(2), 5);
        // An attack view has two Prepare methods, and this one comes first: it gives the height to
        // aim for and the movement pattern. The second takes the view with its record, as for
        // other creatures.
        view.Prepare(LocalUtility.LineToPosition(5), 1);
        view.Prepare(_logic, data, 2, _scroll);
        view.Init();

        // Frame 19 must still be more than 0.01 above the lane and frame 20 exactly on it. From
        // then on the height holds and the attack moves left by the scroll's 0.06 plus 0.01 of its
        // own.
        for (int i = 0; i < 19; i++) Frame(view);
        Assert.True(view.Placement.Position.Y > LocalUtility.LineToPosition(5) + 0.01f);
        Frame(view);
        Assert.Equal(LocalUtility.LineToPosition(5), view.Placement.Position.Y, 4);
        float x = view.Placement.Position.X;
        Frame(view);
        Assert.Equal(LocalUtility.LineToPosition(5), view.Placement.Position.Y, 4);
        Assert.Equal(x - 0.06f - 0.01f, view.Placement.Position.X, 4);
    }

    private static SceneTemplate AttackTemplate() => RunParts.AttackViewTemplate();

    /// <summary>
    /// Patterns 0 and 2 add 0.02 per frame to the scroll, so from x 4 one frame leads to 3.92;
    /// pattern 3 adds nothing and gets to 3.94. The target height of -2.37 has no effect on these
    /// patterns: y stays at 0.48.
    /// </summary>
    [Theory]
    [InlineData(0, 0.02f)]
    [InlineData(2, 0.02f)]
    [InlineData(3, 0f)]
    public void StraightAttacksOutrunTheScroll(int index, float extra)
    {
        var view = AttackTemplate().Instantiate(_runtime).GetComponent<AttackView>()!;
        view.Placement.Position = new Vector3(4, 0.48f, 5);
        view.Prepare(-2.37f, index);
        view.Prepare(_logic, Record(Creature.Kind.Attack, index), 2, _scroll);
        view.Init();

        Frame(view);

        Assert.Equal(4 - 0.06f - extra, view.Placement.Position.X, 4);
        Assert.Equal(0.48f, view.Placement.Position.Y, 4);
    }

    /// <summary>
    /// The starting height can fall anywhere from 2 to 4 above the lane, so it is read after Init
    /// and later heights are compared with it. With the scroll held still only the drop itself is
    /// measured.
    /// </summary>
    [Fact]
    public void ABonusCoinDropsFromTwoToFourAboveItsLaneOntoIt()
    {
        var view = View<BonusView>(RunParts.BonusViewTemplate(), Record(Creature.Kind.Gold), new Vector3(3, -1.42f, 5));
        float start = view.Placement.Position.Y;
        Assert.InRange(start, -1.42f + 2, -1.42f + 4);

        for (int i = 0; i < 51; i++) Frame(view, 0);
        Assert.True(view.Placement.Position.Y < start);
        Frame(view, 0); // the 52nd lands it exactly
        Assert.Equal(-1.42f, view.Placement.Position.Y, 5);
    }

    [Fact]
    public void AnAttackerLaunchesOnce41FramesAfterItStartsAndThePooledViewKeepsInterval20()
    {
        var root = new SceneObject(_runtime, "Controller");
        var pool = RunParts.BuildObjectPool(root);
        // The three numbers are the creature, bonus and attack views to make. With a single
        // creature view the pool has no choice, so the second rent must return the very view that
        // served the attacker.
        pool.Prepare(1, 1, 1);
        var view = pool.GetCreatureView(new Vector3(5, 0, 5));
        view.Prepare(_logic, Record(Creature.Kind.Enemy, attackable: true), 2, _scroll);
        Assert.Equal(CreatureView.AnimState.Attack, view.CurrentAnimState);
        view.Init();

        for (int i = 0; i < 40; i++) Frame(view, 0);
        Assert.Equal(0, _logic.Attacks);
        Frame(view, 0);
        Assert.Equal(1, _logic.Attacks);
        // Another 200 frames without a second launch show that an attacker fires once per rental
        // and not on a repeating timer.
        for (int i = 0; i < 200; i++) Frame(view, 0);
        Assert.Equal(1, _logic.Attacks);

        view.Release();
        var again = pool.GetCreatureView(new Vector3(5, 0, 5));
        Assert.Same(view, again);
        // The same view now serves as a coin, and its flip animation must run at an interval of 20
        // whatever the attacker did with it before.
        again.Prepare(_logic, Record(Creature.Kind.Gold), 2, _scroll);
        again.Init();
        Assert.Equal(20, again._flip!.FrameInterval);
    }

    /// <summary>
    /// The boss does not come out of the three counted lists: GetBossView hands out the pool's one
    /// boss view. Lane 0 is just an argument here, as the height comes from the position passed in.
    /// </summary>
    private BossView Boss(Vector3 at, int stamina = 30)
    {
        var root = new SceneObject(_runtime, "Controller");
        var pool = RunParts.BuildObjectPool(root);
        pool.Prepare(1, 1, 1);
        var boss = pool.GetBossView(at);
        boss.Prepare(_logic, Record(Creature.Kind.Boss, stamina: stamina), 0, _scroll);
        boss.Init();
        return boss;
    }

    /// <summary>
    /// With 30 stamina a hit of 10 is a third, so the bar moves left by a third of its full width
    /// each time: -w/3, -2w/3, -w. The width is read before the first hit. TranslateVanish then
    /// hides the gauge and weak points and turns the collider off.
    /// </summary>
    [Fact]
    public void TheBossGaugeFallsWithEachHitAndTheLastHitHidesGaugeAndWeakPoints()
    {
        var boss = Boss(new Vector3(-0.4f, -0.47f, 5));
        var bar = boss._gauge!._transform!;
        float width = bar.LocalScale.X;
        Assert.Equal(0, bar.LocalPosition.X, 5);
        Assert.True(boss._gauge.IsActive);
        Assert.All(boss._weak!._sprites, s => AssertColor(Color.White, s.Color));

        boss.ReceiveDamage(10);
        Assert.Equal(-width / 3, bar.LocalPosition.X, 4);
        Assert.Equal(BlinkBase.AnimState.Blink, boss._blink!.Current);
        boss.ReceiveDamage(10);
        Assert.Equal(-2 * width / 3, bar.LocalPosition.X, 4);
        boss.ReceiveDamage(10);
        boss.Stamina = 0;
        boss.TranslateVanish();

        Assert.Equal(-width, bar.LocalPosition.X, 4);
        Assert.False(boss._gauge.IsActive);
        AssertColor(Color.Clear, boss._gauge._gaugeFront!.Color);
        Assert.All(boss._weak._sprites, s => AssertColor(Color.Clear, s.Color));
        Assert.False(boss._collider!.Enabled);
    }

    /// <summary>
    /// From 5 to -0.4 is 5.4, or 90 steps of 0.06; float rounding can leave the sum just above the
    /// limit and cost a 91st. The boss stops where that step puts it, so it may overshoot by up to
    /// 0.06, and the remaining frames show that it stays there while the scroll runs on.
    /// </summary>
    [Fact]
    public void TheBossScrollsInAndStopsAtTheFirstXAtOrBelowMinusPointFour()
    {
        var boss = Boss(new Vector3(5, -0.47f, 5));

        int moving = 0;
        float x = boss.Placement.Position.X;
        for (int i = 0; i < 150; i++)
        {
            Frame(boss);
            if (boss.Placement.Position.X < x) moving++;
            x = boss.Placement.Position.X;
        }

        Assert.InRange(moving, 90, 91);
        Assert.InRange(x, -0.46f, -0.4f);
    }

    /// <summary>
    /// One round takes 114 updates: 82 of rest, the last of which starts the lane change, and 32
    /// for the change. The collider is off while the boss moves and returns with the landing, in
    /// the same update that fires the attack.
    /// </summary>
    [Fact]
    public void TheBossRestsOnItsLaneFor81UpdatesThenChangesLanesUntouchablyAndAttacks()
    {
        var boss = Boss(new Vector3(-0.4f, LocalUtility.LineToPosition(3), 5));
        for (int i = 0; i < 81; i++) Frame(boss, 0);
        Assert.False(boss.IsMovingLine);
        Assert.True(boss._collider!.Enabled);

        Frame(boss, 0); // the 82nd update of the rest counter
        Assert.True(boss.IsMovingLine);

        // Lane 3 is where the boss was placed above. Thirty changes are run because the next lane
        // varies: it must differ from the one before and stay within 2 to 5.
        int lane = 3;
        for (int change = 0; change < 30; change++)
        {
            Assert.NotEqual(lane, boss.CurrentLineNum);
            Assert.InRange(boss.CurrentLineNum, 2, 5);
            int attacks = _logic.Attacks;
            for (int i = 0; i < 31; i++)
            {
                Assert.False(boss._collider.Enabled);
                Frame(boss, 0);
            }
            Frame(boss, 0); // the change's 32nd update lands it and fires
            Assert.True(boss._collider.Enabled);
            Assert.Equal(attacks + 1, _logic.Attacks);
            Assert.Equal(LocalUtility.LineToPosition(boss.CurrentLineNum), boss.Placement.Position.Y, 5);
            lane = boss.CurrentLineNum;
            for (int i = 0; i < 82; i++) Frame(boss, 0);
        }
    }

    /// <summary>
    /// The boss asks for coins by the distance it has flown, and x grows as it goes. Of the 81
    /// requests 42 have x at most 2.5, the same limit within which the controller still places
    /// bonus coins, so the later ones bring none.
    /// </summary>
    [Fact]
    public void TheBossFliesOffAskingForBonusCoins81TimesFirstOnThe11thUpdate()
    {
        var boss = Boss(new Vector3(-0.4f, -0.47f, 5));
        boss.Stamina = 0;
        boss.TranslateVanish();

        while (_logic.Releases == 0 && _logic.Update < 400) Frame(boss, 0);

        Assert.Equal(81, _logic.Scatters.Count);
        Assert.Equal(11, _logic.ScatterUpdates[0]);
        Assert.Equal(42, _logic.Scatters.Count(x => x + 2.5f <= 5));
        Assert.Equal(0, _logic.Resets);
        // The end of the flight only asks for release. The request for the next stage comes from
        // Release itself, which is why Resets is still 0 just before it.
        boss.Release();
        Assert.Equal(1, _logic.Resets); // the boss's release starts the next stage
        Assert.True(boss.IsCanRent());
    }

    /// <summary>
    /// The flown distance builds up in _moveValue until it is enough for a request, which sets it
    /// back to 0. Release, Prepare and Init leave it alone, so starting from 0.9 less is missing
    /// and the first request comes earlier.
    /// </summary>
    [Fact]
    public void TheBonusAccumulatorIsNotResetForTheNextBossSoItsCoinsComeSooner()
    {
        var boss = Boss(new Vector3(-0.4f, -0.47f, 5));
        boss._moveValue = 0.9f; // left over from an earlier boss's flight

        boss.Release();
        boss.Prepare(_logic, Record(Creature.Kind.Boss, stamina: 30), 0, _scroll);
        boss.Init();
        Assert.Equal(0.9f, boss._moveValue);

        boss.Stamina = 0;
        boss.TranslateVanish();
        int start = _logic.Update;
        while (_logic.Scatters.Count == 0 && _logic.Update < start + 40) Frame(boss, 0);

        Assert.InRange(_logic.ScatterUpdates[0] - start, 2, 10); // from 0 the first request is the 11th update
        Assert.Equal(0, boss._moveValue);
    }

    /// <summary>
    /// The three lists run out separately but raise the same message, which speaks of a
    /// CreatureView for attacks and bonus coins too.
    /// </summary>
    [Theory]
    [InlineData("creature")]
    [InlineData("attack")]
    [InlineData("bonus")]
    public void AnExhaustedPoolRaisesItsFixedMessage(string sort)
    {
        var pool = RunParts.BuildObjectPool(new SceneObject(_runtime, "Controller"));
        pool.Prepare(2, 2, 2);
        Func<Vector3, CreatureView> rent = sort switch
        {
            "creature" => p => pool.GetCreatureView(p),
            "attack" => p => pool.GetAttackView(p),
            _ => p => pool.GetBonusView(p),
        };
        // Prepare is what marks a view as in use, so both have to be prepared before the third
        // rent can fail.
        for (int i = 0; i < 2; i++) rent(Vector3.Zero).Prepare(_logic, Record(Creature.Kind.Gold), 1, _scroll);

        var error = Assert.Throws<InvalidOperationException>(() => rent(Vector3.Zero));
        Assert.Equal("空きCreatureViewの数が足りないよ", error.Message);
    }

    /// <summary>
    /// A rented view takes the position asked for and loses the rotation its last use left, here 90
    /// degrees; without that a coin could appear tilted after a spinning enemy. The boss view is
    /// handed out again and again with no check for a free one.
    /// </summary>
    [Fact]
    public void ThePoolLendsTheFirstFreeViewMovedAndUnturnedAndOneBossWhateverItsUse()
    {
        var pool = RunParts.BuildObjectPool(new SceneObject(_runtime, "Controller"));
        pool.Prepare(20, 50, 5);
        Assert.Equal(20, pool.CreatureViews.Count);
        Assert.Equal(50, pool.BonusViews.Count);
        Assert.Equal(5, pool.AttackViews.Count);
        Assert.All(pool.CreatureViews, v => Assert.True(v.IsCanRent()));
        var first = pool.GetCreatureView(new Vector3(5, 1.43f, 5));
        first.Placement.LocalRotation = 90;
        first.Release();

        var again = pool.GetCreatureView(new Vector3(5, -2.37f, 5));

        Assert.Same(pool.CreatureViews[0], again);
        Assert.Equal(new Vector3(5, -2.37f, 5), again.Placement.Position);
        Assert.Equal(0, again.Placement.LocalRotation);
        Assert.Same(pool.GetBossView(Vector3.Zero), pool.GetBossView(Vector3.One));
    }
}
