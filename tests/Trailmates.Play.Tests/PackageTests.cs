/*
 * Builds the Linux package with the repository's own script, unpacks it, takes away its write
 * permissions and runs the game from it as a fresh user. One long test does it all in order, since
 * each stage needs the result of the one before. Snapshot records the installed folder before and
 * after the runs, so a write inside it shows even where permissions do not stop it. Run starts
 * each outside program with a chosen working folder, environment and time limit.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Trailmates.Play.Tests;

/// <summary>
/// The Linux release package as a player gets it: made by tools/package.sh, unpacked into a
/// read-only folder whose path has spaces and non-ASCII letters, and started from somewhere else.
/// </summary>
public sealed partial class PackageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-package-").FullName;

    public void Dispose()
    {
        // The unpacked game was made read-only; give the folder back its write permission to delete it.
        if (OperatingSystem.IsLinux())
            foreach (var d in Directory.EnumerateDirectories(_dir, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(d, File.GetUnixFileMode(d) | UnixFileMode.UserWrite);
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheLinuxPackageRunsFromAReadOnlyFolderAndWritesOnlyToTheDataFolder()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var root = RepoRoot();
        // The version is taken from the build settings, so the test needs no change for a release.
        // The archive, its top folder, the metainfo and the answer to --version must all agree
        // with it.
        var version = VersionRegex().Match(File.ReadAllText(Path.Combine(root, "Directory.Build.props"))).Groups[1].Value;
        var packages = Path.Combine(_dir, "packages");
        var (built, _, buildErrors) = Run("bash", [Path.Combine(root, "tools", "package.sh"), "--out", packages, "linux-x64"],
            root, new Dictionary<string, string?>(), TimeSpan.FromMinutes(10));
        Assert.True(built == 0, "tools/package.sh failed\n" + buildErrors);
        // Only linux-x64 was asked for, so any further file in the output folder is an error.
        var archive = Assert.Single(Directory.GetFiles(packages));
        Assert.Equal("Trailmates-" + version + "-linux-x64.tar.gz", Path.GetFileName(archive));

        var install = Path.Combine(_dir, "Spiele für alle", "Trailmätes Ω");
        Directory.CreateDirectory(install);
        Assert.Equal(0, Run("tar", ["-xzf", archive, "-C", install], _dir, new Dictionary<string, string?>(), TimeSpan.FromMinutes(1)).Code);
        var game = Path.Combine(install, "Trailmates-" + version + "-linux-x64");
        foreach (var f in new[] { "Trailmates", "libraylib.so", "example.trailmates.Trailmates.desktop", "example.trailmates.Trailmates.metainfo.xml", "Resources/Master" })
            Assert.True(Path.Exists(Path.Combine(game, f)), f + " is missing from the package");
        var icon = PngImage.Load(Path.Combine(game, "example.trailmates.Trailmates.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Contains("version=\"" + version + "\"", File.ReadAllText(Path.Combine(game, "example.trailmates.Trailmates.metainfo.xml")));
        // The listing leaves out the folder it starts from, so install is appended; otherwise new
        // files could still be created directly in it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(install, "*", SearchOption.AllDirectories).Append(install))
            File.SetUnixFileMode(entry, File.GetUnixFileMode(entry) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        // Root may write to read-only folders, so whatever the permissions, the folder must not change.
        var before = Snapshot(install);

        // A fresh user: empty home and data folders, started from an empty folder that is not the game's.
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        // Only named and not created, so the game has to make its data folder itself.
        var data = Path.Combine(_dir, "xdg-data");
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        // A null value removes a variable. Without the cache and config variables, programs that
        // follow the XDG rules fall back to folders under HOME, where the last check would find
        // their files.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = data, ["XDG_CACHE_HOME"] = null, ["XDG_CONFIG_HOME"] = null,
            ["LP_NUM_THREADS"] = "0",
        };
        var exe = Path.Combine(game, "Trailmates");
        var (versionCode, versionOut, _) = Run(exe, ["--version"], cwd, env, TimeSpan.FromMinutes(1));
        Assert.Equal((0, "Trailmates " + version), (versionCode, versionOut.Trim()));

        using var display = new VirtualDisplay();
        env["DISPLAY"] = display.Name;
        var shots = Directory.CreateDirectory(Path.Combine(_dir, "shots")).FullName;
        var shot = Path.Combine(shots, "frame-120.png");
        var (code, _, errors) = Run(exe, ["--frames", "120", "--screenshot", shot], cwd, env, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, "exit code " + code + "\n" + errors);

        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Counts how often each colour occurs, to tell a drawn scene from a blank window. Of 540 x
        // 960 = 518400 pixels, no colour may reach 466560, which is 90 %.
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 50, "only " + counts.Count + " distinct colours");
        Assert.True(counts.Values.Max() < png.Pixels.Length * 0.9, "one colour covers most of the picture");
        Assert.DoesNotContain(png.Pixels, p => (p & 0xFF) != 0xFF);

        var dataFolder = Path.Combine(data, "Trailmates");
        Assert.True(File.Exists(Path.Combine(dataFolder, "UserData", "userdata.bytes")), "no save file in the data folder");
        // The first line that is not empty must be the session header with the version.
        var log = File.ReadAllLines(Path.Combine(dataFolder, "Logs", "trailmates.log"));
        Assert.Contains("==== Trailmates " + version + " on ", log.First(l => l.Length > 0));
        // A fresh start has nothing to warn about but a missing sound card: a file the trimmed build
        // could not read or write would show here.
        var problems = log.Where(l => ProblemRegex().IsMatch(l) && !l.Contains("No audio device", StringComparison.Ordinal));
        Assert.Empty(problems);

        Assert.Equal(before, Snapshot(install));
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        // Empty folders under home are allowed; the check looks for entries that are not folders.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories), p => !Directory.Exists(p));
    }

    /// <summary>
    /// Maps each relative path to "dir", or to the file's length and time of last write. A file
    /// rewritten at the same length still shows by its time, but contents are not read. The fixed
    /// ordinal order lets two snapshots be compared entry by entry.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string dir)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(path);
            all[Path.GetRelativePath(dir, path)] = Directory.Exists(path) ? "dir" : info.Length + " " + info.LastWriteTimeUtc.Ticks;
        }
        return all;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds Trailmates.slnx. Above the
    /// topmost folder the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Trailmates.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with everything it wrote. A program that
    /// is too slow is killed and reported by an exception, so callers only have to judge the code.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string file, string[] args, string cwd,
        Dictionary<string, string?> env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            WorkingDirectory = cwd,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            // Variables not named in env are inherited from the test run, so leaving one out does
            // not unset it.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        // A program that tries to read input now gets the end of it at once and does not wait for
        // a keyboard.
        process.StandardInput.Close();
        // Both streams are read while the program runs; if one were left until after the wait, a
        // full pipe could block the program for good.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed, because a script such as package.sh starts further
            // programs that would outlive it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(file + " did not finish within " + timeout);
        }
        // Result waits until each stream has been read to its end, so no late output is lost.
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Matches only at the start of a line, behind a UTC time stamp. The lines of a stack trace, or
    /// a message that merely mentions an error, are not counted.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d [\d:.]+Z (Warning|Error|Assert|Exception): ")]
    private static partial Regex ProblemRegex();

    /// <summary>
    /// Group 1 is the text between the tags. Match takes the first such element in the file.
    /// </summary>
    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionRegex();
}
