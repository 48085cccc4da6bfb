using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Tutorial;

/// <summary>
/// The scene "Tutorial": a scripted run on the tutorial stage. States: Waiting (the first 0.5 s) →
/// Running → Page (a marker shows a page; the next button returns) or Boss cut-in (its end arms the
/// 15 s countdown) → Fading (30 frames to black) → "Menu". Running out of stamina plays the
/// stamina-empty caption, then returns to "Menu". Nothing of the run is booked.
/// </summary>
public class TutorialScene : SceneBase, ITutorialScene
{
    public const int MaxTutorialNum = 9;
    public const float StartDelayTime = 0.5f;
    public const float FinishDelayTime = 15f;
    public const int FinishFadeFrame = 30;
    public const string BgmName = "bgm_1";
    public const string AtlasPath = "Textures/Tutorial";
    public const string PagePrefix = "tutorial_";

    public static readonly Color ActiveColor = new(0.5f, 0.5f, 0.5f, 0.2f);

    // Scene data.
    public UiRect? _canvasRect;
    public SceneTemplate? _tutorialControllerObj;
    public BossInformationBoard? _bossCutin;
    public ReadyFlag? _readyFlag;
    public StaminaEmpty? _staminaEmpty;
    public ScoreBoard? _scoreBoard;
    public StageBeat? _stageBeat;
    public Image? _guard;
    public DescriptionDialog? _dialog;
    public TutorialNextButton? _nextButton;
    public BlackFadeAnimation? _fade;

    public SpriteAtlas? _atlas;
    public Sprite[] _tutorialDialogs = [];
    public readonly DelayComponent _delay = new();
    public TutorialController? _controller;
    private SceneObject? _controllerObj;
    public bool _isStart;
    public bool _isPause;
    public int _tutorialIndex;
    private bool _isReturning;

    private readonly Action _start;
    private readonly Action _restartFromBossCutin;
    private readonly Action _forceFinish;
    private readonly Action _returnMenu;

    public TutorialScene()
    {
        _start = StartTutorial;
        _restartFromBossCutin = RestartFromBossCutin;
        _forceFinish = ForceFinish;
        _returnMenu = ReturnMenu;
    }

    public TutorialController? Controller => _controller;
    public bool IsStart => _isStart;
    public bool IsPause => _isPause;
    public int TutorialIndex => _tutorialIndex;
    public IReadOnlyList<Sprite> Pages => _tutorialDialogs;

    public override void Init()
    {
        // The pages first: without them the start fails before the run's world is built, so a failed
        // start leaves nothing behind.
        LoadDialogSprites();
        _controller = RunSceneSteps.MakeRun<TutorialController>(this, _tutorialControllerObj!, out _controllerObj);
        if (_controller._feedback != null) _controller._feedback._beat = _stageBeat;
        _controller.Prepare(_dataController!, _audio!, _cString!, _scoreBoard!, this, _readyFlag!);
        _controller.SetAssists(RunAssists.From(_settings?.Current.Assists));
        _controller.SetReduceMotion(ReduceMotion);
        if (RunSceneSteps.TryNarrowScale(this, _canvasRect, out var scale))
        {
            _dialog!.Placement.LocalScale = scale;
            _bossCutin!.Placement.LocalScale = scale;
            var rect = _dialog.SceneObject.Rect;
            if (rect != null)
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Runtime.Screen.SafeArea.Y + scale.X * rect.AnchoredPosition.Y);
        }
        _dialog!.SetVisible(false);
        RunSceneSteps.PrepareHud(this, this, _guard!, _scoreBoard!, _staminaEmpty!);
        _nextButton!.Prepare(ReStartTutorial);
        _nextButton.SetEnabled(false);
        _delay.SetDelay(StartDelayTime, _start);
        _fade!.SetActive(false);
        _isPause = false;
    }

    /// <summary>Page i is the atlas's "tutorial_i", for every picture the atlas holds.</summary>
    public void LoadDialogSprites()
    {
        _atlas = Runtime.Content.LoadAtlas(AtlasPath)
            ?? throw new InvalidOperationException(AtlasPath + " is missing: the tutorial cannot start");
        var pages = new Sprite[_atlas.SpriteCount];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = _atlas.GetSprite(PagePrefix + i) ?? throw new InvalidOperationException(AtlasPath + " has no " + PagePrefix + i);
        _tutorialDialogs = pages;
    }

    private void StartTutorial()
    {
        _isStart = true;
        SceneObject.StartRoutine(_audio!.PlayBgmFade(BgmName));
    }

    public override void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        if (!_isStart) return;
        _bossCutin!.UpdateView(deltaTime);
        _staminaEmpty!.UpdateView(deltaTime);
        _fade!.UpdateView(deltaTime);
        if (!_isPause) _controller!.Cycle(deltaTime);
    }

    public override void Release()
    {
        RunSceneSteps.ReleaseRun(this, _controller, _controllerObj);
        _controllerObj = null;
        _controller = null;
        base.Release();
    }

    /// <summary>Stops the run and shows the next page; markers beyond the ninth are ignored.</summary>
    public virtual void GotoNextScenario()
    {
        if (_tutorialIndex > MaxTutorialNum - 1) return;
        _nextButton!.SetEnabled(true);
        _guard!.Color = ActiveColor;
        _dialog!.Set(_tutorialDialogs[_tutorialIndex]);
        _isPause = true;
        _tutorialIndex += 1;
    }

    /// <summary>The next button: the page goes and the run steps again.</summary>
    public void ReStartTutorial()
    {
        _isPause = false;
        _nextButton!.SetEnabled(false);
        _dialog!.SetVisible(false);
        _guard!.Color = Color.Clear;
    }

    /// <summary>The end of the stamina-empty caption.</summary>
    public virtual void GameOver() => ReturnMenu();

    /// <summary>Stops the run for the boss announcement; its end starts the countdown to the end of the tutorial.</summary>
    public virtual void BossCutin(CreatureData boss)
    {
        _isPause = true;
        _bossCutin!.Prepare(boss, _restartFromBossCutin, _controller!);
    }

    private void RestartFromBossCutin()
    {
        _isPause = false;
        _delay.SetDelay(FinishDelayTime, _forceFinish);
    }

    public virtual void StartGameOverAnimation() => _staminaEmpty!.StartAnimation(0.2f);

    public void ForceFinish()
    {
        _fade!.Prepare(FinishFadeFrame, true, _returnMenu);
        _fade.StartAnimation();
    }

    public void ReturnMenu()
    {
        // The fade's end and the stamina-empty caption may both arrive; the menu is asked for once.
        if (_isReturning) return;
        _isReturning = true;
        ChangeScene("Menu");
        SendMessage(SceneManager.MessageType.PermitTapEffect);
        SendMessage(SceneManager.MessageType.ActiveFooter);
    }
}

/// <summary>
/// The tutorial's continue button: a bouncing button that is shown and tappable only while enabled.
/// </summary>
public sealed class TutorialNextButton : CommonButton
{
    // Scene data.
    public UiGroup? _group;

    private bool _isEnabled = true;

    public bool IsEnabled => _isEnabled;

    public void SetEnabled(bool isEnabled)
    {
        _isEnabled = isEnabled;
        if (_group == null) return;
        _group.Alpha = isEnabled ? 1f : 0f;
        _group.BlocksRaycasts = isEnabled;
        _group.Interactable = isEnabled;
    }
}
