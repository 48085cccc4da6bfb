using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Scenes.Menu;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Tests.Menu;

/// <summary>
/// The real game on a headless host with its own data folder and a record of every sound call.
/// <see cref="EnterMenu"/> taps through the title as a player would and waits for the loading
/// screen to go.
/// </summary>
public sealed class MenuGame : IDisposable
{
    // Past the title's 1.4 s wait, and past the loading screen's longest show (1.0 s).
    public const int TitleWaitSteps = 100;
    public const int LoadingSteps = 75;

    private readonly string _dataDir;

    /// <param name="record">When given, saved before start-up as the user's record.</param>
    /// <param name="unwritable">When set, a plain file stands where the save folder goes, so no save can be written.</param>
    public MenuGame(UserData? record = null, int width = 1080, int height = 1920, bool unwritable = false)
    {
        _dataDir = Directory.CreateTempSubdirectory("trailmates-menu-").FullName;
        if (record != null) WriteSave(record);
        if (unwritable) File.WriteAllText(Path.Combine(_dataDir, "UserData"), "not a folder");
        Host = new HeadlessHost(rt =>
        {
            rt.Audio.Recorded = Sounds;
            rt.Log.MessageReceived += (condition, _, type) => { if (type != LogType.Log) Logged.Add(type + ": " + condition); };
            GameBoot.Boot(rt);
        }, width, height, dataDir: _dataDir);
    }

    public HeadlessHost Host { get; }
    public List<string> Sounds { get; } = new();
    public List<string> Logged { get; } = new();
    public SceneManager Manager => Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
    public UserData User => Manager.Data.User;
    public bool FooterVisible => Host.FindObject("Common")!.GetComponentInChildren<FooterMenu>()!.IsVisible;

    public SceneObject MenuRoot => Host.Runtime.Scene.Roots.Last(r => r.Name == "Menu");
    public MenuScene Menu => MenuRoot.GetComponent<MenuScene>()!;
    public InformationController Information => MenuRoot.GetComponentInChildren<InformationController>()!;
    public PrologueDialog Prologue => MenuRoot.GetComponentInChildren<PrologueDialog>()!;
    public InformationDialog News => MenuRoot.GetComponentInChildren<InformationDialog>()!;
    public Image Guard => Find("Guard").GetComponent<Image>()!;
    public Image PrologueStart => Find("PrologueStart").GetComponent<Image>()!;

    public SceneObject Find(string name) => MenuRoot.FindDeep(name) ?? throw new InvalidOperationException("no " + name + " in the menu");

    /// <summary>From the start of the game to a menu that takes taps.</summary>
    public void EnterMenu()
    {
        Host.Step(TitleWaitSteps);
        Host.TapObject("TapArea");
        Host.Step(LoadingSteps);
    }

    /// <summary>Taps a menu element and waits out the button's bounce, after which its action has run.</summary>
    public void Tap(string name)
    {
        Host.Tap(Find(name).Rect!.ScreenRect.Center);
        Host.Step(CommonButton.AnimFrame + 2);
    }

    public UserData ReadSave()
    {
        var data = NewData();
        data.LoadUserData();
        return data.User;
    }

    private void WriteSave(UserData record)
    {
        var data = NewData();
        data.LoadUserData();
        data.UpdateUserData(record);
        data.SaveUserData();
    }

    private DataController NewData()
    {
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { DataDir = _dataDir });
        var data = new DataController(runtime);
        data.SetCString(new CustomString());
        return data;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
