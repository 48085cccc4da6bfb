using Trailmates.Anim;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

/// <summary>
/// A scripted player for the run harness: keeps a finger down and drags the hero to the lane with
/// the best things just ahead (coins, enemies, food; away from attacks and boulders), or to the
/// boss's lane while a boss is on screen.
/// </summary>
public sealed class SimplePlayer
{
    private readonly RunHarness _run;
    private readonly float[] _laneScore = new float[6];

    public SimplePlayer(RunHarness run) => _run = run;

    public int TargetLane { get; private set; } = 3;

    public void Tick()
    {
        var hero = _run.Hero;
        if (!_run.Controller.IsMainCycle)
        {
            _run.LiftFinger();
            return;
        }
        TargetLane = ChooseLane(hero.Placement.Position.X);
        float targetY = LocalUtility.LineToPosition(TargetLane);
        if (!_run.FingerDown)
        {
            _run.Finger(0);
            return;
        }
        _run.Finger((targetY - hero.PlayerY) / 3f);
    }

    private int ChooseLane(float heroX)
    {
        Array.Clear(_laneScore);
        var boss = _run.Pool.Boss;
        if (boss != null && !boss.IsCanRent() && !boss.IsVanish)
        {
            // Meet the boss on its lane, but keep off it while it changes lanes and fires.
            int bossLane = Math.Clamp(LocalUtility.PositionToLine(boss.Placement.Position.Y - 0.3f), 2, 5);
            bool danger = boss.IsMovingLine;
            foreach (var view in _run.LiveViews())
            {
                if (view.Kind != Creature.Kind.Attack || view.IsVanish) continue;
                var a = view.Placement.Position;
                if (a.X > heroX - 0.6f && a.X < heroX + 1.5f) danger = true;
            }
            if (!danger) return bossLane;
            _laneScore[bossLane] -= 20;
            if (boss.IsMovingLine) _laneScore[Math.Clamp(LocalUtility.PositionToLine(boss.EndY - 0.3f), 2, 5)] -= 20;
        }
        int current = Math.Clamp(LocalUtility.PositionToLine(_run.Hero.Placement.Position.Y - 0.3f), 2, 5);
        _laneScore[current] += 0.5f;
        foreach (var view in _run.LiveViews())
        {
            if (view.IsVanish) continue;
            var p = view.Placement.Position;
            if (p.X < heroX - 0.6f || p.X > heroX + 2.5f) continue;
            int lane = Math.Clamp(LocalUtility.PositionToLine(p.Y - 0.3f), 1, 5);
            float value = view.Kind switch
            {
                Creature.Kind.Gold => 1,
                Creature.Kind.Enemy => 2,
                Creature.Kind.Recover => _run.Hero.Stamina < 2900 ? 6 : 1,
                Creature.Kind.Attack => -12,
                Creature.Kind.Obstacle => -8,
                _ => 0,
            };
            _laneScore[lane] += value;
        }
        int best = current;
        for (int lane = 2; lane <= 5; lane++)
            if (_laneScore[lane] > _laneScore[best]) best = lane;
        return best;
    }
}
