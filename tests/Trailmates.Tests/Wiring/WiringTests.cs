using System.Collections;
using System.Reflection;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Tests.Resources;

namespace Trailmates.Tests.Wiring;

/// <summary>
/// The one place that checks every template's wiring: each registered scene, entered in the real
/// booted game as either hero, logs no warning, error or exception, and every public reference
/// field of every game component in the scene tree (the view fields templates fill in) holds
/// something — so a template that forgets one assignment fails here instead of logging a null
/// reference somewhere later.
/// </summary>
public sealed class WiringTests : IDisposable
{
    private const int Frames = 240;

    /// <summary>Fields that are empty on purpose while a scene runs, and why.</summary>
    private static readonly Dictionary<string, string> Unwired = new()
    {
        ["CreatureView._creature"] = "a pooled view is bound to its creature when it is placed",
        ["CreatureView._data"] = "a pooled view gets its creature's data when it is placed",
        ["CreatureView._scroll"] = "a pooled view gets the scroll when it is placed",
        ["CreatureView._idleSprites"] = "a pooled view gets its pictures when it is placed",
        ["CreatureView.sp"] = "a pooled view gets its pictures when it is placed",
        ["FlipBase._sprites"] = "a pooled figure's pictures come with its creature",
        ["GameController._tmpLineData"] = "the stage line being placed, only during placing",
        ["GameController._updates"] = "the queue of placed creatures, empty between stage lines",
        ["ReadyFlag._animation"] = "dropped once the flag has played",
        ["Passenger._transform"] = "optional: a passenger moves its own rectangle without it",
        ["AudioManager._root"] = "optional: the engine's channels are not scene nodes",
        ["LogCollector.logStack"] = "empty until something is logged",
    };

    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-wiring-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>Every registered scene for both heroes; the resident two are entered with the title.</summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var template in GameBoot.SceneTemplates())
        {
            data.Add(template.Name, 0);
            data.Add(template.Name, 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneStartsQuietlyWithEveryViewFieldWired(string scene, int character)
    {
        var logged = new List<string>();
        var host = new HeadlessHost(rt =>
        {
            rt.Log.MessageReceived += (message, _, type) => { if (type != LogType.Log) logged.Add(type + ": " + message); };
            GameBoot.Boot(rt);
        }, resourcesPath: ResourceFolder.Root, dataDir: _dataDir);
        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        host.Step(2);
        var user = manager.Data.User;
        user._charaId = character;
        user._friendIds[character] = manager.Data.Friend.Datas.Where(f => f._characterId == character).Max(f => f._id);
        if (manager.GetView(scene) != manager.GetView("Common") && manager.GetView(scene) != manager.GetView("Loading"))
            manager.AddScene(scene);
        // Right after the scene's Init (a scene that moves on by itself is gone later), and after it has run.
        host.Step(3);
        var unwired = UnwiredFields(host.Runtime).ToList();
        host.Step(Frames);
        unwired = unwired.Union(UnwiredFields(host.Runtime)).ToList();

        Assert.True(logged.Count == 0, scene + " (hero " + character + ") logged:\n" + string.Join("\n", logged));
        Assert.True(unwired.Count == 0, scene + " (hero " + character + ") has fields nothing wired:\n" + string.Join("\n", unwired));
    }

    /// <summary>"Type.field (object path)" for each empty public reference field of a game component.</summary>
    public static IEnumerable<string> UnwiredFields(Runtime runtime)
    {
        var components = new List<Component>();
        foreach (var root in runtime.Scene.Roots) root.GetComponentsInChildren(components);
        var gameAssembly = typeof(GameBoot).Assembly;
        foreach (var component in components)
        {
            var type = component.GetType();
            if (type.Assembly != gameAssembly) continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var fieldType = field.FieldType;
                if (fieldType.IsValueType || fieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(fieldType)) continue;
                if (Unwired.ContainsKey(field.DeclaringType!.Name + "." + field.Name)) continue;
                var value = field.GetValue(component);
                if (value == null || value is ICollection { Count: 0 })
                    yield return type.Name + "." + field.Name + " (" + PathOf(component.SceneObject) + ")" + (value == null ? "" : " is empty");
            }
        }
    }

    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
