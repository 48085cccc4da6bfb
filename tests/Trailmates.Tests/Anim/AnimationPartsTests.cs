/*
 * Pins down the exact step on which frame-counted animations, second-counted animations and delays
 * call back. The tests arm an object with callbacks that record what they receive, advance it by
 * hand in fixed time steps, mostly a sixtieth of a second, and compare the record. Several
 * callbacks stop or re-arm the very object that is calling them, which fixes the order in which it
 * must update its own state.
 */
using Trailmates.Anim;

namespace Trailmates.Tests.Anim;

public sealed class AnimationPartsTests
{
    /// <summary>
    /// Holds updates and finishes in one list, so their relative order is checked too; xUnit gives
    /// each test a fresh instance and so an empty list.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly AnimationParts _parts = new();

    private void Arm(int frames) => _parts.Set(frames, w => _calls.Add("u" + w.ToString("0.####")), () => _calls.Add("finish"));

    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++) _parts.UpdateView(1f / 60f);
    }

    [Fact]
    public void OneFrameRunUpdatesThreeTimesAndFinishesWithTheThird()
    {
        // The weight is the count divided by the frames: 0/1, 1/1 and 2/1. The last two of the
        // five steps must add nothing.
        Arm(1);

        Run(5);

        Assert.Equal(["u0", "u1", "u2", "finish"], _calls);
        Assert.False(_parts.IsCounting);
    }

    [Fact]
    public void EightyFrameRunHandsOverEightyTwoWeightsEndingAboveOne()
    {
        var weights = new List<float>();
        int finishedAfter = -1;
        _parts.Set(80, weights.Add, () => finishedAfter = weights.Count);

        Run(100);

        // The counts 0 to 81 are divided by 80, so a run of N frames makes N + 2 updates and its
        // last weight is (N + 1) / N.
        Assert.Equal(82, weights.Count);
        Assert.Equal(0f, weights[0]);
        Assert.Equal(0.0125f, weights[1]);
        Assert.Equal(1f, weights[80]);
        Assert.Equal(81f / 80f, weights[81]);
        // The finish callback reads the list's length, so 82 shows that it came after the last
        // update.
        Assert.Equal(82, finishedAfter);
    }

    [Fact]
    public void StopFromInsideUpdateEndsTheRunWithoutFinish()
    {
        // The first update stops the run, so neither the two later steps nor the finish callback
        // may add to the list.
        _parts.Set(10, _ => { _calls.Add("u"); _parts.StopAnimation(); }, () => _calls.Add("finish"));

        Run(3);

        Assert.Equal(["u"], _calls);
        Assert.False(_parts.IsCounting);
        Assert.Null(_parts.Update);
        // The step re-read the reset counter and counted on from it.
        Assert.Equal(1, _parts._counter);
    }

    [Fact]
    public void FinishMayReArmAndTheNextRunStartsNextFrameAtZero()
    {
        var weights = new List<float>();
        int runs = 0;
        void Finish()
        {
            runs++;
            // Re-arms once only; without the limit the runs would go on for as long as the steps
            // do.
            if (runs < 2) _parts.Set(2, weights.Add, Finish);
        }
        _parts.Set(2, weights.Add, Finish);

        Run(10);

        // Each two-frame run hands over four weights, 0/2 to 3/2. Two runs use eight of the ten
        // steps, with no idle step needed between them.
        Assert.Equal([0f, 0.5f, 1f, 1.5f, 0f, 0.5f, 1f, 1.5f], weights);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void StartAnimationRestartsWithTheSameCallbacks()
    {
        Arm(1);
        Run(1);

        _parts.StartAnimation();
        Run(3);

        // The first u0 belongs to the interrupted run; the restart counts from zero again and
        // finishes once.
        Assert.Equal(["u0", "u0", "u1", "u2", "finish"], _calls);
    }
}

public sealed class CustomAnimationAndDelayTests
{
    /// <summary>
    /// Both delays are whole numbers of steps on paper, 84 and 36, so float rounding decides: the
    /// expected counts mean that 84 added steps do not exceed 1.4 but 36 do exceed 0.6. Adding up
    /// the time differently could shift either by one.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 86)]
    [InlineData(0.6f, 37)]
    public void DelayFiresOnTheFirstCountWhoseEarlierCountsExceedTheDelay(float delay, int expectedCount)
    {
        var d = new DelayComponent();
        int firedAt = -1, count = 0;
        // The lambda reads the loop variable when it is called, so firedAt is the number of the
        // count that fired.
        d.SetDelay(delay, () => firedAt = count);

        for (count = 1; count <= 200; count++) d.Count(1f / 60f);

        Assert.Equal(expectedCount, firedAt);
        Assert.False(d.IsDelay);
    }

    [Fact]
    public void DelayRearmedFromItsCallbackWaitsAgainFromOneStep()
    {
        var d = new DelayComponent();
        var fired = new List<int>();
        int count = 0;
        void Fire()
        {
            fired.Add(count);
            if (fired.Count == 1) d.SetDelay(0.6f, Fire);
        }
        d.SetDelay(0.6f, Fire);

        for (count = 1; count <= 100; count++) d.Count(1f / 60f);

        // The re-armed wait already holds one step when the callback returns, so it fires one count sooner.
        Assert.Equal([37, 73], fired);
    }

    [Fact]
    public void ResetDelayDisarmsWithoutCalling()
    {
        var d = new DelayComponent();
        bool fired = false;
        d.SetDelay(0.1f, () => fired = true);
        d.Count(0.05f);

        d.ResetDelay();
        // These counts add a full second, ten times the delay, so a delay still armed would fire.
        for (int i = 0; i < 20; i++) d.Count(0.05f);

        Assert.False(fired);
        Assert.False(d._isDelay);
        Assert.Null(d._execute);
        // The counter is left as it was; the next SetDelay zeroes it.
        Assert.Equal(0.05f, d._counter);
    }

    [Fact]
    public void SecondsCounterHandsOverItsFirstWeightAboveOneWithTheFinish()
    {
        var a = new CustomAnimation();
        var weights = new List<float>();
        int finishedAfter = -1;
        a.Prepare(0.1f, weights.Add, () => finishedAfter = weights.Count);
        a.StartAnimation();

        // Twenty steps are about 0.33 s, well past the 0.1 s duration, so the run has surely
        // ended.
        for (int i = 0; i < 20; i++) a.UpdateView(1f / 60f);

        Assert.Equal(weights.Count, finishedAfter);
        // Checks only the last two weights around 1, not a fixed number of updates, since 0.1 s is
        // six steps on paper and rounding could tip the sixth either way.
        Assert.True(weights[^1] > 1f);
        Assert.True(weights[^2] <= 1f);
        Assert.Equal(0f, weights[0]);
        Assert.False(a.IsAnimation);
    }

    [Fact]
    public void SecondsCounterIdlesUntilStarted()
    {
        var a = new CustomAnimation();
        int updates = 0;
        // Prepare alone must not start the run, and the finish callback is null because this test
        // never reaches it.
        a.Prepare(0.1f, _ => updates++, null);

        a.UpdateView(1f / 60f);

        Assert.Equal(0, updates);
    }
}
