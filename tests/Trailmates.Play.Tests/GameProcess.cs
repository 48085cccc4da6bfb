using System.Diagnostics;

namespace Trailmates.Play.Tests;

/// <summary>Runs the built game (copied beside the tests) as a separate process, in Xvfb when asked.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Trailmates.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the game with its own arguments; with <paramref name="window"/> inside a virtual X server
    /// when xvfb-run is there, else on the desktop's own display.
    /// </summary>
    public static Result Run(bool window, TimeSpan timeout, params string[] gameArgs)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (window && !OnPath("xvfb-run"))
        {
            // A desktop session can show the window itself; elsewhere Xvfb is needed (.ci/run installs it).
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                throw new InvalidOperationException("The window tests need xvfb-run (apt-get install xvfb) or a display.");
            window = false;
        }
        if (window)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(DotnetHost());
        }
        else
        {
            psi.FileName = DotnetHost();
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        // Software GL otherwise starts a thread per core for every window.
        psi.Environment["LP_NUM_THREADS"] = "0";

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within " + timeout);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private static string DotnetHost() => Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}
