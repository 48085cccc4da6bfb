/*
 * Boots the whole game headless on an empty data folder, enters the game scene and steps without
 * any input until the hero is empty. The figures read from the controller at that point are then
 * looked for in the temporary result, the user data in memory, a fresh load from disk and the
 * record book. Log errors and sounds are collected from boot to the end, so music changes and
 * failures along the way are checked too.
 */
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Scenes.Result;
using Trailmates.Shell;

namespace Trailmates.Tests.GameScenes;

/// <summary>A whole run through the real scene manager: the game books it, the result shows and saves it.</summary>
public sealed class RunToResultTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("trailmates-run-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void AnUntouchedRunEndsInTheResultWithItsGoldBookedAndItsRecordSaved()
    {
        var errors = new List<string>();
        var sounds = new List<string>();
        var host = new HeadlessHost(rt =>
        {
            // Both hooks are set before Boot, so errors and sounds from booting itself are caught
            // as well.
            rt.Log.MessageReceived += (condition, _, type) =>
            {
                if (type is LogType.Exception or LogType.Error) errors.Add(condition);
            };
            rt.Audio.Recorded = sounds;
            GameBoot.Boot(rt);
        }, dataDir: _dataDir);
        host.Step(3);
        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        int startGold = manager.Data.User._gold;
        // The stage is drawn at random: a run's seed fixes the draw, whatever the title used.
        manager.Data.NextRun = new RunRequest(RunKind.Normal, 1);
        manager.PrevLogic!.ChangeScene("Game");

        Scenes.Game.GameScene? game = null;
        // The condition also assigns game. It waits for the controller as well as the object,
        // since the object can be found before its controller is set.
        Step(host, () => (game = host.FindObject("Game")?.GetComponent<Scenes.Game.GameScene>())?.Controller != null, 10);
        var controller = game!.Controller!;
        Step(host, () => controller.HeroView!.IsEmpty, 20000);
        (int score, int gold, int highCombo) run = (controller.Score(), controller.Gold(), controller.HighCombo());
        // Without this, a run that earned nothing would match the booked zeros and prove little.
        Assert.True(run.score > 0 && run.gold > 0, "the run on lane 3 meets coins and enemies");

        Assert.Contains("play:bgm_1", sounds);
        Assert.DoesNotContain("play:bgm_2", sounds);

        Step(host, () => host.FindObject("Result") != null, 400);
        var result = host.FindObject("Result")!.GetComponent<ResultScene>()!;
        host.Step(2);

        var booked = manager.Data.TemporaryUserDate;
        Assert.Equal(run, (booked._score, booked._gold, booked._highCombo));
        Assert.Equal(startGold + run.gold, manager.Data.User._gold);
        Assert.Equal(run.score, manager.Data.User._highScore);
        // A second controller shares no memory with the manager's, so equal figures must have come
        // from the saved data.
        var saved = new Trailmates.Data.DataController(host.Runtime);
        saved.SetCString(new Trailmates.Anim.CustomString());
        saved.LoadUserData();
        Assert.Equal((startGold + run.gold, run.score), (saved.User._gold, saved.User._highScore));
        // Single throws unless there is exactly one entry, so a run recorded twice fails here.
        var booked2 = new RecordBook(host.Runtime.Application.PersistentDataPath, host.Runtime.Log, "any").File.Runs.Single();
        Assert.Equal(run, (booked2.Score, booked2.Gold, booked2.HighCombo));

        Step(host, () => result.IsTapAccepted, 1000);
        Assert.Contains("play:bgm_2", sounds);
        Assert.Contains(sounds, s => s.StartsWith("oneshot:", StringComparison.Ordinal) && s.Contains("count_up", StringComparison.Ordinal));
        // The game scene may outlive the result's appearance for a while. Errors are checked only
        // after it is gone, which includes those from its removal.
        Step(host, () => host.FindObject("Game") == null, 100);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no step. The state
    /// after the last step is not looked at: a limit of 10 leaves nine steps to bring the condition
    /// about.
    /// </summary>
    private static void Step(HeadlessHost host, Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            host.Step();
        }
        Assert.Fail("not reached in " + limit + " steps");
    }
}
