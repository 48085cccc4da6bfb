/*
 * Exercises JsonFileStore against real files in a temporary folder: round trips, tolerant reading,
 * damaged files and failing saves. Store builds a new store over the same path, so a second one
 * can read only what the first left on disk. Warnings from the shared log are gathered in a list,
 * and the tests count them to show that a problem is reported once.
 */
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// The defaults, volume 100 and name "none", are what a load hands back when there is no usable
    /// file.
    /// </summary>
    public sealed class Sample : IVersionedFile
    {
        public int Version { get; set; }
        public int Volume { get; set; } = 100;
        public string Name { get; set; } = "none";
        public List<int> Ids { get; set; } = new();
    }

    private readonly string _folder = Directory.CreateTempSubdirectory("jsonstore").FullName;
    private readonly Log _log = new();
    private readonly List<string> _warnings = new();

    public JsonFileStoreTests() =>
        _log.MessageReceived += (message, _, type) => { if (type == LogType.Warning) _warnings.Add(message); };

    /// <summary>
    /// Attributes are reset first, since a read-only entry can make the recursive delete fail on
    /// Windows.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in Directory.EnumerateFileSystemEntries(_folder, "*", SearchOption.AllDirectories))
            File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Nothing creates "sub" up front, so a first save has to make the folder itself.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "sub", "sample.json");

    /// <summary>
    /// The store gets version 2 and a function that clamps the volume to 0..100 on the record it
    /// loads.
    /// </summary>
    private JsonFileStore<Sample> Store() =>
        new(FilePath, 2, _log, s => { s.Volume = Math.Clamp(s.Volume, 0, 100); return s; });

    [Fact]
    public void ARecordRoundTripsWithThisBuildsVersionAndNoTemporaryFileLeft()
    {
        var store = Store();
        Assert.Equal(100, store.Load().Volume);
        Assert.Equal(JsonFileState.Missing, store.State);

        Assert.True(store.Save(new Sample { Volume = 40, Name = "ハナ", Ids = { 3, 1 } }));
        var again = Store().Load();

        // The sample was saved without setting a version, so the 2 was stamped by the store.
        Assert.Equal((2, 40, "ハナ"), (again.Version, again.Volume, again.Name));
        Assert.Equal(new[] { 3, 1 }, again.Ids);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
        Assert.Contains("\"volume\": 40", File.ReadAllText(FilePath));
        Assert.Empty(_warnings);
    }

    [Theory]
    [InlineData("{\"version\":1,\"volume\":250,\"unknown\":{\"x\":[1]}}", 100)]
    [InlineData("{\"version\":1,\"volume\":-3}", 0)]
    [InlineData("{\"version\":1, /* hand edit */ \"volume\":55,}", 55)]
    public void UnknownKeysAreIgnoredAndValuesClamped(string json, int volume)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);

        var store = Store();
        Assert.Equal(volume, store.Load().Volume);
        // A volume of 250 clamps to 100, which is also the default; only the state shows that the
        // file was really read.
        Assert.Equal(JsonFileState.Loaded, store.State);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Damage is more than broken syntax: null, an array, a missing version and a value of the
    /// wrong type are valid JSON but are treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"volume\":")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"volume\":5}")]
    [InlineData("{\"version\":1,\"volume\":\"loud\"}")]
    public void ADamagedFileIsKeptAsideByteForByteWithOneWarning(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);

        var store = Store();
        var record = store.Load();

        Assert.Equal((JsonFileState.Damaged, 100), (store.State, record.Volume));
        Assert.Equal(json, File.ReadAllText(store.KeptAsidePath!));
        Assert.EndsWith(".corrupt", store.KeptAsidePath);
        // The damaged file was moved, not copied, which leaves its path free for the save below.
        Assert.False(File.Exists(FilePath));
        Assert.Single(_warnings);
        Assert.True(store.Save(record));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsLeftAloneAndNeverWritten()
    {
        Directory.CreateDirectory(FilePath);

        var store = Store();
        store.Load();

        // Unlike a damaged file, the folder is not moved aside. The save is refused too, and load
        // and save together give one warning.
        Assert.Equal(JsonFileState.Unreadable, store.State);
        Assert.False(store.Save(new Sample()));
        Assert.True(Directory.Exists(FilePath));
        Assert.Single(_warnings);
    }

    [Fact]
    public void AFailedSaveWarnsOnceUntilASaveWorksAgain()
    {
        // A file where the folder belongs makes every save fail.
        File.WriteAllText(Path.Combine(_folder, "sub"), "in the way");
        var store = Store();

        Assert.False(store.Save(new Sample()));
        Assert.False(store.Save(new Sample()));
        Assert.Single(_warnings);

        // With the obstacle gone the same store saves again, and that success adds no warning.
        File.Delete(Path.Combine(_folder, "sub"));
        Assert.True(store.Save(new Sample()));
        File.WriteAllText(Path.Combine(_folder, "other"), "");
        Assert.Single(_warnings);
    }
}
