/*
 * Checks when overlapping box areas report to a trigger handler. HeroAndCoin sets up a listening
 * hero and a coin without a handler; a test then moves, disables or deactivates the coin and steps
 * the host. Contacts are worked out in a step, so changes made between two steps show up only in
 * the next one. The log then holds the reports in order.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class TriggerTests
{
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);
    private readonly List<string> _log = new();

    private sealed class Contacts : Component, ITriggerHandler
    {
        public List<string> Log = null!;

        public void OnTriggerEnter(BoxTrigger other) => Log.Add("enter " + other.SceneObject.Name);
        public void OnTriggerStay(BoxTrigger other) => Log.Add("stay " + other.SceneObject.Name);
    }

    /// <summary>
    /// The hero stays at x = -1 with a 1 x 1 area and carries the only contact handler, so the log
    /// tells the hero's side alone.
    /// </summary>
    private (SceneObject Hero, SceneObject Coin) HeroAndCoin(float coinX)
    {
        var hero = new SceneObject(_host.Runtime, "Hero");
        hero.Placement.LocalPosition = new Vector3(-1, 0, 0);
        hero.AddComponent(new BoxTrigger { Size = new Vector2(1, 1) });
        hero.AddComponent(new Contacts { Log = _log });
        var coin = new SceneObject(_host.Runtime, "Coin");
        coin.Placement.LocalPosition = new Vector3(coinX, 0, 0);
        coin.AddComponent(new BoxTrigger { Size = new Vector2(0.5f, 0.5f) });
        return (hero, coin);
    }

    [Fact]
    public void AnOverlapReportsEnterOnceThenStayEveryStepAndNothingAfterItEnds()
    {
        var (_, coin) = HeroAndCoin(-0.7f);

        _host.Step(3);
        // The coin now spans 2.75 to 3.25, clear of the hero. The two steps after this add
        // nothing, as the handler has no callback for leaving.
        coin.Placement.LocalPosition = new Vector3(3, 0, 0);
        _host.Step(2);

        Assert.Equal(["enter Coin", "stay Coin", "stay Coin"], _log);
    }

    [Theory]
    // Hero spans x -1.5 .. -0.5; a 0.5-wide coin at x spans x - 0.25 .. x + 0.25.
    [InlineData(-0.7f, true)]
    [InlineData(-0.26f, true)]
    [InlineData(-0.24f, false)]
    [InlineData(-1.74f, true)]
    [InlineData(-2f, false)]
    public void OnlyOverlappingAreasMeet(float coinX, bool meet)
    {
        HeroAndCoin(coinX);

        _host.Step();

        // At -0.26 the coin's left edge is -0.51, just inside the hero's right edge of -0.5; at
        // -0.24 it is -0.49 and misses. On the other side, -1.74 puts the right edge at -1.49,
        // just past -1.5.
        Assert.Equal(meet ? ["enter Coin"] : [], _log);
    }

    [Fact]
    public void TheOffsetAndTheObjectScaleMoveAndSizeTheArea()
    {
        var (hero, coin) = HeroAndCoin(2f);
        // At x = 2 the coin would miss the hero, so the contact below depends on the offset.
        coin.GetComponent<BoxTrigger>()!.Offset = new Vector2(-5, 0);
        coin.Placement.LocalScale = new Vector3(0.5f, 1, 1);

        // Centre 2 + (-5 x 0.5) = -0.5, width 0.25: inside the hero's -1.5 .. -0.5.
        Assert.Equal(new Rect(-0.625f, -0.25f, 0.25f, 0.5f), coin.GetComponent<BoxTrigger>()!.WorldRect);
        _host.Step();
        Assert.Equal(["enter Coin"], _log);
        Assert.NotNull(hero);
    }

    [Fact]
    public void ADisabledAreaForgetsItsOverlapsAndReportsEnterAgainWhenEnabled()
    {
        var (_, coin) = HeroAndCoin(-1f);
        var area = coin.GetComponent<BoxTrigger>()!;

        _host.Step(2);
        area.Enabled = false;
        // The coin has not moved, so only the disabled area explains the silence. Had the overlap
        // been remembered, the next report would be a stay, not an enter.
        _host.Step(2);
        area.Enabled = true;
        _host.Step(2);

        Assert.Equal(["enter Coin", "stay Coin", "enter Coin", "stay Coin"], _log);
    }

    [Fact]
    public void AnInactiveObjectsAreaMeetsNothingUntilItIsActiveAgain()
    {
        var (_, coin) = HeroAndCoin(-1f);

        _host.Step();
        coin.SetActive(false);
        _host.Step();
        coin.SetActive(true);
        _host.Step();

        // The middle step logs nothing, and the second enter shows that deactivating the object
        // also ended the old contact.
        Assert.Equal(["enter Coin", "enter Coin"], _log);
    }

    [Fact]
    public void TriggerCallbacksRunBeforeTheComponentsStep()
    {
        HeroAndCoin(-1f);
        new SceneObject(_host.Runtime, "Watcher").AddComponent(new StepLog { Log = _log });

        _host.Step();

        // Both entries come from one step, so their order is the order of the phases within it:
        // contacts first, then OnFrame.
        Assert.Equal(["enter Coin", "step"], _log);
    }

    private sealed class StepLog : Component
    {
        public List<string> Log = null!;

        protected internal override void OnFrame(float deltaTime) => Log.Add("step");
    }
}
