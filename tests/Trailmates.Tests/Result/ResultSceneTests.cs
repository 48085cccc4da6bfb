/*
 * Plays the result scene step by step through a harness and checks its face, score count-up,
 * record saving, taps, panels and layout. Each test builds its own scene with seeded scores, steps
 * it, then reads components by object name, the user data, the saved copy or the manager's journal
 * of sounds, messages and scene changes. The first step runs the scene's Init, so nothing is read
 * before it. Later moments are reached with a fixed number of steps or by stepping until a
 * condition holds, within a limit.
 */
using Trailmates.Engine;
using Trailmates.Scenes.Result;
using Trailmates.Tests.GameScenes;
using Trailmates.Widgets;

namespace Trailmates.Tests.Results;

public sealed class ResultSceneTests
{
    /// <summary>
    /// Gold 87 and combo 12 are fixed here, and the panel test expects exactly these two numbers.
    /// </summary>
    private static SceneHarness<ResultScene> Result(int score, int highScore, int charaId = 0) =>
        new(ResultTemplate.Create(), data =>
        {
            data.User._highScore = highScore;
            data.User._charaId = charaId;
            data.TemporaryUserDate._score = score;
            data.TemporaryUserDate._gold = 87;
            data.TemporaryUserDate._highCombo = 12;
        });

    /// <summary>
    /// A missing object fails here with a null reference; a missing component comes back as null
    /// and fails in the caller.
    /// </summary>
    private static T Part<T>(SceneHarness<ResultScene> result, string name) where T : Component =>
        result.Host.FindObject(name)!.GetComponent<T>()!;

    /// <summary>
    /// The rows sit on both sides of each border: 5000 and 12000 themselves still count as middle.
    /// </summary>
    [Theory]
    [InlineData(4999, "low")]
    [InlineData(5000, "middle")]
    [InlineData(12000, "middle")]
    [InlineData(12001, "high")]
    public void TheFaceFollowsTheScoreBorders(int score, string face)
    {
        using var result = Result(score, 0, charaId: 1);
        // One step is enough, as the face's pictures are chosen during Init.
        result.Step(1);

        var sprites = Part<CharacterFace>(result, "Face").Sprites;
        Assert.Equal(["result_face_" + face + "_1_0", "result_face_" + face + "_1_1"], sprites.Select(s => s.Name));
        Assert.All(sprites, s => Assert.False(s.IsEmpty));
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void ANewRecordIsSavedBeforeThePanelsAppearAndShownWhenTheCountUpEnds()
    {
        using var result = Result(score: 8000, highScore: 3000);
        var board = Part<ResultScoreBoard>(result, "ScoreBoard");
        var best = Part<Numbers>(result, "HighScore");
        var score = Part<CenteringNumbers>(result, "Score");

        result.Step(1); // Init
        // The record is raised from 3000 to 8000 in memory and in the saved copy while both panels
        // still have alpha 0.
        Assert.Equal(8000, result.Data.User._highScore);
        Assert.Equal(8000, result.SavedUser()._highScore);
        Assert.Equal(0, Part<UiGroup>(result, "ComboRow").Alpha);
        Assert.Equal(0, Part<UiGroup>(result, "ScoreBoard").Alpha);

        // While the score counts up, the best still shows the old 3000, although 8000 is already
        // saved.
        result.StepUntil(() => score.CurrentNum > 0, 400);
        Assert.Equal(3000, best.CurrentNum);
        // The best must jump: the first value other than 3000 has to be 8000, so a gradual count
        // would fail here.
        result.StepUntil(() => best.CurrentNum != 3000, 100);
        Assert.Equal(8000, best.CurrentNum);
        Assert.Equal(8000, score.CurrentNum);
        Assert.True(Part<UiGroup>(result, "ComboRow").Alpha >= 1);

        result.Step(8); // growing to 1.05
        Assert.True(board.Placement.LocalScale.X > 1.02f);
        Assert.False(result.View.IsTapAccepted);
        // Taps are accepted only once the board has shrunk back to about its normal size.
        result.StepUntil(() => result.View.IsTapAccepted, 30);
        Assert.InRange(board.Placement.LocalScale.X, 0.99f, 1.001f);
        Assert.Equal(1, result.Manager.Count("se:count_up"));
    }

    [Fact]
    public void AScoreEqualToTheHighScoreIsNoRecord()
    {
        using var result = Result(score: 6400, highScore: 6400);
        var board = Part<ResultScoreBoard>(result, "ScoreBoard");
        var best = Part<Numbers>(result, "HighScore");

        result.StepUntil(() => result.View.IsTapAccepted, 400);

        // Only a higher score is a record; on a tie NewScore keeps ErrorValue and the board is not
        // left enlarged.
        Assert.Equal(ResultScoreBoard.ErrorValue, board.NewScore);
        Assert.Equal(6400, best.CurrentNum);
        Assert.Equal(1f, board.Placement.LocalScale.X);
        Assert.False(result.Host.FindObject("NewRecord")!.ActiveSelf);
        Assert.Equal(6400, result.SavedUser()._highScore);
    }

    [Fact]
    public void TapsAreRefusedUntilThePromptRunsThenOneTapLeavesForTheMenu()
    {
        using var result = Result(score: 0, highScore: 100);
        var center = new System.Numerics.Vector2(540, 960);
        result.Step(1);

        // At most 12 taps over 120 steps. The break comes before the next tap, because a tap after
        // acceptance would already leave for the menu.
        for (int i = 0; i < 12; i++)
        {
            result.Host.Tap(center);
            result.Step(10);
            if (result.View.IsTapAccepted) break;
        }
        Assert.DoesNotContain("AddScene:Menu", result.Manager.Journal);
        result.StepUntil(() => result.View.IsTapAccepted, 400);
        // A score of 0 still plays the count-up sound once and shows the face.
        Assert.Equal(0, Part<CenteringNumbers>(result, "Score").CurrentNum);
        Assert.Equal(1, result.Manager.Count("se:count_up"));
        Assert.True(result.Host.FindObject("Face")!.ActiveSelf);

        // No step runs between these two taps, so the second arrives after the scene has begun to
        // leave and must not add the menu again.
        result.Host.Tap(center);
        result.Host.Tap(center);

        Assert.Equal(1, result.Manager.Count("AddScene:Menu"));
        Assert.Equal("Message:ActiveFooter", result.Manager.Journal[^1]);
    }

    [Fact]
    public void ThePanelsShowTheRunsGoldAndComboAndTheMusicStartsWithThem()
    {
        using var result = Result(score: 2500, highScore: 9000);
        result.Step(1);
        // Both rows have a child named Number, so it is looked up inside its own row. The values
        // are set while the rows are still invisible.
        Assert.Equal(87, result.Host.FindObject("GoldRow")!.Find("Number")!.GetComponent<Numbers>()!.CurrentNum);
        Assert.Equal(12, result.Host.FindObject("ComboRow")!.Find("Number")!.GetComponent<Numbers>()!.CurrentNum);

        result.Step(85); // 1.4 s
        Assert.DoesNotContain("bgm-fade:bgm_2", result.Manager.Journal);
        Assert.Equal(0, Part<UiGroup>(result, "GoldRow").Alpha);
        // This reaches step 96, about 1.6 s at 60 steps a second, so music and panels both start
        // between steps 87 and 96.
        result.Step(10);
        Assert.Contains("bgm-fade:bgm_2", result.Manager.Journal);
        Assert.True(Part<UiGroup>(result, "GoldRow").Alpha > 0);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsReportedAndTheResultStillPlaysOut()
    {
        using var result = Result(score: 7000, highScore: 100);
        // The folder must go before the first step, because Init writes the save.
        Directory.Delete(Path.Combine(result.DataDir, "UserData"), recursive: true);

        result.StepUntil(() => result.View.IsTapAccepted, 400);

        Assert.Empty(result.Errors);
        Assert.Single(result.Warnings);
        Assert.Equal(7000, result.Data.User._highScore);
        Assert.Equal(7000, Part<CenteringNumbers>(result, "Score").CurrentNum);
    }

    [Fact]
    public void OnATallScreenTheParadeShrinksWithTheCanvasAndDropsIntoTheSafeAreaInset()
    {
        using var wide = Result(score: 10, highScore: 0);
        using var tall = new SceneHarness<ResultScene>(ResultTemplate.Create(), width: 1080, height: 2340);
        // The safe area is set before the first step, which lays out the parade. The insets
        // differ, 60 and 90, so the test shows that the 60 is the one that moves it.
        tall.Host.Platform.SafeArea = new Rect(0, 60, 1080, 2340 - 60 - 90);
        wide.Step(1);
        tall.Step(1);

        var wideParade = wide.Host.FindObject("Parade")!;
        var tallParade = tall.Host.FindObject("Parade")!;
        Assert.Equal(1920f / 2340, tallParade.Placement.LocalScale.X, 3);
        Assert.Equal(wideParade.Rect!.AnchoredPosition.Y - 60, tallParade.Rect!.AnchoredPosition.Y, 3);
        Assert.Equal(1f, wideParade.Placement.LocalScale.X);
    }
}
