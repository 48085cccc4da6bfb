/*
 * Plays short scripts one step at a time against a fake world and checks what the player reports
 * after each step: pointer, keys, wheel, marks, errors and the wish to quit. Most tests go through
 * Play, which records the pointer as text, so an expected list reads as a timeline whose first
 * entry is step 1. Tests change the fake world between steps to decide when a wait is over.
 */
using System.Numerics;
using Trailmates.Desktop.Automation;
using Trailmates.Engine;

namespace Trailmates.Tests.Automation;

public sealed class ScriptPlayerTests
{
    /// <summary>Canvas points pass through unchanged; elements and scenes are ready when the test says so.</summary>
    private sealed class FakeWorld : IScriptWorld
    {
        public Dictionary<string, Vector2> Elements { get; } = new();
        public string? Scene { get; set; }

        public Vector2 CanvasToScreen(Vector2 canvas) => canvas;
        public bool TryFindElement(string name, out Vector2 screenCentre) => Elements.TryGetValue(name, out screenCentre);
        public bool IsShown(string name) => Elements.ContainsKey(name);
        public bool IsSceneSettled(string sceneName) => Scene == sceneName;
    }

    private readonly FakeWorld _world = new();

    /// <summary>Plays steps 1..n and writes each step's pointer as "down@x,y" or "up@x,y".</summary>
    private (ScriptPlayer Player, List<string> Samples) Play(string text, int steps, Action<long>? before = null)
    {
        var player = new ScriptPlayer(InputScript.Parse(text), _world);
        var samples = new List<string>();
        // The callback runs before the player's step, so a change made for step s is already seen
        // in step s.
        for (long s = 1; s <= steps; s++)
        {
            before?.Invoke(s);
            player.Step(s);
            var p = player.Pointer;
            samples.Add((p.Down ? "down@" : "up@") + p.Position.X + "," + p.Position.Y);
        }
        return (player, samples);
    }

    [Fact]
    public void ATapPressesAtItsStepAndReleasesInTheNext()
    {
        var (player, s) = Play("3 tap 10,20", 5);

        Assert.Equal(["up@0,0", "up@0,0", "down@10,20", "up@10,20", "up@10,20"], s);
        Assert.True(player.Finished);
    }

    [Fact]
    public void ADragMovesEvenlyOverItsStepsAndReleasesAfterThemAndTheNextStepCountsFromThatRelease()
    {
        // The press comes at step 2, four moves of (10, 20) fill steps 3 to 6, and the release is
        // at 7. The +2 counts from that release, so the tap lands at 9.
        var (_, s) = Play("2 drag 0,0 -> 40,80 over 4\n+2 tap 1,1", 10);

        Assert.Equal(
            ["up@0,0", "down@0,0", "down@10,20", "down@20,40", "down@30,60", "down@40,80", "up@40,80", "up@40,80", "down@1,1", "up@1,1"],
            s);
    }

    [Fact]
    public void ATapOnAnElementWaitsForItThenLaterStepsCountFromTheTap()
    {
        // The element appears at step 4 and is tapped at once, although the line asked for step 1.
        // The tap releases at step 5, and +2 from there puts the press at 7.
        var (_, s) = Play("1 tap Start\n+2 press 5,5", 9, step => { if (step == 4) _world.Elements["Start"] = new Vector2(7, 8); });

        Assert.Equal(["up@0,0", "up@0,0", "up@0,0", "down@7,8", "up@7,8", "up@7,8", "down@5,5", "down@5,5", "down@5,5"], s);
    }

    [Fact]
    public void AnElementThatNeverComesFailsTheScriptWithItsLineAndLetsGo()
    {
        var (player, s) = Play("press 1,1\n# waiting\nwait-scene Menu within 5\ntap 2,2", 10);

        Assert.Contains("line 3", player.Error);
        Assert.Contains("Menu", player.Error);
        // The wait gives up at step 6. The pointer held since step 1 is then released, the tap
        // after it is not played, and a failed script also counts as finished.
        Assert.Equal("down@1,1", s[4]);
        Assert.Equal("up@1,1", s[5]);
        Assert.True(player.Finished);
    }

    [Theory]
    [InlineData("tap Gone")]
    [InlineData("move Gone")]
    [InlineData("release Gone")]
    [InlineData("drag 1,1 -> Gone")]
    public void AMissingElementFailsAfterTheDefaultLimit(string command)
    {
        // One step more than the default limit is enough for the failure to show, so this test
        // follows the constant if it changes.
        var (player, _) = Play("# a place that never comes\n" + command, InputScript.DefaultWithin + 1);

        Assert.Contains("line 2: no element Gone", player.Error);
    }

    [Fact]
    public void AnAbsoluteStepAlreadyPassedFails()
    {
        // The wait holds the script until step 20, so step 10 can no longer be met; the player
        // reports an error and does not play the tap late.
        var (player, _) = Play("wait-scene Menu\n10 tap 1,1", 30, step => { if (step == 20) _world.Scene = "Menu"; });

        Assert.Contains("line 2: step 10 has passed", player.Error);
    }

    [Fact]
    public void ARepeatRunsItsBodyItsCountOfTimes()
    {
        // The taps fall at steps 3, 6 and 9, because each later round counts its +2 from the
        // release before it, at 4 and 7. The last release is at 10, so the final tap comes at 11.
        var (_, s) = Play("repeat 3\n+2 tap 1,1\nend\n+1 tap 9,9", 14);

        Assert.Equal(
            ["up@0,0", "up@0,0", "down@1,1", "up@1,1", "up@1,1", "down@1,1", "up@1,1", "up@1,1", "down@1,1", "up@1,1", "down@9,9", "up@9,9", "up@9,9", "up@9,9"],
            s);
    }

    [Fact]
    public void ARepeatUntilASceneStopsAtTheFirstRoundAfterTheSceneSettles()
    {
        int taps = 0;
        var player = new ScriptPlayer(InputScript.Parse("repeat until-scene Result within 100\n+1 tap 1,1\nend\nquit"), _world);
        for (long s = 1; s <= 30; s++)
        {
            // The scene settles just before the tap at step 12, and that tap is still played: the
            // condition is tested between rounds, not inside one.
            if (s == 12) _world.Scene = "Result";
            player.Step(s);
            if (player.Pointer.Down) taps++;
        }

        // Rounds tap at steps 2, 4, … 12 (a tap takes two steps); the check after the one at 12 sees the scene.
        Assert.Equal(6, taps);
        Assert.True(player.QuitRequested);
        Assert.Null(player.Error);
    }

    [Fact]
    public void ABodyThatTakesNoStepsStillAdvancesOneStepARound()
    {
        // The key takes no step of its own and the scene never settles, so without the forced
        // advance the first Step call would loop without end.
        var player = new ScriptPlayer(InputScript.Parse("repeat until-scene Menu\nkey F3\nend"), _world);
        int presses = 0;
        for (long s = 1; s <= 5; s++)
        {
            player.Step(s);
            if (player.TakeKey(Key.F3)) presses++;
        }

        Assert.Equal(5, presses);
    }

    [Fact]
    public void KeysWheelAndMarksAreReportedInTheirStepOnly()
    {
        // The +0 lines share step 2 with the key, so all three reports must arrive together.
        var player = new ScriptPlayer(InputScript.Parse("2 key F3\n+0 wheel 1.5\n+0 shot menu\n+1 quit"), _world);
        var seen = new List<string>();
        for (long s = 1; s <= 4; s++)
        {
            player.Step(s);
            if (player.TakeKey(Key.F3)) seen.Add(s + ":F3");
            // TakeKey consumes the press, so a second call in the same step must return false.
            // Wheel and marks are gone by the next step, while QuitRequested stays set, which is
            // why quit is seen at both 3 and 4.
            if (player.TakeKey(Key.F3)) seen.Add(s + ":F3 again");
            if (player.TakeWheel() is var w and not 0) seen.Add(s + ":wheel " + w);
            foreach (var m in player.Marks) seen.Add(s + ":" + m);
            if (player.QuitRequested) seen.Add(s + ":quit");
        }

        Assert.Equal(["2:F3", "2:wheel 1.5", "2:menu", "3:quit", "4:quit"], seen);
    }
}
