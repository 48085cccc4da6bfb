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
        if (_filePath == null) return;
        Append("\n" + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + "Z ==== " + line + "\n\n");
    }

    public void Warning(string message) => Emit(message, Environment.StackTrace, LogType.Warning);

    public void Error(string message) => Emit(message, Environment.StackTrace, LogType.Error);

    public void Exception(Exception exception) =>
        Emit(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, LogType.Exception);

    private void Emit(string message, string stackTrace, LogType type)
    {
        Console.Error.WriteLine(type + ": " + message);
        WriteFile(message, stackTrace, type);
        MessageReceived?.Invoke(message, stackTrace, type);
    }

    private void WriteFile(string message, string stackTrace, LogType type)
    {
        if (_filePath == null) return;
        Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + "Z " + type + ": " + message + "\n" + stackTrace + "\n\n");
    }

    private void Append(string text)
    {
        try
        {
            lock (_fileLock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_filePath!)!);
                File.AppendAllText(_filePath!, text);
            }
        }
        catch (IOException)
        {
            // A full or read-only disk must not take the game down with it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
