using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>What the hero and the controller tell the run's feedback; it changes no rule.</summary>
public interface IRunFeedback
{
    /// <summary>A floating "+N" or "−N" at a world point, coloured by what changed.</summary>
    void Number(FeedbackKind kind, int amount, Vector2 position);

    /// <summary>The hero pushed against an obstacle at a world point (the world stalls).</summary>
    void Bump(Vector2 position);

    /// <summary>The boss has fallen.</summary>
    void StageClear();

    /// <summary>The next stage's objects start coming (the first stage is 1).</summary>
    void StageStart(int stage);

    /// <summary>The run has ended: everything the feedback shows goes away at once.</summary>
    void Clear();
}

public enum FeedbackKind
{
    Gold = 0,
    Stamina = 1,
    Damage = 2,
}

/// <summary>The stage captions on the interface, stepped by the run.</summary>
public interface IStageBeat
{
    void ShowClear();
    void ShowStage(int stage);
    void Hide();
    void UpdateView(float deltaTime, float frames = 1);
}

/// <summary>
/// Feedback in the run's world: pooled floating numbers, the knock-back bump, a faint band on the
/// hero's lane, and the stage captions (forwarded to the interface). Made with the run; every part
/// is created in the template, so a step allocates nothing. Stepped by the controller's main step.
/// </summary>
public sealed class RunFeedback : Component, IRunFeedback
{
    public const int NumberFrames = 48;
    public const int BumpFrames = 14;
    public const float NumberRise = 0.7f;

    /// <summary>One pooled number: a sign and up to four digits laid out from the centre.</summary>
    public sealed class FloatingNumber
    {
        public SceneObject? Root;
        public SpriteRenderer[] Glyphs = [];
        public float Frame = -1;
        public Vector3 Start;
        public Color Tint;
        public bool IsFree => Frame < 0;
    }

    // Scene data.
    public FloatingNumber[] _numbers = [];
    public Sprite[] _digits = [];
    public Sprite? _plus;
    public Sprite? _minus;
    public float GlyphWidth = 0.22f;
    public SpriteRenderer? _bump;
    public SpriteRenderer? _laneGuide;
    public IStageBeat? _beat;

    public Color GoldColor = new(1f, 0.82f, 0.25f, 1f);
    public Color StaminaColor = new(0.49f, 0.9f, 0.45f, 1f);
    public Color DamageColor = new(1f, 0.35f, 0.32f, 1f);
    public Color LaneGuideColor = new(1f, 0.97f, 0.8f, 0.24f);

    public Placement? _heroPlacement;
    private float _bumpFrame = -1;
    private Vector3 _bumpAt;
    private float _laneY = LocalUtility.StartLinePosY;

    /// <summary>Numbers shown now (for tests).</summary>
    public int LiveNumbers
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _numbers.Length; i++) if (!_numbers[i].IsFree) n++;
            return n;
        }
    }

    public bool IsBumping => _bumpFrame >= 0;

    public void Prepare()
    {
        for (int i = 0; i < _numbers.Length; i++) Hide(_numbers[i]);
        _bumpFrame = -1;
        if (_bump != null) _bump.Color = Color.Clear;
        _laneY = LocalUtility.StartLinePosY;
        if (_laneGuide != null) _laneGuide.Color = Color.Clear;
    }

    public void Number(FeedbackKind kind, int amount, Vector2 position)
    {
        if (amount == 0) return;
        var n = TakeNumber();
        n.Tint = kind switch
        {
            FeedbackKind.Gold => GoldColor,
            FeedbackKind.Stamina => StaminaColor,
            _ => DamageColor,
        };
        int value = Math.Min(Math.Abs(amount), 9999);
        int length = DigitMath.Length(value);
        int glyphs = length + 1;
        float x0 = -(glyphs - 1) * GlyphWidth * 0.5f;
        int rest = value;
        for (int i = n.Glyphs.Length - 1; i >= 0; i--)
        {
            var g = n.Glyphs[i];
            if (i >= glyphs)
            {
                g.Sprite = null;
                continue;
            }
            // Digits from the right, the sign in front.
            if (i == 0) g.Sprite = kind == FeedbackKind.Damage ? _minus : _plus;
            else
            {
                g.Sprite = _digits[rest % 10];
                rest /= 10;
            }
            g.Placement.LocalPosition = new Vector3(x0 + i * GlyphWidth, 0, 0);
            g.Color = n.Tint;
        }
        // Gold rises from the coin; stamina changes start over the hero's head, left of the combo counter.
        n.Start = kind == FeedbackKind.Gold
            ? new Vector3(position.X, position.Y + 0.35f, 0)
            : new Vector3(position.X - 0.3f, position.Y + 0.95f, 0);
        n.Frame = 0;
        n.Root!.Placement.Position = n.Start;
    }

    // A free number, or the oldest when every one is showing.
    private FloatingNumber TakeNumber()
    {
        FloatingNumber? oldest = null;
        for (int i = 0; i < _numbers.Length; i++)
        {
            var n = _numbers[i];
            if (n.IsFree) return n;
            if (oldest == null || n.Frame > oldest.Frame) oldest = n;
        }
        return oldest!;
    }

    public void Bump(Vector2 position)
    {
        _bumpAt = new Vector3(position.X, position.Y, 0);
        _bumpFrame = 0;
        if (_bump != null) _bump.Placement.Position = _bumpAt;
    }

    public void StageClear() => _beat?.ShowClear();

    public void Clear()
    {
        Prepare();
        _beat?.Hide();
    }

    public void StageStart(int stage)
    {
        if (stage > 1) _beat?.ShowStage(stage);
    }

    /// <summary>One step; a slowed run's step is worth <paramref name="frames"/> frames.</summary>
    public void Cycle(float deltaTime, float frames = 1)
    {
        for (int i = 0; i < _numbers.Length; i++) StepNumber(_numbers[i], frames);
        StepBump(frames);
        StepLaneGuide(frames);
        _beat?.UpdateView(deltaTime, frames);
    }

    private static void Hide(FloatingNumber n)
    {
        n.Frame = -1;
        for (int i = 0; i < n.Glyphs.Length; i++) n.Glyphs[i].Color = Color.Clear;
    }

    private static void StepNumber(FloatingNumber n, float frames)
    {
        if (n.IsFree) return;
        n.Frame += frames;
        if (n.Frame >= NumberFrames)
        {
            Hide(n);
            return;
        }
        float w = n.Frame / (float)NumberFrames;
        // Rises fast then settles; pops a little at the start; fades over the last third.
        float rise = 1 - (1 - w) * (1 - w);
        float pop = n.Frame < 6 ? 1.35f - 0.35f * (n.Frame / 6f) : 1f;
        float alpha = w < 0.66f ? 1f : 1 - (w - 0.66f) / 0.34f;
        n.Root!.Placement.Position = n.Start + new Vector3(0, rise * NumberRise, 0);
        n.Root.Placement.LocalScale = new Vector3(pop, pop, 1);
        var tint = n.Tint.WithAlpha(n.Tint.A * alpha);
        for (int i = 0; i < n.Glyphs.Length; i++) n.Glyphs[i].Color = tint;
    }

    private void StepBump(float frames)
    {
        if (_bumpFrame < 0 || _bump == null) return;
        _bumpFrame += frames;
        if (_bumpFrame >= BumpFrames)
        {
            _bumpFrame = -1;
            _bump.Color = Color.Clear;
            return;
        }
        float w = _bumpFrame / (float)BumpFrames;
        float s = 0.55f + 0.5f * MathF.Sqrt(w);
        _bump.Placement.LocalScale = new Vector3(s, s, 1);
        _bump.Placement.LocalRotation = 20 * w;
        _bump.Color = new Color(1, 1, 1, 1 - w * w);
    }

    private void StepLaneGuide(float frames)
    {
        if (_laneGuide == null || _heroPlacement == null) return;
        float y = _heroPlacement.Position.Y;
        float target = LocalUtility.LineToPosition(Math.Clamp(LocalUtility.PositionToLine(y), 2, 5));
        _laneY += (target - _laneY) * 0.25f * frames;
        var p = _laneGuide.Placement.Position;
        _laneGuide.Placement.Position = new Vector3(p.X, _laneY, p.Z);
        _laneGuide.Color = LaneGuideColor;
    }
}
