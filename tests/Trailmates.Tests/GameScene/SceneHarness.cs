using System.Collections;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.GameScenes;

/// <summary>
/// Stands in for the scene manager: records scene requests, messages, user-data hand-overs and
/// every sound call, in one ordered journal ("AddScene:Result", "Message:PermitTapEffect",
/// "se:button_click", "bgm-fade:bgm_1").
/// </summary>
public sealed class RecordingManager : ISManager, IAudio
{
    public List<string> Journal { get; } = new();

    /// <summary>Runs when an effect is played, before it is journaled.</summary>
    public Action<string>? OnPlaySe { get; set; }

    public ICString CString { get; } = new CustomString();

    public int Count(string entry) => Journal.Count(e => e == entry);

    public void AddScene(string sceneName) => Journal.Add("AddScene:" + sceneName);

    public bool IsCanSwitch(string sceneName) => true;

    public void SendMessage(SceneManager.MessageType type) => Journal.Add("Message:" + type);

    public void UpdateUserInfo(UserData data) => Journal.Add("UpdateUserInfo");

    public void UpdateTemporaryUserInfo(TemporaryUserData data) => Journal.Add("UpdateTemporaryUserInfo");

    public void PlayBgm(string bgmName) => Journal.Add("bgm:" + bgmName);

    public IEnumerator PlayBgmFade(string bgmName)
    {
        Journal.Add("bgm-fade:" + bgmName);
        return Silence();
    }

    public void StopBgm() => Journal.Add("bgm-stop");

    public IEnumerator StopBgmFade()
    {
        Journal.Add("bgm-stop-fade");
        return Silence();
    }

    public int PlaySe(string seName)
    {
        OnPlaySe?.Invoke(seName);
        Journal.Add("se:" + seName);
        return 0;
    }

    public void StopSe(string seName) { }

    public void StopSe(int index) { }

    public void StopAllSe() { }

    private static IEnumerator Silence()
    {
        yield break;
    }
}

/// <summary>Steps one scene logic every frame, as the scene manager's queue would.</summary>
public sealed class LogicDriver : Component
{
    public ILogic? Logic;

    protected override void OnFrame(float deltaTime)
    {
        var logic = Logic;
        if (logic == null) return;
        switch (logic.CurrentState)
        {
            case Trailmates.Shell.Logic.State.Init: logic.Init(); break;
            case Trailmates.Shell.Logic.State.Update: logic.UpdateView(deltaTime); break;
            case Trailmates.Shell.Logic.State.Fade: logic.Fade(deltaTime); break;
            case Trailmates.Shell.Logic.State.Release: logic.Release(); Logic = null; break;
        }
    }
}

/// <summary>
/// One real scene, built from its real template over the game's resources, with a real data
/// controller on a fresh data folder and a recording manager. The first step runs the scene's Init.
/// </summary>
public sealed class SceneHarness<TView> : IDisposable where TView : SceneBase
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-scene-").FullName;

    public SceneHarness(SceneTemplate template, Action<DataController>? setUp = null, int width = 1080, int height = 1920)
    {
        LogicDriver? driver = null;
        Host = new HeadlessHost(rt =>
        {
            rt.Log.MessageReceived += (condition, _, type) =>
            {
                if (type is LogType.Exception or LogType.Error) Errors.Add(condition);
                if (type == LogType.Warning) Warnings.Add(condition);
            };
            driver = new SceneObject(rt, "Driver").AddComponent(new LogicDriver());
        }, width, height, dataDir: _dataDir);
        Data = new DataController(Runtime);
        Data.SetCString(Manager.CString);
        Data.LoadUserData();
        Data.LoadMaster();
        setUp?.Invoke(Data);
        var root = template.Instantiate(Runtime);
        View = root.GetComponent<TView>() ?? throw new InvalidOperationException("no " + typeof(TView).Name);
        Logic = new Logic(template.Name, View, Manager, Data);
        driver!.Logic = Logic;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public DataController Data { get; }
    public RecordingManager Manager { get; } = new();
    public Logic Logic { get; }
    public TView View { get; }
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public string DataDir => _dataDir;

    public void Step(int n = 1) => Host.Step(n);

    /// <summary>Steps until the condition holds; fails after the given number of steps.</summary>
    public int StepUntil(Func<bool> condition, int limit = 2000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Host.Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition not reached in " + limit + " steps");
    }

    /// <summary>Taps an element and lets a pressed button's bounce finish.</summary>
    public void TapAndSettle(string name)
    {
        Host.TapObject(name);
        Host.Step(8);
    }

    /// <summary>The user record as the save file on disk holds it.</summary>
    public UserData SavedUser()
    {
        var reader = new DataController(Runtime);
        reader.SetCString(new CustomString());
        reader.LoadUserData();
        return reader.User;
    }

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
