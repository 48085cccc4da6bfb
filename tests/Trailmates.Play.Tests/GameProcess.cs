using System.Diagnostics;
using System.Text;

namespace Trailmates.Play.Tests;

/// <summary>The built game (copied beside the tests) as a separate process.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Trailmates.dll");

    /// <summary>Starts the game with its own arguments; on <paramref name="display"/> when it opens a window.</summary>
    public GameProcess(string? display, params string[] gameArgs)
        : this(GameDll, display, gameArgs)
    {
    }

    private GameProcess(string gameDll, string? display, string[] gameArgs)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(gameDll);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        // Software GL otherwise starts a thread per core for every window.
        psi.Environment["LP_NUM_THREADS"] = "0";

        _process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        _process.StandardInput.Close();
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { lock (_errors) _errors.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within " + timeout + "\n" + Errors);
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs the game to its end.</summary>
    public static (int ExitCode, string Errors) Run(string? display, TimeSpan timeout, params string[] gameArgs)
    {
        using var game = new GameProcess(display, gameArgs);
        int code = game.WaitForExit(timeout);
        return (code, game.Errors);
    }

    /// <summary>Runs another copy of the game (its Trailmates.dll) to its end, without a window.</summary>
    public static (int ExitCode, string Errors) RunCopy(string gameDll, TimeSpan timeout, params string[] gameArgs)
    {
        using var game = new GameProcess(gameDll, null, gameArgs);
        int code = game.WaitForExit(timeout);
        return (code, game.Errors);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}
