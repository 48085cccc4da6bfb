namespace Trailmates.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>A message handed to log subscribers: its text, stack trace and type.</summary>
public delegate void LogHandler(string condition, string stackTrace, LogType type);

/// <summary>
/// The log hook. Plain messages go to the console only; warnings, errors and exceptions also go,
/// with their stack trace, to every subscriber and to the log file.
/// </summary>
public sealed class Log
{
    private readonly object _fileLock = new();
    private string? _filePath;
    private bool _fileWarned;

    public event LogHandler? MessageReceived;

    /// <summary>Where warnings and errors are appended; null keeps them off disk (tests).</summary>
    public string? FilePath
    {
        get => _filePath;
        set => _filePath = value;
    }

    public void Info(string message) => Console.WriteLine(message);

    /// <summary>Opens this start's part of the log file with one line (the game's name and version).</summary>
    public void StartLine(string line)
    {
        // A file that cannot be written is reported by the first warning that follows.
        _ = Append("\n" + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + "Z ==== " + line + "\n\n");
    }

    public void Warning(string message) => Emit(message, CallerTrace(), LogType.Warning);

    public void Error(string message) => Emit(message, CallerTrace(), LogType.Error);

    // Method names only: file and line numbers would load the symbol reader and its metadata
    // libraries, a few megabytes kept for the rest of the run, for a warning that names its cause.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string CallerTrace() => new System.Diagnostics.StackTrace(1, false).ToString();

    public void Exception(Exception exception) =>
        Emit(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, LogType.Exception);

    /// <summary>A log file that grows past this is moved to "NAME.old" (replacing the last one) and begun anew.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private void Emit(string message, string stackTrace, LogType type)
    {
        Console.Error.WriteLine(type + ": " + message);
        string? fileProblem = WriteFile(message, stackTrace, type);
        MessageReceived?.Invoke(message, stackTrace, type);
        if (fileProblem != null && !_fileWarned)
        {
            // Said once, on the console and the overlay, without going through the file again.
            _fileWarned = true;
            string warning = "The log file could not be written (" + fileProblem + "); messages are shown here only.";
            Console.Error.WriteLine(LogType.Warning + ": " + warning);
            MessageReceived?.Invoke(warning, string.Empty, LogType.Warning);
        }
    }

    // Null when written; otherwise why not.
    private string? WriteFile(string message, string stackTrace, LogType type) =>
        Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + "Z " + type + ": " + message + "\n" + stackTrace + "\n\n");

    private string? Append(string text)
    {
        if (_filePath == null) return null;
        try
        {
            lock (_fileLock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
                // A runaway error must not fill the disk: the older messages move aside, once.
                var info = new FileInfo(_filePath);
                if (info.Exists && info.LinkTarget == null && info.Length > MaxFileBytes) File.Move(_filePath, _filePath + ".old", overwrite: true);
                // Never through a link planted at the log's place, never into a pipe or device.
                SafeFile.Append(_filePath, System.Text.Encoding.UTF8.GetBytes(text));
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk, or a log file that is not a plain file, must not take the game down with it.
            return e.Message;
        }
    }
}
