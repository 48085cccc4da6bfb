/*
 * Starts the game as a child process and judges it from outside, by its exit code, its error text
 * and the files it leaves. The refusal tests each prepare a bad situation in a temporary folder
 * (odd paths, a held lock, a damaged copy of the install), launch the game without a display and
 * match the message. The locked-save test instead plays a whole script through the inherited Play
 * while the test process itself holds the save open. In both classes the setup must be complete
 * before the launch, and a held lock must outlast the child process.
 */
using System.Diagnostics;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Play.Tests;

/// <summary>
/// What the executable refuses before a window opens: bad options (exit 2, one line naming the
/// option), a second copy on the same data folder and a damaged install (exit 1). None of these
/// runs gets a display, so a check that lets one through fails on the missing window instead.
/// </summary>
public sealed class StartupRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row gets its own folder and fixed
    /// names such as "pipe" cannot collide; mkfifo would fail on a name that exists.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("trailmates-refusal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// Each row pairs the option the message must name with the arguments to pass. FILE, PIPE and
    /// DIR are placeholders, because this static data cannot know the instance's folder; the test
    /// swaps in real paths.
    /// </summary>
    public static TheoryData<string, string[]> BadOptions() => new()
    {
        { "--data-dir", ["--data-dir", ""] },
        { "--data-dir", ["--data-dir", "FILE"] },
        { "--screenshot", ["--screenshot", ""] },
        { "--screenshot", ["--screenshot", "/proc/version/x.png"] },
        { "--screenshot", ["--screenshot", "DIR/no-such-folder/x.png"] },
        { "--screenshot-at", ["--screenshot-at", "5:/proc/version/x.png"] },
        { "--window", ["--window", "32767x32767"] },
        { "--window", ["--window", "2147483647x2147483647"] },
        { "--window", ["--window", "100000x100000"] },
        { "--window", ["--window", "199x960"] },
        { "--safe-area", ["--safe-area", "1000,1000,1000,1000"] },
        { "--safe-area", ["--safe-area", "271,0,0,0"] },
        { "--frames", ["--frames", "10", "--frames", "20"] },
        { "--input-script", ["--input-script", ""] },
        { "--input-script", ["--input-script", "PIPE"] },
        { "--input-script", ["--input-script", "/dev/zero"] },
        { "--input-script", ["--input-script", "DIR"] },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void ABadOptionIsRefusedBeforeAnyWindowInOneLineNamingIt(string option, string[] args)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        string pipe = Path.Combine(_dir, "pipe");
        // A pipe with no writer blocks whoever opens it to read, so its row shows that the script
        // path is refused without waiting on it.
        Run("mkfifo", pipe);
        args = args.Select(a => a.Replace("FILE", file).Replace("PIPE", pipe).Replace("DIR", _dir)).ToArray();
        // Rows that test another option still get a private data folder. Rows about --data-dir
        // stay as they are, since a second one would be a repeated option.
        string[] full = args.Contains("--data-dir") ? args : [.. args, "--data-dir", DataDir];

        var (exitCode, errors) = GameProcess.Run(null, TimeSpan.FromSeconds(60), full);

        Assert.True(exitCode == 2, "exit code " + exitCode + "\n" + errors);
        // An empty script path is reported under the option's name, while a path that was given
        // but cannot serve is reported as "input script: ".
        Assert.StartsWith(option is "--input-script" && !args.Contains("") ? "input script: " : option + " ", errors);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.DoesNotContain("Exception", errors);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedWithAClearMessage()
    {
        using var first = SingleInstanceLock.TryAcquire(DataDir, out _, out _);
        // Without the lock in hand, the launch below would prove nothing.
        Assert.NotNull(first);

        var (exitCode, errors) = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--data-dir", DataDir);

        Assert.True(exitCode == 1, "exit code " + exitCode + "\n" + errors);
        Assert.StartsWith("Trailmates is already running", errors);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "UserData")));
    }

    [Fact]
    public void ADamagedInstallStopsStartUpNamingEveryDamagedFile()
    {
        // A copy of the installed game made of hard links; a file to damage is replaced, never written in place.
        string install = Path.Combine(_dir, "install");
        // Hard links need the temporary folder and the test output on one file system; otherwise
        // cp fails and Run stops the test here.
        Run("cp", "-al", AppContext.BaseDirectory, install);
        string resources = Path.Combine(install, "Resources");
        File.Delete(Path.Combine(resources, "Textures", "Creature.json"));
        Replace(Path.Combine(resources, "Fonts", "ui.json"), "{ not json");
        // This is valid JSON with a null list, so parsing alone would not reveal the damage.
        Replace(Path.Combine(resources, "Master", "InformationMaster.json"), "{\"Datas\":null}");
        File.Delete(Path.Combine(resources, "SE", "se_button_click.wav"));
        Directory.CreateDirectory(Path.Combine(resources, "SE", "se_button_click.wav"));

        var (exitCode, errors) = GameProcess.RunCopy(Path.Combine(install, "Trailmates.dll"), TimeSpan.FromSeconds(60), "--data-dir", DataDir);

        Assert.True(exitCode == 1, "exit code " + exitCode + "\n" + errors);
        Assert.StartsWith("Trailmates cannot start: its installation is damaged.", errors);
        Assert.Contains("Resources/Textures/Creature.json: is missing", errors);
        Assert.Contains("Resources/Fonts/ui.json: is damaged", errors);
        Assert.Contains("Resources/Master/InformationMaster.json: is damaged", errors);
        Assert.Contains("Resources/SE/se_button_click.wav: is not a plain file", errors);
        Assert.Contains("Reinstall", errors);
        // The heading, four damaged files and the reinstall advice make 1 + 4 + 1 = 6 lines, so an
        // intact file reported by mistake fails here.
        Assert.Equal(6, errors.Trim().Split('\n').Length);
        // The installation the copy was made from is untouched.
        Assert.Empty(InstallCheck.Problems(Path.Combine(AppContext.BaseDirectory, "Resources")));
    }

    /// <summary>
    /// Deleting first unlinks only the copy's name. Writing straight to the path would change the
    /// content shared with the real install, which other tests use.
    /// </summary>
    private static void Replace(string path, string text)
    {
        File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Checking the exit code makes a failed setup command fail the test at once, not later as a
    /// puzzling message from the game.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}

/// <summary>A save another process holds locked: the game plays on without saving and never touches the file.</summary>
public sealed class LockedSavePlayTests : ScriptedPlay
{
    [Fact]
    public void ALockedSaveStaysByteIdenticalWhileAWholeRunIsPlayedWithoutSaving()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        var before = UserData.CreateDefault();
        (before._gold, before._highScore, before._isFirstStart) = (777, 4321, false);
        SaveUser(before);
        byte[] bytes = File.ReadAllBytes(SaveFile);
        // The listing beside the save is kept too, so a backup or temporary file left there would
        // be noticed.
        var entries = Directory.GetFileSystemEntries(Path.GetDirectoryName(SaveFile)!);

        Dictionary<string, PngImage> shots;
        // FileShare.None makes other opens fail until the block ends, which must come before the
        // test reads the file again below.
        using (new FileStream(SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            shots = Play("road.script", TimeSpan.FromMinutes(3), "prologue", "game", "result");
        }

        AssertDistinctScenes(new() { ["game"] = shots["game"], ["result"] = shots["result"] });
        AssertRealPicture("prologue", shots["prologue"]);
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile));
        Assert.Equal(entries, Directory.GetFileSystemEntries(Path.GetDirectoryName(SaveFile)!));
        Assert.Equal(JsonRecords.ToJson(before), JsonRecords.ToJson(SavedUser()));
        string log = File.ReadAllText(Path.Combine(DataDir, "Logs", "trailmates.log"));
        // Exactly one line may say so: a warning repeated at each skipped save would fail.
        Assert.Single(log.Split('\n'), l => l.Contains("left untouched", StringComparison.Ordinal));
        Assert.DoesNotContain("could not be written", log);
    }
}
