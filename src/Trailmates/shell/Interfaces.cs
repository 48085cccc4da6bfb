using System.Collections;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// What the scene manager's frame step uses of a logic. The life of a logic, in order:
/// construction (the view's Prepare, then <see cref="Logic.State.Init"/>) → <see cref="Init"/> once
/// → <see cref="UpdateView"/> every frame → after a scene change <see cref="Fade"/> every frame →
/// <see cref="Release"/> once, which leaves it in <see cref="Logic.State.None"/> and dropped.
/// </summary>
public interface IUpdate
{
    Logic.State CurrentState { get; }
    void ChangeState(Logic.State next);
    void Init();
    void UpdateView(float deltaTime);
    void Fade(float deltaTime);
    void Release();
}

/// <summary>A scene's road to the manager: scene changes, messages and user-data updates.</summary>
public interface ILogic : IUpdate
{
    void ChangeScene(string sceneName);
    void SwitchScene(string sceneName);
    void SendMessage(SceneManager.MessageType type);
    void UpdateUserInfo(UserData data);
    void UpdateUserInfo(UserData data, TemporaryUserData temporaryData);
    string GetSceneName();

    /// <summary>The player's settings; a logic without a manager that has them sees the defaults.</summary>
    UserSettings Settings => UserSettings.Normalize(new UserSettings());
}

/// <summary>The common overlay's logic: footer, tap footprints and the log overlay.</summary>
public interface ICommon : ILogic
{
    void SetVisible(bool isActive);
    void SetActiveTapEffect(bool isActive);
    void SetVisibleLogCollector();
}

/// <summary>The loading scene's logic.</summary>
public interface ILoading : ICommon
{
    void Start();
    void Pause();
}

/// <summary>The view half of a scene, stepped by its logic.</summary>
public interface ISceneView
{
    /// <summary>Stores references only: the logic does not know its manager yet.</summary>
    void Prepare(ILogic logic, DataController dataController, IAudio audio, ICString cString);
    void Init();
    void UpdateView(float deltaTime);
    void StartFade();
    void FadeOut(float deltaTime);
    void Release();
}

/// <summary>The common overlay's view.</summary>
public interface ICommonView
{
    void SetVisibleFooter(bool isActive);
    void SetActiveTapEffect(bool isActive);
    void SetVisibleLogCollector();
}

/// <summary>The loading scene's view.</summary>
public interface ILoadingView
{
    void Pause();
    void ReStart();
}

/// <summary>The scene manager as a scene's logic sees it.</summary>
public interface ISManager
{
    void AddScene(string sceneName);
    bool IsCanSwitch(string sceneName);
    void SendMessage(SceneManager.MessageType type);
    void UpdateUserInfo(UserData data);
    void UpdateTemporaryUserInfo(TemporaryUserData data);

    /// <summary>
    /// The one shared string builder, handed to every view. A manager that does not offer its own
    /// (a stand-in with only the five operations above) hands out one builder shared by all such.
    /// </summary>
    ICString CString => FallbackCString;

    /// <summary>The player's settings; a stand-in manager offers the defaults.</summary>
    UserSettings Settings => UserSettings.Normalize(new UserSettings());

    private static readonly CustomString FallbackCString = new();
}

/// <summary>Sound for scenes; the scene manager forwards each call to the audio manager.</summary>
public interface IAudio
{
    void PlayBgm(string bgmName);

    /// <summary>A faded music change; the caller starts the routine and it runs once per frame.</summary>
    IEnumerator PlayBgmFade(string bgmName);

    void StopBgm();

    IEnumerator StopBgmFade();

    /// <summary>Plays an effect and returns the index of the channel used.</summary>
    int PlaySe(string seName);

    void StopSe(string seName);
    void StopSe(int index);
    void StopAllSe();

    /// <summary>Plays a clip that is not in the catalogue (run feedback) on an idle effect channel.</summary>
    void PlayClip(AudioClip clip) { }

    /// <summary>Lowers the music behind a dialog (true) or brings it back (false).</summary>
    void DuckBgm(bool isDucked) { }
}
