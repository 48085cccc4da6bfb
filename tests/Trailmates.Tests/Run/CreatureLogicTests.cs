/*
 * Checks the logic object that stands between a creature's view and the game controller, with a
 * recording fake on either side. Set binds the logic to a record, a lane and a view; Init,
 * UpdateView and Release then drive the view in that order, while the view talks back through the
 * ICreatureForView it got in Prepare. Both fakes write their calls as text into a list, so that
 * one comparison covers arguments, order and unwanted extra calls.
 */
using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

public sealed class CreatureLogicTests
{
    private sealed class FakeView : ICreatureView
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Kept so a test can call back into the logic by the same interface a real view would use.
        /// </summary>
        public ICreatureForView? Creature;
        public Vector2 Position { get; set; }
        public bool IsCanRent() => true;

        public void Prepare(ICreatureForView creature, CreatureData data, int lineNum, IScroll scroll)
        {
            Creature = creature;
            Calls.Add("Prepare:" + lineNum);
        }

        public void Init() => Calls.Add("Init");
        public void UpdateView(float deltaTime) => Calls.Add("UpdateView");
        public void Release() => Calls.Add("Release");
    }

    private sealed class FakeController : IGameController
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Writes out all three coordinates, so the z that the logic fills in is checked too.
        /// </summary>
        public void AddAttackObject(int creatureId, int id, Vector3 position) => Calls.Add($"Attack:{creatureId}:{id}:{position.X}:{position.Y}:{position.Z}");
        public void ChangeUpdate() { }
        public int Gold() => 0;
        public int Score() => 0;
        public void ScatterBonusCoins(float targetPosX) => Calls.Add("Scatter:" + targetPosX);
        public Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex) => Sprite.Empty($"{kind}_{creatureIndex}_{animIndex}");
        public void ResetGame() => Calls.Add("Reset");
        public void GameOver() { }
        public bool IsPause() => false;
    }

    private sealed class NoScroll : IScroll
    {
        public float Distance => 0;
        public void Init() { }
    }

    private readonly FakeView _view = new();
    private readonly FakeController _controller = new();
    private readonly Creature _creature = new();

    private static CreatureData Record() => new() { _id = 12, _point = 70, _attackObjectId = 1 };

    /// <summary>
    /// ChangeState(Release) only marks the object; the later call to Release passes the release on
    /// to the view, drops it and sets the state back to None. That is why asking twice still leaves
    /// a single "Release" in the list.
    /// </summary>
    [Fact]
    public void ALogicObjectGoesThroughItsLifeStatesAndIsFreeAfterRelease()
    {
        Assert.Equal(Creature.State.None, _creature.CurrentState);

        _creature.Set(Record(), 3, _view, _controller, new NoScroll());
        Assert.Equal(Creature.State.Init, _creature.CurrentState);
        Assert.Same(_creature, _view.Creature);
        _creature.Init();
        Assert.Equal(Creature.State.Update, _creature.CurrentState);
        _creature.UpdateView(1 / 60f);
        _view.Creature!.ChangeState(Creature.State.Release);
        _view.Creature.ChangeState(Creature.State.Release); // repeats change nothing more
        Assert.Equal(Creature.State.Release, _creature.CurrentState);
        _creature.Release();

        Assert.Equal(Creature.State.None, _creature.CurrentState);
        Assert.Null(_creature.View);
        Assert.Equal(["Prepare:3", "Init", "UpdateView", "Release"], _view.Calls);
        // The point value outlives the release, although the view is gone by then.
        Assert.Equal(70, _creature.Point);
    }

    /// <summary>
    /// The record has id 12 and attack id 1, so the controller is asked for record 100 + 1 = 101 on
    /// behalf of creature 12. The view's position has only x and y, and z is passed as 0. No Init
    /// is needed before these calls: Set has already bound view and controller.
    /// </summary>
    [Fact]
    public void AnAttackAsksForTheRecordHundredAboveItsAttackIdAtTheViewsPositionWithZZero()
    {
        _view.Position = new Vector2(2.5f, 0.48f);
        _creature.Set(Record(), 2, _view, _controller, new NoScroll());

        _creature.AddAttackObject();
        _creature.ScatterBonusCoins(1.25f);
        _creature.ResetGame();

        Assert.Equal(["Attack:12:101:2.5:0.48:0", "Scatter:1.25", "Reset"], _controller.Calls);
        Assert.Equal("Boss_0_1", _creature.GetCreatureSprite(Creature.Kind.Boss, 0, 1).Name);
    }
}
