using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Run;

/// <summary>
/// Conducts one run: steps it through its phases (Entrance → Main → Over), turns the scroll
/// distance into whole meters and places each meter's stage line, keeps and steps the queue of live
/// logic objects, owns the creature picture table and makes attack objects and bonus coins.
/// Used through <see cref="CreatureController"/> (the game) or <see cref="TutorialController"/>.
/// </summary>
public class GameController : Component, IGameController
{
    public const int MaxLogicNum = 30;
    public const string NoFreeLogicMessage = "空きLogicの数が足りないよ";
    public const float EntryPosX = 5;
    public const float EntryPosZ = 5;

    public BackGround? _backGround;
    public Hero? _hero;
    public GuideView? _guide;
    public RunFeedback? _feedback;
    public int _stageCount;
    public ObjectPool? _pool;
    public Queue<ICreature> _updates = new(MaxLogicNum);
    public Dictionary<string, Sprite> CreatureSprites = new(StringComparer.Ordinal);
    public Dictionary<Creature.Kind, string> CreatureKindString = new();
    public ICString? _cString;
    public bool _isActiveCreatureUpdate;
    public IReady? _ready;
    public bool _isActive;
    public int _maxCoinNum;
    public IDataControllerForGameController? _dataController;
    public IAudio? _audio;
    public int _already;
    public StageData? _stage = new();
    public ScrollController _scroll = new(0.02f, 0.06f, 0.05f);
    public DelayComponent _delay = new();
    public Action<float>? Update;
    public int _totalCoinNum;
    public StageLineData? _tmpLineData;
    public Creature[] _logicArray = new Creature[MaxLogicNum];

    // Looked-up pictures by (kind, index, frame): the name is built and looked up once, then reused.
    private readonly Dictionary<(Creature.Kind, int, int), Sprite> _spriteCache = new();
    private readonly Action<float> _entrance;
    private readonly Action<float> _mainCycle;
    private readonly Action _changeUpdate;

    public GameController()
    {
        _entrance = Entrance;
        _mainCycle = MainCycle;
        _changeUpdate = ChangeUpdate;
    }

    public ObjectPool? Pool => _pool;

    /// <summary>The character and friend to play instead of the saved choice (a replay plays its own); set before Prepare.</summary>
    public RunSetup? Setup { get; set; }

    public Hero? HeroView => _hero;
    public ScrollController Scroll => _scroll;
    public StageData? Stage => _stage;
    public int Already => _already;
    public int MaxCoin => _maxCoinNum;
    public int TotalCoin => _totalCoinNum;
    public bool IsActive => _isActive;
    public bool IsMainCycle => Update == _mainCycle;
    public bool IsEntrance => Update == _entrance;
    public int LiveCount => _updates.Count;
    public IReadOnlyList<Creature> Logics => _logicArray;

    /// <summary>Steps the run once, unless it is over.</summary>
    public void Cycle(float deltaTime)
    {
        if (_isActive && Update != null) Update(deltaTime);
    }

    /// <summary>The share of a step the run advances in each logic step (game speed; 1 at full speed).</summary>
    public float Pace { get; private set; } = 1;

    public RunAssists Assists { get; private set; } = RunAssists.None;

    /// <summary>Reduced motion: hits flash neither the hero nor the boss. Call after the run is prepared.</summary>
    public void SetReduceMotion(bool reduce)
    {
        if (_hero != null) _hero.NoFlash = reduce;
        if (_pool?.Boss is { } boss) boss.NoFlash = reduce;
    }

    /// <summary>Sets the run's pace and the hero's drain and knock-back, from the next step on.</summary>
    public void SetAssists(RunAssists assists)
    {
        Assists = assists;
        Pace = assists.Pace;
        if (_hero != null)
        {
            _hero.StaminaDrainPercent = assists.StaminaDrain;
            _hero.NoKnockBack = assists.NoKnockBack;
        }
    }

    public void CommonPrepare(IDataControllerForGameController dataController, IAudio audio, ICString cString, IScoreBoard scoreBoard, IReady ready)
    {
        _dataController = dataController;
        _audio = audio;
        _ready = ready;
        _cString = cString;
        var user = dataController.User;
        int characterId = Setup?.Character ?? user._charaId;
        int friendId = (Setup?.FriendEntry ?? user._friendIds[characterId]) % 100;
        CreateCreatureArray();
        CreatreCreatureKindString();
        LoadCreatureSprites();
        _hero!.Prepare(this, audio, cString, _scroll, scoreBoard, characterId, friendId);
        _isActiveCreatureUpdate = true;
        _isActive = true;
        _ready.Prepare(_changeUpdate);
        _guide?.Prepare();
        _feedback?.Prepare();
        Update = _entrance;
    }

    public void CreateCreatureArray()
    {
        for (int i = 0; i < MaxLogicNum; i++) _logicArray[i] = new Creature();
    }

    public void CreatreCreatureKindString()
    {
        CreatureKindString.Clear();
        CreatureKindString[Creature.Kind.Gold] = "gold";
        CreatureKindString[Creature.Kind.Enemy] = "enemy";
        CreatureKindString[Creature.Kind.Recover] = "recover";
        CreatureKindString[Creature.Kind.Obstacle] = "obstacle";
        CreatureKindString[Creature.Kind.Attack] = "attack";
        CreatureKindString[Creature.Kind.Boss] = "boss";
    }

    public void LoadCreatureSprites()
    {
        var atlas = Runtime.Content.LoadAtlas("Textures/Creature")
            ?? throw new InvalidOperationException("Textures/Creature is missing");
        CreatureSprites.Clear();
        _spriteCache.Clear();
        AddSprites(atlas, "attack_", 3, 2);
        AddSprites(atlas, "boss_0", -1, 4);
        AddSprites(atlas, "enemy_", 3, 2);
        AddSprites(atlas, "gold_", 2, 2);
        AddSprites(atlas, "recover_", 3, 2);
        AddSprite(atlas, "obstacle_0_0");
    }

    // a = −1: the prefix already holds the first number ("boss_0").
    private void AddSprites(SpriteAtlas atlas, string prefix, int aCount, int bCount)
    {
        var cs = _cString!;
        for (int a = aCount < 0 ? -1 : 0; a < Math.Max(aCount, 0); a++)
        {
            for (int b = 0; b < bCount; b++)
            {
                cs.Clear();
                cs.Append(prefix);
                if (a >= 0) cs.Append(a);
                cs.Append("_");
                cs.Append(b);
                AddSprite(atlas, cs.GetString());
            }
            if (aCount < 0) break;
        }
    }

    private void AddSprite(SpriteAtlas atlas, string name)
    {
        // A picture the atlas lacks stays out of the map, so asking for it fails in the lookup.
        var sprite = atlas.GetSprite(name);
        if (sprite == null) return;
        CreatureSprites[name] = sprite;
        // Known names are also keyed by (kind, index, frame), so a run never builds a name again.
        int cut = name.IndexOf('_');
        var kindName = name[..cut];
        var numbers = name[(cut + 1)..].Split('_');
        foreach (var pair in CreatureKindString)
        {
            if (pair.Value != kindName) continue;
            _spriteCache[(pair.Key, int.Parse(numbers[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(numbers[1], System.Globalization.CultureInfo.InvariantCulture))] = sprite;
        }
    }

    public void Entrance(float deltaTime)
    {
        _hero!.Cycle(deltaTime);
        _ready!.UpdateView(deltaTime, Pace);
        _guide?.UpdateView(deltaTime, Pace);
    }

    public void MainCycle(float deltaTime)
    {
        // Timers in seconds count the run's own time, which a slowed run stretches.
        _delay.Count(deltaTime * Pace);
        int meter = _scroll.Run(Pace);
        if (meter == 0) _already = 0;
        AddCreature(meter);
        _backGround?.DistanceToBackground(_scroll.Distance);
        _hero!.Cycle(deltaTime);
        _guide?.UpdateView(deltaTime, Pace);
        _feedback?.Cycle(deltaTime, Pace);
        if (_isActiveCreatureUpdate) CreatureCycle(deltaTime);
    }

    /// <summary>Places the stage line of a newly reached meter, once per meter.</summary>
    public void AddCreature(int meter)
    {
        if (_already >= meter) return;
        var line = GetLineData(meter);
        _tmpLineData = line;
        try
        {
            if (line != null) PlacementCreatureAndEvent(line);
        }
        finally
        {
            // A line that failed (an exhausted pool) is not tried again on every later frame.
            _already = meter;
        }
    }

    public StageLineData? GetLineData(int meter)
    {
        var lines = _stage!.linedata;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].meter == meter) return lines[i];
        return null;
    }

    /// <summary>Places one object at x 5 on its lane.</summary>
    public void AddCreature(CreatureData data, float y, int lineNum)
    {
        var position = new Vector3(EntryPosX, y, EntryPosZ);
        CreatureView view = (Creature.Kind)data._kind == Creature.Kind.Boss
            ? _pool!.GetBossView(position)
            : _pool!.GetCreatureView(position);
        var logic = GetLogic();
        logic.Set(data, lineNum, view, this, _scroll);
        _updates.Enqueue(logic);
    }

    public Creature GetLogic()
    {
        for (int i = 0; i < _logicArray.Length; i++)
            if (_logicArray[i].CurrentState == Creature.State.None) return _logicArray[i];
        throw new InvalidOperationException(NoFreeLogicMessage);
    }

    /// <summary>Steps every queued object once; objects queued during the pass wait for the next frame.</summary>
    public void CreatureCycle(float deltaTime)
    {
        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            var creature = _updates.Dequeue();
            switch (creature.CurrentState)
            {
                case Creature.State.Init:
                    creature.Init();
                    break;
                case Creature.State.Update:
                    creature.UpdateView(deltaTime);
                    break;
                case Creature.State.Release:
                    creature.Release();
                    break;
            }
            if (creature.CurrentState != Creature.State.None) _updates.Enqueue(creature);
        }
    }

    public virtual void AddAttackObject(int creatureId, int id, Vector3 position)
    {
        var record = _dataController!.GetCreatureData(id);
        var view = _pool!.GetAttackView(position + new Vector3(-0.6f, 0, 0));
        view.Prepare(_hero!.Placement.Position.Y, record._index);
        var logic = GetLogic();
        int lane = LocalUtility.PositionToLine(position.Y);
        logic.Set(record, lane, view, this, _scroll);
        _updates.Enqueue(logic);
        switch (creatureId)
        {
            case 5:
                _audio?.PlaySe("boss_attack_0");
                _audio?.PlaySe("boss_attack_0");
                break;
            case 4:
                _audio?.PlaySe("enemy_attack_2");
                break;
            case 3:
                _audio?.PlaySe("enemy_attack_1");
                break;
        }
    }

    public virtual int Gold() => _hero!.Gold;

    public virtual int Score() => _hero!.Score;

    public int Combo() => _hero!.Combo;

    public int HighCombo() => _hero!.HighCombo;

    /// <summary>Bonus coins on lanes 2 to 5, one chance in ten each, within the stage's budget.</summary>
    public virtual void ScatterBonusCoins(float targetPosX)
    {
        float x = targetPosX + 2.5f;
        if (x > 5) return;
        var random = Runtime.Random;
        for (int lane = 2; lane <= 5; lane++)
        {
            if (random.Range(0, 10) != 0) continue;
            var record = _dataController!.GetCreatureData(random.Range(0, 2));
            if (_totalCoinNum + record._point > _maxCoinNum) return;
            var view = _pool!.GetBonusView(new Vector3(x, LocalUtility.LineToPosition(lane), EntryPosZ));
            var logic = GetLogic();
            logic.Set(record, lane, view, this, _scroll);
            _updates.Enqueue(logic);
            _totalCoinNum += record._point;
        }
    }

    public virtual Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex)
    {
        var key = (kind, creatureIndex, animIndex);
        if (_spriteCache.TryGetValue(key, out var cached)) return cached;
        var cs = _cString!;
        cs.Clear();
        cs.Append(CreatureKindString[kind]);
        cs.Append("_");
        cs.Append(creatureIndex);
        cs.Append("_");
        cs.Append(animIndex);
        var sprite = CreatureSprites[cs.GetString()];
        _spriteCache[key] = sprite;
        return sprite;
    }

    public virtual void PrepareResetGame() { }

    public virtual bool IsPause() => false;

    public virtual void PlacementCreatureAndEvent(StageLineData line) { }

    /// <summary>The ready flag has finished: the main loop starts with the next frame.</summary>
    public virtual void ChangeUpdate()
    {
        Update = _mainCycle;
        _hero!.ChangeUpdate();
    }

    public virtual void ResetGame() { }

    public virtual void GameOver() { }

    /// <summary>Resets the scroll and the background for a new stage from meter 0.</summary>
    public void ResetScroll()
    {
        _scroll.Meter = 0;
        _scroll.Distance = 0;
        _backGround?.ResetPrevDistance(0);
    }

    public void IsActiveCretureUpdate(bool isActive) => _isActiveCreatureUpdate = isActive;

    public void CleanUp()
    {
        _updates.Clear();
        _updates = null!;
        CreatureSprites.Clear();
        CreatureKindString.Clear();
        _spriteCache.Clear();
        Array.Clear(_logicArray);
        _logicArray = [];
        _stage = null;
        Update = null;
        _tmpLineData = null;
        _hero?.CleanUp();
        _pool?.CleanUp();
    }
}

/// <summary>Who walks a run: the character and the friend entry as the save holds it for that character.</summary>
public readonly record struct RunSetup(int Character, int FriendEntry);

/// <summary>The normal run: random stages one after another, each ended by a boss, with a growing bonus-coin budget.</summary>
public class CreatureController : GameController
{
    public const int MaxCoinNum = 25;
    public const int CreatureNum = 20;
    public const int BonusNum = 50;
    public const int AttackNum = 5;
    public const float DelayResetStageDataTime = 2.0f;
    public const float BaseBonusRate = 0.1f;

    public float _currentbonusRate;
    public IGameScene? _gameScene;
    private readonly Action _prepareResetGame;
    private readonly List<int> _stagesReached = new();
    private int _stagesCleared;
    private int _distanceBefore;

    /// <summary>A stage layout to play again and again (practice); null draws stages at random.</summary>
    public int? PracticeStage { get; set; }

    /// <summary>Bosses beaten so far; each ends a stage.</summary>
    public int StagesCleared => _stagesCleared;

    /// <summary>Whole meters walked over every stage of the run.</summary>
    public int Distance => _distanceBefore + _scroll.Meter;

    /// <summary>The stage layouts played, in order of first meeting.</summary>
    public IReadOnlyList<int> StagesReached => _stagesReached;

    public CreatureController() => _prepareResetGame = PrepareResetGame;

    public float CurrentBonusRate => _currentbonusRate;

    public void Prepare(IDataControllerForGameController dataController, IAudio audio, ICString cString, IScoreBoard scoreBoard, IGameScene gameScene, IReady ready)
    {
        CommonPrepare(dataController, audio, cString, scoreBoard, ready);
        _maxCoinNum = MaxCoinNum;
        _gameScene = gameScene;
        PrepareResetGame();
        _pool!.Prepare(CreatureNum, BonusNum, AttackNum);
    }

    public override void PrepareResetGame()
    {
        _already = 0;
        _totalCoinNum = 0;
        _maxCoinNum = (int)(_currentbonusRate * MaxCoinNum) + MaxCoinNum;
        int index = PracticeStage ?? _dataController!.GetRandomStageIndex();
        if (!_stagesReached.Contains(index)) _stagesReached.Add(index);
        _stage = _dataController!.GetStageData(index);
        _distanceBefore += _scroll.Meter;
        ResetScroll();
        _currentbonusRate += BaseBonusRate;
        _stageCount++;
        _feedback?.StageStart(_stageCount);
    }

    public override bool IsPause() => _gameScene?.IsPause ?? false;

    public override void PlacementCreatureAndEvent(StageLineData line)
    {
        var objects = line.objectdata;
        for (int i = 0; i < objects.Count; i++)
        {
            var record = _dataController!.GetCreatureData(objects[i].kind);
            if ((Creature.Kind)record._kind == Creature.Kind.Boss) _gameScene?.BossCutin(record);
            AddCreature(record, LocalUtility.LineToPosition(objects[i].line), objects[i].line);
        }
    }

    /// <summary>The boss is gone: the next stage begins 2 s later.</summary>
    public override void ResetGame()
    {
        _stagesCleared++;
        _delay.SetDelay(DelayResetStageDataTime, _prepareResetGame);
        _gameScene?.StageCleared();
    }

    public override void GameOver()
    {
        _isActive = false;
        Update = null;
        _gameScene?.StartGameOverAnimation();
    }
}

/// <summary>The tutorial run: one fixed stage whose markers turn the tutorial's pages.</summary>
public class TutorialController : GameController
{
    public const int MaxCoinNum = 30;
    public const int CreatureNum = 30;
    public const int BonusNum = 20;
    public const int AttackNum = 3;
    public const int TutorialStageIndex = 100;

    public ITutorialScene? _tutorial;

    public void Prepare(IDataControllerForGameController dataController, IAudio audio, ICString cString, IScoreBoard scoreBoard, ITutorialScene tutorial, IReady ready)
    {
        CommonPrepare(dataController, audio, cString, scoreBoard, ready);
        _maxCoinNum = MaxCoinNum;
        _tutorial = tutorial;
        PrepareResetGame();
        _pool!.Prepare(CreatureNum, BonusNum, AttackNum);
    }

    public override bool IsPause() => false;

    public override void PrepareResetGame()
    {
        _stage = _dataController!.GetStageData(TutorialStageIndex);
        ResetScroll();
    }

    public override void PlacementCreatureAndEvent(StageLineData line)
    {
        var objects = line.objectdata;
        for (int i = 0; i < objects.Count; i++)
        {
            var record = _dataController!.GetCreatureData(objects[i].kind);
            var kind = (Creature.Kind)record._kind;
            if (kind == Creature.Kind.Tutorial)
            {
                _tutorial?.GotoNextScenario();
                continue;
            }
            if (kind == Creature.Kind.Boss) _tutorial?.BossCutin(record);
            AddCreature(record, LocalUtility.LineToPosition(objects[i].line), objects[i].line);
        }
    }

    public override void GameOver()
    {
        _isActive = false;
        Update = null;
        _tutorial?.StartGameOverAnimation();
    }
}
