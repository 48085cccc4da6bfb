using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// The stamina-empty caption: after its delay it falls 100 units into place while fading in over 52
/// updates; one second after landing it tells its game (if it has one) that the game is over.
/// </summary>
public class StaminaEmpty : Component
{
    public float UpPosY = 100;
    public int AnimationFrame = 50;
    public static readonly Color StartColor = Color.Clear;
    public static readonly Color EndColor = Color.White;
    public float StartPosY;
    public float EndPosY;
    public Image? _body;
    public readonly AnimationParts _anim = new();
    public readonly DelayComponent _delay = new();
    public IGame? _game;
    private readonly Action _startFloating;
    private readonly Action<float> _floating;
    private readonly Action _finishFloating;
    private readonly Action _gameOver;

    public StaminaEmpty()
    {
        _floating = FloatingAnimation;
        _finishFloating = FinishFloatingAnimation;
        _startFloating = () => _anim.Set(AnimationFrame, _floating, _finishFloating);
        _gameOver = () => _game?.GameOver();
    }

    private UiRect? Rect => SceneObject.Rect;

    public float LocalY => Rect?.AnchoredPosition.Y ?? Placement.LocalPosition.Y;

    protected override void OnCreate()
    {
        EndPosY = LocalY;
        StartPosY = EndPosY + UpPosY;
        SetLocalY(StartPosY);
    }

    // The anchored position places the caption; the placement's local position is kept equal to it.
    private void SetLocalY(float y)
    {
        var r = Rect;
        if (r != null) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
        Placement.LocalPosition = new Vector3(r?.AnchoredPosition.X ?? Placement.LocalPosition.X, y, 0);
    }

    public void Prepare(IGame game)
    {
        _game = game;
        if (_body != null) _body.Color = StartColor;
    }

    public void Prepare()
    {
        if (_body != null) _body.Color = StartColor;
    }

    public void StartAnimation(float delayTime) => _delay.SetDelay(delayTime, _startFloating);

    public void UpdateView(float deltaTime)
    {
        _delay.Count(deltaTime);
        _anim.UpdateView(deltaTime);
    }

    public void FloatingAnimation(float weight)
    {
        if (_body != null) _body.Color = ColorMath.Lerp(StartColor, EndColor, LocalUtility.ConvertWeight(weight, CalculateEase.Type.EaseIn_Quartic));
        SetLocalY(LocalUtility.CalculateValue(StartPosY, EndPosY, weight, CalculateEase.Type.EaseInOut_Quartic));
    }

    public void FinishFloatingAnimation()
    {
        if (_body != null) _body.Color = EndColor;
        SetLocalY(EndPosY);
        if (_game != null) _delay.SetDelay(1, _gameOver);
    }
}

/// <summary>A caption made of pieces that start 0.03 s apart; only the last piece reports the game over.</summary>
public class StaminaEmptyController : Component
{
    public const float DelayTime = 0.03f;

    public StaminaEmpty[] _string = [];
    public bool _isAnimation;

    public bool IsAnimation => _isAnimation;

    public void Prepare(IGame gameScene)
    {
        for (int i = 0; i < _string.Length; i++)
        {
            if (i == _string.Length - 1) _string[i].Prepare(gameScene);
            else _string[i].Prepare();
        }
        _isAnimation = false;
    }

    public void StartAnimation()
    {
        for (int i = 0; i < _string.Length; i++) _string[i].StartAnimation(i * DelayTime);
        _isAnimation = true;
    }

    public void UpdateView(float deltaTime)
    {
        if (!_isAnimation) return;
        for (int i = 0; i < _string.Length; i++) _string[i].UpdateView(deltaTime);
    }
}
