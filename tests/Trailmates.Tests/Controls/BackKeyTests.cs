/*
 * Plays the real game on a headless host to check how keys, pad, mouse and window focus drive its
 * scenes. BackKeyTests walks from the title to the menu and on to the footer scenes or a run,
 * pressing the back keys along the way and reading the current scene's name after each change.
 * FocusLookTests checks the focus ring, the hover look and the title prompt as the input device
 * changes, and that Escape is ignored in two more scenes. Both start from a user whose first start
 * is over, and both must step the host after input before reading the result.
 */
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
    /// <summary>
    /// Returning has to be static, since a field initialiser cannot call an instance method.
    /// </summary>
    private readonly MenuGame _game = new(Returning());

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;
    /// <summary>
    /// Looked up anew on each read, because a scene change can put another logic in PrevLogic.
    /// </summary>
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
        // Callers pass a shorter wait where no scene changes, such as 10 steps for a pause or 2
        // for a focus move, and a longer one for entering a run.
        Host.Key(key);
        Host.Step(wait);
    }

    /// <summary>
    /// Goes in by key rather than by tap, which StartRun depends on: it needs the focus already
    /// showing in the menu. The assertion stops a test here if the menu was not reached.
    /// </summary>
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

        // Leaving by Space also shows that the title still took input after the ignored back keys.
        Press(Key.Space);
        Assert.Equal("Menu", Scene);
        // Drops the sounds made on the way in, so that a button sound found below can only come
        // from the back keys.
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

        // The same key that does nothing on the bare menu closes the open news, and the menu stays
        // the current scene.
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
        // Aims at the centre of the button's picture, a descendant of the button, rather than at
        // the centre of the button's own area.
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

    /// <summary>
    /// Returns a run that has begun and is not yet paused by any input; callers may rely on
    /// IsStart. It gets there by keys alone, so the focus is visible when the pause tests start.
    /// </summary>
    private GameScene StartRun()
    {
        EnterByKeys();
        // The title was left by a key, so the menu shows its focus at once, on the start button.
        Assert.True(Host.Runtime.Focus.Visible);
        Assert.Equal("StartButton", Host.Runtime.Focus.Current?.Name);
        Press(Key.Enter, 120);
        Assert.Equal("Game", Scene);
        // The view is reached through the current logic, and any other kind of logic or view
        // throws at once instead of handing a null to the caller.
        var game = _game.Manager.PrevLogic is Logic { _view: GameScene g } ? g : throw new InvalidOperationException("no game scene");
        Host.Step(60);
        Assert.True(game.IsStart);
        return game;
    }

    [Fact]
    public void InARunEscapePausesAndResumesAndOnTheRetireQuestionItAnswersNo()
    {
        // Back undoes one layer at a time: with the retire question open over a paused run, the
        // first press closes the question and leaves the run paused, and the next one resumes it.
        // Pad B serves for that last press, to show that it acts as Escape does.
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
        // Changed after the run has begun, so the setting has to be read when the focus goes.
        // Whatever its default, one of the two cases differs from what the run started with.
        _game.Manager.Settings.Current.Display.PauseOnFocusLoss = setting;

        Host.Platform.Window = new WindowState(false, false);
        Host.Step(5);
        Assert.Equal(pauses, game.IsPause);
        // Holds in both cases: the setting decides about the pause alone, not about the sound.
        Assert.True(Host.Runtime.Audio.Muted);

        // Focus back: the sound returns, the pause stays until the player resumes.
        Host.Platform.Window = WindowState.Focused;
        Host.Step(5);
        Assert.False(Host.Runtime.Audio.Muted);
        Assert.Equal(pauses, game.IsPause);
    }
}

/// <summary>The focus ring, the hover ring and the prompts that follow the device.</summary>
public sealed class FocusLookTests : IDisposable
{
    private readonly MenuGame _game = new(ReturningUser());

    public void Dispose() => _game.Dispose();

    private static UserData ReturningUser()
    {
        var user = UserData.CreateDefault();
        user._isFirstStart = false;
        return user;
    }

    /// <summary>
    /// Sits on the resident object beside the scene manager rather than in a scene.
    /// </summary>
    private FocusHighlight Highlight => _game.Host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<FocusHighlight>()!;

    [Fact]
    public void TheRingShowsOnlyAfterAKeyAndTheMouseBringsTheHoverLookInstead()
    {
        _game.EnterMenu();
        var start = _game.Find("StartButton");
        Assert.Null(Highlight.FocusShownOn);

        // The first Tab only reveals the focus on the start button; it does not move it on to the
        // next element.
        _game.Host.Key(Key.Tab);
        _game.Host.Step();
        Assert.Same(start, Highlight.FocusShownOn);
        var ring = _game.Host.FindObject("FocusRing")!;
        Assert.True(ring.GetComponent<Image>()!.Enabled);
        // The ring stands out around the button on every side.
        var around = ring.Rect!.ScreenRect;
        var button = start.Rect!.ScreenRect;
        Assert.True(around.X < button.X && around.XMax > button.XMax && around.Y < button.Y && around.YMax > button.YMax);

        // The pointer moves without a press, and that alone must hide the focus ring and bring up
        // the hover look.
        _game.Host.Platform.SetPointer(false, _game.Find("NewsButton").Rect!.ScreenRect.Center);
        _game.Host.Step(2);
        Assert.Null(Highlight.FocusShownOn);
        // Only the image is switched off, so the ring found earlier can still be read here.
        Assert.False(ring.GetComponent<Image>()!.Enabled);
        Assert.Same(_game.Find("NewsButton"), Highlight.HoverShownOn);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "prompt_key_start")]
    [InlineData(InputDevice.Gamepad, "prompt_pad_start")]
    public void TheTitlePromptShowsTheKeysOrThePadUsedLast(InputDevice device, string picture)
    {
        _game.Host.Step(10);
        var prompt = _game.Host.FindObject("TapPrompt")!.GetComponent<Image>()!;
        // Remembered before any key or pad input, so the end of the test can check that moving the
        // mouse brings the same picture back.
        string tap = prompt.Sprite!.Name;

        if (device == InputDevice.Keyboard) _game.Host.Key(Key.Down);
        else _game.Host.Pad(PadButtons.Down);
        _game.Host.Step();
        Assert.Equal(picture, prompt.Sprite!.Name);
        // The prompt takes the new picture's own size; keeping the old one would stretch pictures
        // of other proportions.
        Assert.Equal(prompt.Sprite.PixelSize, prompt.Rect.SizeDelta);

        _game.Host.Platform.SetPointer(false, new System.Numerics.Vector2(30, 30));
        _game.Host.Step(2);
        Assert.Equal(tap, prompt.Sprite!.Name);
    }

    [Theory]
    [InlineData("Tutorial")]
    [InlineData("Result")]
    public void EscapeDoesNothingInTheTutorialAndTheResult(string scene)
    {
        _game.EnterMenu();
        _game.Manager.PrevLogic!.ChangeScene(scene);
        _game.Host.Step(120);
        // Confirms the arrival first, so that a scene change that failed is not mistaken for
        // Escape having left the scene.
        Assert.Equal(scene, _game.Manager.PrevLogic!.GetSceneName());

        _game.Host.Key(Key.Escape);
        _game.Host.Pad(PadButtons.B);
        _game.Host.Step(60);
        Assert.Equal(scene, _game.Manager.PrevLogic!.GetSceneName());
        Assert.False(_game.Host.Runtime.Application.QuitRequested);
    }
}
