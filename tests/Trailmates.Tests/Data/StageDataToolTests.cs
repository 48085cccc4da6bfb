/*
 * Checks stage layouts, which are lists of lines placed by meter and stored as StageData/NAME.json
 * under a data folder. Some tests drive StageDataManeger directly: set its lines, then sort,
 * write, clear or read. Others call StageDataTool.Run with command-line arguments and judge it by
 * its exit code, its output and the files left behind: 0 for success, 1 for a file that cannot be
 * used, 2 for wrong usage. A layout's name, its input and its target are all checked for cases
 * that would reach outside the folder or block the tool.
 */
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

public sealed class StageDataToolTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trailmates-stage-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The kind serves as a marker that tells apart lines of equal meter after sorting.
    /// </summary>
    private static StageLineData Line(int meter, int kind) => new() { meter = meter, objectdata = [new ObjectData { line = 3, kind = kind }] };

    [Fact]
    public void SortingOrdersByMeterKeepsEqualMetersInOrderAndDropsMeterZero()
    {
        var manager = new StageDataManeger(_folder);
        // Two lines share meter 30, with kinds 1 and 4 in that order, so an unstable sort could
        // swap them. Both lines at meter 0 must go.
        manager.stageData.linedata = [Line(30, 1), Line(0, 2), Line(10, 3), Line(30, 4), Line(0, 5)];

        manager.SortData();

        Assert.Equal([(10, 3), (30, 1), (30, 4)], manager.stageData.linedata.Select(l => (l.meter, l.objectdata[0].kind)));
    }

    [Fact]
    public void WritingThenReadingGivesBackAnEqualLayoutInPrettyJsonWithATrailingLineBreak()
    {
        var manager = new StageDataManeger(_folder) { jsonFilename = "stage_a-1" };
        manager.stageData.linedata = [Line(5, 0), Line(12, 5)];
        // Taken before Clear empties the same object, and as text so that one comparison covers
        // all serialized fields.
        string written = JsonRecords.ToJson(manager.stageData);

        manager.WriteJson();
        // Clear empties only the memory; ReadJson then has to bring the lines back from disk.
        manager.Clear();
        Assert.Empty(manager.stageData.linedata);
        manager.ReadJson();

        Assert.Equal(written, JsonRecords.ToJson(manager.stageData));
        string text = File.ReadAllText(Path.Combine(_folder, "StageData", "stage_a-1.json"));
        // The expected line breaks are bare line feeds, so a writer that used the platform's own
        // line break would fail on Windows.
        Assert.StartsWith("{\n  \"linedata\": [\n", text);
        Assert.EndsWith("}\n", text);
    }

    [Fact]
    public void PlacedOnASceneObjectItWorksInTheApplicationsDataFolder()
    {
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { DataDir = _folder });
        // The constructor gets no folder here, so the path has to come from the runtime's
        // application, whose data folder DataDir sets.
        var manager = new SceneObject(runtime, "StageTool").AddComponent(new StageDataManeger { jsonFilename = "placed" });
        manager.stageData.linedata = [Line(7, 2)];

        manager.WriteJson();

        Assert.Equal(Path.Combine(runtime.Application.DataPath, "StageData", "placed.json"), Path.GetFullPath(manager.FilePath));
        Assert.True(File.Exists(Path.Combine(_folder, "StageData", "placed.json")));
    }

    [Fact]
    public void WithoutAFileNameNothingIsTouched()
    {
        var manager = new StageDataManeger(_folder);
        manager.stageData.linedata = [Line(5, 0)];

        // Without a jsonFilename both calls return quietly: no StageData folder appears, and the
        // line in memory survives ReadJson.
        manager.WriteJson();
        manager.ReadJson();

        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        Assert.Single(manager.stageData.linedata);
    }

    [Fact]
    public void TheCommandLineWritesSortsReadsAndClears()
    {
        string input = Path.Combine(_folder, "in.json");
        File.WriteAllText(input, "{\"linedata\":[{\"meter\":30},{\"meter\":0},{\"meter\":10}]}");
        string data = Path.Combine(_folder, "data");
        var output = new StringWriter();

        // The four commands build on one another through s1.json: sort needs the file that write
        // made, read shows the sorted order and clear empties it.
        Assert.Equal(0, StageDataTool.Run(["write", "--name", "s1", "--in", input, "--data-dir", data], output));
        Assert.Equal(0, StageDataTool.Run(["sort", "--name", "s1", "--data-dir", data], output));
        // A separate writer, so that the text parsed below holds nothing but the output of read.
        var read = new StringWriter();
        Assert.Equal(0, StageDataTool.Run(["read", "--name", "s1", "--data-dir", data], read));
        Assert.Equal([10, 30], JsonRecords.Parse<StageData>(read.ToString())!.linedata.Select(l => l.meter));
        Assert.Equal(0, StageDataTool.Run(["clear", "--name", "s1", "--data-dir", data], output));
        // Clearing leaves a file with an empty list; it does not delete the file.
        Assert.Equal("{\n  \"linedata\": []\n}\n", File.ReadAllText(Path.Combine(data, "StageData", "s1.json")));
    }

    /// <summary>
    /// The rule is stricter than staying inside the folder: x.json would stay inside but has a dot,
    /// and the last name consists of letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("x.json")]
    [InlineData("")]
    [InlineData("名前")]
    public void ANameThatCouldLeaveTheFolderIsRefused(string name)
    {
        var output = new StringWriter();

        Assert.Equal(2, StageDataTool.Run(["clear", "--name", name, "--data-dir", Path.Combine(_folder, "d")], output));

        Assert.Contains("letters, digits", output.ToString());
        // Still empty, so the name was refused before the data folder d was created.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        // The manager refuses bad names by itself too, which covers callers that do not go through
        // the tool.
        if (name.Length > 0) Assert.Throws<ArgumentException>(() => new StageDataManeger(_folder) { jsonFilename = name }.WriteJson());
    }

    /// <summary>
    /// In order: no command, an unknown command, no name, no input for write, an option without its
    /// value, an unknown option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("delete --name a")]
    [InlineData("read")]
    [InlineData("write --name a")]
    [InlineData("read --name")]
    [InlineData("read --name a --bogus 1")]
    public void AWrongCommandLineIsAUsageError(string commandLine)
    {
        var output = new StringWriter();

        // Dropping empty entries turns the empty command line into no arguments at all, not into
        // one empty argument.
        Assert.Equal(2, StageDataTool.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, _folder));
        Assert.Contains(StageDataTool.Usage, output.ToString());
    }

    [Fact]
    public void AMissingFileIsReportedAndNothingIsWritten()
    {
        var output = new StringWriter();

        // The command is well formed and fails only on the file, hence 1 and not the 2 of a usage
        // error.
        Assert.Equal(1, StageDataTool.Run(["sort", "--name", "none"], output, _folder));
        Assert.StartsWith("stage-tool: ", output.ToString());
    }

    /// <summary>
    /// Given as arrays because an empty argument would be lost if a command line were split at
    /// spaces.
    /// </summary>
    public static TheoryData<string[]> BadOptions() => new()
    {
        { new[] { "clear", "--name", "a", "--data-dir", "" } },
        { new[] { "write", "--name", "a", "--in", "" } },
        { new[] { "clear", "--name", "a", "--name", "b" } },
        { new[] { "clear", "--name", "a", "--data-dir", "x", "--data-dir", "y" } },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void AnEmptyOrRepeatedOptionIsAUsageErrorNamingTheOption(string[] args)
    {
        var output = new StringWriter();

        Assert.Equal(2, StageDataTool.Run(args, output, Path.Combine(_folder, "default")));

        Assert.Contains("option --", output.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    public static TheoryData<string> HostileInputs() => new() { "a pipe", "a device", "9 MiB", "a link", "a folder" };

    [Theory]
    [MemberData(nameof(HostileInputs))]
    public async Task AnInputThatIsNotAPlainFileOfAFewMegabytesIsRefusedAtOnce(string kind)
    {
        // The "or" belongs to the pattern, so this means Windows together with either kind.
        // Windows has no /dev/zero or mkfifo of its own, and there the case passes without testing
        // anything.
        if (OperatingSystem.IsWindows() && kind is "a pipe" or "a device") return;
        string input = Path.Combine(_folder, "in.json");
        switch (kind)
        {
            // Nothing writes to the pipe, so an ordinary open for reading would wait without end.
            case "a pipe": Mkfifo(input); break;
            // The device delivers zeros without end, so reading to its end would not return.
            case "a device": input = "/dev/zero"; break;
            // Apart from its size this is valid JSON for an empty layout, so the size is the only
            // reason to refuse it.
            case "9 MiB": File.WriteAllText(input, "{\"linedata\":[" + new string(' ', 9 * 1024 * 1024) + "]}"); break;
            // The target is a valid layout, which leaves the link itself as the only thing to
            // refuse.
            case "a link":
                File.WriteAllText(Path.Combine(_folder, "real.json"), "{\"linedata\":[]}");
                File.CreateSymbolicLink(input, Path.Combine(_folder, "real.json"));
                break;
            case "a folder": Directory.CreateDirectory(input); break;
        }
        var output = new StringWriter();
        string data = Path.Combine(_folder, "data");

        // Run as a task so that a blocked read fails the test after 20 seconds instead of hanging
        // the whole run.
        var run = Task.Run(() => StageDataTool.Run(["write", "--name", "s", "--in", input, "--data-dir", data], output));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))));

        Assert.Equal(1, await run);
        // The message carries the bare file name, such as "zero" for the device, not the full
        // path.
        Assert.StartsWith("stage-tool: " + Path.GetFileName(input) + " ", output.ToString());
        Assert.False(File.Exists(Path.Combine(data, "StageData", "s.json")));
    }

    [Fact]
    public void ALinkPlantedAtTheLayoutsPlaceIsReplacedNotWrittenThrough()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "StageData"));
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "someone else's");
        // Writing through this link would overwrite victim.txt, so the tool has to put a new file
        // in the link's place.
        File.CreateSymbolicLink(Path.Combine(data, "StageData", "t.json"), victim);

        Assert.Equal(0, StageDataTool.Run(["clear", "--name", "t", "--data-dir", data], new StringWriter()));

        Assert.Equal("someone else's", File.ReadAllText(victim));
        Assert.False(SafeFile.IsLink(Path.Combine(data, "StageData", "t.json")));
    }

    [Fact]
    public void WithoutADataFolderTheToolUsesTheGamesAndNeverTheInstallFolder()
    {
        // The two defaults must stay equal, or the tool would edit layouts in a folder other than
        // the game's.
        Assert.Equal(AppServices.DefaultDataFolder(), StageDataManeger.DefaultDataPath);
        Assert.False(StageDataManeger.DefaultDataPath.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal));
    }

    private static void Mkfifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        // If the pipe were not made, the input would simply be missing and the test would no
        // longer exercise a pipe.
        Assert.Equal(0, process.ExitCode);
    }
}
