/*
 * Drives the menu scene through taps, scroll positions and counted frame steps, then checks what
 * is visible, which sounds were played and what was saved. The tests fall into a first visit, a
 * first visit whose save cannot be written, and return visits built from a prepared user record.
 * EnterMenu has to come before any look at the scene: FirstVisitTests calls it in its constructor,
 * the other classes inside the test. Sounds is a running list, so tests that compare it exactly
 * clear it first.
 */
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Scenes.Menu;
using Trailmates.Shell;

namespace Trailmates.Tests.Menu;

/// <summary>
/// xUnit creates a new instance for each test and disposes it afterwards, so a tap or scroll in one
/// test cannot reach the next.
/// </summary>
public sealed class FirstVisitTests : IDisposable
{
    private readonly MenuGame _game = new();

    public FirstVisitTests() => _game.EnterMenu();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheFirstVisitHidesTheFooterAndShowsThePrologueOverADarkGuardWithTheTextAtItsTop()
    {
        Assert.False(_game.FooterVisible);
        Assert.True(_game.Prologue.IsVisible);
        Assert.Equal(InformationController.PrologueGuardColor, _game.Guard.Color);
        Assert.True(_game.Guard.RaycastTarget);
        Assert.Equal(Color.Clear, _game.PrologueStart.Color);
        Assert.False(_game.PrologueStart.RaycastTarget);
        // Position 1 is the top of the text and 0 its end. Without a scroll range above zero there
        // would be no lower part to reach, and the position could not tell how far the reader got.
        Assert.Equal(1f, _game.Prologue._scrollView!.VerticalNormalizedPosition);
        Assert.True(_game.Prologue._scrollView.ScrollRange > 0, "the story should be long enough to scroll");
        Assert.Contains("play:bgm_0", _game.Sounds);
        Assert.Empty(_game.Logged);
    }

    [Fact]
    public void TheRecordIsSavedWithTheFirstStartFlagClearedBeforeThePrologueIsRead()
    {
        // The menu has been entered but nothing has closed the prologue yet. The record in memory
        // and the one read back from disk already have the flag cleared, so quitting halfway
        // through the text does not leave a first start behind.
        Assert.False(_game.User._isFirstStart);
        Assert.False(_game.ReadSave()._isFirstStart);
    }

    [Fact]
    public void TheStartButtonShowsOnlyInTheLastTenthOfTheText()
    {
        var scroll = _game.Prologue._scrollView!;

        // The limit is 0.1: 0.15 is still above it and 0.05 is inside the last tenth. Two steps
        // let the scene react to a position that was set directly.
        scroll.VerticalNormalizedPosition = 0.15f;
        _game.Host.Step(2);
        Assert.Equal(Color.Clear, _game.PrologueStart.Color);

        scroll.VerticalNormalizedPosition = 0.05f;
        _game.Host.Step(2);
        Assert.Equal(Color.White, _game.PrologueStart.Color);
        Assert.True(_game.PrologueStart.RaycastTarget);

        scroll.VerticalNormalizedPosition = 0.5f;
        _game.Host.Step(2);
        Assert.Equal(Color.Clear, _game.PrologueStart.Color);
    }

    [Fact]
    public void ATapOnTheHiddenStartButtonDoesNothing()
    {
        _game.Sounds.Clear();
        _game.Tap("PrologueStart");

        Assert.True(_game.Prologue.IsVisible);
        Assert.DoesNotContain("oneshot:se_button_click", _game.Sounds);
    }

    [Fact]
    public void ScrollingToTheEndAndTappingStartRemovesPrologueAndGuardAndShowsTheFooter()
    {
        // Drag the text up from its middle, as a reader would, until it ends.
        var viewport = _game.Prologue._scrollView!.Viewport!.ScreenRect;
        for (int i = 0; i < 8 && _game.Prologue._scrollView.VerticalNormalizedPosition > 0; i++)
        {
            // The pointer goes from 0.3 of the viewport height below the centre to 0.3 above it in
            // six moves of 0.1, so one drag covers 0.6 of the height. The limit of eight drags
            // keeps a text that fails to move from looping forever.
            _game.Host.Press(viewport.Center - new System.Numerics.Vector2(0, viewport.Height * 0.3f));
            for (int k = 1; k <= 6; k++)
                _game.Host.MoveTo(viewport.Center - new System.Numerics.Vector2(0, viewport.Height * (0.3f - 0.1f * k)));
            _game.Host.Release();
        }
        _game.Host.Step(2);
        _game.Sounds.Clear();

        _game.Tap("PrologueStart");

        Assert.False(_game.Prologue.IsVisible);
        Assert.Equal(Color.Clear, _game.Guard.Color);
        Assert.False(_game.Guard.RaycastTarget);
        Assert.True(_game.FooterVisible);
        Assert.Equal(["oneshot:se_button_click"], _game.Sounds);
    }

    [Fact]
    public void OnTheFirstVisitTheNewsGetTheDarkGuardToo()
    {
        _game.Prologue._scrollView!.VerticalNormalizedPosition = 0f;
        _game.Host.Step(2);
        _game.Tap("PrologueStart");

        _game.Tap("NewsButton");

        Assert.True(_game.News.IsOpen);
        // The flag in the saved record is already cleared by now, yet the news get the prologue's
        // colour and not InformationGuardColor as on a later visit: the whole visit counts as the
        // first.
        Assert.Equal(InformationController.PrologueGuardColor, _game.Guard.Color);
    }
}

public sealed class UnwritableSaveTests
{
    [Fact]
    public void AFirstStartThatCannotSaveStillShowsThePrologueWithOneWarningInTheOverlay()
    {
        using var game = new MenuGame(unwritable: true);
        game.EnterMenu();
        // Sixty steps give a repeated warning time to show up, so the single entry below means the
        // failed save is not reported again frame after frame.
        game.Host.Step(60);

        Assert.True(game.Prologue.IsVisible);
        Assert.False(game.FooterVisible);
        Assert.False(game.User._isFirstStart);
        var warning = Assert.Single(game.Logged);
        Assert.StartsWith("Warning: ", warning);
        var overlay = game.Host.FindObject("Common")!.GetComponent<CommonScene>()!._logCollector!;
        Assert.Contains(overlay.logStack, line => line.Contains(warning["Warning: ".Length..]));

        // Quitting saves again; the failure has been reported already.
        game.Host.Quit();
        Assert.Single(game.Logged);
    }
}

public sealed class LaterVisitTests
{
    /// <summary>
    /// Starts from the default record and replaces what a return visit needs. _friendIds is indexed
    /// by character, so friendOfSecond is the friend of character 1. With 103 the unlocked ids
    /// become [0, 100, 103]; with the default 100 they are [0, 100].
    /// </summary>
    private static UserData Returning(int charaId = 0, int friendOfSecond = 100)
    {
        var user = UserData.CreateDefault();
        user._isFirstStart = false;
        user._charaId = charaId;
        user._friendIds = [0, friendOfSecond];
        // Each owned friend once: a record listing one twice is damaged.
        user._unlockIds = friendOfSecond == 100 ? [0, 100] : [0, 100, friendOfSecond];
        user._highScore = 12345;
        return user;
    }

    [Fact]
    public void ALaterVisitHasNoPrologueAndAClearGuardUntilTheNewsOpen()
    {
        using var game = new MenuGame(Returning());
        game.EnterMenu();

        Assert.False(game.Prologue.IsVisible);
        Assert.True(game.FooterVisible);
        Assert.Equal(Color.Clear, game.Guard.Color);
        Assert.False(game.Guard.RaycastTarget);
        Assert.Equal(12345, game.Find("HighScore").GetComponent<Trailmates.Widgets.Numbers>()!.CurrentNum);

        game.Tap("NewsButton");
        Assert.True(game.News.IsOpen);
        Assert.Equal(InformationController.InformationGuardColor, game.Guard.Color);
        Assert.True(game.Guard.RaycastTarget);
        Assert.Equal(6, game.News._list!.Count);

        game.Tap("InformationClose");
        Assert.False(game.News.IsOpen);
        Assert.Equal(Color.Clear, game.Guard.Color);
        Assert.Equal("oneshot:se_button_cancel", game.Sounds[^1]);
    }

    [Fact]
    public void ANewsItemOpensItsAddressWithoutASound()
    {
        using var game = new MenuGame(Returning());
        game.EnterMenu();
        game.Tap("NewsButton");
        game.Sounds.Clear();

        game.Host.Tap(game.News._list![0].SceneObject.Rect!.ScreenRect.Center);
        game.Host.Step(6);

        Assert.Equal([GameSettings.SiteUrl + "news/spring-festival"], game.Host.Platform.OpenedUrls);
        Assert.Empty(game.Sounds);
    }

    [Fact]
    public void TheSelectedCharacterShowsWithItsFriendsPicture()
    {
        using var game = new MenuGame(Returning(charaId: 1, friendOfSecond: 103));
        game.EnterMenu();

        var friend = game.Find("Friend").GetComponent<Image>()!.Sprite!;
        Assert.Equal("friend_1_3_0", friend.Name);
        Assert.False(friend.IsEmpty);
        Assert.Equal("character_1_0", game.Find("Character").GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// At equal width the expected scale is 1920 divided by the screen height: 1920 / 2400 = 0.8
    /// and 1920 / 1920 = 1. The comparison rounds to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    public void TheNewsDialogShrinksWithTheCanvasOnTallScreens(int width, int height, float scale)
    {
        using var game = new MenuGame(Returning(), width, height);
        game.EnterMenu();

        Assert.Equal(scale, game.News.Placement.LocalScale.X, 3);
        Assert.Equal(scale, game.News.Placement.LocalScale.Y, 3);
    }

    [Fact]
    public void StartStopsTheMusicAndAsksForTheGameInTheSixthFrameThenClicks()
    {
        using var game = new MenuGame(Returning());
        game.EnterMenu();
        game.Sounds.Clear();

        game.Host.Tap(game.Find("StartButton").Rect!.ScreenRect.Center);
        // The click lands with the release; the bounce ends and the action runs five steps later.
        game.Host.Step(4);
        // PrevLogic names the scene asked for last. Checking it after four steps and again after
        // the fifth pins the exact frame, so a change to the bounce length breaks this test.
        Assert.Equal("Menu", game.Manager.PrevLogic!.GetSceneName());
        game.Host.Step(1);

        Assert.Equal("Game", game.Manager.PrevLogic!.GetSceneName());
        // The music has to stop before the click sounds. Later entries are left out, since the
        // scene change may add sounds of its own.
        Assert.Equal(["stop:bgm_0", "oneshot:se_button_click"], game.Sounds.Take(2));
        Assert.False(game.FooterVisible);
    }

    [Fact]
    public void TutorialAsksForTheTutorialScene()
    {
        using var game = new MenuGame(Returning());
        game.EnterMenu();

        game.Tap("TutorialButton");

        Assert.Equal("Tutorial", game.Manager.PrevLogic!.GetSceneName());
        Assert.False(game.FooterVisible);
    }
}
