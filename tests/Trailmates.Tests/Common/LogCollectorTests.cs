/*
 * Checks the on-screen log box that F3 opens: which messages it keeps, how it colours and trims
 * them, and where it sits. The constructor steps once so that the common scene and its collector
 * exist before a test logs anything. Tests then write through the runtime's log, or call
 * LogCallback directly when the stack trace matters, and read the result from the labels or from
 * Lines.
 */
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Common;

public sealed class LogCollectorTests : IDisposable
{
    private readonly OverlayGame _game = new();

    public LogCollectorTests() => _game.Step();

    public void Dispose() => _game.Dispose();

    private LogCollector Collector => _game.Common._logCollector!;

    /// <summary>
    /// The step is part of the press: the collector reacts to the key during a frame, not when the
    /// key is set.
    /// </summary>
    private void PressF3()
    {
        _game.Host.Platform.PressKey(Key.F3);
        _game.Step();
    }

    [Fact]
    public void ElevenWarningsShowTheLastTenOldestAtTheTopAndPlainMessagesNever()
    {
        // Eleven warnings against ten labels push out the first, so label 0 shows warning 2 and
        // label 9 shows warning 11. The plain messages in between must not use up places.
        for (int i = 1; i <= 11; i++)
        {
            _game.Runtime.Log.Warning("warning " + i);
            _game.Runtime.Log.Info("plain " + i);
        }

        PressF3();
        _game.Step();

        Assert.True(Collector.SceneObject.ActiveSelf);
        var labels = Collector._labels;
        Assert.All(labels, l => Assert.True(l.SceneObject.ActiveSelf));
        for (int i = 0; i < 10; i++)
        {
            Assert.StartsWith("<color=yellow>warning " + (i + 2) + "</color> <color=white>on ", labels[i].Text);
            Assert.DoesNotContain("plain", labels[i].Text);
        }
        for (int i = 1; i < 10; i++)
            Assert.True(labels[i].Rect.ScreenRect.Y < labels[i - 1].Rect.ScreenRect.Y, "each line sits below the one before");
    }

    [Fact]
    public void TheBoxSitsSixteenPixelsInFromTheBottomLeftAndF3TogglesIt()
    {
        _game.Runtime.Log.Error("broken");
        PressF3();
        _game.Step();

        var box = _game.Find("Box").Rect!.ScreenRect;
        Assert.Equal(16f, box.X, 0.5f);
        Assert.Equal(16f, box.Y, 0.5f);
        Assert.Equal(_game.Runtime.Screen.Width * 0.5f, box.Width, 0.5f);
        Assert.Equal(150f, box.Height, 0.5f);

        PressF3();
        Assert.False(Collector.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Errors, asserts and warnings lose the first line of their trace, while exceptions keep it
    /// whole. Plain messages are dropped, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, "<color=red>m</color> <color=white>on second\nthird</color>")]
    [InlineData(LogType.Assert, "<color=red>m</color> <color=white>on second\nthird</color>")]
    [InlineData(LogType.Warning, "<color=yellow>m</color> <color=white>on second\nthird</color>")]
    [InlineData(LogType.Exception, "<color=red>m</color> <color=white>on first\nsecond\nthird</color>")]
    [InlineData(LogType.Log, null)]
    public void EachKindIsKeptWithItsColourAndTrace(LogType type, string? expected)
    {
        var collector = Collector;
        // Removes anything logged during start-up, since Lines is compared as a whole.
        collector.logStack.Clear();

        collector.LogCallback("m", "first\nsecond\nthird", type);

        Assert.Equal(expected == null ? [] : [expected], collector.Lines);
    }

    [Fact]
    public void MessagesLoggedWhileHiddenAreShownWhenOpened()
    {
        _game.Step(5);
        _game.Runtime.Log.Warning("while hidden");

        PressF3();
        _game.Step();

        Assert.Contains("while hidden", Collector._labels[0].Text);
        // Labels without a message are switched off, so a lit second label would mean an extra
        // entry.
        Assert.False(Collector._labels[1].SceneObject.ActiveSelf);
    }
}
