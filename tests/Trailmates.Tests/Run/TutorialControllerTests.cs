/*
 * Runs the tutorial's controller on the real master data and checks that its stage markers turn
 * pages and place nothing. The test builds the canvas pieces itself, prepares the controller with
 * a recording scene, and then calls Cycle by hand; the host only supplies the runtime and is never
 * stepped. Page turns and boss cut-ins end up in the recorder's lists.
 */
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;

namespace Trailmates.Tests.Run;

public sealed class TutorialControllerTests
{
    private sealed class Tutorial : ITutorialScene
    {
        public readonly List<long> Pages = new();
        public readonly List<CreatureData> Bosses = new();
        public int GameOverAnimations;
        /// <summary>
        /// Read at the moment a page turns. The test points it at its own loop variable, so each
        /// entry in Pages is the frame of that turn.
        /// </summary>
        public Func<long> Now = () => 0;
        public void GotoNextScenario() => Pages.Add(Now());
        public void GameOver() { }
        public void BossCutin(CreatureData boss) => Bosses.Add(boss);
        public void StartGameOverAnimation() => GameOverAnimations++;
    }

    [Fact]
    public void TheTutorialRunsStage100AndItsMarkersTurnPagesInsteadOfPlacingAnything()
    {
        var host = new HeadlessHost(static _ => { });
        var rt = host.Runtime;
        var data = new DataController(rt);
        var cs = new CustomString();
        data.SetCString(cs);
        data.LoadMaster();
        var canvas = new SceneObject(rt, "Canvas");
        canvas.AddComponent(new UiRect());
        canvas.AddComponent(new Canvas());
        var board = RunParts.BuildScoreBoard(canvas);
        var ready = RunParts.BuildReadyFlag(canvas);
        var controller = RunParts.TutorialControllerTemplate().Instantiate(rt).GetComponent<TutorialController>()!;
        var tutorial = new Tutorial();
        controller.Prepare(data, new RecordingAudio(), cs, board, tutorial, ready);
        long frame = 0;
        tutorial.Now = () => frame;

        Assert.Same(data.GetStageData(100), controller.Stage);
        Assert.Equal(30, controller.MaxCoin);
        Assert.Equal(30, controller.Pool!.CreatureViews.Count);
        Assert.Equal(20, controller.Pool.BonusViews.Count);
        Assert.Equal(3, controller.Pool.AttackViews.Count);
        Assert.False(controller.IsPause());

        // At 0.06 units a frame, 110 frames past the first 120 come to about 6.6, beyond the
        // marker at 6 but short of the coin at 8.
        for (frame = 1; frame <= 120 + 110; frame++) controller.Cycle(1 / 60f);

        // Markers at meters 3 and 6; the first coin comes at meter 8.
        Assert.Equal(2, tutorial.Pages.Count);
        Assert.Equal(0, controller.Pool.CreatureViews.Count(v => !v.IsCanRent()));
        // Carries on from frame 231 without resetting the counter. 140 frames come to about 8.4,
        // just past the coin, and the page count must not change.
        for (; frame <= 120 + 140; frame++) controller.Cycle(1 / 60f);
        Assert.Equal(1, controller.Pool.CreatureViews.Count(v => !v.IsCanRent()));
        Assert.Equal(2, tutorial.Pages.Count);
        Assert.Empty(tutorial.Bosses);
    }
}
