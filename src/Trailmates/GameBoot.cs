using Trailmates.Engine;
using Trailmates.Scenes.CharacterSelect;
using Trailmates.Scenes.Game;
using Trailmates.Scenes.Menu;
using Trailmates.Scenes.Records;
using Trailmates.Scenes.Result;
using Trailmates.Scenes.Shop;
using Trailmates.Scenes.Title;
using Trailmates.Scenes.Tutorial;
using Trailmates.Shell;

namespace Trailmates;

/// <summary>Starts the game on a runtime: registers the scene templates, then creates the resident scene manager.</summary>
public static class GameBoot
{
    /// <summary>The object that carries the scene manager and its audio manager for the whole run.</summary>
    public const string ResidentObjectName = "SceneManager";

    /// <summary>
    /// The scene templates in resource order. The manager finds a scene by the first template whose
    /// name contains the scene name, so no template may contain the name of one listed after it.
    /// Order: the resident scenes first, then the scenes in the order the player meets them.
    /// </summary>
    public static SceneTemplate[] SceneTemplates() =>
    [
        CommonTemplate.Create(),
        LoadingTemplate.Create(),
        TitleTemplate.Create(),
        MenuTemplate.Create(),
        GameTemplate.Create(),
        ResultTemplate.Create(),
        CharacterSelectTemplate.Create(),
        ShopTemplate.Create(),
        TutorialTemplate.Create(),
        SignatureTemplate.Create(),
        RecordsTemplate.Create(),
    ];

    /// <summary>The host's boot with settings kept only in memory (tests and tools).</summary>
    public static void Boot(Runtime runtime) => Boot(runtime, SettingsFile.InMemory());

    /// <summary>
    /// The host's boot: registers <see cref="SceneTemplates"/> under "Scenes" and starts the manager
    /// with the player's settings; with a replay file the game opens on the records screen and plays it.
    /// </summary>
    public static void Boot(Runtime runtime, SettingsFile settings, string? replayPath = null)
    {
        runtime.Content.RegisterTemplates(SceneManager.ScenesFolder, SceneTemplates());
        var manager = CreateManager(runtime, settings, replayPath == null ? "Title" : "Records");
        if (replayPath != null) manager.Data.StartupReplayPath = replayPath;
    }

    /// <summary>Creates the resident object; the manager starts at once with whatever templates are registered.</summary>
    public static SceneManager CreateManager(Runtime runtime) => CreateManager(runtime, SettingsFile.InMemory());

    public static SceneManager CreateManager(Runtime runtime, SettingsFile settings, string firstScene = "Title")
    {
        var resident = new SceneObject(runtime, ResidentObjectName);
        var audio = resident.AddComponent(new AudioManager());
        var manager = resident.AddComponent(new SceneManager(audio) { Settings = settings, FirstScene = firstScene });
        resident.AddComponent(new DesktopControls(settings));
        resident.AddComponent(new FocusHighlight());
        return manager;
    }
}
