using Trailmates.Desktop.Automation;
using Trailmates.Engine;
using Trailmates.Engine.RaylibBackend;

namespace Trailmates.Benchmarks.Window;

/// <summary>
/// One game process of the window benchmark: the real game in a real window, driven by the bench
/// script, with the frame loop the game itself runs. The script's "shot NAME" lines start the
/// measured segments. Every segment's frame 90, 240, 390 … is kept; the one whose quad count is
/// nearest the segment's median becomes the set of quads the plain loop redraws.
/// </summary>
internal static class GameWindowRun
{
    private const int FirstSnapshot = 90, SnapshotEvery = 150;

    public static int Run(string scriptPath, string outPath, int width, int height)
    {
        var log = new FrameLog();
        var automation = AutomationSession.Create(scriptPath, [])!;
        var dataDir = Directory.CreateTempSubdirectory("trailmates-bench-");
        RecordingPlatform? recording = null;
        GameHost? host = null;
        Runtime? runtime = null;
        // As the desktop program: the boot runs while the window opens.
        using var window = RaylibPlatform.Open(new WindowOptions { Width = width, Height = height }, w =>
        {
            recording = new RecordingPlatform(w);
            runtime = new Runtime(automation.Wrap(recording), new RuntimeOptions
            {
                ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
                DataDir = dataDir.FullName,
                Seed = 7,
                LogFile = Path.Combine("Logs", "trailmates.log"),
            });
            automation.Attach(runtime);
            host = new GameHost(runtime, GameBoot.Boot);
            host.Start();
        });
        if (recording == null || runtime == null || host == null) return 1;
        Func<string, bool> save = window.SaveScreenshot;

        int inSegment = 0;
        string segment = "boot";
        // The desktop program's loop, with the segment marks and the quads looked at on the way.
        while (!window.CloseRequested && !runtime.Application.QuitRequested)
        {
            window.BeginFrame();
            long before = runtime.StepCount;
            automation.Advance(host, window.FrameSeconds);
            int steps = (int)(runtime.StepCount - before);
            var marks = automation.PendingMarks;
            for (int i = 0; i < marks.Count; i++)
            {
                segment = marks[i].Mark;
                log.BeginSegment(segment);
                inSegment = 0;
            }
            inSegment++;
            bool snapshot = inSegment >= FirstSnapshot && (inSegment - FirstSnapshot) % SnapshotEvery == 0;
            if (snapshot) recording.SnapshotNextFrame();
            host.Draw();
            if (snapshot) recording.TakeSnapshot(segment);
            automation.AfterDraw(runtime.StepCount, save);
            window.Present();
            // The quads kept for the plain loop are written out as text: not the game's allocation.
            log.Presented(steps, recording.QuadsLastFrame, countBytes: !snapshot);
        }
        host.Quit();
        var error = automation.ScriptFailed ? string.Join("; ", automation.Problems()) : null;
        using (var w = new StreamWriter(outPath))
            log.Write(w, recording.MedianSnapshots(log));
        try
        {
            dataDir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
        if (error != null)
        {
            Console.Error.WriteLine("bench script: " + error);
            return 3;
        }
        return 0;
    }
}
