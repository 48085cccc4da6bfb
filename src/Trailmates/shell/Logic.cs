using Trailmates.Data;

namespace Trailmates.Shell;

/// <summary>
/// The life state and the manager-facing half of one scene. Lifecycle, in order: construction
/// (the view's Prepare, then <see cref="State.Init"/>) → <see cref="Init"/> (view Init, then
/// <see cref="State.Update"/>) → <see cref="UpdateView"/> every frame → <see cref="ChangeScene"/>
/// puts it in <see cref="State.Fade"/> (the view fades every frame, no more UpdateView) → the view
/// asks for <see cref="State.Release"/> → <see cref="Release"/> destroys the view and leaves
/// <see cref="State.None"/>, after which the manager drops the logic.
/// </summary>
public class Logic : ILogic
{
    public enum State
    {
        None = 0,
        Init = 1,
        Update = 2,
        Fade = 3,
        Release = 4,
    }

    public readonly string _sceneName;
    public readonly ISManager _manager;
    public ISceneView? _view;
    public State _state;

    /// <summary>
    /// Prepares the view before the logic knows its manager, so nothing the view does in Prepare can
    /// reach the manager. A manager that is not also an <see cref="IAudio"/> hands the view no sound.
    /// </summary>
    public Logic(string sceneName, ISceneView view, ISManager manager, DataController dataController)
    {
        _sceneName = sceneName;
        _view = view;
        view.Prepare(this, dataController, (manager as IAudio)!, manager.CString);
        _state = State.Init;
        _manager = manager;
    }

    public virtual State CurrentState => _state;

    public virtual void ChangeState(State next) => _state = next;

    public virtual string GetSceneName() => _sceneName;

    public virtual UserSettings Settings => _manager.Settings;

    public virtual void Init()
    {
        _view?.Init();
        _state = State.Update;
    }

    public virtual void UpdateView(float deltaTime) => _view?.UpdateView(deltaTime);

    public virtual void Fade(float deltaTime) => _view?.FadeOut(deltaTime);

    public virtual void Release()
    {
        _view?.Release();
        _state = State.None;
        _view = null;
    }

    /// <summary>Queues the next scene and fades this one out; the loading screen covers all but "Title".</summary>
    public virtual void ChangeScene(string sceneName)
    {
        bool behindLoading = sceneName != "Title";
        if (behindLoading) SendMessage(SceneManager.MessageType.StartLoading);
        _manager.AddScene(sceneName);
        _state = State.Fade;
        _view?.StartFade();
        if (behindLoading && _view is SceneBase leaving) leaving.FreePicturesUnderLoading();
    }

    /// <summary>Replaces the newest scene without a fade; refused when it already bears the name.</summary>
    public virtual void SwitchScene(string sceneName)
    {
        if (!_manager.IsCanSwitch(sceneName)) return;
        SendMessage(SceneManager.MessageType.StartLoading);
        SendMessage(SceneManager.MessageType.ReleasePrevScene);
        _manager.AddScene(sceneName);
    }

    public virtual void SendMessage(SceneManager.MessageType type) => _manager.SendMessage(type);

    public virtual void UpdateUserInfo(UserData data) => _manager.UpdateUserInfo(data);

    public virtual void UpdateUserInfo(UserData data, TemporaryUserData temporaryData)
    {
        _manager.UpdateUserInfo(data);
        _manager.UpdateTemporaryUserInfo(temporaryData);
    }
}

/// <summary>The common overlay's logic; its view must implement <see cref="ICommonView"/>.</summary>
public class CommonLogic : Logic, ICommon
{
    public CommonLogic(string sceneName, ISceneView view, ISManager manager, DataController dataController)
        : base(sceneName, view, manager, dataController)
    {
    }

    public virtual void SetVisible(bool isActive) => CommonView.SetVisibleFooter(isActive);

    public virtual void SetActiveTapEffect(bool isActive) => CommonView.SetActiveTapEffect(isActive);

    public virtual void SetVisibleLogCollector() => CommonView.SetVisibleLogCollector();

    private ICommonView CommonView =>
        _view as ICommonView ?? throw new InvalidOperationException("the view of " + GetSceneName() + " is not an ICommonView");
}

/// <summary>The loading scene's logic; its view must implement <see cref="ILoadingView"/>.</summary>
public class LoadingLogic : CommonLogic, ILoading
{
    public LoadingLogic(string sceneName, ISceneView view, ISManager manager, DataController dataController)
        : base(sceneName, view, manager, dataController)
    {
    }

    /// <summary>Shows the loading screen.</summary>
    public virtual void Start() => LoadingView.ReStart();

    /// <summary>Hides the loading screen at once.</summary>
    public virtual void Pause() => LoadingView.Pause();

    private ILoadingView LoadingView =>
        _view as ILoadingView ?? throw new InvalidOperationException("the view of " + GetSceneName() + " is not an ILoadingView");
}
