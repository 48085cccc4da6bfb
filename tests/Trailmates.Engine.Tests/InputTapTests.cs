/*
 * Checks how a tap set on the runtime stands between the platform's input and the step, and how
 * the host's speed changes the number of steps run. NewHost wires platform, runtime and host
 * together and starts the host; a test then sets the tap or the speed before stepping. Swap stands
 * for a working tap and Broken for one that throws.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

/// <summary>The one place a step's input enters: a tap sees the platform's input and decides what the step gets.</summary>
public sealed class InputTapTests
{
    /// <summary>
    /// Records the live frame it was handed and answers with a fixed one, so a test can compare
    /// both sides of the exchange.
    /// </summary>
    private sealed class Swap(InputFrame replacement) : IInputTap
    {
        public List<InputFrame> Seen { get; } = new();

        public InputFrame Take(in InputFrame live)
        {
            Seen.Add(live);
            return replacement;
        }
    }

    private sealed class Broken : IInputTap
    {
        public InputFrame Take(in InputFrame live) => throw new InvalidOperationException("tap failed");
    }

    private static (GameHost Host, Runtime Runtime, HeadlessPlatform Platform) NewHost()
    {
        var platform = new HeadlessPlatform(1080, 1920);
        var runtime = new Runtime(platform, new RuntimeOptions { DataDir = Path.GetTempPath() });
        var host = new GameHost(runtime, _ => { });
        host.Start();
        return (host, runtime, platform);
    }

    [Fact]
    public void TheStepUsesTheTapsInputWhileTheLiveInputStaysReadable()
    {
        var (host, runtime, platform) = NewHost();
        // Keys travel as a bit mask, one bit at the key's enum value. This frame differs from the
        // live one in pointer, wheel and key, so any mix-up shows.
        var recorded = new InputFrame(new PointerSample(true, new Vector2(100, 200)), 0, 1 << (int)Key.Enter);
        var tap = new Swap(recorded);
        runtime.InputTap = tap;
        platform.SetPointer(false, new Vector2(900, 50));
        platform.PressKey(Key.Escape);
        platform.Wheel(2);

        host.Step();

        Assert.Equal(new InputFrame(new PointerSample(false, new Vector2(900, 50)), 2, 1 << (int)Key.Escape), tap.Seen.Single());
        Assert.Equal(tap.Seen.Single(), runtime.LiveInput);
        Assert.True(runtime.Pointer.Pressed);
        Assert.Equal(new Vector2(100, 200), runtime.Pointer.Position);
        // The live pointer is up, so a touch can begin only from the tap's pressed pointer.
        Assert.Equal(Touch.Began, runtime.Touch.Phase);
        Assert.True(runtime.Keyboard.WasPressed(Key.Enter));
        Assert.False(runtime.Keyboard.WasPressed(Key.Escape));
    }

    [Fact]
    public void AFailingTapIsLoggedOnceAndTheStepGoesOnWithTheLiveInput()
    {
        var (host, runtime, platform) = NewHost();
        var logged = new List<string>();
        runtime.Log.MessageReceived += (c, _, type) => logged.Add(type + ": " + c);
        runtime.InputTap = new Broken();
        platform.SetPointer(true, new Vector2(10, 20));

        // The first step meets the exception, logs it and drops the tap; the second runs without
        // one, which is why a single message is expected after two steps.
        host.Step();
        host.Step();

        Assert.Single(logged);
        Assert.Null(runtime.InputTap);
        Assert.Equal(new Vector2(10, 20), runtime.Pointer.Position);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void AFasterSpeedRunsThatManyStepsPerSixtiethOfASecond(int speed, int steps)
    {
        var (host, runtime, _) = NewHost();
        runtime.Application.Speed = speed;

        // One sixtieth of real time is passed in, and Advance returns the steps it ran: at speed
        // 4, four steps.
        Assert.Equal(steps, host.Advance(GameHost.StepSeconds));
        // A stall still catches up at most four sixtieths' worth of steps.
        Assert.Equal(GameHost.MaxCatchUpSteps * speed, host.Advance(1.0));
    }
}
