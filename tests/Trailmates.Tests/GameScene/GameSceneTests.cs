/*
 * Exercises the game scene through a run's life: the delayed start, pausing, the boss cut-in, game
 * over with its booking, retiring and release. A harness builds the scene from its template, and
 * the tests step it, tap objects by name or hand contacts straight to the hero. The manager's
 * journal records sounds, messages and scene changes in order as text, so tests can check both
 * what the scene asked for and in which sequence.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Game;

namespace Trailmates.Tests.GameScenes;

public sealed class GameSceneTests : IDisposable
{
    private readonly SceneHarness<Scenes.Game.GameScene> _game;

    public GameSceneTests()
    {
        // The 500 gold is the baseline for the booking tests: 620 after a finished run that
        // collected 120, and still 500 after retiring.
        _game = new SceneHarness<Scenes.Game.GameScene>(GameTemplate.Create(), data => data.User._gold = 500);
    }

    public void Dispose() => _game.Dispose();

    private Scenes.Game.GameScene Scene => _game.View;
    private CreatureController Controller => Scene.Controller!;
    private Hero Hero => Controller.HeroView!;

    private void StartRun() => _game.StepUntil(() => Scene.IsStart);

    private void StartMainCycle() => _game.StepUntil(() => Controller.IsMainCycle);

    private Image Guard => _game.Host.FindObject("Guard")!.GetComponent<Image>()!;
    private SceneObject RetireButton => _game.Host.FindObject("RetireButton")!;
    private Image PauseImage => _game.Host.FindObject("PauseButton")!.GetComponent<Image>()!;

    [Fact]
    public void TheFirstHalfSecondShowsTheSceneWithoutSteppingOrMusic()
    {
        _game.Step(1); // Init
        float heroX = Hero.Placement.Position.X;

        _game.Step(27); // 0.45 s of updates
        Assert.False(Scene.IsStart);
        // Exact equality is intended: a single update of the run would already have moved the
        // hero.
        Assert.Equal(heroX, Hero.Placement.Position.X);
        Assert.DoesNotContain(_game.Manager.Journal, e => e.StartsWith("bgm", StringComparison.Ordinal));

        // 27 + 9 = 36 updates make 0.6 s, which is past the half second.
        _game.Step(9); // past 0.5 s
        Assert.True(Scene.IsStart);
        Assert.Contains("bgm-fade:bgm_1", _game.Manager.Journal);
        _game.Step(5);
        Assert.NotEqual(heroX, Hero.Placement.Position.X);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void PauseTwiceShowsThenHidesTheGuardAndRetireButtonAndSwapsThePicture()
    {
        StartMainCycle();
        // Kept to show later that resuming restores this same sprite object and not merely a
        // similar picture.
        var running = PauseImage.Sprite;

        _game.Host.TapObject("PauseButton");
        Assert.True(Scene.IsPause);
        Assert.Equal(Scenes.Game.GameScene.ActiveColor, Guard.Color);
        Assert.True(RetireButton.ActiveSelf);
        Assert.Equal("button_resume", PauseImage.Sprite!.Name);
        // The click has to be the newest entry, so pausing may journal nothing after it.
        Assert.Equal("se:button_click", _game.Manager.Journal[^1]);

        // The scroll distance grows while the run is stepped, so an unchanged value after 30 steps
        // shows that the pause really holds the world and not only the buttons.
        float distance = Controller.Scroll.Distance;
        _game.Step(30);
        Assert.Equal(distance, Controller.Scroll.Distance);

        _game.Host.TapObject("PauseButton");
        Assert.False(Scene.IsPause);
        Assert.Equal(Color.Clear, Guard.Color);
        Assert.False(RetireButton.ActiveSelf);
        Assert.Same(running, PauseImage.Sprite);
        _game.Step(2);
        Assert.True(Controller.Scroll.Distance > distance);
    }

    [Fact]
    public void TheBossCutInPausesWithoutThePauseButtonAndOnlyTheBoardsEndResumes()
    {
        StartMainCycle();
        var boss = _game.Data.GetCreatureData(5);
        // Called directly, so the test does not depend on how far away the stage's boss line is.
        Scene.BossCutin(boss);

        Assert.True(Scene.IsPause);
        Assert.Equal(Color.Clear, Guard.Color);
        Assert.False(RetireButton.ActiveSelf);
        _game.Host.TapObject("PauseButton"); // inactive: refused
        Assert.True(Scene.IsPause);
        Assert.DoesNotContain("se:button_click", _game.Manager.Journal);

        float distance = Controller.Scroll.Distance;
        // The cut-in must outlast these 140 steps and end within the next 20, which brackets its
        // length from both sides.
        _game.Step(140);
        Assert.True(Scene.IsPause);
        Assert.Equal(distance, Controller.Scroll.Distance);

        _game.StepUntil(() => !Scene.IsPause, 20);
        Assert.True(_game.Host.FindObject("PauseButton")!.GetComponent<PauseButton>()!.IsActive);
        Assert.Equal(Color.Clear, Guard.Color);
        Assert.False(RetireButton.ActiveSelf);
    }

    [Fact]
    public void ABossLineReachedInTheMainStepStillPlacesTheBossBeforeThePause()
    {
        StartMainCycle();
        // The last entry of the stage's line data is the boss line. Starting 0.01 short of it
        // makes one of the next steps cross it during ordinary scrolling.
        int bossMeter = Controller.Stage!.linedata[^1].meter;
        Controller.Scroll.Distance = bossMeter - 0.01f;

        _game.StepUntil(() => Scene.IsPause, 5);

        // Already has to stand at the boss line and a creature has to be in use when the pause
        // sets in. If the pause cut that step short, the boss would be missing after the cut-in.
        Assert.Equal(bossMeter, Controller.Already);
        Assert.Contains(Controller.Logics, l => l.CurrentState != Creature.State.None);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void GameOverBooksTheGoldOnceAndHandsScoreGoldAndHighComboToTheResult()
    {
        StartMainCycle();
        Hero.ContactEnter(new Target(Creature.Kind.Gold, point: 120));
        for (int i = 0; i < 7; i++) Hero.ContactEnter(new Target(Creature.Kind.Enemy, point: 100));
        _game.StepUntil(() => Hero.HighCombo > 0, 200); // the combo ends and is remembered
        (int score, int gold, int highCombo) expected = (Controller.Score(), Controller.Gold(), Controller.HighCombo());
        // Fixes the figures before the hero falls: the coin gives 120 gold and the seven enemy
        // contacts a combo of 7. The same triple is compared with the booked result, so nothing
        // may change it in between.
        Assert.Equal((560, 120, 7), expected);

        // A hit as strong as the full stamina ends the run in one contact.
        Hero.ContactEnter(new Target(Creature.Kind.Attack, attackPoint: Hero.StaminaMax));
        _game.Step(30);
        Assert.DoesNotContain("AddScene:Result", _game.Manager.Journal); // the caption still plays
        _game.StepUntil(() => _game.Manager.Journal.Contains("AddScene:Result"), 300);
        // The extra steps give a repeated game over the chance to show itself; the counts below
        // must still be 1.
        _game.Step(60);

        var result = _game.Data.TemporaryUserDate;
        Assert.Equal(expected, (result._score, result._gold, result._highCombo));
        Assert.Equal(500 + 120, _game.Data.User._gold);
        Assert.Equal(1, _game.Manager.Count("AddScene:Result"));
        Assert.Equal(1, _game.Manager.Count("UpdateTemporaryUserInfo"));
        Assert.Contains("bgm-stop-fade", _game.Manager.Journal);

        Scene.GameOver(); // a second report books nothing more
        Assert.Equal(500 + 120, _game.Data.User._gold);
        Assert.Equal(1, _game.Manager.Count("AddScene:Result"));
    }

    [Fact]
    public void RetiringGoesToTheMenuAndBooksNothing()
    {
        StartMainCycle();
        Hero.ContactEnter(new Target(Creature.Kind.Gold, point: 120));
        _game.Host.TapObject("PauseButton");
        _game.TapAndSettle("RetireButton");
        _game.TapAndSettle("YesButton");

        var journal = _game.Manager.Journal;
        // Pausing journals the same click sound, so the last occurrence is the one that belongs to
        // the Yes button. The five entries from there must follow in exactly this order, with
        // loading announced before the menu scene is added.
        int sound = journal.LastIndexOf("se:button_click");
        Assert.Equal(
            ["se:button_click", "Message:PermitTapEffect", "Message:StartLoading", "AddScene:Menu", "Message:ActiveFooter"],
            journal.Skip(sound).Take(5));
        // The coin's 120 was collected but not booked, so the gold is still the starting 500.
        Assert.Equal(500, _game.Data.User._gold);
        Assert.DoesNotContain("UpdateTemporaryUserInfo", journal);
        Assert.DoesNotContain("AddScene:Result", journal);
    }

    [Fact]
    public void NoClosesThePanelAfterItsSoundAndOffersRetireAgain()
    {
        StartMainCycle();
        var confirm = _game.Host.FindObject("ConfirmRetire")!.GetComponent<Scenes.Game.ConfirmRetire>()!;
        // Stays null if the cancel sound is never played, and Assert.True fails on null as well as
        // on false.
        bool? panelAtCancel = null;
        // Samples the panel at the moment of the sound. After the tap has settled the panel is
        // closed, and the order of the two could no longer be seen.
        _game.Manager.OnPlaySe = name =>
        {
            if (name == "button_cancel") panelAtCancel = confirm.IsDialogVisible;
        };
        _game.Host.TapObject("PauseButton");
        _game.TapAndSettle("RetireButton");
        Assert.True(confirm.IsDialogVisible);
        Assert.False(RetireButton.ActiveSelf);
        Assert.True(_game.Host.FindObject("YesButton")!.ActiveSelf);

        _game.TapAndSettle("NoButton");

        Assert.True(panelAtCancel);
        Assert.False(confirm.IsDialogVisible);
        Assert.True(RetireButton.ActiveSelf);
        Assert.False(_game.Host.FindObject("NoButton")!.ActiveSelf);
        Assert.DoesNotContain("AddScene:Menu", _game.Manager.Journal);
    }

    [Fact]
    public void ResumingWhileTheQuestionIsOpenPutsEveryRetireControlAway()
    {
        StartMainCycle();
        var confirm = _game.Host.FindObject("ConfirmRetire")!.GetComponent<Scenes.Game.ConfirmRetire>()!;
        _game.Host.TapObject("PauseButton");
        _game.TapAndSettle("RetireButton");

        // The pause button still answers while the question is open. It has to clear the panel,
        // Yes, No and the retire button together, or one of them would stay on screen over the
        // running game.
        _game.Host.TapObject("PauseButton");

        Assert.False(Scene.IsPause);
        Assert.False(confirm.IsDialogVisible);
        Assert.False(RetireButton.ActiveSelf);
        Assert.False(_game.Host.FindObject("YesButton")!.ActiveSelf);
        Assert.False(_game.Host.FindObject("NoButton")!.ActiveSelf);
    }

    [Fact]
    public void ReleaseDestroysTheRunsWorldAndRestoresTheCamera()
    {
        var camera = _game.Runtime.MainCamera!;
        // Read before the run is started, so the comparison after Release is with the value from
        // before.
        float size = camera.OrthographicSize;
        StartRun();
        Assert.NotNull(_game.Host.FindObject(RunParts.CreatureControllerName));

        Scene.Release();

        Assert.Null(_game.Host.FindObject(RunParts.CreatureControllerName));
        Assert.Null(_game.Host.FindObject("PauseButton"));
        Assert.Equal(size, camera.OrthographicSize);
    }

    /// <summary>
    /// At 1080 by 2340 the expected scale is 1920 / 2340, about 0.821, as the 1080 cancels out. At
    /// exactly nine by sixteen the board keeps its full size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2340, 1920f * 1080 / 2340 / 1080)]
    public void TheBossBoardShrinksWithTheCanvasOnScreensNarrowerThanNineBySixteen(int width, int height, float scale)
    {
        using var game = new SceneHarness<Scenes.Game.GameScene>(GameTemplate.Create(), width: width, height: height);
        game.Step(1);

        var board = game.Host.FindObject("BossBoard")!;
        Assert.Equal(scale, board.Placement.LocalScale.X, 3);
        Assert.Equal(scale, board.Placement.LocalScale.Y, 3);
    }

    /// <summary>
    /// A contact partner with chosen values: kind decides how the hero treats it, point and
    /// attackPoint what it is worth or costs. Damage and vanishing do nothing here, so a contact
    /// leaves its mark only on the hero's side.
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
