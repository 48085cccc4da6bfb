namespace Trailmates.Engine;

/// <summary>
/// Checks an installed resources folder against its manifest, "manifest.sha256" in the folder: one
/// line per resource file, its SHA-256 in hex, two spaces and its path relative to the folder (made
/// by the build from the files themselves). A missing, unreadable, odd or changed file is named, so
/// a damaged install stops start-up with one message instead of leaving a scene looping on it.
/// </summary>
public static class InstallCheck
{
    public const string ManifestName = "manifest.sha256";

    /// <summary>No resource of ours is anywhere near this large.</summary>
    public const long MaxResourceBytes = 256L * 1024 * 1024;

    private const long MaxManifestBytes = 1024 * 1024;

    /// <summary>What is wrong with the folder, one line per file ("PATH: is missing"); empty when all is well.</summary>
    public static List<string> Problems(string resourcesPath)
    {
        var problems = new List<string>();
        string manifest;
        try
        {
            manifest = SafeFile.ReadAllText(Path.Combine(resourcesPath, ManifestName), MaxManifestBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(ManifestName + ": " + Describe(e));
            return problems;
        }

        var files = new List<(string Relative, string Hash)>();
        foreach (string raw in manifest.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            int gap = line.IndexOf("  ", StringComparison.Ordinal);
            if (gap != 64)
            {
                problems.Add(ManifestName + ": is damaged (a line is not a hash and a path)");
                continue;
            }
            string relative = line[(gap + 2)..].Replace('\\', '/');
            if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Split('/').Contains(".."))
            {
                problems.Add(ManifestName + ": is damaged (a path leaves the folder)");
                continue;
            }
            files.Add((relative, line[..gap]));
        }
        // The check runs on every start, before the window opens: the files are hashed a few at a time.
        var found = new string?[files.Count];
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 4) },
            i => found[i] = FileProblem(Path.Combine(resourcesPath, files[i].Relative), files[i].Hash));
        for (int i = 0; i < files.Count; i++)
            if (found[i] is { } problem) problems.Add(files[i].Relative + ": " + problem);
        return problems;
    }

    private static string? FileProblem(string path, string expectedHash)
    {
        byte[] hash;
        try
        {
            hash = SafeFile.HashSha256(path, MaxResourceBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Describe(e);
        }
        return Convert.ToHexString(hash).Equals(expectedHash, StringComparison.OrdinalIgnoreCase)
            ? null
            : "is damaged (its content differs from the installed one)";
    }

    private static string Describe(Exception e) => e switch
    {
        FileRefusedException { Reason: FileRefusal.Missing } => "is missing",
        FileRefusedException { Reason: FileRefusal.TooLarge } => "is damaged (far too large)",
        FileRefusedException { Reason: FileRefusal.NotAFile or FileRefusal.Link } => "is not a plain file",
        _ => "cannot be read (" + e.Message + ")",
    };
}
