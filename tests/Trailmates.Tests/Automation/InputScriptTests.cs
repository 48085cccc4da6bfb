/*
 * Checks the text format of input scripts and of screenshot requests. Parsing turns each line into
 * a command that holds its line number, its timing, its targets and its limits, and links the two
 * ends of each repeat by index. A bad line must be refused with its own number, so that a script's
 * writer can find it.
 */
using System.Numerics;
using Trailmates.Desktop.Automation;
using Trailmates.Engine;

namespace Trailmates.Tests.Automation;

public sealed class InputScriptTests
{
    [Fact]
    public void EveryCommandParsesWithItsStepTargetsAndLimits()
    {
        var script = InputScript.Parse(
            """
            # the title
            120 tap Start          # by name
            +30 drag 540,1400 -> 540,700 over 12
            drag Menu/Hero -> 10.5,20
            +2 press 100,200
            move 110,210
            release
            release Start
            400 key f3
            +1 wheel -2
            shot menu
            wait Prompt within 90
            wait-scene Menu
            repeat 3
              +10 tap 1,2
            end
            repeat until-scene Result within 4000
            end
            quit
            """);

        var c = script.Commands;
        Assert.Equal(
            [CommandKind.Tap, CommandKind.Drag, CommandKind.Drag, CommandKind.Press, CommandKind.Move, CommandKind.Release,
             CommandKind.Release, CommandKind.Key, CommandKind.Wheel, CommandKind.Shot, CommandKind.Wait, CommandKind.WaitScene,
             CommandKind.RepeatStart, CommandKind.Tap, CommandKind.RepeatEnd, CommandKind.RepeatStart, CommandKind.RepeatEnd, CommandKind.Quit],
            c.Select(x => x.Kind));
        // A plain number sets AtStep, a number with a plus sets After, and a command with neither
        // has After 0. Names fill Element and coordinate pairs fill Canvas.
        Assert.Equal((2, 120L, "Start"), (c[0].Line, c[0].AtStep!.Value, c[0].From.Element!));
        Assert.Equal((30, new Vector2(540, 1400), new Vector2(540, 700), 12), (c[1].After, c[1].From.Canvas, c[1].To.Canvas, c[1].Over));
        Assert.Equal(("Menu/Hero", new Vector2(10.5f, 20), InputScript.DefaultDragSteps, 0), (c[2].From.Element, c[2].To.Canvas, c[2].Over, c[2].After));
        // A bare release has no place, while "release Start" has one, so the two must be told
        // apart by HasPlace.
        Assert.False(c[5].HasPlace);
        Assert.True(c[6].HasPlace);
        Assert.Equal((400L, Key.F3), (c[7].AtStep!.Value, c[7].Key));
        Assert.Equal(-2f, c[8].Wheel);
        Assert.Equal(["menu"], script.Marks);
        Assert.Equal(("Prompt", 90), (c[10].Name, c[10].Within));
        Assert.Equal(("Menu", InputScript.DefaultWithin), (c[11].Name, c[11].Within));
        // Partner is an index into the command list, not a line number: the repeat at 12 points to
        // its end at 14, and the end points back. An until-scene repeat has Count 0 and is bounded
        // by Within.
        Assert.Equal((3, 14), (c[12].Count, c[12].Partner));
        Assert.Equal(12, c[14].Partner);
        Assert.Equal(("Result", 4000, 0), (c[15].Name, c[15].Within, c[15].Count));
    }

    [Theory]
    [InlineData("10 jump Start", 1, "unknown command")]
    [InlineData("# fine\n\n+x tap Start", 3, "relative step")]
    [InlineData("0 tap Start", 1, "bad step")]
    [InlineData("tap", 1, "one argument")]
    [InlineData("tap 10,abc", 1, "bad point")]
    [InlineData("drag 1,2 3,4", 1, "drag FROM -> TO")]
    [InlineData("drag 1,2 -> 3,4 over 0", 1, "above 0")]
    [InlineData("key F99", 1, "unknown key")]
    [InlineData("key 1", 1, "unknown key")]
    [InlineData("key Up press", 1, "'hold' or 'release'")]
    [InlineData("pad z", 1, "unknown pad button")]
    [InlineData("pad stick 2", 1, "from -1 to 1")]
    [InlineData("pad stick", 1, "pad stick [X] Y")]
    [InlineData("focus away", 1, "focus lost")]
    [InlineData("wait-scene Menu within", 1, "within STEPS")]
    [InlineData("shot 12", 1, "not a number")]
    [InlineData("repeat 2\n  400 tap 1,1\nend", 2, "relative step")]
    [InlineData("repeat 2\n  +4 tap 1,1", 1, "without 'end'")]
    [InlineData("tap 1,1\nend", 2, "without 'repeat'")]
    [InlineData("500", 1, "without a command")]
    public void ABadLineIsRefusedWithItsNumber(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));

        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Only the first colon separates, so a path may hold a drive letter. A number before it means
    /// a step; other text means a mark, with the step left at 0. This is why a script may not name
    /// a mark "12".
    /// </summary>
    [Theory]
    [InlineData("300:shots/menu.png", 300L, null, "shots/menu.png")]
    [InlineData("menu:C:/shots/menu.png", 0L, "menu", "C:/shots/menu.png")]
    public void AScreenshotRequestSplitsAtItsFirstColon(string value, long step, string? mark, string path)
    {
        Assert.True(ScreenshotRequest.TryParse(value, out var r));
        Assert.Equal(new ScreenshotRequest(step, mark, path), r);
    }

    /// <summary>
    /// Step 0 is refused because it is the value that requests by mark carry; the other cases lack
    /// a path, or the step or mark before the colon.
    /// </summary>
    [Theory]
    [InlineData("300")]
    [InlineData(":a.png")]
    [InlineData("0:a.png")]
    [InlineData("menu:")]
    public void ABadScreenshotRequestIsRefused(string value) => Assert.False(ScreenshotRequest.TryParse(value, out _));
}
