/*
 * Checks that recorded input survives ReplayInput.Encode and Decode without any change, since a
 * replay can only repeat a run if each step's pointer, wheel and keys come back equal. Fixed
 * cases, seeded random input and a simulated drag session all make that round trip, and the last
 * also bounds the text's length. Decode is given the expected number of steps and must throw
 * FormatException when the text doesn't match it or can't be read. ReplayPlayback is tested apart
 * from the encoding, on frames handed to it directly.
 */
using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Records;

public sealed class ReplayInputTests
{
    private static InputFrame Up(float x, float y) => new(new PointerSample(false, new Vector2(x, y)), 0, 0);
    private static InputFrame Down(float x, float y) => new(new PointerSample(true, new Vector2(x, y)), 0, 0);

    /// <summary>
    /// The string names the case in the failure message; comparison is by exact float equality,
    /// with no tolerance.
    /// </summary>
    public static TheoryData<string, InputFrame[]> Cases() => new()
    {
        { "nothing", [] },
        { "one resting step", [Up(0, 0)] },
        { "a press in the first step", [Down(270, 480), Down(270, 480), Up(270, 480)] },
        { "long quiet stretches", [.. Enumerable.Repeat(Up(5, 5), 5000), Down(5, 6), .. Enumerable.Repeat(Down(5, 6), 3000)] },
        // Off the sixteenth-of-a-pixel grid (a scaled window), negative, and far moves are kept exactly.
        { "exact floats", [Down(0.1f, 1e-7f), Down(-3.3f, 1919.99f), Down(123456.7f, -0.5f), Up(0.0625f, 0.125f)] },
        { "wheel and keys", [new(new PointerSample(false, new Vector2(1, 2)), -3, 0), Up(1, 2), new(new PointerSample(false, new Vector2(1, 2)), 0, (1 << (int)Key.Escape) | (1 << (int)Key.Tab)), Up(1, 2)] },
    };

    [Fact]
    public void PlaybackCountsTheStepsARunGoesOnPastItsRecording()
    {
        // The game stops a replay whose run outlives its recording by this count, so it must grow.
        var playback = new ReplayPlayback([Down(1, 2), Down(3, 4)], new Vector2(540, 960), new Vector2(540, 960));
        // Differs from both recorded frames, so a live frame leaking into the playback would fail
        // the comparisons below.
        var live = Up(9, 9);

        Assert.Equal(Down(1, 2), playback.Take(live));
        Assert.Equal(Down(3, 4), playback.Take(live));
        Assert.Equal(0, playback.StepsPastEnd);
        // Past the end, the last recorded position is held but the press is let go: Down(3, 4) is
        // followed by Up(3, 4), not by the live frame.
        for (int i = 0; i < 700; i++) Assert.Equal(Up(3, 4), playback.Take(live));

        Assert.Equal(700, playback.StepsPastEnd);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryStepComesBackExactly(string what, InputFrame[] frames)
    {
        var text = ReplayInput.Encode(frames);

        Assert.True(frames.SequenceEqual(ReplayInput.Decode(text, frames.Length)), what);
    }

    [Fact]
    public void RandomInputComesBackExactly()
    {
        var random = new Random(5);
        var frames = new InputFrame[20000];
        var p = new Vector2(540, 960);
        bool down = false;
        for (int i = 0; i < frames.Length; i++)
        {
            if (random.Next(30) == 0) down = !down;
            // Moves in about a third of the steps; dividing by 7 half the time gives fractions
            // that binary floats can't hold exactly.
            if (random.Next(3) == 0) p += new Vector2(random.Next(-40, 40), random.Next(-40, 40)) / (random.Next(2) == 0 ? 1 : 7f);
            frames[i] = new InputFrame(new PointerSample(down, p), random.Next(50) == 0 ? random.Next(-5, 5) : 0, random.Next(80) == 0 ? random.Next(1, 512) : 0);
        }

        Assert.Equal(frames, ReplayInput.Decode(ReplayInput.Encode(frames), frames.Length));
    }

    [Fact]
    public void TwoMinutesOfSteadyDraggingTakeAFewKilobytes()
    {
        // A drag up or down every half second, the mouse moving in every step of it, as a busy player's.
        var random = new Random(3);
        var frames = new List<InputFrame>();
        float y = 960;
        // 7200 steps at 60 a second; each pass adds 20 pressed and 10 released, so 240 passes fill
        // it exactly.
        while (frames.Count < 2 * 60 * 60)
        {
            float x = 540 + random.Next(-100, 100), target = random.Next(500, 1500);
            for (int k = 0; k < 20; k++)
            {
                // Spreads the remaining distance over the remaining steps; at k = 19 the divisor
                // is 1, so y lands on the target.
                y += MathF.Round((target - y) / (20 - k));
                x += random.Next(-2, 3);
                frames.Add(Down(x, y));
            }
            for (int k = 0; k < 10; k++) frames.Add(Up(x, y));
        }

        var text = ReplayInput.Encode(frames);

        Assert.True(text.Length < 8 * 1024, "two minutes took " + text.Length + " characters");
        Assert.Equal(frames, ReplayInput.Decode(text, frames.Count));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    public void InputForAnotherNumberOfStepsIsRefused(int steps)
    {
        // Ten steps are encoded, so 9 asks for one too few and 11 for one too many.
        var text = ReplayInput.Encode(Enumerable.Repeat(Up(1, 1), 10).ToArray());

        Assert.Throws<FormatException>(() => ReplayInput.Decode(text, steps));
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void DamagedInputIsRefused(string text) => Assert.Throws<FormatException>(() => ReplayInput.Decode(text, 10));
}
