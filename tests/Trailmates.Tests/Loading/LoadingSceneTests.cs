/*
 * Drives the loading screen inside a whole game, OverlayGame, by sending StartLoading and
 * PauseLoading to the scene manager and stepping frames. The tests look at the screen from
 * outside: which graphic a tap at the centre would hit, whether drawing beneath is skipped, which
 * picture the figure shows and where the caption letters stand. Each begins with one step, so the
 * first frame is over before anything is checked.
 */
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Tests.Common;

namespace Trailmates.Tests.Loading;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly OverlayGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives null when nothing is hit, which also satisfies the NotEqual checks against "Paper".
    /// </summary>
    private string? TopGraphicAtCentre() => _game.Runtime.Ui.HitTest(_game.ScreenCenter)?.SceneObject.Name;

    private string FigurePicture() => _game.Find("Chara").GetComponent<Image>()!.Sprite!.Name;

    [Fact]
    public void IdleAfterTheFirstFrameItIsInvisibleAndLetsTapsThrough()
    {
        _game.Step();

        Assert.False(_game.Loading.IsShown);
        Assert.NotEqual("Paper", TopGraphicAtCentre());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void WhileShownItHidesEverythingBeneathFromDrawingAndHiddenItHidesNothing(int width, int height)
    {
        using var game = new OverlayGame(width, height);
        game.Step();
        Assert.False(game.Runtime.Ui.PrepareDraw());

        // No step follows the message, so the screen has to cover the view within the SendMessage
        // call; the same holds for hiding below.
        game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        Assert.True(game.Runtime.Ui.PrepareDraw());

        game.Manager.SendMessage(SceneManager.MessageType.PauseLoading);
        Assert.False(game.Runtime.Ui.PrepareDraw());
    }

    [Fact]
    public void WhileShownItCatchesEveryTap()
    {
        _game.Step();

        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);

        Assert.True(_game.Loading.IsShown);
        Assert.Equal("Paper", TopGraphicAtCentre());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void ASecondStartKeepsTheScreenUpForItsOwnFullDelay(int seed)
    {
        _game.Step();
        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        // 18 steps are 0.3 s, half of the shortest delay, so the first showing is still up when
        // the second start arrives.
        _game.Step(18);

        // The second showing draws its delay from a known seed, so its length is known to the step.
        var random = _game.Runtime.Random;
        random.Reseed(seed);
        float delay = LoadingScene.BaseDelayTime + random.Range(0f, LoadingScene.RandomDelayTime);
        // Seeding again rewinds the generator, so the screen draws the very number just computed.
        // This holds only while the delay is the first draw that StartLoading makes.
        random.Reseed(seed);
        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        int shownSteps = 0;
        // The cap ends the loop if the screen never hides; 200 then fails the checks below.
        while (_game.Loading.IsShown && shownSteps < 200)
        {
            _game.Step();
            shownSteps++;
        }

        Assert.Equal(StepsOfDelay(delay), shownSteps);
        // 0.6–1.0 s at 60 steps a second, plus the timer's one step past its delay.
        Assert.InRange(shownSteps, 37, 62);
        Assert.False(_game.Loading.IsCounting);
        Assert.NotEqual("Paper", TopGraphicAtCentre());
    }

    // The step in which a timer armed between steps fires: the first whose earlier steps exceed the delay.
    private static int StepsOfDelay(float delay)
    {
        // Adds step by step, as a running timer does, so float rounding builds up alike; a
        // division could land one step off. A delay of 0.61 s needs 37 additions (0.617 s), which
        // gives step 38.
        float counted = 0;
        int step = 1;
        while (counted <= delay)
        {
            counted += GameHost.StepSeconds;
            step++;
        }
        return step;
    }

    [Fact]
    public void TheFigureWalksTheCharacterChosenAfterStartUp()
    {
        _game.Step();
        Assert.Equal("character_0_0", FigurePicture());
        // Changed after the figure has already shown character 0, so the test passes only if the
        // choice is read again on showing.
        _game.Manager.Data.User._charaId = 1;

        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        var shown = new HashSet<string>();
        // 36 steps last 0.6 s, the shortest delay, so each sample is taken while the screen is up.
        for (int i = 0; i < 36; i++)
        {
            shown.Add(FigurePicture());
            _game.Step();
        }

        // Sorted because a set promises no order; a leftover picture of character 0 would show up
        // as an extra entry.
        Assert.Equal(["character_1_0", "character_1_1"], shown.Order());
    }

    [Theory]
    [InlineData("Title", false)]
    [InlineData("Menu", true)]
    public void OnlyAChangeToTheTitleShowsNoLoadingScreen(string target, bool shown)
    {
        _game.Step();

        _game.Manager.PrevLogic!.ChangeScene(target);
        _game.Step();

        Assert.Equal(shown, _game.Loading.IsShown);
    }

    [Fact]
    public void TheCaptionHopsInAWaveAndSettlesWhenHidden()
    {
        _game.Step();
        var first = _game.Find("Letter0").Rect!;
        var last = _game.Find("Letter9").Rect!;
        // Taken from the first letter but used for the last one too, so both must rest at the same
        // height.
        float rest = first.AnchoredPosition.Y;

        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        _game.Step(10);

        Assert.True(first.AnchoredPosition.Y > rest + 5, "the first letter hops at once");
        Assert.Equal(rest, last.AnchoredPosition.Y);

        // Hiding must put the letters back by itself, as no frame runs before the checks.
        _game.Manager.SendMessage(SceneManager.MessageType.PauseLoading);

        Assert.False(_game.Loading.IsShown);
        Assert.Equal(rest, first.AnchoredPosition.Y);
    }
}
