/*
 * Starts the built game on Linux without a usable X display and checks how it gives up. The cases
 * differ only in DISPLAY, which is either removed or points nowhere. The same reason must reach
 * both the error output and the single report in the data folder.
 */
using System.Diagnostics;

namespace Trailmates.Play.Tests;

/// <summary>The built game when it cannot go on: it says why, leaves a crash report and exits non-zero.</summary>
public sealed class CrashPlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-crash-play-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(null, "there is no X display")]
    // A display number nothing listens on.
    [InlineData(":987", "the X display :987 does not answer")]
    public async Task WithoutADisplayTheGameExplainsLeavesACrashReportAndExitsNonZero(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { GameProcess.GameDll, "--data-dir", _dir }) psi.ArgumentList.Add(a);
        // A child inherits the variables of the test run, so a null display has to be removed
        // explicitly.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        // Reading starts before the wait, because a child that fills the error pipe would block
        // and never exit.
        var errorsRead = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await game.WaitForExitAsync(timeout.Token);
        var errors = await errorsRead;

        Assert.Equal(70, game.ExitCode);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "Logs"), "crash-*.txt"));
        Assert.Contains(reason, errors);
        // The player must be told the full path of the report.
        Assert.Contains(report, errors);
        var text = File.ReadAllText(report);
        Assert.StartsWith("Trailmates ", text);
        Assert.Contains(reason, text);
        Assert.Contains("Last ", text);
    }
}
