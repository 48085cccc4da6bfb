using System.Collections;
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;

namespace Trailmates.Tests.Run;

/// <summary>An attack that touches the hero for the given points, without a creature behind it.</summary>
internal sealed class AttackTarget(int attackPoint) : ICreatureForHero
{
    public Creature.Kind Kind => Creature.Kind.Attack;
    public int Point => 0;
    public int AttackPoint => attackPoint;
    public int Stamina { get; set; }
    public Vector2 Position => Vector2.Zero;
    public void ReceiveDamage(int attackPoint) { }
    public void TranslateVanish() { }
}

/// <summary>Sound requests of a run, by name (or only counted, when a benchmark must not allocate).</summary>
public sealed class RecordingAudio : IAudio
{
    private static readonly IEnumerator Nothing = Array.Empty<object>().GetEnumerator();

    public List<string>? Played { get; }

    public int Count { get; private set; }

    public RecordingAudio(bool record = true) => Played = record ? new List<string>() : null;

    public void PlayBgm(string bgmName) { }
    public IEnumerator PlayBgmFade(string bgmName) => Nothing;
    public void StopBgm() { }
    public IEnumerator StopBgmFade() => Nothing;

    public int PlaySe(string seName)
    {
        Count++;
        Played?.Add(seName);
        return 0;
    }

    public void StopSe(string seName) { }
    public void StopSe(int index) { }
    public void StopAllSe() { }
}

/// <summary>The master data with the stage draw replaced by a chosen sequence.</summary>
public sealed class ScriptedStages : IDataControllerForGameController
{
    private readonly IDataControllerForGameController _inner;
    private readonly Func<int>? _next;

    public ScriptedStages(IDataControllerForGameController inner, Func<int>? next)
    {
        _inner = inner;
        _next = next;
    }

    public List<int> Drawn { get; } = new();

    /// <summary>When set, every stage index gives this layout.</summary>
    public StageData? Override { get; set; }

    /// <summary>When set, records it returns replace the master's (null keeps the master's).</summary>
    public Func<int, CreatureData?>? CreatureOverride { get; set; }

    public int GetRandomStageIndex()
    {
        int index = _next?.Invoke() ?? _inner.GetRandomStageIndex();
        Drawn.Add(index);
        return index;
    }

    public StageData GetStageData(int stageIndex) => Override ?? _inner.GetStageData(stageIndex);
    public CreatureData GetCreatureData(int uniqueId) => CreatureOverride?.Invoke(uniqueId) ?? _inner.GetCreatureData(uniqueId);
    public UserData User => _inner.User;
}

/// <summary>
/// A headless run: a <see cref="CreatureController"/> from the real template on the real master data,
/// the run's interface pieces on a canvas, and a stand-in for the game scene that steps them as the
/// game scene does (boss board, stamina-empty caption, then the controller unless paused). Tests feed
/// finger positions in world units and step frames; errors the engine logs are collected.
/// </summary>
public sealed class RunHarness : IGameScene
{
    private sealed class Driver : Component
    {
        public RunHarness? Owner;

        protected override void OnFrame(float deltaTime) => Owner!.Frame(deltaTime);
    }

    private bool _fingerDown;

    public RunHarness(Func<int>? stages = null, int seed = 1, bool recordSound = true, string? dataDir = null, StageData? stage = null)
    {
        Audio = new RecordingAudio(recordSound);
        Host = new HeadlessHost(Boot, 1080, 1920, dataDir: dataDir, seed: seed);
        Runtime.Log.MessageReceived += (condition, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception or LogType.Assert) Errors.Add(condition);
        };
        void Boot(Runtime rt)
        {
            CString = new CustomString();
            Data = new DataController(rt);
            Data.SetCString(CString);
            Data.LoadMaster();
            Stages = new ScriptedStages(Data, stages) { Override = stage };

            var canvasObj = new SceneObject(rt, "RunCanvas");
            canvasObj.AddComponent(new UiRect());
            canvasObj.AddComponent(new Canvas());
            ScoreBoard = RunParts.BuildScoreBoard(canvasObj);
            BossBoard = RunParts.BuildBossBoard(canvasObj);
            Ready = RunParts.BuildReadyFlag(canvasObj);
            StaminaEmpty = RunParts.BuildStaminaEmpty(canvasObj);

            ControllerObject = RunParts.CreatureControllerTemplate().Instantiate(rt);
            Controller = ControllerObject.GetComponent<CreatureController>()!;
            Controller.Prepare(Stages, Audio, CString, ScoreBoard, this, Ready);
            ScoreBoard.Prepare();
            StaminaEmpty.Prepare(this);
            new SceneObject(rt, "RunDriver").AddComponent(new Driver { Owner = this });
        }
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAudio Audio { get; }
    public CustomString CString { get; private set; } = null!;
    public DataController Data { get; private set; } = null!;
    public ScriptedStages Stages { get; private set; } = null!;
    public SceneObject ControllerObject { get; private set; } = null!;
    public CreatureController Controller { get; private set; } = null!;
    public Hero Hero => Controller.HeroView!;
    public ObjectPool Pool => Controller.Pool!;
    public ScoreBoard ScoreBoard { get; private set; } = null!;
    public BossInformationBoard BossBoard { get; private set; } = null!;
    public ReadyFlag Ready { get; private set; } = null!;
    public StaminaEmpty StaminaEmpty { get; private set; } = null!;

    public List<string> Errors { get; } = new();
    public List<CreatureData> BossCutins { get; } = new();
    public int Resumes { get; private set; }
    public int GameOvers { get; private set; }
    public int GameOverAnimations { get; private set; }
    public long Frames { get; private set; }
    public bool IsPause { get; private set; }

    /// <summary>The game scene's frame, minus its start delay.</summary>
    private void Frame(float deltaTime)
    {
        Frames++;
        BossBoard.UpdateView(deltaTime);
        StaminaEmpty.UpdateView(deltaTime);
        if (!IsPause) Controller.Cycle(deltaTime);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds (checked after each frame) or the limit is reached; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            Host.Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Steps through the walk-in and the ready flag, so the next frame is a main step.</summary>
    public void SkipEntrance() => StepUntil(() => Controller.IsMainCycle, 200);

    public Vector2 ScreenOf(float worldY) => Host.WorldToScreen(new Vector3(0, worldY, 0));

    /// <summary>Puts the finger down (or moves it) at a world height; it is read on the next step.</summary>
    public void Finger(float worldY)
    {
        Host.Platform.SetPointer(true, ScreenOf(worldY));
        _fingerDown = true;
    }

    public void LiftFinger()
    {
        if (!_fingerDown) return;
        Host.Platform.SetPointer(false, Runtime.Pointer.Position);
        _fingerDown = false;
    }

    public bool FingerDown => _fingerDown;

    /// <summary>
    /// Puts a pooled view of a master record at a point and starts it, as a placement would, but
    /// outside the controller's queue: it stands still there with its trigger area live.
    /// </summary>
    public CreatureView PlaceStill(int creatureId, Vector3 position)
    {
        var record = Data.GetCreatureData(creatureId);
        var kind = (Creature.Kind)record._kind;
        CreatureView view = kind switch
        {
            Creature.Kind.Boss => Pool.GetBossView(position),
            Creature.Kind.Attack => Pool.GetAttackView(position),
            _ => Pool.GetCreatureView(position),
        };
        var logic = new Creature();
        logic.Set(record, LocalUtility.PositionToLine(position.Y), view, Controller, Controller.Scroll);
        logic.Init();
        return view;
    }

    public void GameOver() => GameOvers++;

    public void BossCutin(CreatureData boss)
    {
        BossCutins.Add(boss);
        IsPause = true;
        BossBoard.Prepare(boss, Resume, Controller);
    }

    private void Resume()
    {
        IsPause = false;
        Resumes++;
    }

    public void StartGameOverAnimation()
    {
        GameOverAnimations++;
        StaminaEmpty.StartAnimation(0.2f);
    }

    public void Retire() { }

    public void PauseGame() => IsPause = !IsPause;

    /// <summary>Every live view in the pool (creatures, attacks, bonus coins and the boss when in use).</summary>
    public IEnumerable<CreatureView> LiveViews()
    {
        foreach (var v in Pool.CreatureViews) if (!v.IsCanRent()) yield return v;
        foreach (var v in Pool.AttackViews) if (!v.IsCanRent()) yield return v;
        foreach (var v in Pool.BonusViews) if (!v.IsCanRent()) yield return v;
        if (Pool.Boss is { } b && !b.IsCanRent()) yield return b;
    }
}
