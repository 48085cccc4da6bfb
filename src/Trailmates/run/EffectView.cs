using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Run;

/// <summary>
/// The hero's hit and damage flash: grows from StartSize to 1.5 in 7 updates while its colour
/// eases to the pair's end colour, then fades to clear in 9 more. A new start restarts it.
/// </summary>
public class EffectView : Component
{
    public float StartSize;
    public float EndSize;
    public Vector3 StartSizeVec;
    public Vector3 EndSizeVec;
    public static readonly Vector3 HitPos = new(0.22f, -0.35f, 0);
    public Color DamageStartColor = Color.White;
    public Color DamageEndColor = Color.White;
    public Color HitStartColor = Color.White;
    public Color HitEndColor = Color.White;
    public Color _startColor;
    public Color _endColor;
    public SpriteRenderer? _sp;
    public Placement? _transform;
    public readonly AnimationParts _anim = new();
    private readonly Action<float> _effectAnimation;
    private readonly Action _endEffectAnimation;
    private readonly Action<float> _fadeOut;
    private readonly Action _fadeOutEnd;

    public EffectView()
    {
        _effectAnimation = EffectAnimation;
        _endEffectAnimation = EndEffectAnimation;
        _fadeOut = FadeOut;
        _fadeOutEnd = FadeOutEnd;
    }

    private Placement Target => _transform ?? Placement;

    public bool IsAnimation => _anim.IsCounting;

    protected override void OnCreate()
    {
        StartSize = Target.LocalScale.X;
        EndSize += 1.5f;
        StartSizeVec = new Vector3(StartSize, StartSize, StartSize);
        EndSizeVec = new Vector3(EndSize, EndSize, EndSize);
    }

    public void Prepare()
    {
        if (_sp != null) _sp.Color = Color.Clear;
        Target.LocalScale = StartSizeVec;
    }

    public void StartAnimation(bool isHit, Vector3 basePos)
    {
        if (isHit)
        {
            _startColor = HitStartColor;
            _endColor = HitEndColor;
        }
        else
        {
            _startColor = DamageStartColor;
            _endColor = DamageEndColor;
        }
        Target.LocalScale = StartSizeVec;
        Target.Position = isHit ? basePos + HitPos : basePos;
        _anim.Set(5, _effectAnimation, _endEffectAnimation);
    }

    public void UpdateView(float deltaTime, float frames = 1) => _anim.UpdateView(deltaTime, frames);

    public void ResetAnimation()
    {
        if (_sp != null) _sp.Color = Color.Clear;
        _anim.StopAnimation();
    }

    public void EffectAnimation(float weight)
    {
        if (_sp != null) _sp.Color = ColorMath.Lerp(_startColor, _endColor, LocalUtility.ConvertWeight(weight, CalculateEase.Type.EaseOut_Quartic));
        float s = LocalUtility.CalculateValue(StartSize, EndSize, weight, CalculateEase.Type.EaseIn_Quartic);
        Target.LocalScale = new Vector3(s, s, 0);
    }

    public void EndEffectAnimation()
    {
        if (_sp != null) _sp.Color = _endColor;
        Target.LocalScale = EndSizeVec;
        _anim.Set(7, _fadeOut, _fadeOutEnd);
    }

    public void FadeOut(float weight)
    {
        if (_sp != null) _sp.Color = ColorMath.Lerp(_endColor, Color.Clear, weight);
    }

    public void FadeOutEnd()
    {
        if (_sp != null) _sp.Color = Color.Clear;
    }
}

/// <summary>
/// A small state player for effect templates: plays "Base Layer.play" for a number of frames, then
/// rests in "Base Layer.end". States are reported as hashes of their full paths.
/// </summary>
public class EffectAnimator : Component
{
    public const string PlayState = "Base Layer.play";
    public const string EndState = "Base Layer.end";
    public static readonly int PlayHash = StringToHash(PlayState);
    public static readonly int EndHash = StringToHash(EndState);

    public int PlayFrames = 30;
    private int _frame;

    /// <summary>A stable hash of a state's full path (FNV-1a over the characters).</summary>
    public static int StringToHash(string fullPath)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in fullPath) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public int GetCurrentStateFullPathHash(int layer) => _frame >= PlayFrames ? EndHash : PlayHash;

    protected override void OnFrame(float deltaTime)
    {
        if (_frame < PlayFrames) _frame++;
    }
}

/// <summary>A one-shot effect: offsets and turns itself when it starts and removes its object once its animation reaches "Base Layer.end".</summary>
public class EffectController : Component
{
    private static readonly int EndHash = EffectAnimator.StringToHash("Base Layer.end");

    public Vector3 adjustPosition;
    public Vector3 adjustRotation;
    public bool randomRotation;
    public EffectAnimator? anim;

    protected override void OnCreate()
    {
        anim = GetComponent<EffectAnimator>();
        Placement.Position += adjustPosition;
        Placement.LocalRotation = randomRotation ? Runtime.Random.Range(0f, 360f) : adjustRotation.Z;
    }

    protected override void OnFrame(float deltaTime)
    {
        if (anim != null && anim.GetCurrentStateFullPathHash(0) == EndHash) SceneObject.Destroy();
    }
}
