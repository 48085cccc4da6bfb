/*
 * Builds a headless game out of probe scenes that record what they are asked to do, so a test can
 * compare the exact order of calls. The probes write "Name:Call" entries to one Journal shared by
 * all views of a game. ShellGame registers the scene templates inside the host's boot callback and
 * creates the SceneManager there too, then collects views as their templates are instantiated. A
 * test steps the game, reads Journal, Views and Logged, and disposes the game to remove its data
 * directory.
 */
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

/// <summary>Records what the views of a test game were asked to do, in order ("Title:Init").</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    /// <summary>The scenes whose Init throws (after writing its entry).</summary>
    public HashSet<string> FailingInits { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}

/// <summary>A scene view that writes its calls to a journal and can run a hook in its UpdateView.</summary>
public class ProbeView : SceneBase
{
    public ProbeView(string name, Journal journal)
    {
        Name = name;
        Journal = journal;
    }

    public string Name { get; }
    public Journal Journal { get; }
    public int UpdateCount { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Runs inside UpdateView with the update's number (1 for the first).</summary>
    public Action<ProbeView, int>? OnUpdate { get; set; }

    /// <summary>
    /// The null-forgiving operator only quiets the compiler: read before the base field is set,
    /// this hands back null.
    /// </summary>
    public ILogic Logic => _logic!;

    public float RectX => _rectX;

    public override void Init()
    {
        // Written before the throw, so a failed start still leaves its "Name:Init" entry.
        Journal.Add(Name + ":Init");
        if (Journal.FailingInits.Contains(Name)) throw new InvalidOperationException(Name + " cannot start");
    }

    public override void UpdateView(float deltaTime)
    {
        // Counted before the hook runs, which is why the hook sees 1 on the first update.
        UpdateCount++;
        Journal.Add(Name + ":Update");
        OnUpdate?.Invoke(this, UpdateCount);
    }

    public override void FadeOut(float deltaTime)
    {
        Journal.Add(Name + ":Fade");
        base.FadeOut(deltaTime);
    }

    public override void Release()
    {
        Journal.Add(Name + ":Release");
        Released = true;
        base.Release();
    }
}

public sealed class ProbeCommonView(string name, Journal journal) : ProbeView(name, journal), ICommonView
{
    public bool FooterVisible { get; private set; }
    public bool TapEffectActive { get; private set; }

    public void SetVisibleFooter(bool isActive)
    {
        FooterVisible = isActive;
        Journal.Add(Name + ":Footer=" + isActive);
    }

    public void SetActiveTapEffect(bool isActive)
    {
        TapEffectActive = isActive;
        Journal.Add(Name + ":TapEffect=" + isActive);
    }

    public void SetVisibleLogCollector() => Journal.Add(Name + ":LogCollector");
}

public sealed class ProbeLoadingView(string name, Journal journal) : ProbeView(name, journal), ILoadingView
{
    public int Starts { get; private set; }

    public void Pause() => Journal.Add(Name + ":Pause");

    public void ReStart()
    {
        Starts++;
        Journal.Add(Name + ":ReStart");
    }
}

/// <summary>
/// A headless game with probe scenes: "Common", "Loading", "Title" and any others given, registered
/// under "Scenes" in that order. Views are created fresh by each instantiation and collected here.
/// </summary>
public sealed class ShellGame : IDisposable
{
    /// <summary>
    /// A directory of its own for each game keeps the save of one test out of another; Dispose
    /// deletes it.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-shell-").FullName;

    public ShellGame(int width = 1080, int height = 1920, params string[] extraScenes)
        : this(width, height, null, extraScenes)
    {
    }

    public ShellGame(int width, int height, Action<Runtime>? beforeBoot, params string[] extraScenes)
    {
        var templates = new List<SceneTemplate>
        {
            Template("Common", rt => new ProbeCommonView("Common", Journal), SortOrders.Common),
            Template("Loading", rt => new ProbeLoadingView("Loading", Journal), SortOrders.Loading),
            Template("Title", rt => new ProbeView("Title", Journal)),
        };
        // The loop variable is new in each pass, so each lambda keeps its own scene name.
        foreach (var name in extraScenes) templates.Add(Template(name, rt => new ProbeView(name, Journal)));
        Host = new HeadlessHost(rt =>
        {
            // Subscribed first, so that messages logged by beforeBoot or while the manager is
            // created also land in Logged, as "type: message".
            rt.Log.MessageReceived += (condition, _, type) => Logged.Add(type + ": " + condition);
            beforeBoot?.Invoke(rt);
            // Registered before the manager is created, so the scenes can already be found under
            // "Scenes" at that point.
            rt.Content.RegisterTemplates("Scenes", templates);
            Manager = GameBoot.CreateManager(rt);
        }, width, height, dataDir: _dataDir);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>
    /// Holds null until the boot callback assigns it; beforeBoot runs earlier and must not use it.
    /// </summary>
    public SceneManager Manager { get; private set; } = null!;
    public Journal Journal { get; } = new();
    public List<string> Logged { get; } = new();

    /// <summary>Every view created so far, in creation order.</summary>
    public List<ProbeView> Views { get; } = new();

    /// <summary>
    /// A scene opened twice has two views of the same name; the search from the end returns the
    /// newest one.
    /// </summary>
    public ProbeView View(string name) => Views.FindLast(v => v.Name == name) ?? throw new InvalidOperationException("no view " + name);

    public string DataDir => _dataDir;

    private SceneTemplate Template(string name, Func<Runtime, ProbeView> makeView, int sortOrder = SortOrders.Scene) =>
        TemplateKit.Template(name, rt =>
        {
            // Runs at instantiation, not at registration, so Views stays empty until a scene is
            // really created.
            var view = makeView(rt);
            Views.Add(view);
            return TemplateKit.Scene(rt, name, view, sortOrder).Object;
        });

    public void Step(int n = 1) => Host.Step(n);

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still in use, is swallowed so that cleanup does
            // not fail a test that passed.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
