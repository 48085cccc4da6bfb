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
        try
        {
            data.SaveUserData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable save must not stop the result from showing (its Init would run again every frame).
            Runtime.Log.Exception(e);
        }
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
        _parade?.UpdateView(deltaTime);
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

/// <summary>The full-screen tap target's click: runs its action once per scene.</summary>
public class TapButton : Component, IPointerClickHandler
{
    private Action? _click;

    public void Prepare(Action click) => _click = click;

    public void OnPointerClick(PointerEvent eventData)
    {
        // The scene fades out after the first tap; later taps must not queue another change.
        var click = _click;
        _click = null;
        click?.Invoke();
    }
}

/// <summary>
/// The result's score board: fades in, counts the score up from 0 with the "count_up" sound and, on
/// a new record, shows the new high score and pulses (grows to 1.05 and back) before the prompt.
/// </summary>
public class ResultScoreBoard : Component
{
    public const int FadeAnimationFrame = 10;
    public const int CountUpAnimationFrame = 80;
    public const int ScaleAnimationFrame = 10;
    public const int ErrorValue = -1;

    // Scene data.
    public CenteringNumbers? _currentScore;
    public Numbers? _highScore;
    public Placement? _transform;
    public FadeAnimation? _fadeAnim;

    /// <summary>Optional badge shown with the new high score.</summary>
    public SceneObject? _newRecord;

    public int _newScore = ErrorValue;
    public readonly AnimationParts _countUpAnim = new();
    public readonly AnimationParts _scaleAnimation = new();
    public float StartScale = 1f;
    public float EndScale = 1.05f;
    public float BaseScale;
    public int Score;
    public bool _isAnimation;
    public IAudio? _audio;
    public IResultScene? _scene;

    private readonly Action _startCountUp;
    private readonly Action<float> _countUp;
    private readonly Action _finishCountUp;
    private readonly Action<float> _scaling;
    private readonly Action _finishScaling;

    public ResultScoreBoard()
    {
        _startCountUp = StartCountUp;
        _countUp = CountUpAnimation;
        _finishCountUp = FinishCountUp;
        _scaling = ScalingAnimation;
        _finishScaling = FinishScalingAnimation;
    }

    public int NewScore => _newScore;

    private Placement Target => _transform ?? Placement;

    protected override void OnCreate()
    {
        BaseScale = Target.LocalScale.X;
        _fadeAnim?.SetVisible(false);
        _newRecord?.SetActive(false);
    }

    public void CommonPrepare(int score, IResultScene resultScene, IAudio audio)
    {
        Score = score;
        _scene = resultScene;
        _audio = audio;
        _currentScore?.SetNum(0);
        _fadeAnim?.SetVisible(false);
    }

    /// <summary>No new record.</summary>
    public void Prepare(int score, int highScore, IResultScene resultScene, IAudio audio)
    {
        CommonPrepare(score, resultScene, audio);
        _highScore?.SetNum(highScore);
    }

    /// <summary>A new record: the old best shows until the count-up ends.</summary>
    public void Prepare(int score, int prevHighScore, int newHighScore, IResultScene resultScene, IAudio audio)
    {
        CommonPrepare(score, resultScene, audio);
        _newScore = newHighScore;
        _highScore?.SetNum(prevHighScore);
    }

    public void StartAnimation()
    {
        _fadeAnim!.Prepare(FadeAnimationFrame, true, _startCountUp);
        _fadeAnim.StartAnimation();
    }

    public void UpdateView(float deltaTime)
    {
        _fadeAnim?.UpdateView(deltaTime);
        _scaleAnimation.UpdateView(deltaTime);
        _countUpAnim.UpdateView(deltaTime);
    }

    public void StartCountUp()
    {
        _isAnimation = true;
        _countUpAnim.Set(CountUpAnimationFrame, _countUp, _finishCountUp);
        _audio?.PlaySe("count_up");
    }

    public void CountUpAnimation(float weight) =>
        _currentScore?.SetNum((int)LocalUtility.CalculateValue(0, Score, weight, CalculateEase.Type.EaseIn_Quartic));

    public void FinishCountUp()
    {
        _currentScore?.SetNum(Score);
        _scene?.StartFaceAnimation();
        if (_newScore == ErrorValue)
        {
            _scene?.SetDelayChangeScene();
            return;
        }
        _scaleAnimation.Set(ScaleAnimationFrame, _scaling, _finishScaling);
        _highScore?.SetNum(_newScore);
        _newRecord?.SetActive(true);
        _isAnimation = true;
    }

    public void ScalingAnimation(float weight)
    {
        float s = StartScale + (EndScale - StartScale) * weight;
        Target.LocalScale = new Vector3(s * BaseScale, s * BaseScale, 0);
    }

    public void FinishScalingAnimation()
    {
        if (!_isAnimation)
        {
            _scene?.SetDelayChangeScene();
            return;
        }
        Target.LocalScale = new Vector3(EndScale * BaseScale, EndScale * BaseScale, 0);
        (StartScale, EndScale) = (EndScale, StartScale);
        _scaleAnimation.Set(ScaleAnimationFrame, _scaling, _finishScaling);
        _isAnimation = false;
    }
}

/// <summary>The character's face picked by the score, flipping between its two pictures.</summary>
public class CharacterFace : Component
{
    public enum ScoreBorder
    {
        Low = 0,
        Middle = 1,
        High = 2,
    }

    public const int SpriteMaxNum = 2;
    public const string PathPrefix = "Textures/Result/result_face_";

    // Scene data.
    public FlipCard? _flip;

    /// <summary>Optional caption beside the face, one picture per border (Low, Middle, High).</summary>
    public Image? _caption;
    public Sprite[] _captionSprites = [];

    private readonly Sprite[] _sprites = new Sprite[SpriteMaxNum];

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public void Prepare(ScoreBorder border, int characterId, ICString cString)
    {
        for (int i = 0; i < SpriteMaxNum; i++)
        {
            cString.Clear();
            cString.Append(PathPrefix);
            cString.Append(BorderName(border));
            cString.Append("_");
            cString.Append(characterId);
            cString.Append("_");
            cString.Append(i);
            _sprites[i] = Runtime.Content.LoadSprite(cString.GetString());
        }
        _flip?.SetSprites(_sprites);
        if (_caption != null && (int)border < _captionSprites.Length)
        {
            _caption.Sprite = _captionSprites[(int)border];
            _caption.SetNativeSize();
        }
        SceneObject.SetActive(false);
    }

    private static string BorderName(ScoreBorder border) => border switch
    {
        ScoreBorder.High => "high",
        ScoreBorder.Middle => "middle",
        _ => "low",
    };

    public void StartAnimation()
    {
        SceneObject.SetActive(true);
        _flip?.ReStartAnimation();
    }

    public void UpdateView(float deltaTime) => _flip?.UpdateView(deltaTime);

    public void ReStartAnimation() => _flip?.ReStartAnimation();

    public void PauseAnimation() => _flip?.Pause();
}

/// <summary>A parade figure's two walking pictures, swapped every <see cref="FrameInterval"/> frames while it is shown.</summary>
public class WalkCycle : Component
{
    // Scene data.
    public Image? _image;
    public Sprite[] _frames = [];
    public int FrameInterval = 14;
    public int _phase;

    protected override void OnFrame(float deltaTime)
    {
        if (_image == null || _frames.Length == 0 || FrameInterval <= 0) return;
        _phase++;
        _image.Sprite = _frames[_phase / FrameInterval % _frames.Length];
    }
}

/// <summary>
/// Shrinks a column laid out for the full 1080-unit width so it fits narrower or shorter screens,
/// keeping <see cref="ReservedHeight"/> of its parent free below it (prompt and parade).
/// </summary>
public class FitColumn : Component
{
    public float BaseWidth = 1080;
    public float ReservedHeight;

    protected override void OnFrame(float deltaTime)
    {
        var rect = SceneObject.Rect;
        var parent = rect?.ParentRect;
        if (rect == null || parent == null || BaseWidth <= 0 || rect.SizeDelta.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(parent.Width / BaseWidth, (parent.Height - ReservedHeight) / rect.SizeDelta.Y));
        if (s <= 0 || Placement.LocalScale.X == s) return;
        Placement.LocalScale = new Vector3(s, s, 1);
    }
}
