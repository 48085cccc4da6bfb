/*
 * Drives InputActions through a headless host and checks which actions one step yields for the
 * stick, the pad's buttons, the keys and the pointer. A test sets raw input on the platform, lets
 * a step run and only then reads Actions, because the step is what turns input into actions. The
 * key and button tables compare the whole string built by Asked, so an extra action fails a case
 * just as a missing one does.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class InputActionsTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the stick's armed state and the last
    /// device start fresh each time.
    /// </summary>
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);

    private InputActions Actions => _host.Runtime.Actions;

    [Theory]
    // Pushes of the stick's y, one per step: a press past 0.5 counts once; it re-arms only under 0.3.
    [InlineData(new[] { 0.6f, 0.7f, 0.6f }, new[] { true, false, false })]
    [InlineData(new[] { 0.6f, 0.4f, 0.6f }, new[] { true, false, false })]
    [InlineData(new[] { 0.6f, 0.2f, 0.6f }, new[] { true, false, true })]
    [InlineData(new[] { 0.45f, 0.5f, 0.51f }, new[] { false, false, true })]
    [InlineData(new[] { 0.9f, -0.9f, 0.9f }, new[] { true, false, true })]
    public void TheStickPressesOnceUntilItComesBackUnderTheRearmLine(float[] ys, bool[] laneUp)
    {
        // In the row 0.6, 0.4, 0.6 the stick drops below the press line but not under 0.3, so the
        // third push stays silent; with 0.2 in the middle it counts again. Swinging to -0.9
        // re-arms the upward press too.
        for (int i = 0; i < ys.Length; i++)
        {
            _host.Platform.SetGamepad(PadButtons.None, new Vector2(0, ys[i]));
            _host.Step();
            Assert.Equal(laneUp[i], Actions.LaneUp);
        }
    }

    [Fact]
    public void AStickPushedDownMovesOneLaneDownAndTheDpadDoesTheSame()
    {
        _host.Platform.SetGamepad(PadButtons.None, new Vector2(0, -0.8f));
        _host.Step();
        Assert.True(Actions.LaneDown);
        Assert.False(Actions.LaneUp);
        // Centre the stick and step once before the D-pad's turn, so the next LaneDown can come
        // only from the button.
        _host.Platform.SetGamepad(PadButtons.None);
        _host.Step();

        _host.Platform.SetGamepad(PadButtons.Down);
        _host.Step();
        Assert.True(Actions.LaneDown);
        // The button is still held here; a second step must not report the press again.
        _host.Step();
        Assert.False(Actions.LaneDown);
        Assert.Equal(InputDevice.Gamepad, Actions.LastDevice);
    }

    [Theory]
    [InlineData(Key.Up, "LaneUp Up")]
    [InlineData(Key.W, "LaneUp")]
    [InlineData(Key.Down, "LaneDown Down")]
    [InlineData(Key.S, "LaneDown")]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.Tab, "Next")]
    [InlineData(Key.Enter, "Confirm")]
    [InlineData(Key.Space, "Confirm")]
    [InlineData(Key.Escape, "Back")]
    [InlineData(Key.PageUp, "PageUp")]
    [InlineData(Key.PageDown, "PageDown")]
    [InlineData(Key.F11, "ToggleFullscreen")]
    public void EachKeyAsksForItsActions(Key key, string expected)
    {
        _host.Key(key);
        Assert.Equal(expected, Asked());
        Assert.Equal(InputDevice.Keyboard, Actions.LastDevice);
    }

    [Theory]
    [InlineData(PadButtons.A, "Confirm")]
    [InlineData(PadButtons.B, "Back")]
    [InlineData(PadButtons.Start, "Pause")]
    [InlineData(PadButtons.Up, "LaneUp Up")]
    [InlineData(PadButtons.Left, "Left")]
    [InlineData(PadButtons.LeftShoulder, "PageUp")]
    [InlineData(PadButtons.RightShoulder, "PageDown")]
    public void EachPadButtonAsksForItsActions(PadButtons button, string expected)
    {
        _host.Platform.SetGamepad(button);
        _host.Step();
        Assert.Equal(expected, Asked());
        Assert.Equal(InputDevice.Gamepad, Actions.LastDevice);
    }

    [Fact]
    public void ModifiersChangeTabAndEnter()
    {
        // Shift stays down across the Key call, which turns Tab from Next into Previous.
        _host.Platform.HoldKey(Key.Shift);
        _host.Key(Key.Tab);
        Assert.Equal("Previous", Asked());
        _host.Platform.ReleaseKey(Key.Shift);

        _host.Platform.HoldKey(Key.Alt);
        _host.Key(Key.Enter);
        // Alt+Enter is fullscreen, never also a press of the focused button.
        Assert.Equal("ToggleFullscreen", Asked());
        // Alt is still held, so Tab asks for nothing at all and Asked joins an empty list.
        _host.Key(Key.Tab);
        Assert.Equal("", Asked());
    }

    [Fact]
    public void AHeldArrowRepeatsAfterADelayButALaneMoveNeverRepeats()
    {
        _host.Platform.HoldKey(Key.Down);
        int moves = 0, lanes = 0;
        // The loop is just long enough for the first press and three repeats, 1 + 3 = 4 moves;
        // changing its length changes the expected count.
        for (int i = 0; i < InputActions.RepeatDelay + 3 * InputActions.RepeatEvery; i++)
        {
            _host.Step();
            if (Actions.Down) moves++;
            if (Actions.LaneDown) lanes++;
        }
        Assert.Equal(4, moves);
        Assert.Equal(1, lanes);
    }

    [Fact]
    public void ThePointerTakesTheLastDeviceBackWhenItPressesOrMoves()
    {
        _host.Key(Key.Down);
        Assert.Equal(InputDevice.Keyboard, Actions.LastDevice);
        // Steps without new input leave the keyboard as the last device, so a resting pointer does
        // not claim it.
        _host.Step(3);
        Assert.Equal(InputDevice.Keyboard, Actions.LastDevice);

        // The pointer only moves here, with its button up; DeviceChanged then holds for that
        // single step.
        _host.Platform.SetPointer(false, new Vector2(100, 100));
        _host.Step();
        Assert.Equal(InputDevice.Pointer, Actions.LastDevice);
        Assert.True(Actions.DeviceChanged);
        _host.Step();
        Assert.False(Actions.DeviceChanged);
    }

    /// <summary>
    /// Names come out in the order of the Add calls, so expected strings must follow it: "LaneUp
    /// Up" matches, "Up LaneUp" does not. An action without an Add call here goes unnoticed by the
    /// tables.
    /// </summary>
    private string Asked()
    {
        var a = Actions;
        var names = new List<string>();
        void Add(bool on, string name) { if (on) names.Add(name); }
        Add(a.LaneUp, "LaneUp");
        Add(a.LaneDown, "LaneDown");
        Add(a.Up, "Up");
        Add(a.Down, "Down");
        Add(a.Left, "Left");
        Add(a.Right, "Right");
        Add(a.Next, "Next");
        Add(a.Previous, "Previous");
        Add(a.Confirm, "Confirm");
        Add(a.Back, "Back");
        Add(a.Pause, "Pause");
        Add(a.PageUp, "PageUp");
        Add(a.PageDown, "PageDown");
        Add(a.ToggleFullscreen, "ToggleFullscreen");
        return string.Join(' ', names);
    }
}
