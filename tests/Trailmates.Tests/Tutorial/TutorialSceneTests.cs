/*
 * Plays the tutorial scene in a test harness and checks its pages, its two ways of ending, its
 * layout and its cleanup. The usual path is to build the harness, step until the main cycle runs,
 * move the run just short of a meter and step until the scene pauses. Tapping "Next" then lets the
 * run go on. Stage and user data are changed through the setUp callback, and a recording manager's
 * journal shows which scenes and messages were requested. The last test wires up host, data and
 * logic by hand, because it needs a resource folder without the page atlas.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Tutorial;
using Trailmates.Tests.GameScenes;

namespace Trailmates.Tests.Tutorial;

public sealed class TutorialSceneTests
{
    /// <summary>
    /// The kind value that the tests give an ObjectData to turn it into a tutorial marker.
    /// </summary>
    private const int TutorialMarker = 200;
    /// <summary>
    /// Where the boss board stops the run; it lies beyond the last marker at 80.
    /// </summary>
    private const int BossMeter = 84;
    /// <summary>
    /// Ascending meters of the stage's own markers; the position in this array is also the number
    /// of the page, so 18 goes with "tutorial_2".
    /// </summary>
    private static readonly int[] MarkerMeters = [3, 6, 18, 28, 39, 48, 55, 64, 80];

    private static SceneHarness<TutorialScene> Tutorial(Action<DataController>? setUp = null) =>
        new(TutorialTemplate.Create(), setUp);

    /// <summary>Puts the run just short of a meter, so the next step reaches it and places its line.</summary>
    private static void ApproachMeter(SceneHarness<TutorialScene> t, int meter) =>
        t.View.Controller!.Scroll.Distance = meter - 0.01f;

    /// <summary>
    /// The controller may still be null during the first steps, hence the conditional access.
    /// Helpers that use View.Controller! must come after this call.
    /// </summary>
    private static void StartMainCycle(SceneHarness<TutorialScene> t) =>
        t.StepUntil(() => t.View.Controller?.IsMainCycle == true);

    private static Image PageImage(SceneHarness<TutorialScene> t) => t.Host.FindObject("Page")!.GetComponent<Image>()!;

    private static Image Guard(SceneHarness<TutorialScene> t) => t.Host.FindObject("Guard")!.GetComponent<Image>()!;

    private static TutorialNextButton NextButton(SceneHarness<TutorialScene> t) =>
        t.Host.FindObject("NextButton")!.GetComponent<TutorialNextButton>()!;

    /// <summary>Reaches each marker in turn and taps "Next"; returns (page picture, meter) in the order shown.</summary>
    private static List<(string page, int meter)> ReadAllPages(SceneHarness<TutorialScene> t)
    {
        var shown = new List<(string, int)>();
        var controller = t.View.Controller!;
        foreach (int meter in MarkerMeters)
        {
            // The markers have to be taken in ascending order, and the previous page must be
            // dismissed first, since a stopped run does not advance to the next meter.
            ApproachMeter(t, meter);
            t.StepUntil(() => t.View.IsPause, 5);
            // Read while the run is stopped, so the picture belongs to the meter just reached.
            shown.Add((PageImage(t).Sprite!.Name, controller.Already));
            t.TapAndSettle("NextButton");
        }
        return shown;
    }

    [Fact]
    public void EachMarkerStopsTheRunUnderItsOwnPageUntilNextIsTapped()
    {
        using var t = Tutorial();
        StartMainCycle(t);
        var controller = t.View.Controller!;
        // Before the first marker the page and button objects exist already; the page is hidden by
        // a clear colour and the button is disabled.
        Assert.False(NextButton(t).IsEnabled);
        Assert.Equal(Color.Clear, PageImage(t).Color);

        ApproachMeter(t, MarkerMeters[0]);
        t.StepUntil(() => t.View.IsPause, 5);

        Assert.Equal("tutorial_0", PageImage(t).Sprite!.Name);
        Assert.Equal(Color.White, PageImage(t).Color);
        Assert.Equal(new Vector2(900, 700), PageImage(t).Rect.SizeDelta);
        Assert.Equal(TutorialScene.ActiveColor, Guard(t).Color);
        Assert.True(NextButton(t).IsEnabled);
        float distance = controller.Scroll.Distance;
        // Two seconds of steps show that the stop does not end by itself.
        t.Step(120);
        Assert.Equal(distance, controller.Scroll.Distance);
        Assert.True(t.View.IsPause);
        // The run is stopped, not paused: the hero still takes what touches it.
        controller.HeroView!.ContactEnter(new Target(Creature.Kind.Gold, point: 7));
        Assert.Equal(7, controller.HeroView.Gold);

        t.TapAndSettle("NextButton");

        Assert.False(t.View.IsPause);
        Assert.False(NextButton(t).IsEnabled);
        Assert.Equal(Color.Clear, PageImage(t).Color);
        Assert.Equal(Color.Clear, Guard(t).Color);
        t.Step(2);
        Assert.True(controller.Scroll.Distance > distance);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TheNinePagesComeInOrderAtTheStagesMarkers()
    {
        using var t = Tutorial();
        StartMainCycle(t);

        var shown = ReadAllPages(t);

        // Pairs each meter with its index, giving ("tutorial_0", 3), ("tutorial_1", 6) and so on
        // up to ("tutorial_8", 80).
        Assert.Equal(MarkerMeters.Select((m, i) => ("tutorial_" + i, m)), shown);
        Assert.Equal(TutorialScene.MaxTutorialNum, t.View.Pages.Count);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ATenthMarkerShowsNoPageAndDoesNotStopTheRun()
    {
        // Meter 82 falls between the last marker at 80 and the boss board at 84, so this marker
        // comes tenth and nothing else stops the run there.
        using var t = Tutorial(data => data.GetStageData(DataController.TutorialStageIndex).linedata.Add(
            new StageLineData { meter = 82, objectdata = [new ObjectData { line = 3, kind = TutorialMarker }] }));
        StartMainCycle(t);
        ReadAllPages(t);
        var controller = t.View.Controller!;

        ApproachMeter(t, 82);
        t.Step(1);
        // Proves that the marker's line was placed; without this, a run that never got there would
        // pass the checks below.
        Assert.Equal(82, controller.Already);
        float distance = controller.Scroll.Distance;
        t.Step(10);

        Assert.False(t.View._isPause);
        // The index stays at the page count instead of counting the surplus marker, so it never
        // points past the pages by more than one.
        Assert.Equal(TutorialScene.MaxTutorialNum, t.View._tutorialIndex);
        Assert.True(controller.Scroll.Distance > distance);
        Assert.Equal(Color.Clear, PageImage(t).Color);
        Assert.False(NextButton(t).IsEnabled);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TwoMarkersOnOneLineLeaveTheSecondPageShowingAndOneTapResumes()
    {
        using var t = Tutorial(data =>
        {
            // The second marker shares the meter but uses another line, so both take effect when
            // that one meter is reached.
            var first = data.GetStageData(DataController.TutorialStageIndex).linedata.First(l => l.meter == MarkerMeters[0]);
            first.objectdata.Add(new ObjectData { line = 4, kind = TutorialMarker });
        });
        StartMainCycle(t);

        ApproachMeter(t, MarkerMeters[0]);
        t.StepUntil(() => t.View.IsPause, 5);
        // Both markers advance the index, 0 to 2, and the later page replaces the first before it
        // can be read.
        Assert.Equal("tutorial_1", PageImage(t).Sprite!.Name);
        Assert.Equal(2, t.View.TutorialIndex);

        t.TapAndSettle("NextButton");
        Assert.False(t.View.IsPause);

        // The next marker carries on from index 2, so no page is repeated after the double one.
        ApproachMeter(t, MarkerMeters[1]);
        t.StepUntil(() => t.View.IsPause, 5);
        Assert.Equal("tutorial_2", PageImage(t).Sprite!.Name);
    }

    [Fact]
    public void RunningOutOfStaminaReturnsToTheMenuAndBooksNothing()
    {
        using var t = Tutorial(data =>
        {
            // Values other than zero, so that booking the run's gold or score would show as a
            // difference at the end.
            data.User._gold = 500;
            data.User._highScore = 1234;
        });
        StartMainCycle(t);
        var hero = t.View.Controller!.HeroView!;
        // Gives the run 120 gold that could be booked; without it, unchanged user gold would prove
        // little.
        hero.ContactEnter(new Target(Creature.Kind.Gold, point: 120));
        Assert.Equal(120, hero.Gold);

        // One hit worth the full stamina empties the hero at once.
        hero.ContactEnter(new Target(Creature.Kind.Attack, attackPoint: Hero.StaminaMax));
        t.Step(30);
        Assert.DoesNotContain("AddScene:Menu", t.Manager.Journal); // the caption still plays
        t.StepUntil(() => t.Manager.Journal.Contains("AddScene:Menu"), 300);
        t.Step(60); // the scene fades out and is released

        var journal = t.Manager.Journal;
        int menu = journal.IndexOf("AddScene:Menu");
        // Takes three entries from the menu request onwards, so the two messages must follow it
        // directly and in this order.
        Assert.Equal(["AddScene:Menu", "Message:PermitTapEffect", "Message:ActiveFooter"], journal.Skip(menu).Take(3));
        // The request must not be repeated during the 60 further steps in which the scene fades
        // out.
        Assert.Equal(1, t.Manager.Count("AddScene:Menu"));
        Assert.DoesNotContain("UpdateUserInfo", journal);
        Assert.DoesNotContain("UpdateTemporaryUserInfo", journal);
        Assert.DoesNotContain("AddScene:Result", journal);
        Assert.Equal(500, t.Data.User._gold);
        Assert.Equal(1234, t.Data.User._highScore);
        Assert.Equal(0, t.Data.TemporaryUserDate._score);
        Assert.Equal(0, t.Data.TemporaryUserDate._gold);
        // Inside this namespace a bare Shell would mean Trailmates.Tests.Shell, so the name is
        // spelled from the root.
        Assert.Equal(Trailmates.Shell.Logic.State.None, t.Logic.CurrentState);
        Assert.Null(t.Host.FindObject(RunParts.TutorialControllerName));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void TheFadeToBlackStartsFifteenSecondsAfterTheBossBoardAndTheMenuFollowsIt()
    {
        using var t = Tutorial();
        StartMainCycle(t);
        var hero = t.View.Controller!.HeroView!;
        ApproachMeter(t, BossMeter);
        t.StepUntil(() => t.View.IsPause, 5);
        // The countdown is measured from here, the step in which the board releases the run.
        t.StepUntil(() => !t.View.IsPause, 200); // the board has finished
        var fadeObject = t.Host.FindObject("BlackFade")!;
        var fade = fadeObject.GetComponent<BlackFadeAnimation>()!;
        var fadeImage = fadeObject.GetComponent<Image>()!;

        for (int second = 0; second < 15; second++)
        {
            // 14 × 60 + 54 = 894 steps, which at 60 steps a second is 14.9 s.
            t.Step(second == 14 ? 54 : 60); // up to 14.9 s
            // The hero is kept going, so only the countdown can end the tutorial.
            hero.ContactEnter(new Target(Creature.Kind.Recover, point: Hero.StaminaMax));
        }
        Assert.False(fadeObject.ActiveSelf);
        Assert.False(fade.IsAnimation);

        // With the 894 steps before it, the accepted range is 898 to 904 steps, around the 900
        // that make 15 s.
        int started = t.StepUntil(() => fade.IsAnimation, 12);
        Assert.InRange(started, 4, 10); // 15 s ± 2 steps
        Assert.DoesNotContain("AddScene:Menu", t.Manager.Journal);
        Assert.True(fadeObject.ActiveSelf);

        // 15 of the fade's 30 frames give an alpha of 0.5.
        t.Step(15);
        Assert.Equal(new Color(0, 0, 0, 0.5f), fadeImage.Color); // half way to black
        Assert.DoesNotContain("AddScene:Menu", t.Manager.Journal);
        // The step that started the fade, the 15 above and these 16 make the 32 updates.
        int steps = t.StepUntil(() => t.Manager.Journal.Contains("AddScene:Menu"), 40);
        Assert.Equal(16, steps); // 30 frames of fade, finished in the 32nd update
        Assert.Equal(Color.Black, fadeImage.Color);
        Assert.Equal(["AddScene:Menu", "Message:PermitTapEffect", "Message:ActiveFooter"],
            t.Manager.Journal.Skip(t.Manager.Journal.IndexOf("AddScene:Menu")).Take(3));
        Assert.DoesNotContain("UpdateUserInfo", t.Manager.Journal);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// The page's share is measured against the smaller of the width and 9/16 of the height. For
    /// 1440 by 1920 that is 1080 rather than 1440, and a page 900 wide takes about 0.83 of it,
    /// inside the allowed 0.8 to 0.86.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(720, 1600)]
    [InlineData(1440, 1920)]
    public void ThePageAndItsButtonFitTheScreenCentredWithTheButtonBelowThePage(int width, int height)
    {
        using var t = new SceneHarness<TutorialScene>(TutorialTemplate.Create(), width: width, height: height);
        StartMainCycle(t);
        ApproachMeter(t, MarkerMeters[0]);
        t.StepUntil(() => t.View.IsPause, 5);

        var page = PageImage(t).Rect.ScreenRect;
        var button = NextButton(t).SceneObject.Rect!.ScreenRect;
        var screen = new Rect(0, 0, width, height);
        foreach (var r in new[] { page, button })
        {
            // Sideways the rectangles may stick out by half a pixel for rounding; vertically they
            // must lie fully inside.
            Assert.InRange(r.X, screen.X - 0.5f, screen.XMax);
            Assert.InRange(r.XMax, screen.X, screen.XMax + 0.5f);
            Assert.InRange(r.Y, screen.Y, screen.YMax);
            Assert.InRange(r.YMax, screen.Y, screen.YMax);
        }
        Assert.Equal(width / 2f, page.X + page.Width / 2, 1f);
        // Screen Y grows upwards, so "below" means that the button's top edge is no higher than
        // the page's bottom edge.
        Assert.True(button.YMax <= page.Y, "the button sits below the page");
        // On a tall screen the page keeps its share of the width.
        Assert.InRange(page.Width / Math.Min(width, height * 9f / 16), 0.8f, 0.86f);
    }

    [Fact]
    public void ReleaseDestroysTheTutorialsWorldAndRestoresTheCamera()
    {
        using var t = Tutorial();
        var camera = t.Runtime.MainCamera!;
        // Taken before stepping to the start, as the value that Release has to bring back.
        float size = camera.OrthographicSize;
        t.StepUntil(() => t.View.IsStart);
        Assert.NotNull(t.Host.FindObject(RunParts.TutorialControllerName));

        // Called directly and followed by no step, so the world must be gone by the time the call
        // returns.
        t.View.Release();

        Assert.Null(t.Host.FindObject(RunParts.TutorialControllerName));
        Assert.Null(t.Host.FindObject("NextButton"));
        Assert.Equal(size, camera.OrthographicSize);
    }

    [Fact]
    public void WithoutThePageAtlasTheStartFailsWithAnErrorAndBuildsNoRun()
    {
        // The game's resources with the tutorial atlas left out.
        string resources = Directory.CreateTempSubdirectory("trailmates-resources-").FullName;
        try
        {
            string source = Path.Combine(AppContext.BaseDirectory, "Resources");
            // Every other folder is linked whole. Textures becomes a real directory with one link
            // per entry, because an entry cannot be left out of a linked folder.
            foreach (var dir in Directory.GetDirectories(source).Where(d => Path.GetFileName(d) != "Textures"))
                Directory.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(dir)), dir);
            string textures = Directory.CreateDirectory(Path.Combine(resources, "Textures")).FullName;
            foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(source, "Textures")))
            {
                // Compared without the extension, so a folder named Tutorial and files such as
                // Tutorial.* are both left out.
                if (Path.GetFileNameWithoutExtension(entry) == "Tutorial") continue;
                string link = Path.Combine(textures, Path.GetFileName(entry));
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
                else File.CreateSymbolicLink(link, entry);
            }

            var errors = new List<string>();
            LogicDriver? driver = null;
            var host = new HeadlessHost(rt =>
            {
                // Subscribed while the host boots, so errors from the scene's start are caught;
                // other message types are ignored.
                rt.Log.MessageReceived += (condition, _, type) =>
                {
                    if (type is LogType.Exception or LogType.Error) errors.Add(condition);
                };
                driver = new SceneObject(rt, "Driver").AddComponent(new LogicDriver());
            }, resourcesPath: resources, dataDir: Path.Combine(resources, "data"));
            var manager = new RecordingManager();
            var data = new DataController(host.Runtime);
            data.SetCString(manager.CString);
            data.LoadUserData();
            data.LoadMaster();
            var template = TutorialTemplate.Create();
            var view = template.Instantiate(host.Runtime).GetComponent<TutorialScene>()!;
            // The driver gets its logic after the user and master data are loaded and before the
            // first step, so no step runs on half-loaded data.
            driver!.Logic = new Trailmates.Shell.Logic(template.Name, view, manager, data);

            host.Step(3);

            Assert.NotEmpty(errors);
            // The message has to name the atlas path, so an unrelated error cannot satisfy the
            // test.
            Assert.Contains(errors, e => e.Contains(TutorialScene.AtlasPath, StringComparison.Ordinal));
            Assert.Null(host.FindObject(RunParts.TutorialControllerName));
            Assert.False(view.IsStart);
        }
        finally
        {
            // Deleting recursively removes the links themselves and not the folders they point to,
            // so the real resources survive; the data directory inside goes too.
            Directory.Delete(resources, recursive: true);
        }
    }

    /// <summary>
    /// A creature with fixed values that is handed straight to the hero, so a test needs no
    /// collision. Gold and Recover tests pass their amount as point, the attack test as
    /// attackPoint; damage and vanishing are ignored.
    /// </summary>
    private sealed class Target(Creature.Kind kind, int point = 0, int attackPoint = 0) : ICreatureForHero
    {
        public Creature.Kind Kind => kind;
        public int Point => point;
        public int AttackPoint => attackPoint;
        public int Stamina { get; set; }
        public void ReceiveDamage(int attackPoint) { }
        public void TranslateVanish() { }
        public Vector2 Position => new(3, 0);
    }
}
