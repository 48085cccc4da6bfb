/*
 * Steps the boss board, the ready flag and the falling stamina captions by hand and checks what
 * they show and when they report back. The constructor makes the canvas; a test builds its widget
 * on it through RunParts, calls Prepare, then loops over UpdateView and reads positions, colours
 * and callbacks. The board and the flag are stepped with a delta of 0, so their timing counts
 * updates, while the captions add up the delta they are given. Two small fakes stand in for the
 * game and note what the widgets ask of it.
 */
using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class BoardsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so the runtime and the canvas built on it
    /// are not shared and a widget left half animated cannot disturb the next test.
    /// </summary>
    private readonly Runtime _runtime = NewRuntime();
    private readonly SceneObject _canvas;

    public BoardsTests()
    {
        _canvas = new SceneObject(_runtime, "Canvas");
        _canvas.AddComponent(new UiRect());
        _canvas.AddComponent(new Canvas());
    }

    private sealed class PictureController : IGameController
    {
        /// <summary>
        /// Holds just the latest request, as kind, creature index and frame, so a later call
        /// overwrites an earlier one.
        /// </summary>
        public (Creature.Kind, int, int) Asked;
        public void AddAttackObject(int creatureId, int id, Vector3 position) { }
        public void ChangeUpdate() { }
        public int Gold() => 0;
        public int Score() => 0;
        public void ScatterBonusCoins(float targetPosX) { }
        public Sprite GetCreatureSprite(Creature.Kind kind, int creatureIndex, int animIndex)
        {
            Asked = (kind, creatureIndex, animIndex);
            return Sprite.Empty("boss");
        }
        public void ResetGame() { }
        public void GameOver() { }
        public bool IsPause() => false;
    }

    private sealed class CountingGame : IGame
    {
        /// <summary>
        /// A count instead of a flag, so that a report made twice fails the test as well.
        /// </summary>
        public int GameOvers;
        public void GameOver() => GameOvers++;
        public void BossCutin(CreatureData boss) { }
        public void StartGameOverAnimation() { }
    }

    /// <summary>
    /// The list is zero-based: shown[11] is the 12th update. From x 400 the board overshoots to -30
    /// on update 12, swings to 30 on update 13, rests at 0 by update 24, is still there on update
    /// 126 and has left to -400 on update 148.
    /// </summary>
    [Fact]
    public void TheBossBoardSlidesInShakesWaitsAndLeavesIn148Updates()
    {
        var board = RunParts.BuildBossBoard(_canvas);
        var controller = new PictureController();
        int resumed = 0;
        Assert.Equal(0, board._group!.Alpha);

        board.Prepare(new CreatureData { _kind = (int)Creature.Kind.Boss, _index = 0, _point = 1500 }, () => resumed++, controller);

        Assert.Equal((Creature.Kind.Boss, 0, 0), controller.Asked);
        Assert.Equal(new Vector2(400, 0), board.LocalPosition);
        Assert.True(board._group.BlocksRaycasts);
        var shown = new List<float>();
        for (int update = 1; update <= 148; update++)
        {
            board.UpdateView(0);
            shown.Add(board.LocalPosition.X);
            Assert.Equal(board.LocalPosition.X, board.Placement.LocalPosition.X); // the placement follows
            // The callback lets the run go on, so it must not come before the last update; the
            // count of 1 after the loop also rules out a second call.
            if (update < 148) Assert.Equal(0, resumed);
        }
        Assert.Equal(-30, shown[11], 3);
        Assert.Equal(30, shown[12], 3); // the swing mirrors it about 0
        Assert.Equal(0, shown[23], 3);
        Assert.Equal(0, shown[125], 3);
        Assert.Equal(-400, shown[147], 3);
        Assert.Equal(0, board._group.Alpha);
        Assert.False(board._group.BlocksRaycasts);
        Assert.False(board._group.Interactable);
        Assert.Equal(1, resumed);
        Assert.Equal(BossInformationBoard.AnimState.None, board.State);
    }

    /// <summary>
    /// The board is not stepped here, so Prepare alone has to set the score. Unused places are kept
    /// transparent, hence the filter on alpha, and the last character of a sprite's name is taken
    /// as its digit.
    /// </summary>
    [Fact]
    public void ABossWorth1500ShowsItWithTheFirstComma()
    {
        var board = RunParts.BuildBossBoard(_canvas);

        board.Prepare(new CreatureData { _point = 1500 }, null, new PictureController());

        var points = board._bossScore!;
        Assert.Equal("1500", string.Concat(points._numbers.Where(n => n.Color.A > 0).Select(n => n.Sprite!.Name[^1..])));
        Assert.True(points._commas[0].Color.A > 0);
        Assert.Equal(0, points._commas[1].Color.A);
    }

    /// <summary>
    /// A blink half takes 22 updates, because its first update shows weight 0: white on 1, clear on
    /// 21, white again on 43. Four halves end with update 88; the go picture has weight 0 on 89,
    /// 15/30 on 104 and 30/30 on 119, and update 120 finishes.
    /// </summary>
    [Fact]
    public void TheReadyFlagBlinksFourHalvesThenTheGoPictureGrowsAndFinishesOnThe120thUpdate()
    {
        var flag = RunParts.BuildReadyFlag(_canvas);
        int finished = 0, finishedAt = 0;
        AssertColor(Color.Clear, flag._ready!.Color);
        flag.Prepare(() => finished++);

        // Runs ten updates past the end, so that a flag which finished again would raise the count
        // above 1.
        for (int update = 1; update <= 130; update++)
        {
            flag.UpdateView(0);
            if (update == 1) AssertColor(Color.White, flag._ready.Color);
            if (update == 21) AssertColor(Color.Clear, flag._ready.Color);
            if (update == 43) AssertColor(Color.White, flag._ready.Color);
            if (update == 88 + 16) // weight 15/30 of the go picture
            {
                Assert.Equal(2, flag._go!.Placement.LocalScale.X, 4);
                AssertColor(new Color(0.5f, 0.5f, 0.5f, 0.5f), flag._go.Color);
            }
            if (finished == 1 && finishedAt == 0) finishedAt = update;
        }

        Assert.Equal(120, finishedAt);
        Assert.Equal(1, finished);
        Assert.True(flag.IsFinished);
        AssertColor(Color.Clear, flag._go!.Color);
    }

    [Fact]
    public void TheCaptionFallsIntoPlaceAndReportsTheGameOverASecondAfterLanding()
    {
        var caption = RunParts.BuildStaminaEmpty(_canvas);
        var game = new CountingGame();
        // Building the caption already lifts it 100 above its resting height, so the resting
        // height is read from EndPosY and not from the current position.
        float rest = caption.EndPosY;
        Assert.Equal(rest + 100, caption.LocalY);
        caption.Prepare(game);
        caption.StartAnimation(0.2f);

        int frame = 0;
        // The limit of 100 keeps a caption that never starts from hanging the test; the range
        // check below then fails with the frame count.
        while (caption.LocalY == rest + 100 && frame < 100)
        {
            caption.UpdateView(1 / 60f);
            frame++;
        }
        Assert.InRange(frame, 13, 15); // the first frame after more than 0.2 s was counted, then a move
        // After 60 more frames the caption must have landed and turned white without reporting;
        // the report has to fall within the 70 frames that follow.
        for (int i = 0; i < 60; i++) caption.UpdateView(1 / 60f);
        Assert.Equal(rest, caption.LocalY);
        AssertColor(Color.White, caption._body!.Color);
        Assert.Equal(0, game.GameOvers);
        for (int i = 0; i < 70; i++) caption.UpdateView(1 / 60f);
        Assert.Equal(1, game.GameOvers);
    }

    [Fact]
    public void ThePiecesOfACaptionStartThreeHundredthsApartAndOnlyTheLastReports()
    {
        var pieces = new StaminaEmpty[3];
        for (int i = 0; i < 3; i++) pieces[i] = RunParts.BuildStaminaEmpty(_canvas);
        var controller = _canvas.AddComponent(new StaminaEmptyController { _string = pieces });
        var game = new CountingGame();
        controller.Prepare(game);
        controller.UpdateView(1 / 60f); // not started: nothing moves
        Assert.All(pieces, p => Assert.Equal(p.EndPosY + 100, p.LocalY));

        // With steps of 0.01 s, starts 0.03 s apart are about three frames apart; the range of 2
        // to 4 leaves room for float rounding. The 200 frames make 2 s, enough for the last piece
        // to land and report.
        controller.StartAnimation();
        // Frames count from 1, so 0 can mean that a piece has not started yet.
        var started = new int[3];
        for (int frame = 1; frame <= 200; frame++)
        {
            controller.UpdateView(0.01f);
            for (int i = 0; i < 3; i++)
                if (started[i] == 0 && pieces[i].LocalY != pieces[i].EndPosY + 100) started[i] = frame;
        }

        Assert.True(started[0] < started[1] && started[1] < started[2]);
        Assert.InRange(started[1] - started[0], 2, 4);
        Assert.InRange(started[2] - started[1], 2, 4);
        Assert.Equal(1, game.GameOvers);
    }
}
