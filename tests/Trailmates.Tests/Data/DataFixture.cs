/*
 * Gives a test its own temporary folder tree and builds data controllers that read and save inside
 * it. The constructor makes the folders, the test writes its resource files, and Create then joins
 * a headless runtime and a codec into a controller. Dispose deletes the whole tree.
 */
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Tests.Data;

/// <summary>A resources folder and a data folder of its own, and data controllers over them.</summary>
public sealed class DataFixture : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("trailmates-data-").FullName;

    public DataFixture()
    {
        Directory.CreateDirectory(ResourcesPath);
        Directory.CreateDirectory(DataPath);
    }

    public string ResourcesPath => Path.Combine(_root, "Resources");
    public string DataPath => Path.Combine(_root, "data");
    public string SaveFolder => Path.Combine(DataPath, "UserData");
    public string SaveFile => Path.Combine(SaveFolder, "userdata.bytes");
    public List<string> Warnings { get; } = new();

    public void WriteResource(string path, string text)
    {
        string full = Path.Combine(ResourcesPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Loads nothing itself: the caller runs LoadAudio or LoadMaster once its resources are
    /// written. A second call builds a fresh runtime over the same folders and adds to the same
    /// Warnings list.
    /// </summary>
    public DataController Create(string key = SaveFileTests.TestKey)
    {
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { ResourcesPath = ResourcesPath, DataDir = DataPath, Seed = 3 });
        runtime.Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Warning) Warnings.Add(message);
        };
        var controller = new DataController(runtime, new Encription(key));
        controller.SetCString(new CustomString());
        return controller;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
