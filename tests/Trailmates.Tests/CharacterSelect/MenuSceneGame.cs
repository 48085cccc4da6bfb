using System.Collections;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Tests.CharacterSelect;

/// <summary>Sound for a scene under test: records the effects played, in order, and plays nothing.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<string> Played { get; } = new();

    public void PlayBgm(string bgmName) { }

    public IEnumerator PlayBgmFade(string bgmName) { yield break; }

    public void StopBgm() { }

    public IEnumerator StopBgmFade() { yield break; }

    public int PlaySe(string seName)
    {
        Played.Add(seName);
        return 0;
    }

    public void StopSe(string seName) { }

    public void StopSe(int index) { }

    public void StopAllSe() { }
}

/// <summary>
/// The real game on a headless host with a data folder of its own. <see cref="Open"/> switches from
/// the title to a scene as the footer does and gives the scene a <see cref="RecordingAudio"/>;
/// <see cref="Leave"/> switches away, which releases (and saves) it.
/// </summary>
public sealed class MenuSceneGame : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-menus-").FullName;

    public MenuSceneGame(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(rt =>
        {
            rt.Log.MessageReceived += (condition, _, type) => { if (type != LogType.Log) Logged.Add(type + ": " + condition); };
            GameBoot.Boot(rt);
        }, width, height, dataDir: _dataDir);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public SceneManager Manager => Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
    public UserData User => Manager.Data.User;
    public RecordingAudio Audio { get; } = new();
    public List<string> Logged { get; } = new();

    /// <summary>Switches to the scene and runs its Init; the view plays into <see cref="Audio"/>.</summary>
    public T Open<T>(string sceneName) where T : SceneBase
    {
        Manager.PrevLogic!.SwitchScene(sceneName);
        var view = Host.FindObject(sceneName)!.GetComponent<T>()!;
        view.Prepare(Manager.PrevLogic!, Manager.Data, Audio, Manager.CString);
        Host.Step();
        // The switch put up the loading screen, which catches every tap for up to a second.
        Manager.SendMessage(SceneManager.MessageType.PauseLoading);
        return view;
    }

    /// <summary>Switches back to the title; the scene is released (and saves) in the next step.</summary>
    public void Leave()
    {
        Manager.PrevLogic!.SwitchScene("Title");
        Host.Step(2);
    }

    /// <summary>Taps an interface element and waits for the button's bounce, after which its action has run.</summary>
    public void Tap(string name)
    {
        Host.TapObject(name);
        Host.Step(CommonButton.AnimFrame + 2);
    }

    public void Tap(SceneObject element)
    {
        Host.Tap(element.Rect!.ScreenRect.Center);
        Host.Step(CommonButton.AnimFrame + 2);
    }

    /// <summary>The record as the save file holds it, read back with the game's own loading code.</summary>
    public UserData ReadSave()
    {
        var runtime = new Runtime(new HeadlessPlatform(), new RuntimeOptions { DataDir = _dataDir });
        var data = new DataController(runtime);
        data.SetCString(new CustomString());
        data.LoadUserData();
        return data.User;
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
