/*
 * Checks how a host turns real time into fixed logic steps, and what a step does to touch, pointer
 * and camera state. The timing tests build a GameHost on a headless platform through NewHost and
 * feed seconds to Advance, which returns the number of steps it ran. The input and camera tests
 * use a HeadlessHost, which is stepped directly and lets the test place the pointer. Boot and quit
 * are each asked for twice to show that they take effect once.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class HostLoopTests
{
    /// <summary>
    /// Has to be a constant, since the InlineData attributes below compute their frame times from
    /// it.
    /// </summary>
    private const float Step = GameHost.StepSeconds;

    private static GameHost NewHost(out Runtime runtime)
    {
        runtime = new Runtime(new HeadlessPlatform(1080, 1920), new RuntimeOptions { DataDir = Path.GetTempPath() });
        var host = new GameHost(runtime, _ => { });
        host.Start();
        return host;
    }

    /// <summary>
    /// Time left over is carried to the next frame: with frames of 0.4 step the sum reaches 1.2 on
    /// the third, which runs a step and keeps 0.2, and 1.0 on the fifth. Past the cap it is not
    /// carried: 4.5 steps run four and lose the half, so the half step that follows runs none.
    /// </summary>
    [Theory]
    // Real seconds per display frame -> logic steps run by each of the frames.
    [InlineData(new[] { Step }, new[] { 1 })]
    [InlineData(new[] { Step / 2, Step / 2, Step / 2, Step / 2 }, new[] { 0, 1, 0, 1 })]
    // A 30 Hz display runs two steps per picture; a 144 Hz display a step in most of its frames.
    [InlineData(new[] { Step * 2, Step * 2 }, new[] { 2, 2 })]
    [InlineData(new[] { Step * 0.4f, Step * 0.4f, Step * 0.4f, Step * 0.4f, Step * 0.4f }, new[] { 0, 0, 1, 0, 1 })]
    // After a stall at most four steps catch up, and the rest of the lost time is dropped.
    [InlineData(new[] { 0.5f, Step }, new[] { 4, 1 })]
    [InlineData(new[] { Step * 4.5f, Step / 2 }, new[] { 4, 0 })]
    public void RealTimeBuysOneStepPerSixtiethWithAtMostFourCatchUpSteps(float[] frames, int[] expectedSteps)
    {
        var host = NewHost(out var runtime);
        var steps = new int[frames.Length];
        // Steps are counted as a difference, so the test does not depend on the count being zero
        // after Start.
        long before = runtime.StepCount;

        for (int i = 0; i < frames.Length; i++) steps[i] = host.Advance(frames[i]);

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedSteps.Sum(), runtime.StepCount - before);
    }

    [Fact]
    public void EveryStepPassesASixtiethAsDeltaTime()
    {
        var host = NewHost(out var runtime);
        var probe = new SceneObject(runtime, "Probe").AddComponent(new DeltaProbe());

        // A quarter of a second is worth fifteen steps, but the cap leaves four, each with the
        // fixed step length and not a share of the real time.
        host.Advance(0.25);

        Assert.Equal([Step, Step, Step, Step], probe.Seen);
    }

    private sealed class DeltaProbe : Component
    {
        public readonly List<float> Seen = new();

        protected internal override void OnFrame(float deltaTime) => Seen.Add(deltaTime);
    }

    [Fact]
    public void QuitRaisesTheQuitEventOnce()
    {
        var host = NewHost(out var runtime);
        int raised = 0;
        runtime.Application.Quitting += () => raised++;

        host.Quit();
        host.Quit();

        Assert.Equal(1, raised);
    }

    [Fact]
    public void BootRunsOnceAtStart()
    {
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { DataDir = Path.GetTempPath() });
        int boots = 0;
        var host = new GameHost(runtime, _ => boots++);

        host.Start();
        host.Start();
        // A step is run as well, so a boot delayed until the first frame would also be counted.
        host.Advance(Step);

        Assert.Equal(1, boots);
    }

    [Fact]
    public void TouchPhasesFollowThePointer()
    {
        var host = new HeadlessHost(_ => { });
        var phases = new List<int>();
        var p = new Vector2(100, 100);
        // Places the pointer, runs one step and only then reads the phase, so each call adds the
        // phase of exactly one step.
        void Sample(bool down, Vector2 at)
        {
            host.Platform.SetPointer(down, at);
            host.Step();
            phases.Add(host.Runtime.Touch.Phase);
        }

        Sample(false, p);
        Sample(true, p);
        Sample(true, p);
        // The pointer moves 30 pixels while held, which gives Moved. The release comes at the same
        // place and gives Ended for one step, then None, with the last position kept.
        Sample(true, p + new Vector2(0, 30));
        Sample(false, p + new Vector2(0, 30));
        Sample(false, p + new Vector2(0, 30));

        Assert.Equal([Touch.None, Touch.Began, Touch.Stationary, Touch.Moved, Touch.Ended, Touch.None], phases);
        Assert.Equal(p + new Vector2(0, 30), host.Runtime.Touch.Position);
    }

    [Fact]
    public void ThePointerIsPressedAndReleasedForOneStepEach()
    {
        var host = new HeadlessHost(_ => { });
        var pointer = host.Runtime.Pointer;

        host.Press(new Vector2(10, 10));
        // Read straight after Press with no Step in between; the next Step clears Pressed but
        // leaves Held on until Release.
        Assert.True(pointer is { Pressed: true, Held: true, Released: false });
        host.Step();
        Assert.True(pointer is { Pressed: false, Held: true, Released: false });
        host.Release();
        Assert.True(pointer is { Pressed: false, Held: false, Released: true });
        host.Step();
        Assert.True(pointer is { Pressed: false, Held: false, Released: false });
    }

    /// <summary>
    /// The screen's 1920 pixels cover twice the size of 5, which is 10 units, hence 192 per unit.
    /// Pixel 732 is 192 right of the centre and gives x = 1; pixel 0 gives -540 / 192 = -2.8125.
    /// </summary>
    [Theory]
    // 1080 x 1920 screen, orthographic size 5: 192 pixels per unit, the centre at the origin.
    [InlineData(540, 960, 0, 0)]
    [InlineData(540, 1920, 0, 5)]
    [InlineData(0, 0, -2.8125f, -5)]
    [InlineData(732, 1152, 1, 1)]
    public void TheMainCameraMapsScreenPixelsToWorldUnits(float sx, float sy, float wx, float wy)
    {
        var host = new HeadlessHost(_ => { });
        var camera = host.Runtime.MainCamera!;

        var world = camera.ScreenToWorld(new Vector2(sx, sy));

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = camera.WorldToScreen(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void TheViewportAndPositionMoveWhatTheCameraShows()
    {
        var host = new HeadlessHost(_ => { });
        var camera = host.Runtime.MainCamera!;
        // A viewport taller than the screen shows less of the world, as a fitted column does.
        camera.Viewport = new Rect(0, -0.25f, 1, 1.5f);
        camera.Position = new Vector2(1, 0);

        // The viewport is 1.5 x 1920 = 2880 pixels tall for the same 10 units, so 288 per unit.
        // Its middle is at -0.25 + 0.75 = 0.5 of the screen height, so the screen centre still
        // shows the camera's own position.
        Assert.Equal(288f, camera.PixelsPerUnit, 3);
        Assert.Equal(new Vector3(1, 0, 0), camera.ScreenToWorld(new Vector2(540, 960)));
    }
}
