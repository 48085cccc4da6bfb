using System.Text.RegularExpressions;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Scenes.Result;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Every resource the game can ask for is in Resources/: the paths built from the master data and
/// the code's name tables, the pictures the registered scene templates load, and every resource
/// path written in the game's code. Each test fails with the whole list of what is missing.
/// </summary>
public sealed partial class NamedResourcesTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-resources-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<string> Groups() => new(GamePaths.Groups);

    [Theory]
    [MemberData(nameof(Groups))]
    public void EveryPathBuiltFromTheMasterDataAndNameTablesExists(string group)
    {
        var runtime = ResourceFolder.CreateRuntime(_dataDir);
        var requests = GamePaths.For(group, ResourceFolder.LoadMasters(runtime)).ToList();

        var missing = requests.Where(r => !IsThere(runtime, r)).Select(r => r.ToString()).Distinct().ToList();

        Assert.NotEmpty(requests);
        Assert.True(missing.Count == 0, "Missing resources:\n" + string.Join("\n", missing));
    }

    /// <summary>The scene templates the game registers now: the test follows as scenes are added.</summary>
    public static TheoryData<string> SceneTemplates() => new(GameBoot.SceneTemplates().Select(t => t.Name));

    [Theory]
    [MemberData(nameof(SceneTemplates))]
    public void EverySceneTemplateFindsAllItsPictures(string templateName)
    {
        var host = new HeadlessHost(_ => { }, resourcesPath: ResourceFolder.Root, dataDir: _dataDir);
        var requests = new ContentRequests(host.Runtime.Content);
        var walk = new SpriteWalk(host.Runtime);

        walk.Build(GameBoot.SceneTemplates().Single(t => t.Name == templateName));
        host.Step();

        var missing = requests.Missing.ToList();
        var uses = requests.MissingSprites.SelectMany(s => walk.WhereIs(s).Select(w => "  " + s.Name + " at " + w));
        Assert.True(missing.Count == 0, "Missing in " + templateName + ":\n" + string.Join("\n", missing.Concat(uses)));
        Assert.NotEmpty(walk.Found);
    }

    [Fact]
    public void EveryResultFaceTheResultCanShowIsThere()
    {
        var runtime = ResourceFolder.CreateRuntime(_dataDir);
        var characters = ResourceFolder.LoadMasters(runtime).Chara.Datas;
        var face = new SceneObject(runtime, "Face").AddComponent(new CharacterFace());
        var missing = new List<string>();

        foreach (var border in Enum.GetValues<CharacterFace.ScoreBorder>())
        {
            foreach (var c in characters)
            {
                face.Prepare(border, c._id, new CustomString());
                missing.AddRange(face.Sprites.Where(s => s.IsEmpty).Select(s => border + " " + c._id + ": " + s.Name));
            }
        }

        Assert.True(missing.Count == 0, "Result faces missing:\n" + string.Join("\n", missing));
    }

    [GeneratedRegex(@"^(Textures|SE|BGM|Fonts)/[A-Za-z0-9_/]*$")]
    private static partial Regex ResourcePath();

    /// <summary>
    /// Every resource path written in the game's code — in constants and read-only fields, or as a
    /// literal in any method — names a picture, atlas, sound or font that exists; a path the code
    /// completes (ending in "_" or "/") must begin some resource's path.
    /// </summary>
    [Fact]
    public void EveryResourcePathInTheCodeExists()
    {
        var assembly = typeof(GameBoot).Assembly;
        var strings = CodeStrings.Fields(assembly).Concat(CodeStrings.Literals(assembly))
            .Append((Where: "the engine's default font", Value: GamePaths.UiFont))
            .Where(s => ResourcePath().IsMatch(s.Value))
            .ToList();

        var missing = strings.Where(s => !Resolves(s.Value)).Select(s => s.Value + " (" + s.Where + ")").Distinct().Order().ToList();

        // The run's own pictures are written in code: finding none means the reading broke.
        Assert.Contains(strings, s => s.Value == "Textures/Game/ground");
        Assert.True(missing.Count == 0, "Resource paths in the code with nothing behind them:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Every sound the code plays or stops by a name written in it is in the data controller's
    /// catalogue (effects are named without their "se_"), so no play fails its lookup.
    /// </summary>
    [Fact]
    public void EverySoundTheCodePlaysByNameIsInTheCatalogue()
    {
        var data = ResourceFolder.LoadMasters(ResourceFolder.CreateRuntime(_dataDir));
        data.LoadAudio();
        var calls = CodeStrings.LiteralArguments(typeof(GameBoot).Assembly, "PlaySe", "StopSe", "PlayBgm", "PlayBgmFade").ToList();

        var missing = calls.Where(c => !InCatalogue(data, c.Called, c.Value)).Select(c => c.Called + "(\"" + c.Value + "\") in " + c.Where).Distinct().ToList();

        // The reading found both kinds of call.
        Assert.Contains(calls, c => c.Called == "PlaySe" && c.Value == "get_coin");
        Assert.Contains(calls, c => c.Called == "PlayBgmFade");
        Assert.True(missing.Count == 0, "Sounds played by names the catalogue does not have:\n" + string.Join("\n", missing));
    }

    private static bool InCatalogue(DataController data, string called, string name)
    {
        try
        {
            if (called.Contains("Bgm")) data.GetBgmClip(name);
            else data.GetSeClip(name);
            return true;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    private static bool Resolves(string path)
    {
        bool sound = path.StartsWith("SE/", StringComparison.Ordinal) || path.StartsWith("BGM/", StringComparison.Ordinal);
        // Pictures, atlases and fonts are all PNGs (their JSON halves are checked by the picture tests).
        if (ResourceFolder.Exists(sound ? ResourceKind.Sound : ResourceKind.Picture, path)) return true;
        // Otherwise a prefix the code completes: "…/friend_" + id, "…/UI/" + name, "…/boss_gauge" + "_back".
        return path.EndsWith('_') || path.EndsWith('/') ? ResourceFolder.AnyStartsWith(path) : ResourceFolder.AnyStartsWith(path + "_");
    }

    private static bool IsThere(Runtime runtime, ResourceRequest request) => request.Kind switch
    {
        ResourceKind.Atlas when request.Sprite != null => runtime.Content.LoadAtlas(request.Path)?.GetSprite(request.Sprite) != null,
        ResourceKind.Font => ResourceFolder.Exists(ResourceKind.Font, request.Path) && runtime.Content.LoadFont(request.Path) != null,
        _ => ResourceFolder.Exists(request.Kind, request.Path),
    };
}
