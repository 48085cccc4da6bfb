using Trailmates.Engine;

namespace Trailmates.Desktop;

/// <summary>The checks that stop start-up before a window opens: a damaged install, a second copy of the game.</summary>
internal static class StartupChecks
{
    /// <summary>Null when every resource is as installed; otherwise the whole message, naming every damaged file.</summary>
    public static string? InstallProblem(string resourcesPath)
    {
        var problems = InstallCheck.Problems(resourcesPath);
        if (problems.Count == 0) return null;
        return "Trailmates cannot start: its installation is damaged.\n" +
            string.Concat(problems.Select(p => "  Resources/" + p + "\n")) +
            "Reinstall the game to repair it (your progress is kept in the data folder, not in the installation).";
    }

    /// <summary>The lock that keeps a second copy of the game off this data folder, or null with the message to show.</summary>
    public static SingleInstanceLock? LockDataFolder(string? dataDir, out string? message)
    {
        string folder = AppServices.DataFolder(dataDir);
        var held = SingleInstanceLock.TryAcquire(folder, out bool elsewhere, out string? problem);
        message = held != null ? null
            : elsewhere ? "Trailmates is already running with the data folder " + folder + "; close it first."
            : "Trailmates cannot use the data folder " + folder + " (" + problem + ").";
        return held;
    }
}
