/*
 * Starts the desktop game from its command line and carries it through to an exit code. Main
 * answers everything that needs no window (the stage tool, help, version, bad options, a bad save
 * key), then hands over to Run inside CrashReport.Guard. Run checks the install, takes the data
 * folder's lock, reads the script and settings, and only then opens the window, whose callback
 * builds the runtime and boots the host. The frame loop steps, draws and presents until the window
 * closes, the game quits or the step limit is reached. CommandLine only parses; OptionsCheck
 * judges ranges, duplicates and folders afterwards.
 */
using System.Globalization;
using System.Numerics;
using Trailmates.Data;
using Trailmates.Desktop.Automation;
using Trailmates.Engine;
using Trailmates.Engine.RaylibBackend;

namespace Trailmates.Desktop;

/// <summary>
/// The command line, the Raylib window and the frame loop. This is the one place that names the
/// Raylib backend; the game itself only sees the engine.
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed to standard output for --help and to the error output after a parse error. A new
    /// option has to be added here, in TryParse's list of names and in its switch; one that takes
    /// no value also affects the scan in OptionsCheck.Problem, which skips the argument after each
    /// name except --help and -h.
    /// </summary>
    internal const string Usage =
        """
        Usage: Trailmates [options]
               Trailmates stage-tool [arguments]

        Options:
          --frames N              quit after N logic steps (saving as on quit)
          --screenshot PATH       write the last frame as a PNG
          --input-script FILE     play the pointer and keys from an input script
          --screenshot-at S:PATH  write the frame of step S (or of the script's mark S) as a PNG; repeatable
          --data-dir DIR          keep the save file and the log under DIR
          --seed N                seed the random generator
          --replay FILE           play a recorded run (a replay file from Replays/), then show the records
          --window WxH            window size in pixels (default: as when last closed, first 540x960)
          --safe-area L,T,R,B     safe-area insets in pixels (left, top, right, bottom)
          --version               print the version
          --help                  show this text
        """;

    public static int Main(string[] args)
    {
        // Comes before the first use of Console, so that output goes to the borrowed console.
        ParentConsole.Attach();
        // Recognised only as the first argument; the rest goes to the tool untouched, without
        // option parsing or the crash guard. Anywhere else the word is an unknown option, or the
        // value of the option before it.
        if (args.Length > 0 && args[0] == "stage-tool") return StageTool(args[1..]);

        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Reached only when the whole line parsed, so --help beside an unknown option still ends
        // in the error. With both flags given, help wins over version.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(AppVersion.Line);
            return 0;
        }
        // Runs after help and version because it touches the disk: it creates the --data-dir
        // folder if needed and makes a probe file in it.
        if (OptionsCheck.Problem(args, options) is { } optionProblem)
        {
            Console.Error.WriteLine(optionProblem);
            return 2;
        }
        // A bad save key must stop the game before a window opens, not halfway through start-up.
        try
        {
            // Called for its exception alone; the result is dropped. The crash guard is not in
            // place yet, so any other exception would leave Main unreported.
            Data.GameSettings.ResolveSaveKey();
        }
        catch (Data.InvalidSaveKeyException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Uses the data folder worked out from the options until the boot callback attaches the
        // runtime, so a crash before that still has a place for its report.
        var crash = new CrashReport(AppServices.DataFolder(options.DataDir), Console.Error);
        return crash.Guard(() => Run(options, crash));
    }

    private static int StageTool(string[] args) => Data.StageDataTool.Run(args, Console.Out);

    /// <summary>
    /// Returns 0 for a normal end, 1 when start-up or an output failed, 2 for an unusable input
    /// script and 3 when the script itself failed. An exception that escapes becomes
    /// CrashReport.ExitCode in Guard, after the using variables here have been disposed.
    /// </summary>
    private static int Run(CommandLine options, CrashReport crash)
    {
        string resources = ContentFolder.Find(AppContext.BaseDirectory);
        if (StartupChecks.InstallProblem(resources) is { } installProblem)
        {
            Console.Error.WriteLine(installProblem);
            return 1;
        }
        // Held until Run returns. Using variables are disposed in reverse order, so the window
        // goes first and the settings are saved while the lock is still held.
        using var instance = StartupChecks.LockDataFolder(options.DataDir, out string? lockProblem);
        if (instance == null)
        {
            Console.Error.WriteLine(lockProblem);
            return 1;
        }

        Automation.AutomationSession? automation;
        try
        {
            // May be null, which is why each later use checks for it. Created before the window
            // opens, so a bad script ends the run without one.
            automation = Automation.AutomationSession.Create(options.InputScript, options.ScreenshotsAt);
        }
        catch (Exception e) when (e is Automation.InputScriptException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("input script: " + e.Message);
            return 2;
        }

        var settings = DesktopSettings.Load(options.DataDir);
        // The size is passed on only when --window was given; otherwise the 540x960 defaults in
        // CommandLine would override the remembered size.
        var (width, height) = settings.WindowSize(options.WindowGiven ? options.WindowWidth : null, options.WindowGiven ? options.WindowHeight : null);
        string? replay = options.ReplayPath != null ? Path.GetFullPath(options.ReplayPath) : null;
        Runtime? runtime = null;
        GameHost? host = null;
        Exception? bootFailure = null;
        // The boot runs while the window opens; see RaylibPlatform.Open for what it may touch.
        using var platform = RaylibPlatform.Open(new WindowOptions
        {
            IconPaths = ContentFolder.WindowIcons(resources),
            Width = width,
            Height = height,
            SafeAreaInsets = options.SafeArea,
        }, p =>
        {
            runtime = new Runtime(automation?.Wrap(p) ?? p, new RuntimeOptions
            {
                ResourcesPath = resources,
                DataDir = options.DataDir,
                Seed = options.Seed,
                LogFile = Path.Combine("Logs", "trailmates.log"),
                LogStartLine = AppVersion.Line + " on " + AppVersion.System,
            });
            // Attached before the rest of the boot, so that a failure in a later step is reported
            // in the runtime's data folder with the end of its log.
            crash.Attach(runtime);
            automation?.Attach(runtime);
            settings.Attach(runtime.Log);
            host = new GameHost(runtime, rt => GameBoot.Boot(rt, settings.File, replay));
            try
            {
                // An exception from Start is kept for Run to log, ending in exit code 1; one
                // thrown elsewhere in this callback is not caught here.
                host.Start();
            }
            catch (Exception e)
            {
                bootFailure = e;
            }
        });
        if (runtime == null || host == null) return 1;
        if (bootFailure != null)
        {
            // Nothing to show without a boot; the log file keeps the reason.
            runtime.Log.Exception(bootFailure);
            return 1;
        }
        settings.Restore(platform, options.WindowGiven);
        if (!platform.IconLoaded) runtime.Log.Warning("The window icon could not be loaded from " + resources);

        // Zero means no limit, as TryParse refuses any --frames value below 1.
        int limit = options.Frames;
        // Made once: a method group passed in the loop would be a new delegate every frame.
        Func<string, bool> saveScreenshot = platform.SaveScreenshot;
        while (!platform.CloseRequested && !runtime.Application.QuitRequested)
        {
            // Minimised: no steps, no drawing, just a sleep between looks at the window.
            if (platform.IdleWhileMinimized())
            {
                // No step runs to notice, so the sound is silenced here; the next step brings it back.
                runtime.Audio.Muted = true;
                // Skips the limit check below too: the step count stands still while minimised, so
                // a --frames run waits until the window is back.
                continue;
            }
            platform.BeginFrame();
            double seconds = platform.FrameSeconds;
            if (limit > 0)
            {
                // Never run past the requested step, even when a slow frame asks for catch-up steps.
                long remaining = limit - runtime.StepCount;
                // With a limit of 100 and 98 steps done, 2 remain, so the frame gets at most two
                // steps' worth of time.
                seconds = Math.Min(seconds, remaining * (double)GameHost.StepSeconds);
            }
            if (automation != null) automation.Advance(host, seconds);
            else host.Advance(seconds);
            host.Draw();
            // Has to sit between Draw and Present, because the picture is gone once it has been
            // shown.
            automation?.AfterDraw(runtime.StepCount, saveScreenshot);
            platform.Present();
            if (limit > 0 && runtime.StepCount >= limit) break;
        }

        host.Quit();
        // Saves the same settings file the game was booted with, so it waits until the game has
        // quit. It also comes before the output checks, so a failed screenshot does not lose the
        // window's place.
        settings.Remember(platform);
        // The picture goes straight to the window, which forgets it once shown: draw it again
        // (no step has run since, so it is the same picture) and save that.
        if (options.ScreenshotPath != null) host.Draw();
        // A failure here returns 1 before the automation's problems are read, so they are neither
        // logged nor able to give exit code 3.
        if (options.ScreenshotPath != null && !platform.SaveScreenshot(options.ScreenshotPath))
        {
            runtime.Log.Error("Could not write the screenshot " + options.ScreenshotPath);
            return 1;
        }
        if (automation != null && automation.Problems() is { Count: > 0 } problems)
        {
            foreach (var p in problems) runtime.Log.Error(p);
            return automation.ScriptFailed ? 3 : 1;
        }
        return 0;
    }
}

/// <summary>The parsed command line.</summary>
internal sealed class CommandLine
{
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? InputScript { get; private set; }
    public List<Automation.ScreenshotRequest> ScreenshotsAt { get; } = new();
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null when not given, which keeps an explicit seed of 0 distinct.
    /// </summary>
    public int? Seed { get; private set; }
    public string? ReplayPath { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;

    /// <summary>True when --window gave the size (it then wins over the remembered one).</summary>
    public bool WindowGiven { get; private set; }
    public (int Left, int Top, int Right, int Bottom) SafeArea { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>
    /// Stops at the first bad argument with a one-line error; the options are then only partly
    /// filled and must not be used. A repeated option simply overwrites here, and OptionsCheck
    /// refuses it later.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                options.Help = true;
                continue;
            }
            if (name == "--version")
            {
                options.Version = true;
                continue;
            }
            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--seed" or "--window" or "--safe-area" or "--input-script" or "--screenshot-at" or "--replay"))
            {
                error = "Unknown option: " + name;
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = name + " needs a value";
                return false;
            }
            // Takes the next argument whatever it looks like: in "--data-dir --seed 5" the folder
            // becomes "--seed", and "5" is then reported as an unknown option.
            string value = args[++i];
            bool ok = true;
            switch (name)
            {
                case "--frames":
                    ok = TryInt(value, out var frames) && frames > 0;
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = value;
                    break;
                case "--input-script":
                    options.InputScript = value;
                    break;
                case "--screenshot-at":
                    ok = Automation.ScreenshotRequest.TryParse(value, out var request);
                    if (ok) options.ScreenshotsAt.Add(request);
                    break;
                case "--data-dir":
                    options.DataDir = value;
                    break;
                case "--replay":
                    // Blank paths are refused here because OptionsCheck does not look at the
                    // replay, and Run passes the path to Path.GetFullPath, which throws on an
                    // empty string.
                    ok = value.Trim().Length > 0;
                    options.ReplayPath = value;
                    break;
                case "--seed":
                    ok = TryInt(value, out var seed);
                    options.Seed = seed;
                    break;
                case "--window":
                    var wh = value.Split('x', 'X');
                    // "800x600" splits into two parts and passes; "800", "800x600x2" and "0x600"
                    // fail. The allowed range of sides is checked later, by OptionsCheck.
                    ok = wh.Length == 2 && TryInt(wh[0], out var w) && TryInt(wh[1], out var h) && w > 0 && h > 0;
                    if (ok)
                    {
                        // Parsed again because the compiler cannot tell from ok that w and h were
                        // assigned. It cannot throw, as TryInt accepted the same text under the
                        // same rules.
                        options.WindowWidth = int.Parse(wh[0], CultureInfo.InvariantCulture);
                        options.WindowHeight = int.Parse(wh[1], CultureInfo.InvariantCulture);
                        options.WindowGiven = true;
                    }
                    break;
                case "--safe-area":
                    var p = value.Split(',');
                    ok = p.Length == 4;
                    var insets = new int[4];
                    // Stops at the first part that is no number or is negative: "10,-1,0,0" ends
                    // at the second, and SafeArea keeps its zeros.
                    for (int k = 0; ok && k < 4; k++) ok = TryInt(p[k], out insets[k]) && insets[k] >= 0;
                    if (ok) options.SafeArea = (insets[0], insets[1], insets[2], insets[3]);
                    break;
            }
            if (!ok)
            {
                error = "Bad value for " + name + ": " + value;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts a leading sign and surrounding spaces but no decimals or group separators, whatever
    /// the system's language. Callers check the sign where it matters; a seed may be negative.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
