using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Resources;

/// <summary>What a resource path names: each kind is stored as different files.</summary>
public enum ResourceKind
{
    Picture,
    Atlas,
    Sound,
    Font,
}

/// <summary>
/// The game's committed Resources folder in the source tree (not the build output, which may hold
/// stale copies), and how each kind of resource path maps to its files there.
/// </summary>
public static class ResourceFolder
{
    public static readonly string Root = Path.Combine(SourceRoot(), "src", "Trailmates", "Resources");

    public static string File(string path, string extension) => Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>Whether the files the loader opens for this kind exist.</summary>
    public static bool Exists(ResourceKind kind, string path) => kind switch
    {
        ResourceKind.Picture => System.IO.File.Exists(File(path, ".png")),
        // The loader needs both halves of an atlas and of a font.
        ResourceKind.Atlas or ResourceKind.Font => System.IO.File.Exists(File(path, ".png")) && System.IO.File.Exists(File(path, ".json")),
        ResourceKind.Sound => System.IO.File.Exists(File(path, ".qoa")) || System.IO.File.Exists(File(path, ".wav")),
        _ => false,
    };

    /// <summary>Whether some resource file's path (without extension) starts with the prefix.</summary>
    public static bool AnyStartsWith(string prefix) => AllPaths.Value.Any(p => p.StartsWith(prefix, StringComparison.Ordinal));

    private static readonly Lazy<string[]> AllPaths = new(() => Directory
        .EnumerateFiles(Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
        .Select(p => p[..^Path.GetExtension(p).Length])
        .ToArray());

    /// <summary>Every file under the folder with this extension, as paths relative to the folder.</summary>
    public static IEnumerable<string> FilesWithExtension(string extension) => Directory
        .EnumerateFiles(Root, "*" + extension, SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
        .Order(StringComparer.Ordinal);

    /// <summary>A runtime over the committed resources, with nothing started.</summary>
    public static Runtime CreateRuntime(string dataDir) =>
        new(new HeadlessPlatform(), new RuntimeOptions { ResourcesPath = Root, DataDir = dataDir, Seed = 1 });

    /// <summary>The game's own data controller with the master tables loaded from the committed files.</summary>
    public static DataController LoadMasters(Runtime runtime)
    {
        var data = new DataController(runtime, new Encription("0123456789abcdefghijklmnopqrstuv"));
        data.SetCString(new CustomString());
        data.LoadMaster();
        return data;
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Trailmates.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root (Trailmates.slnx) is not above the test's folder");
    }
}
