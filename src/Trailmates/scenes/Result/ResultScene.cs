using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Result;

/// <summary>What the result scene's parts ask of it.</summary>
public interface IResultScene
{
    void SetDelayChangeScene();
    void StartFaceAnimation();
}

/// <summary>
/// The scene "Result". At its start it records a new high score and saves the user record; 1.5 s
/// later the combo and gold panels fade in, then the score board, whose score counts up; a new record
/// swaps the high score and pulses the board; then the face flips and a tap prompt blinks, and only
/// from then on a tap anywhere returns to "Menu".
/// </summary>
public class ResultScene : SceneBase, IResultScene
{
    public const int HighBorder = 12000;
    public const int MiddleBorder = 5000;
    public const float StartDelayTime = 1.5f;
    public const int FadeInAnimationFrame = 20;
    public const int BlinkAnimationFrame = 90;
    public const string BgmName = "bgm_2";

    // Scene data.
    public UiRect? _canvasRect;
    public ResultScoreBoard? _scoreBoard;
    public Numbers? _combo;
    public Numbers? _gold;
    public FadeAnimation? _comboAnim;
    public FadeAnimation? _goldAnim;
    public CharacterFace? _face;
    public Image? _tapArea;
    public LoopBlink? _loopBlink;
    public TapButton? _tapButton;
    public ParadeController? _parade;

    public readonly DelayComponent _delay = new();
    private readonly Action _startPanels;
    private readonly Action _startScoreBoard;

    public ResultScene()
    {
        _startPanels = () =>
        {
            StartAnimation();
            SceneObject.StartRoutine(_audio!.PlayBgmFade(BgmName));
        };
        _startScoreBoard = () => _scoreBoard!.StartAnimation();
    }

    /// <summary>Whether the tap area catches taps (only once the prompt runs).</summary>
    public bool IsTapAccepted => _tapArea != null && _tapArea.RaycastTarget;

    public override void Init()
    {
        if (IsLessThanBaseRatio() && _parade != null && _canvasRect != null)
        {
            var rect = _parade.SceneObject.Rect;
            if (rect != null) rect.AnchoredPosition -= new Vector2(0, Runtime.Screen.SafeArea.Y);
            float s = _canvasRect.Width / BaseCanvasSize.X;
            var scale = _parade.Placement.LocalScale;
            _parade.Placement.LocalScale = new Vector3(scale.X * s, scale.Y * s, scale.Z);
        }
        _tapArea!.RaycastTarget = false;
        _loopBlink!.Prepare(BlinkAnimationFrame);
        _tapButton!.Prepare(GotoMenuScene);

        var data = _dataController!;
        var user = data.User;
        var result = data.TemporaryUserDate;
        int prevHighScore = user._highScore;
        int score = result._score;
        // Equal to the old best is no record.
        if (prevHighScore < score)
        {
            user._highScore = score;
            _scoreBoard!.Prepare(score, prevHighScore, score, this, _audio!);
        }
        else _scoreBoard!.Prepare(score, prevHighScore, this, _audio!);
        _gold!.SetNum(result._gold);
        _combo!.SetNum(result._highCombo);
        _face!.Prepare(GetBorder(score), user._charaId, _cString!);

        _comboAnim!.Prepare(FadeInAnimationFrame, true, _startScoreBoard);
        _goldAnim!.Prepare(FadeInAnimationFrame, true, null);
        _comboAnim.SetVisible(false);
        _goldAnim.SetVisible(false);
        _delay.SetDelay(StartDelayTime, _startPanels);

        _logic!.UpdateUserInfo(user);
        SaveUserRecord();
        _parade?.Prepare();
    }

    /// <summary>High above 12000, Middle from 5000, Low below.</summary>
    public static CharacterFace.ScoreBorder GetBorder(int score)
    {
        if (score > HighBorder) return CharacterFace.ScoreBorder.High;
        if (score >= MiddleBorder) return CharacterFace.ScoreBorder.Middle;
        return CharacterFace.ScoreBorder.Low;
    }

    public override void UpdateView(float deltaTime)
    {
        _scoreBoard!.UpdateView(deltaTime);
        _face!.UpdateView(deltaTime);
        _delay.Count(deltaTime);
        UpdatePartsAnimation(deltaTime);
        _loopBlink!.UpdateView(deltaTime);
    }

    public void UpdatePartsAnimation(float deltaTime)
    {
        _comboAnim!.UpdateView(deltaTime);
        _goldAnim!.UpdateView(deltaTime);
        _parade?.UpdateView(deltaTime, ReduceMotion);
    }

    public void StartAnimation()
    {
        _comboAnim!.StartAnimation();
        _goldAnim!.StartAnimation();
    }

    public virtual void SetDelayChangeScene()
    {
        _tapArea!.RaycastTarget = true;
        _loopBlink!.StartAnimation();
    }

    public virtual void StartFaceAnimation() => _face!.StartAnimation();

    public void GotoMenuScene()
    {
        ChangeScene("Menu");
        SendMessage(SceneManager.MessageType.ActiveFooter);
    }

    public override void Release()
    {
        base.Release();
        _loopBlink = null;
    }
}
