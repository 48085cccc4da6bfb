/*
 * Checks how an exception becomes a report file, an exit code and a message for the player. Tests
 * enter either through Guard, which runs a delegate in place of the game loop and answers with an
 * exit code, or through the static Write, which is given the folder and the time directly. Both
 * share a temporary folder made for the one test and a StringWriter for the error output, so the
 * file and the printed text can be read back afterwards.
 */
using Trailmates.Desktop;
using Trailmates.Engine;

namespace Trailmates.Tests.Desktop;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which a merely constructed one
    /// lacks. Tests can then hand it straight to Write.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the renderer lost its context");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AnExceptionFromTheLoopWritesAReportWithVersionSystemExceptionAndTheLogsLastFiftyLines()
    {
        var logFile = Path.Combine(_dir, "Logs", "trailmates.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        File.WriteAllLines(logFile, Enumerable.Range(1, 80).Select(i => "log line " + i));
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { DataDir = _dir, LogFile = Path.Combine("Logs", "trailmates.log") });
        var error = new StringWriter();
        // The constructor's folder differs from the runtime's DataDir, so a report found under
        // _dir proves that Attach redirected it.
        var crash = new CrashReport(Path.Combine(_dir, "elsewhere"), error);
        crash.Attach(runtime);

        int code = crash.Guard(() => throw Thrown());

        Assert.Equal(CrashReport.ExitCode, code);
        Assert.NotEqual(0, code);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "Logs"), "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.StartsWith(AppVersion.Line + " crashed at ", text);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("InvalidOperationException: the renderer lost its context", text);
        Assert.Contains("   at Trailmates.Tests.Desktop.CrashReportTests", text); // the stack trace
        var lines = text.Split('\n');
        int from = Array.IndexOf(lines, "Last 50 lines of the log:");
        // Of 80 log lines the last 50 are 31 to 80. The slice starts after the heading and drops
        // the final element, such as the empty string that a trailing newline leaves.
        Assert.Equal(Enumerable.Range(31, 50).Select(i => "log line " + i), lines[(from + 1)..^1]);
        // The player is told where the report is.
        Assert.Contains(report, error.ToString());
    }

    [Fact]
    public void BeforeTheGameStartsTheReportGoesToTheGivenFolderWithWhateverLogThereIs()
    {
        var error = new StringWriter();
        var crash = new CrashReport(_dir, error);

        Assert.Equal(CrashReport.ExitCode, crash.Guard(() => throw Thrown()));

        // Attach was not called, so the constructor's folder is used, with the same Logs subfolder
        // beneath it.
        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "Logs"), "crash-*.txt")));
        Assert.Contains("Last 0 lines of the log:", text);
    }

    [Fact]
    public void ANormalEndPassesItsExitCodeThroughAndWritesNothing()
    {
        var crash = new CrashReport(_dir, new StringWriter());

        Assert.Equal(3, crash.Guard(() => 3));
        // Directories are listed too, so even an empty Logs folder would fail this.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void TwoCrashesInOneSecondKeepBothReports()
    {
        // File names resolve to one second, so a fixed time forces the clash that the -2 suffix
        // settles.
        var at = new DateTime(2027, 1, 3, 1, 2, 3, DateTimeKind.Utc);
        var first = CrashReport.Write(Thrown(), _dir, null, at, new StringWriter());
        var second = CrashReport.Write(Thrown(), _dir, null, at, new StringWriter());

        Assert.EndsWith("crash-20270103T010203Z.txt", first);
        Assert.EndsWith("crash-20270103T010203Z-2.txt", second);
    }

    [Fact]
    public void WhenTheReportCannotBeWrittenItIsPrintedInstead()
    {
        // A file where the Logs folder should be makes the folder impossible to create, even for root.
        File.WriteAllText(Path.Combine(_dir, "Logs"), "");
        var error = new StringWriter();

        var path = CrashReport.Write(Thrown(), _dir, null, DateTime.UtcNow, error);

        // Null tells the caller that no file exists; the text then survives only in the error
        // output.
        Assert.Null(path);
        Assert.Contains("could not be written", error.ToString());
        Assert.Contains("the renderer lost its context", error.ToString());
        Assert.Contains(AppVersion.Line + " crashed at ", error.ToString());
    }
}
