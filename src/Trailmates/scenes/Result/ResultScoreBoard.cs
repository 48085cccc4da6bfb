/*
 * Runs the score board as a chain of callbacks, each stage starting the next. A Prepare overload
 * loads the scores, StartAnimation starts the fade, the fade's end starts the count-up, and its
 * end starts the face animation. Without a record the tap prompt follows at once; with one, a
 * pulse of two scaling legs comes first. Nothing advances unless UpdateView is called each frame,
 * and Prepare must come before StartAnimation.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Result;

/// <summary>
/// The result's score board: fades in, counts the score up from 0 with the "count_up" sound and, on
/// a new record, shows the new high score and pulses (grows to 1.05 and back) before the prompt.
/// </summary>
public class ResultScoreBoard : Component
{
    public const int FadeAnimationFrame = 10;
    public const int CountUpAnimationFrame = 80;
    public const int ScaleAnimationFrame = 10;
    /// <summary>
    /// Marks "no new record" in _newScore, so a real new high score must never equal it.
    /// </summary>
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
    /// <summary>
    /// Tells the two pulse legs apart in FinishScalingAnimation: true while growing, false while
    /// shrinking back.
    /// </summary>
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
        // Taken before any pulse, so scaling multiplies the laid-out size; left at 0 it would
        // collapse the board.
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
        // This overload leaves _newScore alone and relies on it still holding ErrorValue.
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

    /// <summary>
    /// The cast drops the fraction, so the display can lag just below Score until FinishCountUp
    /// writes the exact value.
    /// </summary>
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
        // Must be true here so that the end of the first leg starts the second instead of the
        // prompt.
        _isAnimation = true;
    }

    public void ScalingAnimation(float weight)
    {
        // With the initial 1 and 1.05, weight 0.5 gives 1.025, which is then multiplied by
        // BaseScale.
        float s = StartScale + (EndScale - StartScale) * weight;
        Target.LocalScale = new Vector3(s * BaseScale, s * BaseScale, 0);
    }

    /// <summary>
    /// Runs at the end of both legs. The first time it swaps the two scales, so the same callbacks
    /// now run from 1.05 to 1, and clears the flag; the second time it only releases the prompt.
    /// </summary>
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
