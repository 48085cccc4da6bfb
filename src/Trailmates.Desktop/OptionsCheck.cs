using System.Security.Cryptography;

namespace Trailmates.Desktop;

/// <summary>
/// Checks a parsed command line before any window opens, so a bad option ends in one line naming
/// it (and exit code 2) instead of a crash halfway through start-up: each option at most once
/// (--screenshot-at may repeat), no empty paths, folders that exist (or can be made) and can be
/// written, window sides of <see cref="MinWindowSide"/> to <see cref="MaxWindowSide"/> pixels, and
/// safe-area insets that leave at least half the window each way.
/// </summary>
internal static class OptionsCheck
{
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 8192;

    private static readonly string[] Repeatable = ["--screenshot-at"];

    /// <summary>Null when the options are usable; otherwise the one-line reason, naming the option.</summary>
    public static string? Problem(string[] args, CommandLine options)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!seen.Add(name) && Array.IndexOf(Repeatable, name) < 0) return name + " is given more than once";
            if (name is not ("--help" or "-h")) i++;
        }

        if (options.WindowWidth is < MinWindowSide or > MaxWindowSide || options.WindowHeight is < MinWindowSide or > MaxWindowSide)
            return "--window " + options.WindowWidth + "x" + options.WindowHeight + ": each side must be " + MinWindowSide + " to " + MaxWindowSide + " pixels";
        var (left, top, right, bottom) = options.SafeArea;
        if ((long)left + right > options.WindowWidth / 2 || (long)top + bottom > options.WindowHeight / 2)
            return "--safe-area " + left + "," + top + "," + right + "," + bottom + ": the insets must leave at least half of the " +
                options.WindowWidth + "x" + options.WindowHeight + " window each way";

        if (options.DataDir != null && FolderProblem(options.DataDir) is { } dataProblem) return "--data-dir " + Quote(options.DataDir) + ": " + dataProblem;
        if (options.InputScript != null && options.InputScript.Trim().Length == 0) return "--input-script needs a file";
        if (options.ScreenshotPath != null && OutputFileProblem(options.ScreenshotPath) is { } shotProblem)
            return "--screenshot " + Quote(options.ScreenshotPath) + ": " + shotProblem;
        foreach (var request in options.ScreenshotsAt)
        {
            if (OutputFileProblem(request.Path) is { } problem) return "--screenshot-at " + Quote(request.Path) + ": " + problem;
        }
        return null;
    }

    /// <summary>Null when the folder exists or can be made, and a file can be written in it.</summary>
    private static string? FolderProblem(string folder)
    {
        if (folder.Trim().Length == 0) return "an empty path is no folder";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable path (" + e.Message + ")";
        }
        if (File.Exists(full)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the folder cannot be made (" + e.Message + ")";
        }
        return WritableProblem(full);
    }

    /// <summary>Null when the file can be written: its folder exists and takes a new file, and no folder sits at its place.</summary>
    private static string? OutputFileProblem(string file)
    {
        if (file.Trim().Length == 0) return "an empty path is no file";
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable path (" + e.Message + ")";
        }
        if (Path.EndsInDirectorySeparator(file) || Directory.Exists(full)) return "is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return "its folder does not exist";
        return WritableProblem(folder);
    }

    // The one sure test of a folder's permissions is to make a file in it.
    private static string? WritableProblem(string folder)
    {
        string probe = Path.Combine(folder, ".trailmates-probe-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the folder cannot be written (" + e.Message + ")";
        }
    }

    private static string Quote(string path) => "\"" + path + "\"";
}
