using System.Diagnostics;

namespace Trailmates.Play.Tests;

/// <summary>
/// An X display for the game's window: a private Xvfb server when Xvfb is installed, otherwise the
/// desktop's own display. Disposing stops the server it started.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (!OnPath("Xvfb"))
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
                ? d
                : throw new InvalidOperationException("The window tests need Xvfb (apt-get install xvfb; .ci/run does) or a display.");
            return;
        }
        // -displayfd picks a free display number and writes it to the given descriptor (our stdout);
        // -terminate ends the server with its last client, even if this process dies first.
        var psi = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1400x1100x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The display name for DISPLAY, such as ":5".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_server == null || _server.HasExited) return;
        _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
