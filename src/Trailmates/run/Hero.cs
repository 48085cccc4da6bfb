using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Run;

/// <summary>
/// The character the player steers. Walks in from x −4 to −1, then follows drags across the lanes
/// and drifts onto the lane at or above it; keys and the pad move it a lane at a time (<see cref="LaneKeyMove"/>). Owns the run's tallies, drains one stamina a frame (less with the drain assist or a slower game speed) and
/// applies every contact. States: Entering (walk-in) → Playing (main step) → Spent (stamina 0).
/// Its object carries the hero's trigger area; the engine's physics calls the two contact handlers.
/// </summary>
public class Hero : Component, IHero, ITriggerHandler
{
    public const int StaminaMax = 3000;
    public const int AttackPoint = 10;
    public const int BlinkAnimFrame = 15;
    public const int MaxSpriteNum = 2;
    public const int ComboFrame = 100;

    public UniqueFlip? _flip;
    public GaugeSlider? _gauge;
    public ComboView? _comboView;
    public Friend? _friend;
    public SpriteRenderer? _shadow;
    public Blink? _blink;
    public EffectView? _effect;
    public IRunFeedback? _feedback;

    /// <summary>Main steps between two bump sounds while the hero keeps pushing against an obstacle.</summary>
    public const int BumpRepeatFrames = 40;
    private float _pushFrames;
    public int AttackInterval = 20;
    public int EntranceAnimFrame = 60;
    public int _stamina;
    public int _gold;
    public int _score;
    public int _combo;
    public int _highCombo;
    public int _defeated;
    public bool _empty;

    /// <summary>Practice: stamina neither drains nor is lost to attacks, so the run lasts until the player ends it.</summary>
    public bool KeepsStamina { get; set; }
    public bool _touch_sw;
    public float _touch_y;
    public float _player_y;
    public float _move_y;
    public float _combo_timer;
    public readonly AnimationParts _animation = new();
    public IGameController? _controller;
    public IScrollForHero? _scroll;
    public IScoreBoard? _scoreBoard;
    public IAudio? _audio;
    public Action<float>? Update;
    public float GamePositionX = LocalUtility.PlayerX;
    public float PreparePostionX = LocalUtility.PlayerX - 3;
    public readonly AnimationParts _readyAnimation = new();

    /// <summary>Lane changes by key and pad, beside the drag.</summary>
    public readonly LaneKeyMove _laneKeys = new();
    private float _lastTouchY;
    private Sprite[] _sprites = [];

    /// <summary>Stamina drained per step, in percent of one point (an assist lowers it).</summary>
    public int StaminaDrainPercent = 100;

    /// <summary>An assist: obstacles no longer push the hero back.</summary>
    public bool NoKnockBack;

    /// <summary>Reduced motion: damage does not flash the hero red.</summary>
    public bool NoFlash;

    private float _drainCredit;
    private readonly Action<float> _entrance;
    private readonly Action<float> _readyStep;
    private readonly Action<float> _mainCycle;

    public Hero()
    {
        _entrance = Entrance;
        _readyStep = ReadyStep;
        _mainCycle = MainCycle;
    }

    public int Gold => _gold;
    public int Score => _score;
    public int Combo => _combo;
    public int HighCombo => _highCombo;
    public int EnemiesDefeated => _defeated;
    public int Stamina => _stamina;
    public bool IsEmpty => _empty;
    public float ComboTimer => _combo_timer;
    public float PlayerY => _player_y;
    public float MoveY => _move_y;
    public bool IsBossContactBlocked => _animation.IsCounting;
    public bool IsPlaying => Update == _mainCycle;

    public Vector2 Position
    {
        get
        {
            var p = Placement.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public void Prepare(IGameController controller, IAudio audio, ICString cString, IScrollForHero scorll, IScoreBoard scoreBoard, int characterId, int friendId)
    {
        _controller = controller;
        _scroll = scorll;
        _scoreBoard = scoreBoard;
        _audio = audio;
        _empty = false;
        _stamina = StaminaMax;

        _sprites = new Sprite[MaxSpriteNum];
        for (int i = 0; i < MaxSpriteNum; i++)
        {
            cString.Clear();
            cString.Append("Textures/Character/character_");
            cString.Append(characterId);
            cString.Append("_");
            cString.Append(i);
            _sprites[i] = Runtime.Content.LoadSprite(cString.GetString());
        }
        _flip?.ReStart(_sprites);
        scoreBoard.PrepareStamina(characterId);

        _comboView?.SetActive(false);
        _effect?.Prepare();
        _friend?.Prepare(characterId, friendId, Position, cString);
        _blink?.Prepare(Color.Red, BlinkAnimFrame);
        _readyAnimation.Set(EntranceAnimFrame, _entrance, null);
        Update = _readyStep;
    }

    public void Cycle(float deltaTime) => Update?.Invoke(deltaTime);

    // The share of a step the run advances in this logic step (below 1 in a slowed run).
    private float Pace => _controller?.Pace ?? 1;

    private void ReadyStep(float deltaTime) => _readyAnimation.UpdateView(deltaTime, Pace);

    /// <summary>The ready flag has finished: the hero takes its play position and its main step.</summary>
    public void ChangeUpdate()
    {
        var p = Placement.Position;
        Placement.Position = new Vector3(GamePositionX, p.Y, p.Z);
        Update = _mainCycle;
    }

    public void Entrance(float weight)
    {
        float x = PreparePostionX * (1 - weight) + GamePositionX * weight;
        var p = Placement.Position;
        Placement.Position = new Vector3(x, p.Y, 0);
        _flip?.UpdateView(0, Pace);
        _friend?.Cycle(0, Position, Pace);
    }

    public void MainCycle(float deltaTime)
    {
        _scoreBoard?.UpdateInfo(_gold, _score);
        if (_empty) return;
        float pace = Pace;
        _scoreBoard?.UpdateStamina(_stamina, StaminaMax, _audio, pace);
        if (!KeepsStamina) _stamina -= DrainThisStep(pace);
        StaminaCheck();
        if (_combo_timer > 0)
        {
            _combo_timer -= pace;
            if (_combo_timer <= 0)
            {
                _highCombo = Math.Max(_highCombo, _combo);
                _combo = 0;
                _combo_timer = 0;
            }
        }
        PlayerMove(pace);
        if (_comboView != null && _comboView.IsAnimation) _comboView.FadeOutAnimation(deltaTime, pace);
        _effect?.UpdateView(deltaTime, pace);
        _flip?.UpdateView(deltaTime, pace);
        _blink?.UpdateView(deltaTime, pace);
        _animation.UpdateView(deltaTime, pace);
        _friend?.Cycle(deltaTime, Position, pace);
    }

    // Whole points only, spread evenly: at 50 % one point every second step; a slowed run drains
    // its share of that, so a stage costs the same stamina.
    private int DrainThisStep(float pace)
    {
        _drainCredit += StaminaDrainPercent * pace;
        int points = (int)(_drainCredit / 100);
        _drainCredit -= points * 100;
        return points;
    }

    /// <summary>True while stamina is left; otherwise ends the run once.</summary>
    public bool StaminaCheck()
    {
        if (_stamina > 0) return true;
        _empty = true;
        _scoreBoard?.UpdateStamina(0, StaminaMax, null);
        _feedback?.Clear();
        _effect?.ResetAnimation();
        _blink?.ResetAnimation();
        _gauge?.SetVisible(false);
        _comboView?.SetActive(false);
        if (_scroll != null)
        {
            _scroll.Speed = 0;
            _scroll.GoalSpeed = 0;
        }
        _controller?.GameOver();
        return false;
    }

    /// <summary>The player's drag and lane keys at full speed; the drift onto a lane at the run's pace.</summary>
    public void PlayerMove(float pace = 1)
    {
        float y0 = Placement.Position.Y;
        var touch = Runtime.Touch;
        bool moved = touch.Phase == Touch.Moved;
        switch (touch.Phase)
        {
            case Touch.Began:
                _touch_y = TouchWorldY(touch);
                _player_y = Placement.Position.Y;
                _touch_sw = true;
                break;
            case Touch.Ended:
                _touch_sw = false;
                break;
            case not Touch.Canceled when moved && _touch_sw:
                if (_laneKeys.IsMoving || _laneKeys.Buffered != 0)
                {
                    // A key moved the hero last; the drag leads again from where the hero is now.
                    _laneKeys.Cancel();
                    _player_y = Placement.Position.Y;
                    _touch_y = _lastTouchY;
                }
                float target = _player_y + (TouchWorldY(touch) - _touch_y) * 3;
                target = Math.Clamp(target, LocalUtility.MinLinePosY, LocalUtility.MaxLinePosY);
                var p = Placement.Position;
                Placement.Position = new Vector3(p.X, target, p.Z);
                break;
        }
        if (touch.Phase is Touch.Began or Touch.Moved or Touch.Stationary) _lastTouchY = TouchWorldY(touch);

        var actions = Runtime.Actions;
        _laneKeys.Press(actions.LaneUp, actions.LaneDown, Placement.Position.Y);
        if (_laneKeys.IsMoving)
        {
            var k = Placement.Position;
            float y = _laneKeys.Advance();
            Placement.Position = new Vector3(k.X, y, k.Z);
            _player_y += y - k.Y;
        }
        else
        {
            var pos = Placement.Position;
            int lane = LocalUtility.PositionToLine(pos.Y);
            float laneY = LocalUtility.LineToPosition(lane);
            float dy = (laneY - pos.Y) * 0.05f * pace;
            Placement.Position = new Vector3(pos.X, pos.Y + dy, pos.Z);
            _player_y += dy;
        }
        _move_y = Placement.Position.Y - y0;

        // At 0 the bar has slid wholly out of its window, so the hidden gauge stays invisible.
        _gauge?.GuageDisplay(_stamina, StaminaMax);
    }

    private float TouchWorldY(Touch touch) => Runtime.MainCamera?.ScreenToWorld(touch.Position).Y ?? 0;

    public void OnTriggerEnter(BoxTrigger other)
    {
        var target = other.SceneObject.GetComponent<ICreatureForHero>();
        if (target != null) ContactEnter(target);
    }

    public void OnTriggerStay(BoxTrigger other)
    {
        var target = other.SceneObject.GetComponent<ICreatureForHero>();
        if (target != null) ContactStay(target);
    }

    /// <summary>A creature's area begins to overlap the hero.</summary>
    public void ContactEnter(ICreatureForHero target)
    {
        if (_controller == null || _controller.IsPause() || _empty) return;
        var kind = target.Kind;
        int point = target.Point;
        int attackPoint = target.AttackPoint;
        switch (kind)
        {
            case Creature.Kind.Gold:
                _gold = RecordLimits.Add(_gold, point);
                _feedback?.Number(FeedbackKind.Gold, point, target.Position);
                target.TranslateVanish();
                PlaySe("get_coin");
                break;
            case Creature.Kind.Enemy:
                if (!StaminaCheck()) return;
                _combo += 1;
                _defeated++;
                _combo_timer = ComboFrame;
                float factor = 2 * _combo * 0.1f;
                _score = RecordLimits.Add(_score, (int)(point * factor));
                PlaySe("player_attack");
                _effect?.StartAnimation(true, Placement.Position);
                target.TranslateVanish();
                _comboView?.SetInfo(_combo, 2 * _combo);
                break;
            case Creature.Kind.Boss:
                ContactBoss(target);
                break;
            case Creature.Kind.Recover:
                _stamina = Math.Min(_stamina + point, StaminaMax);
                _feedback?.Number(FeedbackKind.Stamina, point, Position);
                target.TranslateVanish();
                PlaySe("recovery");
                break;
            case Creature.Kind.Obstacle:
                if (!NoKnockBack) Repel(target.Position);
                PlaySe("collision");
                _pushFrames = 0;
                _feedback?.Bump((Position + target.Position) * 0.5f);
                break;
            case Creature.Kind.Attack:
                if (!KeepsStamina)
                {
                    _stamina -= attackPoint;
                    _feedback?.Number(FeedbackKind.Damage, attackPoint, Position);
                }
                _effect?.StartAnimation(false, Placement.Position);
                if (!NoFlash) _blink?.StartAnimation();
                target.TranslateVanish();
                StaminaCheck();
                PlaySe("receive_damage");
                break;
        }
    }

    /// <summary>A creature's area keeps overlapping the hero (every physics step after the first).</summary>
    public void ContactStay(ICreatureForHero target)
    {
        if (_controller == null || _controller.IsPause() || _empty) return;
        switch (target.Kind)
        {
            case Creature.Kind.Obstacle:
                if (NoKnockBack) break;
                Repel(target.Position);
                // Pushing on against it stalls the world: say so now and then.
                _pushFrames += Pace;
                if (_pushFrames >= BumpRepeatFrames)
                {
                    _pushFrames -= BumpRepeatFrames;
                    PlaySe("collision");
                    _feedback?.Bump((Position + target.Position) * 0.5f);
                }
                break;
            case Creature.Kind.Boss:
                ContactBoss(target);
                break;
        }
    }

    public void ContactBoss(ICreatureForHero target)
    {
        if (!StaminaCheck() || _animation.IsCounting) return;
        Repel(target.Position);
        _animation.Set(AttackInterval, null, null);
        int s = target.Stamina;
        target.ReceiveDamage(AttackPoint);
        if (s - AttackPoint <= 0)
        {
            target.Stamina = 0;
            _score = RecordLimits.Add(_score, target.Point);
            target.TranslateVanish();
            _feedback?.StageClear();
        }
        else _effect?.StartAnimation(true, Placement.Position);
        PlaySe("player_attack");
    }

    /// <summary>Knock-back from a touched object's position.</summary>
    public void Repel(Vector2 targetPos)
    {
        var p = Placement.Position;
        if (targetPos.X - p.X < 0.5f)
        {
            float newY = _move_y < 0 ? targetPos.Y + 1 : targetPos.Y - 1;
            Placement.Position = new Vector3(p.X, newY, p.Z);
            _player_y += newY - p.Y;
            // The bounce wins over a key move under way, as it does over a drag.
            _laneKeys.Cancel();
        }
        else if (_scroll != null)
        {
            _scroll.Distance += targetPos.X + 0.2f;
            _scroll.Speed *= 0.5f;
        }
    }

    private void PlaySe(string name) => _audio?.PlaySe(name);

    public void CleanUp()
    {
        _flip?.CleanUp();
        _gauge?.CleanUp();
        _comboView?.CleanUp();
        _friend?.CleanUp();
        _blink?.CleanUp();
        _shadow?.Material.Destroy();
        _shadow = null;
    }
}
