namespace Trailmates.Desktop;

/// <summary>
/// Where the game's content is: the Resources folder next to the executable, or, when the
/// executable runs inside a macOS app bundle (Trailmates.app/Contents/MacOS), the bundle's own
/// Contents/Resources. Only the executable's folder counts, never the working directory, so the
/// game starts the same from a menu, a terminal elsewhere or a read-only folder.
/// </summary>
internal static class ContentFolder
{
    public const string Name = "Resources";

    public static string Find(string executableDir)
    {
        var beside = Path.Combine(executableDir, Name);
        if (Directory.Exists(beside)) return beside;
        var dir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(executableDir));
        if (dir is { Name: "MacOS", Parent: { Name: "Contents" } contents })
        {
            var bundled = Path.Combine(contents.FullName, Name);
            if (Directory.Exists(bundled)) return bundled;
        }
        // Nothing found: the folder the game would expect, so the error names a sensible place.
        return beside;
    }

    /// <summary>The window icon's pictures in the content folder, smallest first.</summary>
    public static IReadOnlyList<string> WindowIcons(string contentDir) =>
        [.. new[] { 32, 64, 256 }.Select(size => Path.Combine(contentDir, "Icon", "icon_" + size + ".png"))];
}
