using Trailmates.Data;

namespace Trailmates.Tests.Run;

/// <summary>
/// A run held still with a full screen: 17 stage objects (coins, enemies, two attackers, food,
/// boulders) on the lanes around the hero, the boss, and bonus coins; then the scroll is stopped so
/// the crowd stays. About 30 logic objects are live; the boss keeps changing lanes and firing.
/// </summary>
public static class BusyRun
{
    public static StageData Layout()
    {
        int[][] lines =
        [
            [0, 2, 6, 1],
            [2, 9, 0, 3],
            [1, 0, 2, 6],
            [9, 4, 0, 2, 1],
            [1, 2, 6],
        ];
        int[] lanes = [1, 2, 4, 5, 1];
        var stage = new StageData();
        for (int m = 0; m < lines.Length; m++)
        {
            var line = new StageLineData { meter = m + 1 };
            for (int i = 0; i < lines[m].Length; i++) line.objectdata.Add(new ObjectData { line = lanes[i], kind = lines[m][i] });
            if (m == lines.Length - 1) line.objectdata.Add(new ObjectData { line = 3, kind = 5 });
            stage.linedata.Add(line);
        }
        return stage;
    }

    public static RunHarness Create(int seed = 3)
    {
        var run = new RunHarness(seed: seed, recordSound: false, stage: Layout());
        run.SkipEntrance();
        run.StepUntil(() => run.Controller.Already >= 5, 200);
        run.StepUntil(() => !run.IsPause, 400); // the boss board
        run.Step(2);
        var scroll = run.Controller.Scroll;
        scroll.Speed = 0;
        scroll.GoalSpeed = 0;
        for (int tries = 0; tries < 400 && run.Controller.LiveCount < 26; tries++) run.Controller.ScatterBonusCoins(0);
        run.Step(2);
        return run;
    }
}
