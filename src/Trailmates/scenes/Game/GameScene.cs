using System.Numerics;
using System.Globalization;
using System.Text;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;

namespace Trailmates.Scenes.Game;

/// <summary>
/// The scene "Game": runs one run. States: Waiting (the first 0.5 s, nothing steps) → Running →
/// Paused (pause button) or Boss cut-in (a boss line was placed) and back → Game over (the
/// stamina-empty caption plays, then the run is booked and "Result" opens). From Paused the retire
/// dialog leads back to "Menu" without booking anything.
/// </summary>
public class GameScene : SceneBase, IGameScene
{
    public const float StartDelayTime = 0.5f;
    public const string BgmName = "bgm_1";

    public static readonly Color ActiveColor = new(0.5f, 0.5f, 0.5f, 0.2f);

    // Scene data.
    public UiRect? _canvasRect;
    public SceneTemplate? _creatureCotrollerObj;
    public BossInformationBoard? _bossCutin;
    public ReadyFlag? _readyFlag;
    public StaminaEmpty? _staminaEmpty;
    public ScoreBoard? _scoreBoard;
    public StageBeat? _stageBeat;
    public Image? _guard;
    public PauseButton? _pauseButton;
    public ConfirmRetire? _confirmRetire;
    public ReplayBadge? _replayBadge;
    public PracticeViews? _practice;
    public Widgets.CommonButton? _settingsButton;

    public CreatureController? _controller;
    private SceneObject? _controllerObj;
    public bool _isPause;
    public readonly DelayComponent _delay = new();
    public bool _isStart;
    private bool _isGameOver;
    private bool _hadFocus = true;
    private readonly Action _start;
    private readonly Action _restart;

    // How this run is played: recorded (a normal run), played back, or practised.
    private RunKind _kind;
    private RunRequest? _request;
    private RunRecorder? _recorder;
    private ReplayPlayback? _playback;
    private bool _liveWasDown;
    private PadButtons _livePad;

    /// <summary>Steps a replay may run past its recorded end before it is called off as not matching.</summary>
    public const int ReplayOverrun = 600;

    public GameScene()
    {
        _start = StartGame;
        _restart = RestartFromBossCutin;
    }

    public CreatureController? Controller => _controller;

    public RunKind Kind => _kind;

    /// <summary>Steps recorded (a normal run) or played back (a replay) since the scene started.</summary>
    public long PlayedSteps => _recorder?.Steps ?? _playback?.Played ?? 0;

    /// <summary>True once the run has ended (booked, left, or its practice summary shown).</summary>
    public bool IsOver => _isGameOver;

    public bool IsStart => _isStart;

    public virtual bool IsPause => _isPause;

    public override void Init()
    {
        _controller = RunSceneSteps.MakeRun<CreatureController>(this, _creatureCotrollerObj!, out _controllerObj);
        BeginRunMode();
        if (_controller._feedback != null) _controller._feedback._beat = _stageBeat;
        _controller.Prepare(_dataController!, _audio!, _cString!, _scoreBoard!, this, _readyFlag!);
        if (_kind == RunKind.Practice) _controller.HeroView!.KeepsStamina = true;
        ApplyRunSettings();
        _controller.SetReduceMotion(ReduceMotion);
        _isPause = false;
        PrepareSettingsButton();
        _pauseButton!.Prepare(this, _audio!);
        _confirmRetire!.Prepare(this, _audio!);
        RunSceneSteps.PrepareHud(this, this, _guard!, _scoreBoard!, _staminaEmpty!);
        Runtime.Content.UnloadUnused();
        _delay.SetDelay(StartDelayTime, _start);
        if (RunSceneSteps.TryNarrowScale(this, _canvasRect, out var scale)) _bossCutin!.Placement.LocalScale = scale;
    }

    // The paused run offers the settings beside the retire button; assists changed there apply when the panel closes.
    private void PrepareSettingsButton()
    {
        if (_settingsButton == null) return;
        Action applied = () =>
        {
            ApplyRunSettings();
            _controller?.SetReduceMotion(ReduceMotion);
        };
        _settingsButton.Prepare(() =>
        {
            _audio?.PlaySe("button_click");
            _settings?.OpenPanel(applied);
        });
        _settingsButton.SceneObject.SetActive(false);
    }

    private RunAssists Assists() => RunAssists.From(_settings?.Current.Assists);

    // The settings the run's rules read: a normal run takes the player's and records each change
    // with its step; a replay keeps to the recorded ones (ReplaySettings applies their changes).
    private readonly List<RunSettingsChange> _runSettings = new();
    private bool _pauseOnFocusLoss = true;
    private int _nextSetting;
    private SettingsSnapshot? _settingsBefore;

    private void ApplyRunSettings()
    {
        if (_kind == RunKind.Replay)
        {
            ReplaySettings();
            return;
        }
        var a = Assists();
        _controller?.SetAssists(a);
        RecordRunSettings(a);
    }

    private void RecordRunSettings(RunAssists a)
    {
        _pauseOnFocusLoss = Settings.Display.PauseOnFocusLoss;
        var change = new RunSettingsChange
        {
            Step = PlayedSteps,
            GameSpeed = a.GameSpeed,
            StaminaDrain = a.StaminaDrain,
            NoKnockBack = a.NoKnockBack,
            PauseOnFocusLoss = _pauseOnFocusLoss,
        };
        if (_runSettings.Count > 0 && _runSettings[^1].Step == change.Step) _runSettings[^1] = change;
        else _runSettings.Add(change);
    }

    // Applies the recorded changes that are due: those of step 0 at the start, one of step N once N steps have played.
    private void ReplaySettings()
    {
        var list = _request?.Replay?.Settings;
        if (list == null) return;
        long played = _playback?.Played ?? 0;
        while (_nextSetting < list.Count && (list[_nextSetting].Step == 0 || list[_nextSetting].Step < played))
        {
            var c = list[_nextSetting++];
            _controller?.SetAssists(new RunAssists(c.GameSpeed, c.StaminaDrain, c.NoKnockBack));
            _pauseOnFocusLoss = c.PauseOnFocusLoss;
        }
    }

    private void StartGame()
    {
        _isStart = true;
        SceneObject.StartRoutine(_audio!.PlayBgmFade(BgmName));
    }

    /// <summary>
    /// Takes the run the opening scene asked for. Every run starts from its seed again here, so
    /// whatever used the generator since the scene change does not matter; a normal run starts
    /// recording its input, a replay starts feeding the recorded input in its place.
    /// </summary>
    private void BeginRunMode()
    {
        var data = _dataController!;
        _request = data.NextRun;
        data.NextRun = null;
        var user = data.User;
        if (_request?.Kind == RunKind.Replay && _request.Replay is { } replay)
        {
            InputFrame[] frames;
            try
            {
                frames = ReplayInput.Decode(replay.Input, replay.Steps);
            }
            catch (FormatException e)
            {
                Runtime.Log.Warning("The replay could not be played (" + e.Message + ").");
                frames = [];
            }
            _kind = RunKind.Replay;
            Runtime.Random.Reseed(replay.Seed);
            _controller!.Setup = new RunSetup(replay.Character, replay.Friend);
            _playback = new ReplayPlayback(frames, new Vector2(Runtime.Screen.Width, Runtime.Screen.Height),
                new Vector2(replay.ScreenWidth, replay.ScreenHeight));
            if (_settings != null) _settingsBefore = new SettingsSnapshot(_settings.Current);
            Runtime.InputTap = _playback;
            _replayBadge?.Show(true);
            SetSpeed(1);
            return;
        }
        int seed = _request?.Seed ?? Runtime.Random.Range(1, int.MaxValue);
        _request ??= new RunRequest(RunKind.Normal, seed);
        Runtime.Random.Reseed(seed);
        _controller!.Setup = new RunSetup(user._charaId, user._friendIds[user._charaId]);
        if (_request.Kind == RunKind.Practice)
        {
            _kind = RunKind.Practice;
            _controller.PracticeStage = Math.Clamp(_request.PracticeStage, 0, DataController.MaxStageNum - 1);
            _practice?.ShowTag(true);
            _practice?.MarkGauge(_scoreBoard?.Stamina?.SceneObject);
            return;
        }
        _kind = RunKind.Normal;
        _recorder = new RunRecorder();
        Runtime.InputTap = _recorder;
    }

    private void SetSpeed(int speed)
    {
        Runtime.Application.Speed = speed;
        _replayBadge?.SetSpeed(speed);
    }

    // The player's own input while a replay plays: Escape, pad B or a press on Leave leaves at once;
    // the speed buttons, Space or pad A step the speed.
    private void ReplayControls()
    {
        var live = Runtime.LiveInput;
        bool pressed = live.Pointer.Down && !_liveWasDown;
        _liveWasDown = live.Pointer.Down;
        var padPressed = live.Pad.Connected ? live.Pad.Buttons & ~_livePad : PadButtons.None;
        _livePad = live.Pad.Connected ? live.Pad.Buttons : PadButtons.None;
        var action = pressed && _replayBadge != null ? _replayBadge.Hit(live.Pointer.Position) : ReplayBadge.Action.None;
        if (live.Has(Key.Escape) || (padPressed & PadButtons.B) != 0) action = ReplayBadge.Action.Leave;
        else if (live.Has(Key.Space) || (padPressed & PadButtons.A) != 0)
        {
            int at = Array.IndexOf(ReplayBadge.SpeedSteps, Runtime.Application.Speed);
            action = ReplayBadge.Action.Speed1 + (at + 1) % ReplayBadge.SpeedSteps.Length;
        }
        switch (action)
        {
            case ReplayBadge.Action.Leave:
                EndReplay(null);
                return;
            case ReplayBadge.Action.Speed1:
            case ReplayBadge.Action.Speed2:
            case ReplayBadge.Action.Speed4:
                SetSpeed(ReplayBadge.SpeedSteps[action - ReplayBadge.Action.Speed1]);
                _audio?.PlaySe("button_click");
                break;
        }
        var replay = _request?.Replay;
        if (replay != null && _playback != null && _playback.StepsPastEnd > ReplayOverrun)
            EndReplay(new ReplayVerdict("The replay did not end where the run ended; it was stopped.", false));
    }

    // Leaves the replay for the records screen; books nothing.
    private void EndReplay(ReplayVerdict? outcome)
    {
        if (_isGameOver) return;
        _isGameOver = true;
        StopRunMode();
        if (_dataController != null) _dataController.ReplayOutcome = outcome;
        // A replay that did not play its run is a fault worth a report.
        if (outcome is { Matched: false }) Runtime.Log.Warning(outcome.Text);
        SendMessage(SceneManager.MessageType.PermitTapEffect);
        ChangeScene("Records");
        SceneObject.StartRoutine(_audio!.StopBgmFade());
    }

    private void StopRunMode()
    {
        if (Runtime.InputTap == _recorder || Runtime.InputTap == _playback) Runtime.InputTap = null;
        if (_kind == RunKind.Replay) Runtime.Application.Speed = 1;
        // Whatever the replayed taps did in the settings panel is undone.
        if (_settingsBefore != null && _settings != null && _settingsBefore.RestoreInto(_settings.Current)) _settings.SaveSettings();
        _settingsBefore = null;
    }

    public override void UpdateView(float deltaTime)
    {
        if (_kind == RunKind.Replay && !_isGameOver)
        {
            ReplaySettings();
            ReplayControls();
        }
        if (_kind == RunKind.Practice) PlacePracticeTag();
        _delay.Count(deltaTime);
        // Offered exactly while the retire button is (paused, no question open).
        bool offer = _confirmRetire!.IsRetireButtonActive;
        if (_settingsButton != null && _settingsButton.SceneObject.ActiveSelf != offer) _settingsButton.SceneObject.SetActive(offer);
        bool hadFocus = _hadFocus;
        _hadFocus = Runtime.Window.HasFocus;
        // The pause-on-focus-loss setting is read when the focus goes; a change to it is recorded then.
        if (_kind != RunKind.Replay && _controller != null && Settings.Display.PauseOnFocusLoss != _pauseOnFocusLoss)
            RecordRunSettings(_controller.Assists);
        if (!_isStart) return;
        DesktopPause(hadFocus && !_hadFocus);
        _bossCutin!.UpdateView(deltaTime);
        _staminaEmpty!.UpdateView(deltaTime);
        if (!_isPause) _controller!.Cycle(deltaTime);
    }

    private void PlacePracticeTag()
    {
        var hero = _controller?.HeroView;
        var camera = Runtime.MainCamera;
        if (hero == null || camera == null || _practice == null) return;
        var p = hero.Placement.Position;
        var screen = camera.WorldToScreen(new Vector3(p.X, p.Y + 0.78f, 0));
        _practice.PlaceTag(screen, SceneCanvasUnitsPerPixel());
    }

    private float SceneCanvasUnitsPerPixel() => Runtime.Screen.Height > 0 ? BaseCanvasSize.Y / Runtime.Screen.Height : 1;

    /// <summary>
    /// Escape, pad B and pad Start work the pause button (the retire question's "no" takes Escape
    /// first, through the focus); a lost window focus pauses a running run when the settings say so.
    /// Nothing pauses while the pause button is away (boss announcement, stamina spent).
    /// </summary>
    private void DesktopPause(bool focusLost)
    {
        if (_isGameOver || _pauseButton is not { IsActive: true } button) return;
        // The settings panel over the paused run keeps its keys: Start must not resume behind it.
        if (_settings?.IsPanelOpen == true) return;
        var actions = Runtime.Actions;
        bool asked = (actions.Back && !Runtime.Focus.BackHandled) || actions.Pause;
        if (focusLost && !_isPause && _pauseOnFocusLoss) asked = true;
        if (asked) Runtime.Ui.Activate(button.SceneObject);
    }

    public override void Release()
    {
        _audio?.DuckBgm(false);
        RunSceneSteps.ReleaseRun(this, _controller, _controllerObj);
        StopRunMode();
        _controllerObj = null;
        _controller = null;
        base.Release();
    }

    public virtual void Retire()
    {
        if (_kind == RunKind.Practice)
        {
            ShowPracticeSummary(false);
            return;
        }
        StopRunMode();
        SendMessage(SceneManager.MessageType.PermitTapEffect);
        ChangeScene("Menu");
        SendMessage(SceneManager.MessageType.ActiveFooter);
    }

    /// <summary>Toggles the pause; the guard and the retire button are shown exactly while paused.</summary>
    public virtual void PauseGame()
    {
        _isPause = !_isPause;
        _guard!.Color = _isPause ? ActiveColor : Color.Clear;
        // Resuming from the open question puts it away too, so no retire control outlives the pause.
        if (!_isPause && _confirmRetire!.IsDialogVisible) _confirmRetire.CloseConfirmRetireDialog();
        _confirmRetire!.VisibleRetireButton(_isPause);
        _audio?.DuckBgm(_isPause);
    }

    /// <summary>Books the run once the stamina-empty caption has finished, then opens the result.</summary>
    public virtual void GameOver()
    {
        // The run is booked once, whatever calls this again.
        if (_isGameOver) return;
        var controller = _controller!;
        if (_kind == RunKind.Replay)
        {
            EndReplay(Verdict(controller));
            return;
        }
        if (_kind == RunKind.Practice)
        {
            ShowPracticeSummary(false);
            return;
        }
        _isGameOver = true;
        BookRecord(controller);
        int gold = controller.Gold();
        int score = controller.Score();
        int highCombo = controller.HighCombo();
        var data = _dataController!;
        var user = data.User;
        // Saturates at the most a number view shows, never wraps.
        user._gold = RecordLimits.Add(user._gold, gold);
        var result = data.TemporaryUserDate;
        result._score = score;
        result._highCombo = highCombo;
        result._gold = gold;
        _logic!.UpdateUserInfo(user, result);
        SendMessage(SceneManager.MessageType.PermitTapEffect);
        ChangeScene("Result");
        SceneObject.StartRoutine(_audio!.StopBgmFade());
    }

    // What the end of a replay says: the run it played against the one recorded.
    private ReplayVerdict Verdict(CreatureController controller)
    {
        var replay = _request!.Replay!;
        long steps = _playback?.Played ?? 0;
        string played = "score " + controller.Score().ToString("N0", CultureInfo.InvariantCulture) + ", gold " +
            controller.Gold().ToString(CultureInfo.InvariantCulture) + ", best combo " + controller.HighCombo().ToString(CultureInfo.InvariantCulture);
        bool same = controller.Score() == replay.Score && controller.Gold() == replay.Gold &&
            controller.HighCombo() == replay.HighCombo && steps == replay.Steps;
        return same
            ? new ReplayVerdict("Replay ended: " + played + ", exactly as played.", true)
            : new ReplayVerdict("Replay ended: " + played + " at step " + steps + ", but the run had score " +
                replay.Score.ToString("N0", CultureInfo.InvariantCulture) + " at step " + replay.Steps + "; it did not play the same.", false);
    }

    // A finished run goes into the records with its replay; the wall clock is read only here, for the date.
    private void BookRecord(CreatureController controller)
    {
        var recorder = _recorder;
        StopRunMode();
        var data = _dataController;
        if (data == null || recorder == null) return;
        var setup = controller.Setup ?? new RunSetup(data.User._charaId, 0);
        var hero = controller.HeroView!;
        var summary = new RunSummary(controller.Score(), controller.HighCombo(), controller.Gold(), controller.StagesCleared,
            controller.StagesCleared, hero.EnemiesDefeated, controller.Distance, setup.Character, setup.FriendEntry % 100,
            recorder.Steps, controller.StagesReached, _runSettings.Exists(c => c.AnyAssist));
        var replay = new ReplayFile
        {
            Seed = _request!.Seed,
            Character = setup.Character,
            Friend = setup.FriendEntry,
            ScreenWidth = Runtime.Screen.Width,
            ScreenHeight = Runtime.Screen.Height,
            Steps = recorder.Steps,
            Score = summary.Score,
            Gold = summary.Gold,
            HighCombo = summary.HighCombo,
            Input = ReplayInput.Encode(recorder.Frames),
            Settings = new List<RunSettingsChange>(_runSettings),
        };
        try
        {
            data.Records.Book(summary, replay, DateTime.UtcNow);
        }
        catch (Exception e)
        {
            // The run's gold and result still count when the records cannot be kept.
            Runtime.Log.Exception(e);
        }
    }

    /// <summary>The practice ends: a small summary over the stopped run, then the menu; nothing is booked.</summary>
    public void ShowPracticeSummary(bool cleared)
    {
        if (_isGameOver || _practice == null) return;
        _isGameOver = true;
        var c = _controller!;
        _isPause = true;
        _pauseButton!.SetActive(false);
        // Retire's Yes and No stay reachable otherwise, under the summary.
        _confirmRetire!.HideAll();
        int stage = (c.PracticeStage ?? 0) + 1;
        string text = "Trail " + stage.ToString(CultureInfo.InvariantCulture) + (cleared ? " cleared!" : "") + "\n\n" +
            "Score  " + c.Score().ToString("N0", CultureInfo.InvariantCulture) + "\n" +
            "Best combo  " + c.HighCombo().ToString(CultureInfo.InvariantCulture) + "\n" +
            "Gold  " + c.Gold().ToString(CultureInfo.InvariantCulture) + "  (not kept)\n" +
            "Distance  " + c.Distance.ToString(CultureInfo.InvariantCulture) + " m";
        _practice.ShowTag(false);
        _practice.ShowSummary(text, () =>
        {
            _audio?.PlaySe("button_click");
            SendMessage(SceneManager.MessageType.PermitTapEffect);
            ChangeScene("Menu");
            SendMessage(SceneManager.MessageType.ActiveFooter);
        });
    }

    /// <summary>Pauses for the boss announcement; the board's end resumes and gives the pause button back.</summary>
    public virtual void BossCutin(CreatureData boss)
    {
        _isPause = true;
        _pauseButton!.SetActive(false);
        _bossCutin!.Prepare(boss, _restart, _controller!);
    }

    private void RestartFromBossCutin()
    {
        PauseGame();
        _pauseButton!.SetActive(true);
    }

    /// <summary>A stage's boss is beaten; practice ends there with its summary.</summary>
    public virtual void StageCleared()
    {
        if (_kind == RunKind.Practice) ShowPracticeSummary(true);
    }

    public virtual void StartGameOverAnimation()
    {
        _staminaEmpty!.StartAnimation(0.2f);
        _pauseButton!.SetActive(false);
    }
}

/// <summary>The on-screen pause toggle: picture 0 while running, 1 while paused.</summary>
public class PauseButton : Component, IPointerClickHandler
{
    // Scene data.
    public Image? _image;
    public Sprite[] _sprites = [];

    public IGameScene? _game;
    private Action? _click;
    private bool _isActive = true;

    public bool IsActive => _isActive;

    public void Prepare(IGameScene gameScene, IAudio audio)
    {
        _game = gameScene;
        _click = () =>
        {
            gameScene.PauseGame();
            if (_image != null) _image.Sprite = _sprites[gameScene.IsPause ? 1 : 0];
            audio.PlaySe("button_click");
        };
    }

    public void SetActive(bool isActive)
    {
        _isActive = isActive;
        if (_image == null) return;
        _image.Color = isActive ? Color.White : Color.Clear;
        _image.RaycastTarget = isActive;
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        if (_isActive && _game != null) _click?.Invoke();
    }
}

/// <summary>An elapsed-time text "ProgressTime:MM:SS"; no scene places it, its owner steps it.</summary>
public class Timer : Component
{
    public const int Seconds = 60;

    // Scene data.
    public Label? _timer;

    public int _minute;
    public float _seconds;
    public float _oldSeconds;
    public readonly StringBuilder _builder = new();
    public bool _isCounting;

    public void StartCounting()
    {
        _minute = 0;
        _seconds = 0;
        _isCounting = true;
    }

    public void Counting(float deltaTime)
    {
        if (!_isCounting) return;
        _seconds += deltaTime;
        if (_seconds >= Seconds)
        {
            _minute += 1;
            _seconds -= Seconds;
        }
        float whole = MathF.Floor(_seconds);
        if (whole == _oldSeconds) return;
        _builder.Clear();
        _builder.Append("ProgressTime:");
        _builder.Append(_minute.ToString("00", CultureInfo.InvariantCulture));
        _builder.Append(':');
        _builder.Append(((int)whole).ToString("00", CultureInfo.InvariantCulture));
        if (_timer != null) _timer.Text = _builder.ToString();
        _oldSeconds = whole;
    }
}
