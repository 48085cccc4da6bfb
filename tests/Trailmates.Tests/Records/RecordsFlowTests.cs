/*
 * Plays whole journeys through the menu, game, result and records scenes with taps, pointer moves,
 * keys and the pad, and checks what the record book and the screens hold afterwards. Settle and
 * StepUntil wait, within a step limit, until a scene is ready, because the objects tapped next
 * belong to it. Several tests first create a record by letting a seeded Player finish a run, then
 * watch its replay to the end or leave it early. Practice and replays must leave no trace, so the
 * run list, settings, speed or input hook are checked again afterwards.
 */
using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Scenes.Game;
using Trailmates.Scenes.Menu;
using Trailmates.Scenes.Records;

namespace Trailmates.Tests.Records;

/// <summary>Records, replays and practice through the real scenes.</summary>
public sealed class RecordsFlowTests : IDisposable
{
    private readonly RecordsGame _game = new(seed: 11);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Three of these walk 3 × 50 = 150 m, the total checked on the records screen; gold is a tenth
    /// of the score.
    /// </summary>
    private RunSummary Summary(int score, int combo, int character = 0) =>
        new(score, combo, score / 10, 0, 0, 3, 50, character, 0, 3000, [0]);

    [Fact]
    public void ARetiredRunBooksNothing()
    {
        _game.Settle("Menu");
        _game.Tap("StartButton");
        _game.StepUntil(() => _game.Game?.IsStart == true, 600, "the run");
        _game.Host.Step(200);
        _game.Tap("PauseButton");
        _game.Host.Step(5);
        _game.Tap("RetireButton");
        _game.Host.Step(10);
        _game.Tap("YesButton");
        _game.Settle("Menu");

        Assert.Empty(_game.Data.Records.File.Runs);
        // Not even an empty file or folder may appear, so retiring writes nothing. The null
        // InputTap shows that nothing is left hooked into the runtime's input.
        Assert.False(File.Exists(Path.Combine(_game.DataDir, RecordBook.FileName)));
        Assert.False(Directory.Exists(Path.Combine(_game.DataDir, RecordBook.ReplayFolder)));
        Assert.Null(_game.Runtime.InputTap);
    }

    [Fact]
    public void TheRecordsScreenShowsTheBestInOrderTheChartTheBestPerCharacterAndTheTotals()
    {
        var book = _game.Data.Records;
        // Booked in the order 300, 1200, 600, so neither score order nor combo order is the
        // booking order and both row checks prove a sort. The null replays are why the watch
        // buttons stay hidden.
        book.Book(Summary(300, 9), null, DateTime.UtcNow);
        book.Book(Summary(1200, 2, character: 1), null, DateTime.UtcNow);
        book.Book(Summary(600, 5), null, DateTime.UtcNow);
        _game.Settle("Menu");
        _game.Tap("RecordsButton");
        _game.Settle("Records");
        var screen = _game.RecordsScreen!;

        Assert.Equal(["1,200", "600", "300"], screen._rows.Take(3).Select(r => r._score!.Text));
        Assert.False(screen._rows[3].SceneObject.ActiveSelf);
        Assert.All(screen._rows.Take(3), r => Assert.False(r._watch!.SceneObject.ActiveSelf));
        // The last three bars carry the scores in booking order, the best one full height.
        var bars = screen._bars.TakeLast(3).Select(b => b.Rect.SizeDelta.Y).ToArray();
        // Heights are relative to the best score shown: 300 / 1200 gives a quarter of ChartHeight,
        // while bars with no run have height 0.
        Assert.Equal(RecordsTemplate.ChartHeight * 300 / 1200f, bars[0], 2);
        Assert.Equal(RecordsTemplate.ChartHeight, bars[1], 2);
        Assert.All(screen._bars.SkipLast(3), b => Assert.Equal(0, b.Rect.SizeDelta.Y));
        Assert.Contains("600", screen._bestLabels[0].Text);
        Assert.Contains("1,200", screen._bestLabels[1].Text);
        Assert.Contains("Runs 3", screen._totals!.Text);
        Assert.Contains("Walked 150 m", screen._totals.Text);

        // Keys: Page Down orders by combo, Escape presses Back.
        _game.Host.Platform.PressKey(Key.PageDown);
        _game.Host.Step();
        Assert.Equal(["×9", "×5", "×2"], screen._rows.Take(3).Select(r => r._combo!.Text));
        _game.Host.Tap(_game.Host.ScreenCenterOf("SortScore"));
        _game.Host.Step(10);
        Assert.Equal(RecordSort.Score, screen.Sort);
        _game.Host.Platform.PressKey(Key.Escape);
        _game.Settle("Menu");
    }

    [Fact]
    public void ADamagedRecordsFileNeverStopsTheGame()
    {
        using var g = new RecordsGame(seed: 3, dataDir: Directory.CreateTempSubdirectory("trailmates-records-").FullName);
        // The game already exists at this point, so the test also relies on the records file being
        // read later than the game's construction.
        File.WriteAllText(Path.Combine(g.DataDir, RecordBook.FileName), "{ \"version\": 1, \"runs\": [ {\"score\": ");
        g.Settle("Menu");
        g.Tap("RecordsButton");
        g.Settle("Records");

        Assert.False(g.RecordsScreen!._rows[0].SceneObject.ActiveSelf);
        Assert.True(g.RecordsScreen._empty!.SceneObject.ActiveSelf);
        Assert.Single(g.Logged, l => l.Contains(RecordBook.FileName, StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(g.DataDir, "*.corrupt"));
        Directory.Delete(g.DataDir, recursive: true);
    }

    [Fact]
    public void APlayedRunsReplayCanBeLeftAtOnceAndWatchedFasterWithThePlayersOwnPointer()
    {
        var played = _game.PlayRun(new Player(4));
        _game.LeaveResult();
        _game.Tap("RecordsButton");
        _game.Settle("Records");
        _game.Host.Tap(_game.Host.FindObject("Row0")!.FindDeep("WatchButton")!.Rect!.ScreenRect.Center);
        _game.StepUntil(() => _game.Game is { Kind: RunKind.Replay, IsStart: true }, 600, "the replay");
        var game = _game.Game!;
        Assert.True(game._replayBadge!.IsShown);

        // The live pointer on "4×" (raw coordinates: the badge takes no taps of its own).
        var four = game._replayBadge._speeds[2].Rect.ScreenRect.Center;
        _game.Host.Platform.SetPointer(true, four);
        _game.Host.Step();
        _game.Host.Platform.SetPointer(false, four);
        _game.Host.Step();
        Assert.Equal(4, _game.Runtime.Application.Speed);
        Assert.Contains("4×", game._replayBadge._caption!.Text);

        _game.Host.Step(100);
        _game.Host.Platform.PressKey(Key.Escape);
        _game.Host.Step();
        // One step after Escape the run is over, the input hook is gone and the speed is back at
        // 1; otherwise the records screen would go on at four times the speed.
        Assert.True(game.IsOver);
        Assert.Null(_game.Runtime.InputTap);
        Assert.Equal(1, _game.Runtime.Application.Speed);
        _game.Settle("Records");
        Assert.Null(_game.RecordsScreen!.Outcome);
        Assert.Single(_game.Data.Records.File.Runs);
        Assert.Equal(played.Score, _game.Data.Records.File.Runs[0].Score);
    }

    [Fact]
    public void AReplayGivenOnTheCommandLinePlaysAtOnceAndAnotherBuildsIsRefusedOnTheRecordsScreen()
    {
        var played = _game.PlayRun(new Player(8));
        var record = _game.Data.Records.File.Runs.Single();
        string path = _game.Data.Records.ReplayPath(record.Replay!);
        // The copy lies outside the book's folder under another name, so the replay has to run
        // from the path alone.
        string copy = Path.Combine(Directory.CreateTempSubdirectory("trailmates-replay-").FullName, "bug.json");
        File.Copy(path, copy);

        // The seed 99 differs from the 11 the run was played with, so an equal score and step
        // count must come from the data in the replay file.
        using (var fromCommandLine = new RecordsGame(seed: 99, firstScene: "Records", replayPath: copy))
        {
            fromCommandLine.StepUntil(() => fromCommandLine.Game is { Kind: RunKind.Replay }, 600, "the replay");
            var game = fromCommandLine.Game!;
            fromCommandLine.StepUntil(() => game.IsOver, 20000, "the replay's end");
            Assert.Equal(played.Score, game.Controller!.Score());
            Assert.Equal(played.Steps, game.PlayedSteps);
            fromCommandLine.Settle("Records", 1200);
            Assert.True(fromCommandLine.RecordsScreen!.OutcomeMatched, fromCommandLine.RecordsScreen.Outcome);
            Assert.Empty(fromCommandLine.Data.Records.File.Runs);
        }

        // Changing nothing but the build id leaves the replay otherwise intact, so the refusal can
        // have just this one cause.
        File.WriteAllText(copy, File.ReadAllText(copy).Replace(_game.Data.Records.Build, "0ther0build00"));
        using var refused = new RecordsGame(seed: 99, firstScene: "Records", replayPath: copy);
        refused.Settle("Records");
        // Thirty more steps give a wrongly accepted replay time to open the game scene before its
        // absence is checked.
        refused.Host.Step(30);
        Assert.Null(refused.Game);
        Assert.Contains("another build", refused.RecordsScreen!.Outcome);
        Assert.False(refused.RecordsScreen.OutcomeMatched);
        Assert.Single(refused.Logged, l => l.Contains("another build", StringComparison.Ordinal));
    }

    [Fact]
    public void PractiseAReachedStageWithoutStaminaLossThenASummaryAndNothingBooked()
    {
        // Stages count from 0 here and from 1 on screen: reaching stage 1 enables PracticeStage2
        // and later shows as Trail 2, while stage 0 stays locked because this record does not list
        // it.
        _game.Data.Records.Book(Summary(100, 1) with { StagesReached = [1] }, null, DateTime.UtcNow);
        // Taken after the booking and before the practice, so the comparison at the end covers the
        // practice alone.
        int gold = _game.Data.User._gold, best = _game.Data.User._highScore;
        _game.Settle("Menu");
        var picker = _game.Host.FindObject("Menu")!.GetComponentInChildren<PracticePicker>()!;
        Assert.False(picker.IsOpen);
        _game.Tap("PracticeButton");
        _game.Host.Step(10);
        Assert.True(picker.IsOpen);
        Assert.False(picker._stageImages[0].RaycastTarget);
        Assert.Contains("not met yet", picker._stageLabels[0].Text);
        _game.Tap("PracticeStage2");
        _game.StepUntil(() => _game.Game is { Kind: RunKind.Practice, IsStart: true }, 600, "the practice");
        var game = _game.Game!;
        var hero = game.Controller!.HeroView!;
        Assert.Same(_game.Data.GetStageData(1), game.Controller.Stage);

        var player = new Player(2);
        // 3600 steps are a minute of play at 60 steps a second. Stamina is checked after each
        // step, so even a brief loss would be seen.
        for (int i = 0; i < 3600 && !game.IsOver; i++)
        {
            player.Act(_game, game);
            _game.Host.Step();
            Assert.Equal(Hero.StaminaMax, hero.Stamina);
        }
        Assert.True(game._practice!._tag!.SceneObject.ActiveInHierarchy || game.IsOver);
        Assert.Equal("Practice", game._scoreBoard!.Stamina!.SceneObject.FindDeep("PracticeGaugeText")!.GetComponent<Label>()!.Text);
        // The run may have ended by itself or may still be going here. Both ways have to arrive at
        // the same summary, so the second case retires first.
        if (!game.IsOver)
        {
            // Lift the player's finger first, so the tap is a press of its own.
            _game.Host.Platform.SetPointer(false, Vector2.Zero);
            _game.Host.Step();
            _game.Tap("PauseButton");
            _game.Host.Step(5);
            _game.Tap("RetireButton");
            _game.Host.Step(10);
            _game.Tap("YesButton");
            _game.Host.Step(10);
        }
        Assert.True(game._practice!.IsSummaryShown);
        Assert.False(_game.Host.FindObject("YesButton")?.ActiveInHierarchy ?? false, "retire's Yes is still live under the summary");
        Assert.Contains("Trail 2", game._practice._summaryText!.Text);
        Assert.Contains("not kept", game._practice._summaryText.Text);
        _game.Tap("PracticeOkButton");
        _game.Settle("Menu");

        Assert.Single(_game.Data.Records.File.Runs);
        Assert.Equal((gold, best), (_game.Data.User._gold, _game.Data.User._highScore));
        Assert.Null(_game.Runtime.InputTap);
    }
}

/// <summary>A run whose player changed an assist in the settings panel mid-run, and its replay watched by someone with other settings.</summary>
public sealed class ReplaySettingsTests : IDisposable
{
    private readonly RecordsGame _game = new(seed: 21);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Player.Act can be left in the middle of a drag with the pointer held down. Releasing it and
    /// stepping once makes the next tap a new press.
    /// </summary>
    private void Lift()
    {
        _game.Host.Platform.SetPointer(false, Vector2.Zero);
        _game.Host.Step();
    }

    /// <summary>
    /// Single throws unless the panel has exactly one row of this kind; the part is then searched
    /// inside that row, since a name like Less can occur in several.
    /// </summary>
    private SceneObject RowPart(Trailmates.Shell.SettingKind kind, string part) =>
        _game.Manager.SettingsPanel._rows.Single(r => r.Kind == kind).SceneObject.FindDeep(part)!;

    [Fact]
    public void TheReplayKeepsTheRecordedAssistsAndPutsBackWhatItsTapsChangedInThePanel()
    {
        var settings = _game.Manager.Settings.Current;
        _game.Settle("Menu");
        _game.Tap("StartButton");
        _game.StepUntil(() => _game.Game?.Controller?.IsMainCycle == true, 900, "the run");
        var game = _game.Game!;
        var player = new Player(5);
        // Playing 300 steps first puts the change well inside the run, which the check on the
        // recorded step number relies on.
        for (int i = 0; i < 300; i++)
        {
            player.Act(_game, game);
            _game.Host.Step();
        }
        // Mid-run, by taps alone: pause, settings, game speed one step slower, close, resume.
        Lift();
        _game.Tap("PauseButton");
        _game.Host.Step(3);
        _game.Tap("SettingsButton");
        _game.Host.Step(20);
        _game.Host.Tap(RowPart(Trailmates.Shell.SettingKind.GameSpeed, "Less").Rect!.ScreenRect.Center);
        _game.Host.Step(5);
        _game.Tap("CloseButton");
        _game.Host.Step(20);
        Assert.Equal(90, game.Controller!.Assists.GameSpeed);
        _game.Tap("PauseButton");
        _game.Host.Step(3);
        for (int i = 0; i < 40000 && _game.Host.FindObject("Result") == null; i++)
        {
            player.Act(_game, game);
            _game.Host.Step();
        }
        var record = _game.Data.Records.File.Runs.Single();
        Assert.True(record.AssistsUsed);
        var replay = RecordBook.ReadReplay(_game.Data.Records.ReplayPath(record.Replay!), _game.Data.Records.Build, out _)!;
        // The recorded list starts with the settings at step 0, followed by the change. The step
        // of the second entry is not known beforehand, so it is taken from the replay itself and
        // bounded by the next check.
        Assert.Equal([(0L, 100), (replay.Settings[1].Step, 90)], replay.Settings.Select(c => (c.Step, c.GameSpeed)));
        Assert.True(replay.Settings[1].Step > 300);

        // The viewer's own choices differ; the replayed tap on "slower" takes their game speed to 90 meanwhile.
        _game.LeaveResult();
        (settings.Assists.GameSpeed, settings.Assists.StaminaDrain, settings.Sound.Master) = (100, 50, 40);
        _game.Tap("RecordsButton");
        _game.WatchRow(0);

        // The outcome matches although the viewer has StaminaDrain at 50, so the replay runs on
        // the recorded assists. The next check shows that the replayed taps, which went through
        // the real panel, did not leave the game speed at 90.
        Assert.True(_game.RecordsScreen!.OutcomeMatched, _game.RecordsScreen.Outcome);
        Assert.Equal((100, 50, 40), (settings.Assists.GameSpeed, settings.Assists.StaminaDrain, settings.Sound.Master));
        Assert.Single(_game.Data.Records.File.Runs);
    }
}

/// <summary>The records screen without the mouse: keys there and back, the pad back again.</summary>
public sealed class RecordsByKeysTests : IDisposable
{
    private readonly RecordsGame _game = new(seed: 31);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Within this class a call to Key means this method, and the key values are written as
    /// Engine.Key. The default of 8 steps leaves time for a press to take effect before the next
    /// one.
    /// </summary>
    private void Key(Key key, int steps = 8)
    {
        _game.Host.Platform.PressKey(key);
        _game.Host.Step(steps);
    }

    [Fact]
    public void KeysReachTheRecordsWatchAReplayAndLeaveItAndPadBGoesBack()
    {
        _game.PlayRun(new Player(3));
        _game.LeaveResult();
        _game.Host.Step(30);

        // Tab gives the menu its first focus, and Up moves it from there to the records button.
        Key(Engine.Key.Tab);
        Key(Engine.Key.Up);
        Assert.Equal("RecordsButton", _game.Runtime.Focus.Current?.Name);
        Key(Engine.Key.Enter);
        _game.Settle("Records");
        Key(Engine.Key.Tab);
        // Twelve extra tabs are the limit; the number of controls before the watch button is not
        // fixed by the test.
        for (int i = 0; i < 12 && _game.Runtime.Focus.Current?.Name != "WatchButton"; i++) Key(Engine.Key.Tab);
        Assert.Equal("WatchButton", _game.Runtime.Focus.Current?.Name);
        Assert.Equal(0, _game.RecordsScreen!.Selected);
        Key(Engine.Key.Enter);
        _game.StepUntil(() => _game.Game is { Kind: RunKind.Replay, IsStart: true }, 600, "the replay");
        Key(Engine.Key.Space, 2);
        Assert.Equal(2, _game.Runtime.Application.Speed);
        Key(Engine.Key.Escape, 2);
        _game.Settle("Records");

        _game.Host.Pad(PadButtons.B);
        _game.Settle("Menu");
        Assert.Single(_game.Data.Records.File.Runs);
    }
}
