using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Each scene, entered in the real booted game as either character, asks the content loader only
/// for pictures, atlases and sounds that exist — also those its views load while they prepare and
/// play (walking figures, friends, faces, pages), which building the template alone does not reach;
/// and logs no warning, error or exception while it does.
/// </summary>
public sealed class SceneEntryTests : IDisposable
{
    private const int Frames = 240;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-scenes-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>Every scene GameBoot registers now, besides the two resident ones, for both characters.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var template in GameBoot.SceneTemplates().Skip(2))
        {
            data.Add(template.Name, 0);
            data.Add(template.Name, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSceneLoadsOnlyResourcesThatExist(string scene, int character)
    {
        var problems = new List<string>();
        ContentRequests? requests = null;
        SceneManager? manager = null;
        var host = new HeadlessHost(rt =>
        {
            requests = new ContentRequests(rt.Content);
            rt.Log.MessageReceived += (message, _, type) => { if (type != LogType.Log) problems.Add(type + ": " + message); };
            GameBoot.Boot(rt);
        }, resourcesPath: ResourceFolder.Root, dataDir: _dataDir);
        manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        host.Step(2);

        // The chosen character with its last friend, as if bought and picked.
        var user = manager.Data.User;
        user._charaId = character;
        user._friendIds[character] = manager.Data.Friend.Datas.Where(f => f._characterId == character).Max(f => f._id);
        manager.AddScene(scene);
        host.Step(Frames);

        var missing = requests!.Missing.ToList();
        Assert.True(missing.Count == 0, scene + " (character " + character + ") asked for missing resources:\n" +
            string.Join("\n", missing.Concat(problems)));
        Assert.True(requests.Count > 0);
        Assert.True(problems.Count == 0, scene + " (character " + character + ") logged:\n" + string.Join("\n", problems));
    }
}
