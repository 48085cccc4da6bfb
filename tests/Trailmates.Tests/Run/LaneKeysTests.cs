using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

/// <summary>Lane changes by key and pad in a run with an empty stage.</summary>
public sealed class LaneKeysTests
{
    private readonly RunHarness _run = new(stage: new StageData());

    private Hero Hero => _run.Hero;
    private float Y => Hero.Placement.Position.Y;
    private static float LaneY(int lane) => LocalUtility.LineToPosition(lane);

    private void Key(Key key) => _run.Host.Key(key);

    [Theory]
    [InlineData(Engine.Key.Up, 2)]
    [InlineData(Engine.Key.W, 2)]
    [InlineData(Engine.Key.Down, 4)]
    [InlineData(Engine.Key.S, 4)]
    public void APressArrivesOnTheNextLaneWithinTenStepsEasingOutAndStaysThere(Key key, int lane)
    {
        _run.SkipEntrance();
        Assert.Equal(LaneY(3), Y, 3);

        Key(key);
        var heights = new List<float> { Y };
        for (int i = 1; i < LaneKeyMove.Steps; i++)
        {
            _run.Step();
            heights.Add(Y);
        }

        Assert.Equal(LaneY(lane), heights[^1], 4);
        Assert.NotEqual(LaneY(lane), heights[^2], 3);
        // Ease-out: the first step covers more than a tenth of the way, each later step less than the one before.
        float way = LaneY(lane) - LaneY(3);
        Assert.True((heights[0] - LaneY(3)) / way > 0.2f);
        for (int i = 1; i < heights.Count; i++)
            Assert.True(MathF.Abs(heights[i] - heights[i - 1]) <= MathF.Abs(heights[i - 1] - (i >= 2 ? heights[i - 2] : LaneY(3))) + 1e-5f);

        // The drift holds it on the lane.
        _run.Step(120);
        Assert.Equal(LaneY(lane), Y, 3);
    }

    [Fact]
    public void TwoPressesMadeWhileMovingAreBufferedAndMoreAreDropped()
    {
        _run.SkipEntrance();
        Key(Engine.Key.Down);
        Key(Engine.Key.Down);
        Key(Engine.Key.Down);
        Key(Engine.Key.Down);
        Assert.Equal(-2, Hero._laneKeys.Buffered);

        _run.Step(3 * LaneKeyMove.Steps);

        // Lane 3 → 4 → 5, and the second buffered press finds lane 5, the lowest a drag reaches.
        Assert.Equal(LaneY(5), Y, 3);
        Assert.Equal(0, Hero._laneKeys.Buffered);

        Key(Engine.Key.Up);
        Key(Engine.Key.Up);
        Key(Engine.Key.Up);
        Key(Engine.Key.Up);
        _run.Step(4 * LaneKeyMove.Steps);
        // The first press and two buffered ones: 5 → 4 → 3 → 2; the fourth was dropped.
        Assert.Equal(LaneY(2), Y, 3);
    }

    [Theory]
    [InlineData(Engine.Key.Up, 2)]
    [InlineData(Engine.Key.Down, 5)]
    public void PressesAtTheEdgeLanesGoNoFurther(Key key, int edge)
    {
        _run.SkipEntrance();
        for (int i = 0; i < 4; i++)
        {
            Key(key);
            _run.Step(LaneKeyMove.Steps);
        }
        Assert.Equal(LaneY(edge), Y, 3);
        Assert.False(Hero._laneKeys.IsMoving);
    }

    [Fact]
    public void TheStickAndTheDpadMoveLanesToo()
    {
        _run.SkipEntrance();
        _run.Host.Platform.SetGamepad(PadButtons.None, new System.Numerics.Vector2(0, -0.9f));
        _run.Step(LaneKeyMove.Steps + 5);
        Assert.Equal(LaneY(4), Y, 3);
        _run.Host.Platform.SetGamepad(PadButtons.None);
        _run.Step();
        _run.Host.Pad(PadButtons.Up);
        _run.Host.Pad(PadButtons.Up);
        _run.Step(2 * LaneKeyMove.Steps);
        Assert.Equal(LaneY(2), Y, 3);
    }

    [Fact]
    public void ADragDuringAKeyMoveTakesOverAndAKeyDuringADragTakesItBack()
    {
        _run.SkipEntrance();
        Key(Engine.Key.Down);
        Key(Engine.Key.Down);
        _run.Step(3);
        Assert.True(Hero._laneKeys.IsMoving);

        // The finger goes down and moves up: the drag leads from where the hero is, the buffer empties.
        float before = Y;
        _run.Finger(0);
        _run.Step();
        _run.Finger(0.2f);
        _run.Step();
        Assert.False(Hero._laneKeys.IsMoving);
        Assert.Equal(0, Hero._laneKeys.Buffered);
        Assert.Equal(before + 0.6f, Y, 1);

        // Still holding the finger still, a key leads again.
        Key(Engine.Key.Down);
        _run.Step(LaneKeyMove.Steps);
        int lane = LaneKeyMove.LaneOf(Y);
        Assert.Equal(LaneY(lane), Y, 3);
        _run.LiftFinger();
        _run.Step(60);
        Assert.Equal(LaneY(lane), Y, 3);
    }

    [Fact]
    public void KeysDoNothingWhilePausedOrDuringTheWalkIn()
    {
        Key(Engine.Key.Up);
        _run.SkipEntrance();
        Assert.Equal(LaneY(3), Y, 3);

        _run.PauseGame();
        Key(Engine.Key.Down);
        _run.Step(LaneKeyMove.Steps);
        _run.PauseGame();
        _run.Step(LaneKeyMove.Steps);
        Assert.Equal(LaneY(3), Y, 3);
    }

    [Fact]
    public void AnObstacleBounceDuringAKeyMoveIsNotUndoneByTheMove()
    {
        _run.SkipEntrance();
        Key(Engine.Key.Down);
        _run.Step(2);
        Assert.True(Hero._laneKeys.IsMoving);
        var p = Hero.Placement.Position;
        var rock = new RockAhead { Position = new System.Numerics.Vector2(p.X + 0.3f, p.Y) };

        Hero.ContactEnter(rock);
        float bounced = Y;
        _run.Step();

        // Moving down, the hero bounces above the rock; the key move is over, the drift goes on from there.
        Assert.Equal(rock.Position.Y + 1, bounced, 4);
        Assert.False(Hero._laneKeys.IsMoving);
        Assert.True(MathF.Abs(Y - bounced) < 0.06f);
    }

    private sealed class RockAhead : ICreatureForHero
    {
        public Creature.Kind Kind => Creature.Kind.Obstacle;
        public int Point => 0;
        public int AttackPoint => 0;
        public int Stamina { get; set; }
        public System.Numerics.Vector2 Position { get; set; }
        public void ReceiveDamage(int attackPoint) { }
        public void TranslateVanish() { }
    }
}
