using System.Collections;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// The one resident object: owns the data controller, the shared string builder, the audio manager,
/// the two resident scene logics (common overlay, loading screen) and the queue of temporary scene
/// logics. Every frame it steps the common overlay, then the loading scene, then each queued logic
/// once in queue order. An exception escaping one logic's step is logged and the frame goes on with
/// the next logic, so one broken scene does not stop the game.
/// </summary>
public sealed class SceneManager : Component, ISManager, IAudio, IPlayerSettings
{
    /// <summary>The messages a scene sends to the manager.</summary>
    public enum MessageType
    {
        ActiveFooter = 0,
        HideFooter = 1,
        ReleasePrevScene = 2,
        StartLoading = 3,
        PauseLoading = 4,
        ProhibitTapEffect = 5,
        PermitTapEffect = 6,
        SwitchLoggerView = 7,
    }

    public const string ScenesFolder = "Scenes";

    // Where the game goes when a scene cannot start.
    private const string MenuSceneName = "Menu";
    private const string TitleSceneName = "Title";

    public AudioManager _audioManager;
    public DataController? _data;
    public readonly CustomString _cString;
    public SceneTemplate[] _scenes = [];
    public readonly Queue<ILogic> _updates;
    public ICommon? _common;
    public ILoading? _loading;
    public ILogic? _prevLogic;
    public Color StartUpColor;
    private Action? _onQuitting;

    // The scene opened in place of one whose Init threw, until it has started.
    private ILogic? _standIn;

    /// <summary>A manager that takes the audio manager of its own object at start-up, adding one if there is none.</summary>
    public SceneManager() : this(null!)
    {
    }

    /// <param name="audioManager">The audio manager living on the same object.</param>
    public SceneManager(AudioManager audioManager)
    {
        _audioManager = audioManager;
        _cString = new CustomString();
        _updates = new Queue<ILogic>(16);
        StartUpColor = Color.FromBytes(13, 13, 13, 255);
    }

    public ICString CString => _cString;

    /// <summary>The scene opened at start-up ("Title"; "Records" when a replay is played from the command line).</summary>
    public string FirstScene { get; init; } = "Title";
    /// <summary>The player's settings (window, display and more); in memory only unless the host gives a file.</summary>
    public SettingsFile Settings { get; init; } = SettingsFile.InMemory();

    UserSettings ISManager.Settings => Settings.Current;

    /// <summary>The data controller; exists from start-up on.</summary>
    public DataController Data => _data ?? throw new InvalidOperationException("the scene manager has not started");

    public AudioManager Audio => _audioManager;

    public ICommon? Common => _common;

    public ILoading? Loading => _loading;

    /// <summary>The logic of the scene added most recently.</summary>
    public ILogic? PrevLogic => _prevLogic;

    /// <summary>The queued temporary logics, head first (for tests and tools; allocates).</summary>
    public ILogic[] QueuedLogics => _updates.ToArray();

    /// <summary>Start-up, in order: frame rate, single touch, templates, the first and resident scenes, their first messages, data loads, audio, camera colour.</summary>
    protected override void OnCreate()
    {
        var runtime = Runtime;
        _audioManager ??= GetComponent<AudioManager>() ?? SceneObject.AddComponent(new AudioManager());
        _data = new DataController(runtime);
        runtime.Application.TargetFrameRate = 60;
        runtime.Application.MultiTouchEnabled = false;
        _scenes = runtime.Content.LoadAllTemplates(ScenesFolder);
        AddScene(FirstScene);
        _common = AddCommonScene("Common");
        _loading = AddLoadingScene("Loading");
        SendMessage(MessageType.HideFooter);
        SendMessage(MessageType.PermitTapEffect);
        _data.SetCString(_cString);
        // A failed load is reported and start-up goes on, so the game still opens on its title.
        Guard(_data.LoadUserData);
        Guard(_data.LoadAudio);
        Guard(_data.LoadMaster);
        _audioManager.Prepare(_data);
        if (runtime.MainCamera != null) runtime.MainCamera.BackgroundColor = StartUpColor;
        _onQuitting = OnQuitting;
        runtime.Application.Quitting += _onQuitting;
        _settingsPanel = SettingsPanelBuilder.Build(runtime);
        _settingsPanel.Prepare(Settings, this);
    }

    private SettingsPanel? _settingsPanel;

    /// <summary>The shared settings panel; exists from start-up on.</summary>
    public SettingsPanel SettingsPanel => _settingsPanel ?? throw new InvalidOperationException("the scene manager has not started");

    UserSettings IPlayerSettings.Current => Settings.Current;

    public bool IsPanelOpen => _settingsPanel?.IsOpen ?? false;

    public void OpenPanel(Action? closed = null) => _settingsPanel?.Open(closed);

    public bool SaveSettings() => Settings.Save();

    private void Guard(Action load)
    {
        try
        {
            load();
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
    }

    private void OnQuitting()
    {
        // Quitting must not fail on a save that cannot be written; the failure goes to the log.
        if (_data != null) Guard(() => _data.TrySaveUserData());
    }

    protected override void OnDestroyed()
    {
        if (_onQuitting != null) Runtime.Application.Quitting -= _onQuitting;
    }

    protected override void OnFrame(float deltaTime)
    {
        ResidentCycle(deltaTime);
        TemporaryCycle(deltaTime);
    }

    /// <summary>The common overlay's step, then the loading scene's.</summary>
    public void ResidentCycle(float deltaTime)
    {
        if (_common != null) StepResident(_common, deltaTime);
        if (_loading != null) StepResident(_loading, deltaTime);
    }

    private void StepResident(ILogic logic, float deltaTime)
    {
        var state = logic.CurrentState;
        try
        {
            switch (state)
            {
                case Logic.State.Init: logic.Init(); break;
                case Logic.State.Update: logic.UpdateView(deltaTime); break;
                case Logic.State.Release: logic.Release(); break;
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
            // A resident scene cannot be replaced: it goes on with what its Init set up rather than
            // starting again (and failing again) every frame.
            if (state == Logic.State.Init) logic.ChangeState(Logic.State.Update);
        }
    }

    /// <summary>
    /// Steps each logic queued when the cycle starts once; one added or re-queued during the cycle
    /// waits for the next frame. A logic that ends in <see cref="Logic.State.None"/> leaves the queue.
    /// </summary>
    public void TemporaryCycle(float deltaTime)
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var logic = _updates.Dequeue();
            var state = logic.CurrentState;
            try
            {
                switch (state)
                {
                    case Logic.State.Init:
                        // A new scene's focus starts on its own default, not on what the last one left.
                        Runtime.Focus.Reset();
                        logic.Init();
                        break;
                    case Logic.State.Update: logic.UpdateView(deltaTime); break;
                    case Logic.State.Fade: logic.Fade(deltaTime); break;
                    case Logic.State.Release: logic.Release(); break;
                }
                if (state == Logic.State.Init && ReferenceEquals(logic, _standIn)) _standIn = null;
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e);
                if (state == Logic.State.Init) InitFailed(logic);
            }
            if (logic.CurrentState != Logic.State.None) _updates.Enqueue(logic);
        }
    }

    /// <summary>
    /// A scene whose Init threw is not started again (its exception is the one report): it is
    /// released, and the menu opens in its place with the footer shown — the title in place of a
    /// broken menu. A scene that was itself opened in place of a broken one opens nothing more, so
    /// two broken scenes cannot hand the player back and forth.
    /// </summary>
    private void InitFailed(ILogic logic)
    {
        string sceneName = logic.GetSceneName();
        bool wasStandIn = ReferenceEquals(logic, _standIn);
        if (wasStandIn) _standIn = null;
        try
        {
            logic.Release();
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
        logic.ChangeState(Logic.State.None);
        if (ReferenceEquals(_prevLogic, logic)) _prevLogic = null;
        SendMessage(MessageType.PauseLoading);
        if (wasStandIn)
        {
            Runtime.Log.Info("The scene " + sceneName + " could not start either; nothing more is opened.");
            return;
        }
        string next = sceneName == MenuSceneName ? TitleSceneName : MenuSceneName;
        Runtime.Log.Info("The scene " + sceneName + " could not start; " + next + " opens instead.");
        var before = _prevLogic;
        AddScene(next);
        if (!ReferenceEquals(_prevLogic, before)) _standIn = _prevLogic;
        SendMessage(next == MenuSceneName ? MessageType.ActiveFooter : MessageType.HideFooter);
    }

    /// <summary>The first template, in resource order, whose name contains the scene name (ordinal).</summary>
    public SceneTemplate? GetView(string sceneName)
    {
        for (int i = 0; i < _scenes.Length; i++)
            if (_scenes[i].Name.Contains(sceneName, StringComparison.Ordinal)) return _scenes[i];
        return null;
    }

    /// <summary>Creates a scene and queues its logic; nothing happens when no template matches.</summary>
    public void AddScene(string sceneName)
    {
        var view = CreateView(sceneName);
        if (view == null) return;
        var logic = new Logic(sceneName, view, this, Data);
        _updates.Enqueue(logic);
        _prevLogic = logic;
    }

    /// <summary>Creates the common overlay; it is stepped by the resident cycle, not queued.</summary>
    public ICommon? AddCommonScene(string sceneName)
    {
        var view = CreateView(sceneName);
        return view == null ? null : new CommonLogic(sceneName, view, this, Data);
    }

    /// <summary>Creates the loading scene; it is stepped by the resident cycle, not queued.</summary>
    public ILoading? AddLoadingScene(string sceneName)
    {
        var view = CreateView(sceneName);
        return view == null ? null : new LoadingLogic(sceneName, view, this, Data);
    }

    /// <exception cref="InvalidOperationException">The template's root carries no scene view.</exception>
    private ISceneView? CreateView(string sceneName)
    {
        var template = GetView(sceneName);
        if (template == null) return null;
        var root = template.Instantiate(Runtime);
        var view = root.GetComponent<ISceneView>();
        if (view == null)
        {
            root.Destroy();
            throw new InvalidOperationException("the scene template " + template.Name + " has no scene view at its root");
        }
        if (view is SceneBase scene) scene._settings = this;
        return view;
    }

    public bool IsCanSwitch(string sceneName) => _prevLogic == null || _prevLogic.GetSceneName() != sceneName;

    public void SendMessage(MessageType type)
    {
        switch (type)
        {
            case MessageType.ActiveFooter: _common?.SetVisible(true); break;
            case MessageType.HideFooter: _common?.SetVisible(false); break;
            case MessageType.ReleasePrevScene: _prevLogic?.ChangeState(Logic.State.Release); break;
            case MessageType.StartLoading: _loading?.Start(); break;
            case MessageType.PauseLoading: _loading?.Pause(); break;
            case MessageType.ProhibitTapEffect: _common?.SetActiveTapEffect(false); break;
            case MessageType.PermitTapEffect: _common?.SetActiveTapEffect(true); break;
            case MessageType.SwitchLoggerView: _common?.SetVisibleLogCollector(); break;
        }
    }

    public void UpdateUserInfo(UserData data) => Data.UpdateUserData(data);

    public void UpdateTemporaryUserInfo(TemporaryUserData data) => Data.UpdateTemporaryData(data);

    // ---- IAudio, forwarded to the audio manager ----

    public void PlayBgm(string bgmName) => _audioManager.PlayBgm(bgmName);

    public IEnumerator PlayBgmFade(string bgmName) => _audioManager.PlayBgmFade(bgmName);

    public void StopBgm() => _audioManager.StopBgm();

    public IEnumerator StopBgmFade() => _audioManager.StopBgmFade();

    public int PlaySe(string seName) => _audioManager.PlaySe(seName, 1f, 1f);

    public void StopSe(string seName) => _audioManager.StopSe(seName);

    public void StopSe(int index) => _audioManager.StopSe(index);

    public void StopAllSe() => _audioManager.StopAllSe();

    public void PlayClip(AudioClip clip) => _audioManager.PlayClip(clip);

    public void DuckBgm(bool isDucked) => _audioManager.DuckBgm(isDucked);
}
