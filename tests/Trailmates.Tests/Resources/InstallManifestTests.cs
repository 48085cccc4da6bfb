/*
 * Compares the paths in the build output's install manifest with the files in the source Resources
 * folder, then runs the install check on the built copy.
 */
using Trailmates.Engine;

namespace Trailmates.Tests.Resources;

public sealed class InstallManifestTests
{
    private static readonly string Built = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void TheBuiltManifestListsExactlyTheResourceFilesAndTheBuiltFolderPassesItsCheck()
    {
        // Each path starts at index 66 of its line; empty lines go first because slicing them
        // would throw.
        var listed = File.ReadAllLines(Path.Combine(Built, InstallCheck.ManifestName))
            .Where(l => l.Length > 0).Select(l => l[66..].Replace('\\', '/')).Order(StringComparer.Ordinal);
        var shipped = Directory.EnumerateFiles(ResourceFolder.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ResourceFolder.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

        Assert.Equal(shipped, listed);
        Assert.Empty(InstallCheck.Problems(Built));
    }
}
