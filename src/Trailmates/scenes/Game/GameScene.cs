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

    public GameScene()
    {
        _start = StartGame;
        _restart = RestartFromBossCutin;
    }

    public CreatureController? Controller => _controller;

    public bool IsStart => _isStart;

    public virtual bool IsPause => _isPause;

    public override void Init()
    {
        _controller = RunSceneSteps.MakeRun<CreatureController>(this, _creatureCotrollerObj!, out _controllerObj);
        if (_controller._feedback != null) _controller._feedback._beat = _stageBeat;
        _controller.Prepare(_dataController!, _audio!, _cString!, _scoreBoard!, this, _readyFlag!);
        _controller.SetAssists(Assists());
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
            _controller?.SetAssists(Assists());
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

    private void StartGame()
    {
        _isStart = true;
        SceneObject.StartRoutine(_audio!.PlayBgmFade(BgmName));
    }

    public override void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        // Offered exactly while the retire button is (paused, no question open).
        bool offer = _confirmRetire!.IsRetireButtonActive;
        if (_settingsButton != null && _settingsButton.SceneObject.ActiveSelf != offer) _settingsButton.SceneObject.SetActive(offer);
        bool hadFocus = _hadFocus;
        _hadFocus = Runtime.Window.HasFocus;
        if (!_isStart) return;
        DesktopPause(hadFocus && !_hadFocus);
        _bossCutin!.UpdateView(deltaTime);
        _staminaEmpty!.UpdateView(deltaTime);
        if (!_isPause) _controller!.Cycle(deltaTime);
    }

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
        if (focusLost && !_isPause && Settings.Display.PauseOnFocusLoss) asked = true;
        if (asked) Runtime.Ui.Activate(button.SceneObject);
    }

    public override void Release()
    {
        _audio?.DuckBgm(false);
        RunSceneSteps.ReleaseRun(this, _controller, _controllerObj);
        _controllerObj = null;
        _controller = null;
        base.Release();
    }

    public virtual void Retire()
    {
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
        _isGameOver = true;
        var controller = _controller!;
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
