using Trailmates.Automation;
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
        var script = InputScript.Load(scriptPath);
        using var window = new RaylibPlatform(new WindowOptions { Width = width, Height = height });
        var recording = new RecordingPlatform(window);
        var scripted = new ScriptedPlatform(recording, script);
        var dataDir = Directory.CreateTempSubdirectory("trailmates-bench-");
        var runtime = new Runtime(scripted, new RuntimeOptions
        {
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
            DataDir = dataDir.FullName,
            Seed = 7,
            LogFile = Path.Combine("Logs", "trailmates.log"),
        });
        scripted.Attach(runtime);
        var host = new GameHost(runtime, Shell.GameBoot.Boot);
        host.Start();

        int inSegment = 0;
        string segment = "boot";
        while (!window.CloseRequested && !runtime.Application.QuitRequested)
        {
            window.BeginFrame();
            int steps = host.Advance(window.FrameSeconds);
            var marks = scripted.Marks;
            for (int i = 0; i < marks.Count; i++)
            {
                segment = marks[i].Mark;
                log.BeginSegment(segment);
                inSegment = 0;
            }
            marks.Clear();
            inSegment++;
            bool snapshot = inSegment >= FirstSnapshot && (inSegment - FirstSnapshot) % SnapshotEvery == 0;
            if (snapshot) recording.SnapshotNextFrame();
            host.Draw();
            if (snapshot) recording.TakeSnapshot(segment);
            window.Present();
            log.Presented(steps, recording.QuadsLastFrame);
        }
        host.Quit();
        var error = scripted.Error;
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
