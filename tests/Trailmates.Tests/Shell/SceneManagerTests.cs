/*
 * Pins down the order in which SceneManager starts, steps, fades and releases scenes. ShellGame
 * runs the manager on probe views that write entries such as "Menu:Init" to a shared Journal, and
 * the tests step frames and compare those entries. Within a frame the resident Common and Loading
 * scenes come first, then the queued ones. A new scene spends its first frame on Init, so most
 * tests step once before they begin. ChangeScene fades the old scene out while the new one already
 * runs; SwitchScene releases the newest scene without a fade.
 */
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

public sealed class SceneManagerTests : IDisposable
{
    private readonly ShellGame _game = new(1080, 1920, "Menu", "Shop");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Clears the journal first, so the result covers these frames only, and returns a copy that
    /// the next call's Clear cannot empty.
    /// </summary>
    private List<string> StepAndRead(int frames = 1)
    {
        _game.Journal.Clear();
        _game.Step(frames);
        return new List<string>(_game.Journal.Entries);
    }

    [Fact]
    public void StartUpSetsTheAppAndTellsTheOverlayBeforeAnyInit()
    {
        var rt = _game.Runtime;

        Assert.Equal(60, rt.Application.TargetFrameRate);
        Assert.False(rt.Application.MultiTouchEnabled);
        Assert.Equal(Color.FromBytes(13, 13, 13, 255), rt.MainCamera!.BackgroundColor);
        // No frame has been stepped yet, so these two entries come from start-up alone and precede
        // the first Init.
        Assert.Equal(["Common:Footer=False", "Common:TapEffect=True"], _game.Journal.Entries);
        Assert.Equal("Title", _game.Manager.PrevLogic!.GetSceneName());
        // Only Title is queued; the resident Common and Loading scenes are stepped without being
        // in this list.
        Assert.Single(_game.Manager.QueuedLogics);
        Assert.True(File.Exists(Path.Combine(_game.DataDir, "UserData", "userdata.bytes")));
    }

    [Fact]
    public void StartUpWithoutACameraLeavesItAlone()
    {
        using var game = new ShellGame(1080, 1920, rt => rt.MainCamera = null);

        game.Step();

        // Skips the footer and tap-effect entries that start-up writes before the first frame.
        Assert.Equal(["Common:Init", "Loading:Init", "Title:Init"], game.Journal.Entries.Skip(2));
    }

    [Fact]
    public void FirstFrameInitsCommonThenLoadingThenTitleAndUpdatesNone()
    {
        Assert.Equal(["Common:Init", "Loading:Init", "Title:Init"], StepAndRead());
        Assert.Equal(["Common:Update", "Loading:Update", "Title:Update"], StepAndRead());
    }

    [Fact]
    public void SceneChangingFromItsOwnStepIsNotSteppedAgainAndTheNewSceneInitsFirst()
    {
        _game.Step();
        // Asks for the change from inside Title's first update, that is, while the manager is in
        // the middle of stepping the scenes.
        _game.View("Title").OnUpdate = (v, n) => { if (n == 1) v.ChangeScene("Menu"); };

        // The loading screen restarts within the same frame, but Title gets no fade step and Menu
        // no Init until the next one, where Menu comes ahead of the fading Title.
        Assert.Equal(["Common:Update", "Loading:Update", "Title:Update", "Loading:ReStart"], StepAndRead());
        Assert.Equal(["Common:Update", "Loading:Update", "Menu:Init", "Title:Fade"], StepAndRead());
        Assert.Equal(["Common:Update", "Loading:Update", "Menu:Update", "Title:Fade"], StepAndRead());
    }

    [Fact]
    public void SceneChangeFromACallbackBetweenFramesFadesTheOldSceneFirst()
    {
        _game.Step();

        _game.View("Title").Logic.ChangeScene("Menu");

        // Asked for between frames, the order is the other way round: the old scene fades first
        // and the new one starts after it.
        Assert.Equal(["Common:Update", "Loading:Update", "Title:Fade", "Menu:Init"], StepAndRead());
    }

    [Fact]
    public void FadeRequestsReleaseInThe37thStepAndTheSceneIsDestroyedInThe38th()
    {
        _game.Step();
        var title = _game.View("Title");
        var logic = title.Logic;
        logic.ChangeScene("Menu");
        var alphas = new List<float>();

        // Alpha is still 1 after the first step and then falls by 1/36 a step, so step 36 leaves
        // 1/36 and step 37 reaches 0. The state stays Fade for all 36 steps.
        for (int step = 1; step <= 36; step++)
        {
            _game.Step();
            alphas.Add(title.Group!.Alpha);
            Assert.Equal(Logic.State.Fade, logic.CurrentState);
        }
        _game.Step();
        Assert.Equal(0f, title.Group!.Alpha);
        // Step 37 only asks for the release; the view is let go and its object destroyed one step
        // later.
        Assert.Equal(Logic.State.Release, logic.CurrentState);
        Assert.False(title.Released);

        _game.Step();
        Assert.True(title.Released);
        Assert.True(title.SceneObject.IsDestroyed);
        Assert.Equal(Logic.State.None, logic.CurrentState);
        Assert.DoesNotContain(logic, _game.Manager.QueuedLogics);
        Assert.Single(_game.Manager.QueuedLogics);

        Assert.Equal(1f, alphas[0]);
        for (int i = 1; i < alphas.Count; i++) Assert.Equal(alphas[i - 1] - 1f / 36f, alphas[i], 4);
        // The change came right after the Init frame, and fading does not run the scene's updates,
        // so the count stays at zero.
        Assert.Equal(0, title.UpdateCount);
    }

    /// <summary>
    /// The loading screen starts even for a name without a template; of these targets only Title
    /// goes without it.
    /// </summary>
    [Theory]
    [InlineData("Title", 0)]
    [InlineData("Menu", 1)]
    [InlineData("NoSuchScene", 1)]
    public void ChangeSceneShowsTheLoadingScreenExceptForTitle(string target, int starts)
    {
        _game.Step();

        _game.View("Title").Logic.ChangeScene(target);

        Assert.Equal(starts, ((ProbeLoadingView)_game.View("Loading")).Starts);
    }

    [Fact]
    public void ChangeSceneToAMissingSceneStillReleasesTheCaller()
    {
        _game.Step();
        var title = _game.View("Title").Logic;

        title.ChangeScene("NoSuchScene");
        // 38 steps are just enough for the whole fade and the release.
        _game.Step(38);

        // No new scene took its place, so PrevLogic still points at the released Title although
        // the queue is empty.
        Assert.Same(title, _game.Manager.PrevLogic);
        Assert.Empty(_game.Manager.QueuedLogics);
        Assert.Equal(["Common:Update", "Loading:Update"], StepAndRead());
    }

    [Fact]
    public void SwitchSceneToTheNewestSceneIsRefused()
    {
        _game.Step();
        _game.View("Title").Logic.ChangeScene("Menu");
        // Forty steps outlast the 38 of Title's fade and release, so Menu is the only scene left
        // and also the newest.
        _game.Step(40);
        var menu = _game.View("Menu");
        int starts = ((ProbeLoadingView)_game.View("Loading")).Starts;

        menu.Logic.SwitchScene("Menu");
        _game.Step(3);

        Assert.Equal(starts, ((ProbeLoadingView)_game.View("Loading")).Starts);
        Assert.Equal(Logic.State.Update, menu.Logic.CurrentState);
        // Names are compared with case: "menu" counts as a different scene from the running
        // "Menu".
        Assert.True(_game.Manager.IsCanSwitch("menu"));
    }

    [Fact]
    public void SwitchSceneReleasesTheNewestSceneWithoutFadeAndStartsTheNextTogether()
    {
        _game.Step();
        _game.View("Title").Logic.ChangeScene("Menu");
        _game.Step(40);
        var menu = _game.View("Menu");
        int starts = ((ProbeLoadingView)_game.View("Loading")).Starts;

        menu.Logic.SwitchScene("Shop");

        // Checked before the next step: the loading screen starts within the SwitchScene call
        // itself.
        Assert.Equal(starts + 1, ((ProbeLoadingView)_game.View("Loading")).Starts);
        // The release and the new Init share one frame, with the release first.
        Assert.Equal(["Common:Update", "Loading:Update", "Menu:Release", "Shop:Init"], StepAndRead());
        Assert.True(menu.SceneObject.IsDestroyed);
        Assert.Equal("Shop", _game.Manager.PrevLogic!.GetSceneName());
    }

    [Fact]
    public void ReleasePrevSceneRightAfterAChangeReleasesTheNewScene()
    {
        _game.Step();
        var title = _game.View("Title");

        title.Logic.ChangeScene("Menu");
        // ChangeScene has already made Menu the newest scene, and that is the one this message
        // releases; Title just goes on fading.
        _game.Manager.SendMessage(SceneManager.MessageType.ReleasePrevScene);
        _game.Step();

        Assert.True(_game.View("Menu").Released);
        Assert.False(title.Released);
    }

    [Fact]
    public void ALogicLeftInNoneIsDroppedAndNeverSteppedAgain()
    {
        _game.Step();
        _game.View("Title").Logic.ChangeState(Logic.State.None);

        // Three frames are stepped but only the first is compared; the journal still holds all
        // three for the last check.
        Assert.Equal(["Common:Update", "Loading:Update"], StepAndRead(3).Take(2));
        Assert.Empty(_game.Manager.QueuedLogics);
        Assert.DoesNotContain("Title:Update", _game.Journal.Entries);
    }

    [Fact]
    public void AThrowingSceneIsLoggedAndTheFrameGoesOnWithTheNextScene()
    {
        _game.Step();
        _game.View("Title").Logic.ChangeScene("Menu");
        _game.Step(2);
        _game.View("Menu").OnUpdate = (_, _) => throw new InvalidOperationException("broken scene");
        _game.Manager.AddScene("Shop");
        // Gives Shop its Init frame, in which Menu already throws once; that is why the log is
        // cleared afterwards.
        _game.Step();
        _game.Logged.Clear();
        var logFile = Path.Combine(_game.DataDir, "Logs", "trailmates.log");
        _game.Runtime.Log.FilePath = logFile;

        var frame = StepAndRead(2);

        // Five entries a frame: Menu writes its own before it throws, and Shop behind it is still
        // stepped. The next frame is the same, so a throwing update does not remove a scene, and
        // the error is logged once per frame.
        Assert.Equal(["Common:Update", "Loading:Update", "Title:Fade", "Menu:Update", "Shop:Update"], frame.Take(5));
        Assert.Equal(["Common:Update", "Loading:Update", "Title:Fade", "Menu:Update", "Shop:Update"], frame.Skip(5));
        Assert.Equal(["Exception: InvalidOperationException: broken scene", "Exception: InvalidOperationException: broken scene"], _game.Logged);
        Assert.Contains("InvalidOperationException: broken scene", File.ReadAllText(logFile));
    }

    /// <summary>
    /// A broken Shop falls back to Menu with the footer shown, and a broken Menu falls back to
    /// Title with the footer hidden.
    /// </summary>
    [Theory]
    [InlineData("Shop", "Menu", true)]
    [InlineData("Menu", "Title", false)]
    public void ASceneWhoseInitThrowsIsReportedOnceReleasedAndReplaced(string broken, string next, bool footer)
    {
        _game.Journal.FailingInits.Add(broken);
        _game.Step();
        _game.Logged.Clear();
        _game.Journal.Clear();

        _game.View("Title").Logic.ChangeScene(broken);
        _game.Step(120);

        // The failed Init is not tried again and no update follows it, but the scene still gets
        // its release.
        Assert.Equal([broken + ":Init", broken + ":Release"], _game.Journal.Entries.Where(e => e.StartsWith(broken + ":")));
        Assert.Equal(["Exception: InvalidOperationException: " + broken + " cannot start"], _game.Logged);
        Assert.Single(_game.Journal.Entries, next + ":Init");
        Assert.Contains(next + ":Update", _game.Journal.Entries);
        Assert.Equal("Common:Footer=" + footer, _game.Journal.Entries.Last(e => e.StartsWith("Common:Footer")));
        Assert.Equal([next], _game.Manager.QueuedLogics.Select(l => l.GetSceneName()).Where(n => n == next || n == broken));
    }

    [Fact]
    public void ABrokenTitleOpensTheMenuAndABrokenStandInOpensNothingMore()
    {
        using var game = new ShellGame(1080, 1920, "Menu");
        // Inits run in the first frame and not in the constructor, so a failure can still be set
        // up here. Title fails and Menu stands in; when Menu fails as well the chain ends, so the
        // two cannot go on replacing each other.
        game.Journal.FailingInits.Add("Title");
        game.Journal.FailingInits.Add("Menu");

        game.Step(120);

        Assert.Single(game.Journal.Entries, "Title:Init");
        Assert.Single(game.Journal.Entries, "Menu:Init");
        Assert.Equal(["Exception: InvalidOperationException: Title cannot start", "Exception: InvalidOperationException: Menu cannot start"], game.Logged);
        Assert.Empty(game.Manager.QueuedLogics);
        // The resident scenes go on being stepped with an empty queue.
        Assert.Contains("Common:Update", game.Journal.Entries);
    }

    [Fact]
    public void AResidentSceneWhoseInitThrowsGoesOnToItsUpdatesInsteadOfStartingAgain()
    {
        using var game = new ShellGame(1080, 1920, rt => { });
        game.Journal.FailingInits.Add("Common");

        game.Step(3);

        // The filter drops the footer and tap-effect entries, which contain "=". Unlike a queued
        // scene, a resident one is not released after a failed Init: three frames give one Init
        // and two updates.
        Assert.Equal(["Common:Init", "Common:Update", "Common:Update"], game.Journal.Entries.Where(e => e.StartsWith("Common:") && !e.Contains('=')));
        Assert.Single(game.Logged);
    }

    [Fact]
    public void GetViewReturnsTheFirstTemplateInResourceOrderContainingTheName()
    {
        using var game = new ShellGame(1080, 1920, "BossGame", "Game");

        // Matching is by "contains", with case, and the first hit wins: "BossGame" comes before
        // "Game" and so hides the exact name. The order of the templates therefore matters.
        Assert.Equal("BossGame", game.Manager.GetView("Game")!.Name);
        Assert.Equal("BossGame", game.Manager.GetView("Boss")!.Name);
        Assert.Null(game.Manager.GetView("game"));
    }

    [Fact]
    public void AddSceneWithoutATemplateChangesNothing()
    {
        var before = _game.Manager.PrevLogic;

        _game.Manager.AddScene("NoSuchScene");

        Assert.Same(before, _game.Manager.PrevLogic);
        Assert.Single(_game.Manager.QueuedLogics);
    }

    [Fact]
    public void MessagesReachTheResidentViewsAndUnknownValuesAreIgnored()
    {
        _game.Journal.Clear();

        _game.Manager.SendMessage(SceneManager.MessageType.ActiveFooter);
        _game.Manager.SendMessage(SceneManager.MessageType.ProhibitTapEffect);
        _game.Manager.SendMessage(SceneManager.MessageType.SwitchLoggerView);
        _game.Manager.SendMessage(SceneManager.MessageType.StartLoading);
        _game.Manager.SendMessage(SceneManager.MessageType.PauseLoading);
        // A value cast from a bare number must neither throw nor add an entry to the journal.
        _game.Manager.SendMessage((SceneManager.MessageType)42);

        Assert.Equal(["Common:Footer=True", "Common:TapEffect=False", "Common:LogCollector", "Loading:ReStart", "Loading:Pause"],
            _game.Journal.Entries);
    }

    [Fact]
    public void UserInfoReachesTheDataController()
    {
        _game.Step();
        var data = _game.Manager.Data;
        var changed = UserData.CreateDefault();
        changed._gold = 321;
        changed._highScore = 9000;

        _game.View("Title").Logic.UpdateUserInfo(changed, new TemporaryUserData { _score = 77, _gold = 5, _highCombo = 3 });

        // The gold is the 321 from the user data; the 5 in the temporary data is not added to it.
        Assert.Equal(321, data.User._gold);
        Assert.Equal(9000, data.User._highScore);
    }

    [Fact]
    public void QuittingSavesTheUserDataWithoutAnySceneChange()
    {
        _game.Step();
        _game.Manager.Data.User._gold = 4321;

        _game.Host.Quit();

        // A second host on the same data folder, with nothing booted, so the gold can only come
        // from the file written on quitting.
        var reader = new HeadlessHost(_ => { }, dataDir: _game.DataDir);
        var data = new DataController(reader.Runtime);
        data.SetCString(new Trailmates.Anim.CustomString());
        data.LoadUserData();
        Assert.Equal(4321, data.User._gold);
    }
}
