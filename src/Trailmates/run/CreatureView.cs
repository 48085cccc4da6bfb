/*
 * Moves, animates and retires the objects that scroll towards the hero; AttackView, BonusView and
 * BossView alter the movement or ending of the common CreatureView. The paired Creature drives
 * Prepare, Init, UpdateView and Release, and the view calls back through ICreatureForView for
 * sprites, attacks, coins and state changes. A view asks for the Release state, and the Creature's
 * later Release call deactivates it, which makes it rentable again. Prepare does not place the
 * base object, and the bonus and boss views read their position there, so placing comes first.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>
/// The visible, touchable half of a coin, enemy, recovery item or obstacle: scrolls left with the
/// scroll distance, flips its pictures, launches its attack after its first animation cycle when its
/// record says so, and vanishes when the hero touches it. Pooled: free while its object is inactive.
/// Use: Prepare (taken) → Init → UpdateView every frame → TranslateVanish → Release (free again).
/// </summary>
public class CreatureView : Component, ICreatureView, ICreatureForHero
{
    public enum AnimState
    {
        Idle = 0,
        Attack = 1,
        Vanish = 2,
    }

    public static readonly Color ShadowColor = new(1, 1, 1, 0.2f);
    public const float StartAngle = 0;
    public const float EndAngle = 900;
    public const float EndMoveValue = 5;

    /// <summary>Seconds of the vanish by kind.</summary>
    public const float ShortVanishTime = 0.5f;
    public const float BossVanishTime = 3.0f;
    public const float DefaultVanishTime = 2.0f;
    public const int AttackFrameInterval = 20;

    public UniqueFlip? _flip;
    public SpriteRenderer? _shadow;
    public BoxTrigger? _collider;
    public Sprite[] _idleSprites = [];
    /// <summary>
    /// The scroll distance already turned into movement; Move applies just what was gained beyond
    /// it.
    /// </summary>
    public float _localDistance;
    public ICreatureForView? _creature;
    public AnimState _state;
    public IScroll? _scroll;
    public bool _isVanish;
    public CreatureData? _data;
    public CustomAnimation _vanish = new();
    /// <summary>
    /// Where the vanish began. Its positions are worked out from here and the weight, not from the
    /// previous frame.
    /// </summary>
    public Vector2 _startPos;
    /// <summary>
    /// What is left in this use; the record keeps the full amount, which the boss gauge takes as
    /// its maximum.
    /// </summary>
    public int _stamina;
    public readonly List<Sprite> sp = new(2);

    // Picture arrays are owned by the view and refilled on every use, so renting allocates nothing.
    private readonly Sprite[] _twoSprites = new Sprite[2];
    private readonly Sprite[] _oneSprite = new Sprite[1];
    /// <summary>
    /// Delegates are made once in the constructor, because passing the methods directly would
    /// create new ones on each use.
    /// </summary>
    private readonly Action _createAttackObject;
    private readonly Action<float> _vanishAnimation;
    private readonly Action _finishVanish;

    public CreatureView()
    {
        _createAttackObject = CreateAttackObject;
        _vanishAnimation = VanishAnimation;
        _finishVanish = FinishVanish;
    }

    public AnimState CurrentAnimState => _state;
    public bool IsVanish => _isVanish;
    public CreatureData? Data => _data;

    protected SpriteRenderer? BodySprite => _flip?.Body;

    protected override void OnCreate() => SceneObject.SetActive(false);

    public virtual bool IsCanRent() => !SceneObject.ActiveSelf;

    /// <summary>
    /// Needs the record, so it can be read only after the first Prepare.
    /// </summary>
    public virtual Creature.Kind Kind => (Creature.Kind)_data!._kind;

    public virtual int Point => _data!._point;

    public virtual int AttackPoint => _data!._attackPoint;

    public virtual int Stamina
    {
        get => _stamina;
        set => _stamina = value;
    }

    public virtual Vector2 Position
    {
        get
        {
            var p = Placement.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Stops at 0: with 3 left, a hit of 5 gives 0, so the boss gauge gets no negative value.
    /// </summary>
    public virtual void ReceiveDamage(int attackPoint) => _stamina = Math.Max(0, _stamina - attackPoint);

    public virtual void Prepare(ICreatureForView creature, CreatureData data, int lineNum, IScroll scroll)
    {
        _creature = creature;
        _scroll = scroll;
        _data = data;
        _state = AnimState.Idle;
        // Starting from the present distance keeps the first Move from applying all the scroll
        // that came before this use.
        _localDistance = scroll.Distance;
        _isVanish = false;
        _stamina = data._stamina;

        var kind = (Creature.Kind)data._kind;
        // An obstacle has a single picture, so no second frame is requested for it.
        int frames = kind == Creature.Kind.Obstacle ? 1 : 2;
        sp.Clear();
        for (int f = 0; f < frames; f++) sp.Add(creature.GetCreatureSprite(kind, data._index, f));
        _idleSprites = frames == 1 ? _oneSprite : _twoSprites;
        for (int f = 0; f < frames; f++) _idleSprites[f] = sp[f];

        // An attackable object gets its flip started here with the attack callback and a 20-frame
        // interval; others stay Idle and have theirs started by Init.
        if (data._attackable)
        {
            _state = AnimState.Attack;
            _flip?.ReStart(_idleSprites, _createAttackObject, AttackFrameInterval);
        }
        _flip?.SetSprite(_idleSprites[0]);
        if (_collider != null)
        {
            _collider.Size = data._size;
            _collider.Offset = data._offset;
            // A reused view still has the collider switched off by its last vanish.
            _collider.Enabled = true;
        }
        if (_shadow != null)
            _shadow.Color = kind is Creature.Kind.Obstacle or Creature.Kind.Attack ? Color.Clear : ShadowColor;
        float time = kind switch
        {
            Creature.Kind.Gold or Creature.Kind.Recover => ShortVanishTime,
            Creature.Kind.Boss => BossVanishTime,
            _ => DefaultVanishTime,
        };
        _vanish.Prepare(time, _vanishAnimation, _finishVanish);
        // Activation takes the view out of the pool, since IsCanRent tests nothing but this flag.
        SceneObject.SetActive(true);
    }

    public virtual void Init()
    {
        _state = AnimState.Idle;
        _flip?.ReStart(_idleSprites);
    }

    /// <summary>
    /// The attack is requested in either state; only from Attack does the view then turn Idle and
    /// restart its flip.
    /// </summary>
    public void CreateAttackObject()
    {
        _creature!.AddAttackObject();
        if (_state == AnimState.Idle) return;
        _state = AnimState.Idle;
        _flip?.ReStart(_idleSprites);
    }

    /// <summary>The share of a step the run advances in each logic step (1 at full speed).</summary>
    protected float Pace => _creature?.Pace ?? 1;

    public virtual void UpdateView(float deltaTime)
    {
        // A vanishing object neither scrolls nor flips. Its time is scaled by pace, so at pace 0.5
        // a 2-second vanish lasts 4 seconds.
        if (_isVanish) _vanish.UpdateView(deltaTime * Pace);
        else
        {
            Move();
            _flip?.UpdateView(deltaTime, Pace);
        }
        // Checked after both branches, so an object far enough left is let go even while it
        // vanishes. This only sets the creature's state; the release itself follows when the
        // creature is next handled.
        if (Placement.Position.X < -4f) _creature!.ChangeState(Creature.State.Release);
    }

    /// <summary>Moves left by what the scroll gained since the last move.</summary>
    public virtual void Move()
    {
        float distance = _scroll!.Distance;
        var p = Placement.Position;
        // If the distance grew from 12.0 to 12.5, x drops by 0.5. Pace plays no part, as the
        // scroll itself already carries the speed.
        p.X += _localDistance - distance;
        Placement.Position = p;
        _localDistance = distance;
    }

    /// <summary>
    /// The collider goes off at once so that the same object cannot be touched a second time while
    /// its vanish plays.
    /// </summary>
    public virtual void TranslateVanish()
    {
        _isVanish = true;
        if (_collider != null) _collider.Enabled = false;
        if (_shadow != null) _shadow.Color = Color.Clear;
        _vanish.StartAnimation();
        TranslateVanishDetail();
    }

    /// <summary>
    /// At weight 0.5 a coin is 1 unit up and half faded, and an enemy has turned by 450 and moved
    /// 2.5 right and up. Kinds without a case, such as obstacles, stay as they are until the time
    /// is over.
    /// </summary>
    public virtual void VanishAnimation(float weight)
    {
        var body = BodySprite;
        switch ((Creature.Kind)_data!._kind)
        {
            case Creature.Kind.Gold:
                Placement.Position = new Vector3(_startPos.X, _startPos.Y + 2 * weight, 0);
                if (body != null) body.Color = new Color(1, 1, 1, 1 - weight);
                break;
            case Creature.Kind.Enemy:
                Placement.LocalRotation = 0;
                // Added to a rotation just set to 0, so the angle follows the weight and does not
                // pile up from step to step.
                Placement.LocalRotation += EndAngle * weight;
                Placement.Position = new Vector3(_startPos.X + EndMoveValue * weight, _startPos.Y + EndMoveValue * weight, 0);
                break;
            case Creature.Kind.Recover:
            case Creature.Kind.Attack:
                if (body != null) body.Color = Color.Clear;
                break;
        }
    }

    /// <summary>
    /// Hook for subclasses. An override that does not call this one must set _startPos itself,
    /// because the vanish positions start from it.
    /// </summary>
    public virtual void TranslateVanishDetail() => _startPos = Position;

    public void FinishVanish()
    {
        _isVanish = false;
        _creature!.ChangeState(Creature.State.Release);
    }

    public virtual void Release()
    {
        // Puts the view back in the pool; the Creature drops its reference right after this call.
        SceneObject.SetActive(false);
        _flip?.ResetInfo();
    }

    /// <summary>
    /// Ends the view for good, unlike Release: the scene object is destroyed last, after the parts
    /// that belong to it.
    /// </summary>
    public virtual void CleanUp()
    {
        _flip?.CleanUp();
        _shadow?.Material.Destroy();
        SceneObject.Destroy();
    }
}

/// <summary>An attack object: flies straight (patterns 0 and 2) or homes onto the hero's lane over 20 frames (pattern 1).</summary>
public class AttackView : CreatureView
{
    public float _start_y;
    public float _goal_y;
    public float _lerpWeight;

    /// <summary>
    /// A second step after the inherited Prepare, with the object already at its launch position.
    /// The index must match the record's, because Move picks the pattern from the record; otherwise
    /// pattern 1 would fly with heights left from an earlier use.
    /// </summary>
    public void Prepare(float heroPosY, int index)
    {
        if (index == 1)
        {
            _start_y = Placement.Position.Y;
            // Going to a lane and back snaps the goal to the lane's own height. It is taken once,
            // so the shot does not follow a hero who changes lane later.
            _goal_y = LocalUtility.LineToPosition(LocalUtility.PositionToLine(heroPosY));
            _lerpWeight = 0;
        }
        if (_collider != null) _collider.Enabled = true;
    }

    public override void Move()
    {
        base.Move();
        // Read after the base move, so the shot's own speed adds to the scroll instead of
        // replacing it.
        var p = Placement.Position;
        float pace = Pace;
        switch (_data!._index)
        {
            case 0:
            case 2:
                p.X -= 0.02f * pace;
                break;
            case 1:
                p.X -= 0.01f * pace;
                if (_lerpWeight < 1)
                {
                    // Adds 0.05 per step at full pace, about 20 steps, or about 40 at pace 0.5.
                    // The cap keeps the last step from passing the goal.
                    _lerpWeight = MathF.Min(_lerpWeight + 0.05f * pace, 1);
                    p.Y = _start_y + (_goal_y - _start_y) * _lerpWeight;
                    p.Z = 0;
                }
                break;
            default:
                // Other patterns keep the scroll movement from the base and nothing more.
                return;
        }
        Placement.Position = p;
    }
}

/// <summary>A bonus coin that drops from 2 to 4 units above its lane onto it in about 50 frames while scrolling.</summary>
public class BonusView : CreatureView
{
    public float _startY;
    public float _endY;
    public int DownAnimaionFrame = 50;
    public readonly AnimationParts _animation = new();
    private readonly Action<float> _downAnimation;
    private readonly Action _landing;

    /// <summary>The lane height the coin lands on.</summary>
    public float EndY => _endY;

    public BonusView()
    {
        _downAnimation = DownAnimation;
        _landing = Landing;
    }

    public override void Prepare(ICreatureForView creature, CreatureData data, int lineNum, IScroll scroll)
    {
        base.Prepare(creature, data, 0, scroll);
        var p = Placement.Position;
        // The height at which the coin was placed becomes its landing height. Placed at 1 with r =
        // 3, it starts at 4 and is at 2.5 halfway down.
        _endY = p.Y;
        float r = Runtime.Random.Range(2f, 4f);
        _startY = _endY + r;
        Placement.Position = new Vector3(p.X, p.Y + r, p.Z);
        _animation.Set(DownAnimaionFrame, _downAnimation, _landing);
    }

    public override void Move()
    {
        base.Move();
        // Stepping the fall inside Move means that it stops as soon as the coin vanishes, since
        // UpdateView then no longer calls Move.
        _animation.UpdateView(0, Pace);
    }

    public void DownAnimation(float weight)
    {
        var p = Placement.Position;
        // Keeps the x that the scroll has just set, so the coin falls and scrolls at once.
        Placement.Position = new Vector3(p.X, _startY + (_endY - _startY) * weight, 0);
    }

    public void Landing()
    {
        var p = Placement.Position;
        Placement.Position = new Vector3(p.X, _endY, 0);
    }
}

/// <summary>Marks the boss view for the other parts; it has no operations.</summary>
public interface IBossView
{
}

/// <summary>
/// The boss: scrolls in until it stands at x −0.4 or less, rests 80 frames on a lane, changes to
/// another lane in 30 untouchable frames and attacks after every change; shows a stamina gauge and
/// weak points, flashes when hit, and scatters bonus coins as it spins away.
/// </summary>
public class BossView : CreatureView, IBossView
{
    public const int MoveInterval = 80;
    public const int MoveAnimationFrame = 30;
    public const int BlinkAnimationFrame = 15;
    public const float StopPosX = -0.4f;

    public GaugeSlider? _gauge;
    public WeakPointView? _weak;
    public Blink? _blink;
    public int _currentLineNum = 4;
    public float StartY;
    public float EndY;
    /// <summary>
    /// One timer serves both the rest and the lane change; the finish callback of each arms the
    /// other.
    /// </summary>
    public readonly AnimationParts _animation = new();
    public float _moveValue;
    public float MoveValueInterval = 1;
    private readonly Action _changeLine;
    private readonly Action<float> _moveVertical;
    private readonly Action _finishMoveVertical;

    public BossView()
    {
        _changeLine = ChangeLine;
        _moveVertical = MoveVertical;
        _finishMoveVertical = FinishMoveVertical;
    }

    public int CurrentLineNum => _currentLineNum;
    public float MoveValue => _moveValue;
    /// <summary>
    /// Tells a lane change from a rest by the timer's length, 30 against 80, so the two constants
    /// must stay different.
    /// </summary>
    public bool IsMovingLine => _animation.IsCounting && _animation.AnimationFrame == MoveAnimationFrame;

    public override void Prepare(ICreatureForView creature, CreatureData data, int lineNum, IScroll scroll)
    {
        // Comes first because it fills the stamina that the gauge reads below.
        base.Prepare(creature, data, 0, scroll);
        _gauge?.GuageDisplay(Stamina, data._stamina);
        _gauge?.SetVisible(true);
        _weak?.SetVisible(true);
        _animation.Set(MoveInterval, null, _changeLine);
        _blink?.Prepare(Color.Red, BlinkAnimationFrame);
        // The lane is derived from the height at which the boss was placed, not from lineNum.
        _currentLineNum = LocalUtility.PositionToLine(Placement.Position.Y);
    }

    public void ChangeLine()
    {
        int lane;
        // Draws again until the lane differs, so a change moves the boss to another lane each
        // time.
        do lane = Runtime.Random.Range(2, 6);
        while (lane == _currentLineNum);
        // Holds the target from the start of the change, so CurrentLineNum is ahead of the boss's
        // height until it arrives.
        _currentLineNum = lane;
        StartY = Placement.Position.Y;
        EndY = LocalUtility.LineToPosition(lane);
        if (_collider != null) _collider.Enabled = false;
        _animation.Set(MoveAnimationFrame, _moveVertical, _finishMoveVertical);
    }

    public void MoveVertical(float weight)
    {
        var p = Placement.Position;
        Placement.Position = new Vector3(p.X, StartY + (EndY - StartY) * weight, 0);
    }

    /// <summary>
    /// Settles on the exact lane height, makes the boss touchable again, starts the next rest and
    /// only then attacks, so the shot leaves from the new lane.
    /// </summary>
    public void FinishMoveVertical()
    {
        var p = Placement.Position;
        Placement.Position = new Vector3(p.X, EndY, 0);
        if (_collider != null) _collider.Enabled = true;
        _animation.Set(MoveInterval, null, _changeLine);
        _creature!.AddAttackObject();
    }

    public override void UpdateView(float deltaTime)
    {
        float pace = Pace;
        // Returning here also freezes the lane timer, so a boss beaten during a change does not
        // get its collider back from FinishMoveVertical.
        if (_isVanish)
        {
            _vanish.UpdateView(deltaTime * pace);
            return;
        }
        Move();
        _animation.UpdateView(deltaTime, pace);
        // The pictures stand still while the hit flash plays.
        if (_blink == null || _blink.Current == Widgets.BlinkBase.AnimState.None) _flip?.UpdateView(deltaTime, pace);
        _blink?.UpdateView(deltaTime, pace);
    }

    /// <summary>Scrolls only until it stands at x −0.4 or less, just in front of the hero.</summary>
    public override void Move()
    {
        // _localDistance is no longer updated once the boss stands. Putting it right of −0.4 again
        // would make its next move jump by all the scroll gained meanwhile.
        if (Placement.Position.X > StopPosX) base.Move();
    }

    /// <summary>Reduced motion: a hit does not flash the boss red.</summary>
    public bool NoFlash;

    public override void ReceiveDamage(int attackPoint)
    {
        // The base lowers the stamina first, so that the gauge shows the value after the hit.
        base.ReceiveDamage(attackPoint);
        _gauge?.GuageDisplay(Stamina, _data!._stamina);
        if (!NoFlash) _blink?.StartAnimation();
    }

    public override void TranslateVanishDetail()
    {
        _startPos = Position;
        _blink?.ResetAnimation();
        // Must precede SetVisible(false), because it colours the front bar and would make it
        // visible again.
        _gauge?.GuageDisplay(Stamina, _data!._stamina);
        _gauge?.SetVisible(false);
        _weak?.SetVisible(false);
    }

    public override void VanishAnimation(float weight)
    {
        float v = EndMoveValue * weight;
        Placement.LocalRotation = 0;
        Placement.LocalRotation += EndAngle * weight;
        Placement.Position = new Vector3(_startPos.X + v, _startPos.Y + v, 0);
        // The sum grows faster as the boss flies off: with v near 0.5 at full pace, three steps
        // reach 1.5 and the fourth scatters coins, while with v near 5 every second step does.
        if (_moveValue > MoveValueInterval)
        {
            _creature!.ScatterBonusCoins(Placement.Position.X);
            _moveValue = 0;
        }
        else _moveValue += v * Pace;
    }

    public override void Release()
    {
        // Letting go of the boss is what asks the controller to reset the game; this runs before
        // the view is deactivated.
        _creature!.ResetGame();
        base.Release();
    }

    public override void CleanUp()
    {
        // The gauge's materials go before the base destroys the boss's scene object.
        _gauge?.CleanUp();
        base.CleanUp();
    }
}

/// <summary>The boss's weak-point markers.</summary>
public class WeakPointView : Component
{
    public SpriteRenderer[] _sprites = [];

    public void SetVisible(bool isVisible)
    {
        for (int i = 0; i < _sprites.Length; i++) _sprites[i].Color = isVisible ? Color.White : Color.Clear;
    }
}

/// <summary>A marker on enemy templates; it has no fields and no operations.</summary>
public class Enemy : Component
{
}
