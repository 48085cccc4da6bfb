using System.Globalization;
using System.Text;
using Trailmates.Engine;

namespace Trailmates.Desktop;

/// <summary>
/// The last resort for an exception that escapes the frame loop (a scene's own failures are
/// caught and logged inside the loop): writes Logs/crash-&lt;UTC time&gt;.txt in the data folder with the
/// version, the system, the exception and the end of the log, says on the error output where it
/// is, and gives the exit code. When the report cannot be written it goes to the error output.
/// </summary>
internal sealed class CrashReport
{
    public const int ExitCode = 70;
    public const int LogLines = 50;

    private readonly TextWriter _error;
    private string _dataDir;
    private string? _logFile;

    /// <param name="dataDir">The data folder to use until the game's runtime says where it is.</param>
    /// <param name="error">Where the player is told what happened.</param>
    public CrashReport(string dataDir, TextWriter error)
    {
        _dataDir = Path.GetFullPath(dataDir);
        _error = error;
    }

    /// <summary>Takes the data folder and log file of the running game.</summary>
    public void Attach(Runtime runtime)
    {
        _dataDir = runtime.Application.PersistentDataPath;
        _logFile = runtime.Log.FilePath;
    }

    /// <summary>Runs <paramref name="body"/>; an exception from it becomes a report and <see cref="ExitCode"/>.</summary>
    public int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Write(e, _dataDir, _logFile, DateTime.UtcNow, _error);
            return ExitCode;
        }
    }

    /// <summary>Writes the report and returns its path, or null when it could only be printed.</summary>
    public static string? Write(Exception exception, string dataDir, string? logFile, DateTime utcNow, TextWriter error)
    {
        var text = Compose(exception, LastLines(logFile), utcNow);
        error.WriteLine("Trailmates stopped after an unexpected error: " + exception.GetType().Name + ": " + exception.Message);
        try
        {
            var dir = Path.Combine(dataDir, "Logs");
            Directory.CreateDirectory(dir);
            var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var path = Path.Combine(dir, "crash-" + stamp + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, "crash-" + stamp + "-" + n + ".txt");
            File.WriteAllText(path, text);
            error.WriteLine("The crash report is in " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("The crash report could not be written (" + e.Message + "); here it is:");
            error.WriteLine(text);
            return null;
        }
    }

    internal static string Compose(Exception exception, IReadOnlyList<string> logLines, DateTime utcNow)
    {
        var b = new StringBuilder();
        b.Append(AppVersion.Line).Append(" crashed at ")
            .Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("System: ").Append(AppVersion.System).Append("\n\n");
        b.Append("Exception:\n").Append(exception).Append("\n\n");
        b.Append("Last ").Append(logLines.Count).Append(" lines of the log:\n");
        foreach (var line in logLines) b.Append(line).Append('\n');
        return b.ToString();
    }

    /// <summary>The last <see cref="LogLines"/> lines of the log file; none when it is missing or unreadable.</summary>
    internal static IReadOnlyList<string> LastLines(string? logFile)
    {
        var last = new Queue<string>(LogLines);
        if (logFile == null || !File.Exists(logFile)) return [];
        try
        {
            foreach (var line in File.ReadLines(logFile))
            {
                if (last.Count == LogLines) last.Dequeue();
                last.Enqueue(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        return [.. last];
    }
}
