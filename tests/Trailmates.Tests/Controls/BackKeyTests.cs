using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Scenes.Game;
using Trailmates.Scenes.Menu;
using Trailmates.Shell;
using Trailmates.Tests.Menu;

namespace Trailmates.Tests.Controls;

/// <summary>What Escape (and pad B, pad Start) does in every scene, through the real game.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly MenuGame _game = new(Returning());

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;
    private string Scene => _game.Manager.PrevLogic!.GetSceneName();

    private static UserData Returning()
    {
        var user = UserData.CreateDefault();
        user._isFirstStart = false;
        return user;
    }

    /// <summary>Presses a key, then waits out a button's bounce and any scene change with its loading screen.</summary>
    private void Press(Key key, int wait = 90)
    {
        Host.Key(key);
        Host.Step(wait);
    }

    private void EnterByKeys()
    {
        Host.Step(MenuGame.TitleWaitSteps);
        Press(Key.Enter);
        Assert.Equal("Menu", Scene);
    }

    [Fact]
    public void OnTheTitleAndTheMenuEscapeAndPadBDoNothingAndNeverQuit()
    {
        Host.Step(MenuGame.TitleWaitSteps);
        Press(Key.Escape);
        Host.Pad(PadButtons.B);
        Host.Pad(PadButtons.Start);
        Assert.Equal("Title", Scene);

        Press(Key.Space);
        Assert.Equal("Menu", Scene);
        _game.Sounds.Clear();
        Press(Key.Escape);
        Host.Pad(PadButtons.B);
        Host.Step(30);
        Assert.Equal("Menu", Scene);
        Assert.DoesNotContain(_game.Sounds, s => s.Contains("button", StringComparison.Ordinal));
        Assert.False(Host.Runtime.Application.QuitRequested);
        Assert.Empty(_game.Logged);
    }

    [Fact]
    public void EscapeClosesTheNewsAndOnlyThen()
    {
        EnterByKeys();
        _game.Tap("NewsButton");
        Assert.True(_game.News.IsOpen);

        Press(Key.Escape);
        Assert.False(_game.News.IsOpen);
        Assert.Equal("Menu", Scene);
    }

    [Theory]
    [InlineData("CharaButton", "CharacterSelect")]
    [InlineData("ShopButton", "Shop")]
    public void FromCharacterSelectAndTheShopEscapeGoesBackToTheMenu(string footerButton, string scene)
    {
        EnterByKeys();
        Host.Tap(Host.FindObject(footerButton)!.FindDeep("Picture")!.Rect!.ScreenRect.Center);
        Host.Step(90);
        Assert.Equal(scene, Scene);

        Press(Key.Escape);
        Assert.Equal("Menu", Scene);
        Assert.True(_game.FooterVisible);
        // Home is selected again, so a second Escape stays put.
        Press(Key.Escape);
        Assert.Equal("Menu", Scene);
    }

    private GameScene StartRun()
    {
        EnterByKeys();
        // The menu's focus starts on the start button.
        Press(Key.Down, 2);
        Assert.Equal("StartButton", Host.Runtime.Focus.Current?.Name);
        Press(Key.Enter, 120);
        Assert.Equal("Game", Scene);
        var game = _game.Manager.PrevLogic is Logic { _view: GameScene g } ? g : throw new InvalidOperationException("no game scene");
        Host.Step(60);
        Assert.True(game.IsStart);
        return game;
    }

    [Fact]
    public void InARunEscapePausesAndResumesAndOnTheRetireQuestionItAnswersNo()
    {
        var game = StartRun();
        Assert.False(game.IsPause);

        Press(Key.Escape, 10);
        Assert.True(game.IsPause);
        Assert.True(game._confirmRetire!.IsRetireButtonActive);
        Press(Key.Escape, 10);
        Assert.False(game.IsPause);

        // Pad Start pauses; the focus is on the retire button; Enter asks; Escape answers no; Escape resumes.
        Host.Pad(PadButtons.Start);
        Host.Step(10);
        Assert.True(game.IsPause);
        // Up: the paused run's Settings button sits below the retire button.
        Press(Key.Up, 2);
        Assert.Equal("RetireButton", Host.Runtime.Focus.Current?.Name);
        Press(Key.Enter, 10);
        Assert.True(game._confirmRetire.IsDialogVisible);
        Assert.Equal("NoButton", Host.Runtime.Focus.Current?.Name);
        Press(Key.Escape, 10);
        Assert.False(game._confirmRetire.IsDialogVisible);
        Assert.True(game.IsPause);
        Host.Pad(PadButtons.B);
        Host.Step(10);
        Assert.False(game.IsPause);
        Assert.Equal("Game", Scene);
        Assert.Empty(_game.Logged);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheFocusMidRunPausesWhenTheSettingSaysSoAndSilencesTheSound(bool setting, bool pauses)
    {
        var game = StartRun();
        _game.Manager.Settings.Current.Display.PauseOnFocusLoss = setting;

        Host.Platform.Window = new WindowState(false, false);
        Host.Step(5);
        Assert.Equal(pauses, game.IsPause);
        Assert.True(Host.Runtime.Audio.Muted);

        // Focus back: the sound returns, the pause stays until the player resumes.
        Host.Platform.Window = WindowState.Focused;
        Host.Step(5);
        Assert.False(Host.Runtime.Audio.Muted);
        Assert.Equal(pauses, game.IsPause);
    }
}
