using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Game;
using Trailmates.Scenes.Records;
using Trailmates.Shell;

namespace Trailmates.Tests.Records;

/// <summary>
/// The real game on a headless host, opened on the menu of a returning player (no prologue), with
/// its own data folder; it plays runs with a steering player and walks the records screen.
/// </summary>
public sealed class RecordsGame : IDisposable
{
    private readonly bool _ownsFolder;

    public RecordsGame(int seed = 1, string? dataDir = null, string firstScene = "Menu", string? replayPath = null)
    {
        _ownsFolder = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("trailmates-records-").FullName;
        Host = new HeadlessHost(rt =>
        {
            rt.Log.MessageReceived += (condition, _, type) => { if (type != LogType.Log) Logged.Add(type + ": " + condition); };
            rt.Content.RegisterTemplates(SceneManager.ScenesFolder, GameBoot.SceneTemplates());
            var manager = GameBoot.CreateManager(rt, SettingsFile.InMemory(), firstScene);
            manager.Data.User._isFirstStart = false;
            manager.Data.StartupReplayPath = replayPath;
        }, dataDir: DataDir, seed: seed);
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<string> Logged { get; } = new();
    public SceneManager Manager => Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
    public DataController Data => Manager.Data;

    public GameScene? Game => Host.FindObject("Game")?.GetComponent<GameScene>();
    public RecordsScene? RecordsScreen => Host.FindObject("Records")?.GetComponent<RecordsScene>();

    /// <summary>The newest scene, once it runs alone (no loading screen over it).</summary>
    public bool SceneSettled(string name) =>
        Manager.PrevLogic?.GetSceneName() == name && Manager.PrevLogic.CurrentState == Logic.State.Update &&
        Manager.QueuedLogics.Length == 1 && Host.FindObject("Loading")?.GetComponent<LoadingScene>()?.IsShown == false;

    public void StepUntil(Func<bool> condition, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException(what + " was not reached in " + limit + " steps");
    }

    public void Settle(string scene, int limit = 600) => StepUntil(() => SceneSettled(scene), limit, "the scene " + scene);

    public void Tap(string name) => Host.TapObject(name);

    /// <summary>From the menu: starts a run and plays it with <paramref name="player"/> until the result opens.</summary>
    public (int Score, int Gold, int HighCombo, long Steps) PlayRun(Player player, int limit = 40000)
    {
        Settle("Menu");
        Tap("StartButton");
        StepUntil(() => Game?.Controller != null, 600, "the game scene");
        var game = Game!;
        (int, int, int, long) last = default;
        for (int i = 0; i < limit && Host.FindObject("Result") == null; i++)
        {
            player.Act(this, game);
            Host.Step();
            if (game.Controller != null) last = (game.Controller.Score(), game.Controller.Gold(), game.Controller.HighCombo(), game.PlayedSteps);
        }
        if (Host.FindObject("Result") == null) throw new Xunit.Sdk.XunitException("the run did not end");
        return last;
    }

    /// <summary>From the result, back to the menu.</summary>
    public void LeaveResult()
    {
        for (int i = 0; i < 3000 && !SceneSettled("Menu"); i += 20)
        {
            if (Host.FindObject("TapArea") != null) Host.Tap(Host.ScreenCenterOf("TapArea"));
            Host.Step(18);
        }
        Settle("Menu");
    }

    /// <summary>On the records screen, watches row <paramref name="row"/> to its end; the live pointer does what <paramref name="meddle"/> says meanwhile.</summary>
    public (int Score, int Gold, int HighCombo, long Steps) WatchRow(int row, Action<RecordsGame, int>? meddle = null, int limit = 40000)
    {
        Settle("Records");
        Host.Tap(Host.FindObject("Row" + row)!.FindDeep("WatchButton")!.Rect!.ScreenRect.Center);
        StepUntil(() => Game?.Controller != null && Game.Kind == RunKind.Replay, 600, "the replay");
        var game = Game!;
        (int, int, int, long) last = default;
        for (int i = 0; i < limit && Host.FindObject("Game") != null && !game.IsOver; i++)
        {
            meddle?.Invoke(this, i);
            Host.Step();
            if (game.Controller != null) last = (game.Controller.Score(), game.Controller.Gold(), game.Controller.HighCombo(), game.PlayedSteps);
        }
        Host.Platform.SetPointer(false, Vector2.Zero);
        Settle("Records", 1200);
        return last;
    }

    public void Dispose()
    {
        Host.Quit();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>
/// A player that steers: every few steps it drags the hero towards the lane of the nearest enemy,
/// boss, food or coin ahead (its own seeded choices break ties), and now and then pauses and resumes.
/// Everything it does reaches the game only as pointer input, as a real player's would.
/// </summary>
public sealed class Player
{
    /// <summary>How the player steers: dragging, lane keys (held a few steps) or the pad's D-pad.</summary>
    public enum Device
    {
        Pointer,
        Keys,
        Pad,
    }

    private readonly Random _random;
    private readonly bool _pauses;
    private readonly Device _device;
    private int _phase, _wait;
    private Vector2 _from, _to;
    private int _dragStep;
    private Key _heldKey;

    public Player(int seed, bool pauses = false, Device device = Device.Pointer)
    {
        _random = new Random(seed);
        _pauses = pauses;
        _device = device;
    }

    public void Act(RecordsGame g, GameScene game)
    {
        var platform = g.Host.Platform;
        var controller = game.Controller;
        if (controller?.HeroView == null) return;
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        switch (_phase)
        {
            case 0:
                var pauseButton = game._pauseButton;
                if (_pauses && !game.IsPause && pauseButton is { IsActive: true } && _random.Next(40) == 0)
                {
                    // Pause, and resume a little later.
                    var pause = g.Host.ScreenCenterOf("PauseButton");
                    platform.SetPointer(true, pause);
                    _phase = 10;
                    return;
                }
                if (_pauses && _random.Next(200) == 0)
                {
                    // The window loses the focus for a moment, which pauses the run.
                    platform.Window = new WindowState(false, false);
                    _phase = 20;
                    return;
                }
                float target = TargetY(controller);
                float hero = controller.HeroView.Placement.Position.Y;
                if (_device != Device.Pointer)
                {
                    int want = LocalUtility.PositionToLine(target), now = LocalUtility.PositionToLine(hero);
                    if (want == now)
                    {
                        _wait = _random.Next(2, 8);
                        return;
                    }
                    // Lane 1 is the top lane: a smaller lane number is up.
                    if (_device == Device.Keys)
                    {
                        _heldKey = want < now ? (_random.Next(2) == 0 ? Key.Up : Key.W) : (_random.Next(2) == 0 ? Key.Down : Key.S);
                        platform.HoldKey(_heldKey);
                    }
                    else platform.SetGamepad(want < now ? PadButtons.Up : PadButtons.Down);
                    _wait = _random.Next(0, 4);
                    _phase = 30;
                    return;
                }
                float dy = (target - hero) / 3f;
                var start = g.Host.WorldToScreen(new Vector3(0, 0, 0));
                _from = new Vector2(540 + _random.Next(-200, 200), start.Y);
                var end = g.Host.WorldToScreen(new Vector3(0, dy, 0));
                // Whole pixels, as a mouse gives them.
                _to = new Vector2(_from.X + _random.Next(-30, 30), MathF.Round(end.Y));
                platform.SetPointer(true, _from);
                _dragStep = 0;
                _phase = 1;
                return;
            case 1:
                _dragStep++;
                var at = Vector2.Lerp(_from, _to, Math.Min(1f, _dragStep / 6f));
                platform.SetPointer(true, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)));
                if (_dragStep >= 6) _phase = 2;
                return;
            case 2:
                platform.SetPointer(false, _to);
                _wait = _random.Next(4, 16);
                _phase = 0;
                return;
            case 20:
                platform.Window = WindowState.Focused;
                _wait = _random.Next(10, 30);
                _phase = 21;
                return;
            case 21:
                // Resume the run the focus loss paused.
                if (game.IsPause && game._pauseButton is { IsActive: true })
                {
                    platform.SetPointer(true, g.Host.ScreenCenterOf("PauseButton"));
                    _phase = 12;
                    return;
                }
                _phase = 0;
                return;
            case 30:
                if (_device == Device.Keys) platform.ReleaseKey(_heldKey);
                else platform.SetGamepad(PadButtons.None);
                _wait = _random.Next(4, 16);
                _phase = 0;
                return;
            case 10:
                platform.SetPointer(false, g.Runtime.Pointer.Position);
                _wait = _random.Next(5, 40);
                _phase = 11;
                return;
            case 11:
                // A boss board may have taken the pause over meanwhile; then it resumes by itself.
                if (!game.IsPause || game._pauseButton is not { IsActive: true })
                {
                    _phase = 0;
                    return;
                }
                platform.SetPointer(true, g.Host.ScreenCenterOf("PauseButton"));
                _phase = 12;
                return;
            case 12:
                platform.SetPointer(false, g.Runtime.Pointer.Position);
                _wait = 3;
                _phase = 0;
                return;
        }
    }

    // The lane with the most worth just ahead: food and the boss above all, away from rocks and attacks.
    private float TargetY(CreatureController controller)
    {
        var hero = controller.HeroView!.Placement.Position;
        Span<float> worth = stackalloc float[6];
        foreach (var c in controller.Logics)
        {
            if (c.CurrentState != Creature.State.Update || c._data == null || c.View == null) continue;
            var p = c.View.Position;
            float ahead = p.X - hero.X;
            if (ahead < -0.3f || ahead > 4.5f) continue;
            float w = (Creature.Kind)c._data._kind switch
            {
                Creature.Kind.Recover => 12,
                Creature.Kind.Boss => 8,
                Creature.Kind.Enemy => 3,
                Creature.Kind.Gold => 1,
                Creature.Kind.Obstacle => ahead < 2.5f ? -30 : -6,
                Creature.Kind.Attack => -15,
                _ => 0,
            };
            worth[LocalUtility.PositionToLine(p.Y)] += w / (1 + Math.Max(0, ahead));
        }
        int lane = LocalUtility.PositionToLine(hero.Y);
        float best = worth[lane] + 0.2f;
        for (int l = 1; l <= 5; l++)
        {
            float v = worth[l] - 0.05f * Math.Abs(l - lane) + (float)_random.NextDouble() * 0.05f;
            if (v > best)
            {
                best = v;
                lane = l;
            }
        }
        return LocalUtility.LineToPosition(lane);
    }
}
