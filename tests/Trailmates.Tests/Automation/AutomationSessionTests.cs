/*
 * Checks how an automation session fits simulation steps to drawn frames, so that each requested
 * picture shows exactly the step it was asked for. A session combines an optional input script
 * with screenshot requests, made by step number or by script mark.
 */
using Trailmates.Desktop.Automation;
using Trailmates.Engine;

namespace Trailmates.Tests.Automation;

public sealed class AutomationSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "trailmates-session-" + Guid.NewGuid().ToString("N"));

    public AutomationSessionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AFrameEndsAfterAStepWhosePictureIsWantedAndTheNextCatchesUp()
    {
        var script = Path.Combine(_dir, "s.script");
        File.WriteAllText(script, "2 shot two\n");
        var session = AutomationSession.Create(script,
            [new ScreenshotRequest(0, "two", "two.png"), new ScreenshotRequest(3, null, "three.png")])!;
        // The order matters: the runtime is built on the wrapped platform, and the session is
        // attached to that runtime before the host starts.
        var runtime = new Runtime(session.Wrap(new HeadlessPlatform()), new RuntimeOptions { DataDir = Path.Combine(_dir, "data") });
        session.Attach(runtime);
        var host = new GameHost(runtime, _ => { });
        host.Start();
        var saved = new List<string>();
        var stepsAtDraw = new List<long>();

        // One slow frame that pays for four steps, then frames that pay for nothing more.
        double[] frames = [4 * GameHost.StepSeconds, 0, 0];
        foreach (var seconds in frames)
        {
            // The first frame pays for four steps but stops at 2, where the mark "two" wants its
            // picture. The unpaid-out steps are kept, so the next frame runs step 3 and the last
            // one step 4.
            session.Advance(host, seconds);
            stepsAtDraw.Add(runtime.StepCount);
            session.AfterDraw(runtime.StepCount, path => { saved.Add(path + "@" + runtime.StepCount); return true; });
        }

        Assert.Equal([2L, 3L, 4L], stepsAtDraw);
        Assert.Equal(["two.png@2", "three.png@3"], saved);
        Assert.Empty(session.Problems());
    }

    [Fact]
    public void APictureNeverReachedIsAProblemButNotAScriptFailure()
    {
        // Without a script a session still exists for its requests; nothing advances it, so step
        // 50 is never reached.
        var session = AutomationSession.Create(null, [new ScreenshotRequest(50, null, "late.png")])!;

        var problems = session.Problems();

        Assert.Contains("late.png", Assert.Single(problems));
        Assert.False(session.ScriptFailed);
    }
}
