using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Common;

/// <summary>A scene view that does nothing: a stand-in for the scenes the footer switches between.</summary>
public sealed class StandInView : SceneBase
{
}

/// <summary>
/// The real game's resident scenes and title, on a headless host with a private data folder, plus
/// plain stand-ins for the scenes the footer leads to. Exceptions logged by the game are collected.
/// </summary>
public sealed class OverlayGame : IDisposable
{
    public static readonly string[] StandIns = ["Menu", "CharacterSelect", "Shop"];

    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-overlay-").FullName;

    /// <param name="safeArea">The platform's safe area in screen pixels, set before the scenes are built; null keeps the whole screen.</param>
    public OverlayGame(int width = 1080, int height = 1920, int seed = 1, Rect? safeArea = null)
    {
        Host = new HeadlessHost(rt =>
        {
            if (safeArea is Rect area) ((HeadlessPlatform)rt.Platform).SafeArea = area;
            rt.Log.MessageReceived += (condition, _, type) => { if (type == LogType.Exception) Exceptions.Add(condition); };
            var templates = new List<SceneTemplate>(GameBoot.SceneTemplates());
            foreach (var name in StandIns)
                templates.Add(TemplateKit.Template(name, r => TemplateKit.Scene(r, name, new StandInView()).Object));
            rt.Content.RegisterTemplates(SceneManager.ScenesFolder, templates);
            Manager = GameBoot.CreateManager(rt);
        }, width, height, dataDir: _dataDir, seed: seed);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneManager Manager { get; private set; } = null!;
    public List<string> Exceptions { get; } = new();

    public CommonScene Common => Find(CommonTemplate.Name).GetComponent<CommonScene>()!;
    public LoadingScene Loading => Find(LoadingTemplate.Name).GetComponent<LoadingScene>()!;
    public FooterMenu Footer => Common._footer!;

    public SceneObject Find(string name) => Host.FindObject(name) ?? throw new InvalidOperationException("no object " + name);

    public void Step(int n = 1) => Host.Step(n);

    /// <summary>Makes the newest scene the named one through a scene change and waits until the old scene and the loading screen are gone.</summary>
    public void GoTo(string sceneName)
    {
        Manager.PrevLogic!.ChangeScene(sceneName);
        Step(90);
    }

    /// <summary>The footprints on screen now.</summary>
    public List<FootPrint> FootPrints()
    {
        var list = new List<FootPrint>();
        Find(CommonTemplate.OverlayName).GetComponentsInChildren(list);
        return list;
    }

    public Vector2 ScreenCenter => new(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
