namespace Trailmates.Engine;

/// <summary>Where the player's last input came from.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>
/// What the player asked for in this logic step, from the keyboard and the first gamepad, worked
/// out once per step after the devices are polled; scenes read these instead of keys and buttons.
/// It also remembers the device of the last input (a press, a key, a button, a stick push or a
/// pointer move) so prompts and the focus highlight can follow it.
/// </summary>
public sealed class InputActions
{
    /// <summary>Steps a menu direction must be held before it repeats, then steps between repeats.</summary>
    public const int RepeatDelay = 24, RepeatEvery = 5;

    private readonly int[] _heldSteps = new int[4];
    private System.Numerics.Vector2 _lastPointer;
    private bool _pointerSeen;

    /// <summary>One lane up or down in a run: ↑/W, ↓/S, the D-pad or the stick; one per press, no repeat.</summary>
    public bool LaneUp { get; private set; }
    public bool LaneDown { get; private set; }

    /// <summary>Menu moves: arrows, D-pad and stick, repeating while held.</summary>
    public bool Up { get; private set; }
    public bool Down { get; private set; }
    public bool Left { get; private set; }
    public bool Right { get; private set; }

    /// <summary>Tab and Shift+Tab.</summary>
    public bool Next { get; private set; }
    public bool Previous { get; private set; }

    /// <summary>Enter (without Alt), Space or pad A.</summary>
    public bool Confirm { get; private set; }

    /// <summary>Escape or pad B.</summary>
    public bool Back { get; private set; }

    /// <summary>Pad Start (Escape arrives as <see cref="Back"/>).</summary>
    public bool Pause { get; private set; }

    /// <summary>Page Up/Down or the pad's shoulder buttons.</summary>
    public bool PageUp { get; private set; }
    public bool PageDown { get; private set; }

    /// <summary>F11 or Alt+Enter.</summary>
    public bool ToggleFullscreen { get; private set; }

    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>True in the step in which <see cref="LastDevice"/> changed.</summary>
    public bool DeviceChanged { get; private set; }

    internal void Update(Keyboard keys, Gamepad pad, PointerState pointer)
    {
        bool alt = keys.IsHeld(Key.Alt), shift = keys.IsHeld(Key.Shift);
        var padPressed = pad.Pressed | pad.StickPressed;
        var padHeld = pad.Held | pad.StickHeld;

        LaneUp = keys.WasPressed(Key.Up) || keys.WasPressed(Key.W) || (padPressed & PadButtons.Up) != 0;
        LaneDown = keys.WasPressed(Key.Down) || keys.WasPressed(Key.S) || (padPressed & PadButtons.Down) != 0;

        Up = Repeat(0, keys.IsHeld(Key.Up) || (padHeld & PadButtons.Up) != 0);
        Down = Repeat(1, keys.IsHeld(Key.Down) || (padHeld & PadButtons.Down) != 0);
        Left = Repeat(2, keys.IsHeld(Key.Left) || (padHeld & PadButtons.Left) != 0);
        Right = Repeat(3, keys.IsHeld(Key.Right) || (padHeld & PadButtons.Right) != 0);
        // A tap shorter than a step never shows as held; the press itself still moves once.
        Up |= keys.WasPressed(Key.Up) || (padPressed & PadButtons.Up) != 0;
        Down |= keys.WasPressed(Key.Down) || (padPressed & PadButtons.Down) != 0;
        Left |= keys.WasPressed(Key.Left) || (padPressed & PadButtons.Left) != 0;
        Right |= keys.WasPressed(Key.Right) || (padPressed & PadButtons.Right) != 0;

        // Alt+Tab belongs to the desktop (switching windows), never to the focus.
        Next = keys.WasPressed(Key.Tab) && !shift && !alt;
        Previous = keys.WasPressed(Key.Tab) && shift && !alt;
        bool enter = keys.WasPressed(Key.Enter);
        ToggleFullscreen = keys.WasPressed(Key.F11) || (enter && alt);
        Confirm = (enter && !alt) || keys.WasPressed(Key.Space) || pad.WasPressed(PadButtons.A);
        Back = keys.WasPressed(Key.Escape) || pad.WasPressed(PadButtons.B);
        Pause = pad.WasPressed(PadButtons.Start);
        PageUp = keys.WasPressed(Key.PageUp) || pad.WasPressed(PadButtons.LeftShoulder);
        PageDown = keys.WasPressed(Key.PageDown) || pad.WasPressed(PadButtons.RightShoulder);

        var device = LastDevice;
        if (padPressed != PadButtons.None) device = InputDevice.Gamepad;
        if (keys.AnyPressed) device = InputDevice.Keyboard;
        bool pointerMoved = _pointerSeen && pointer.Position != _lastPointer;
        if (pointer.Pressed || pointerMoved) device = InputDevice.Pointer;
        _lastPointer = pointer.Position;
        _pointerSeen = true;
        DeviceChanged = device != LastDevice;
        LastDevice = device;
    }

    private bool Repeat(int direction, bool held)
    {
        if (!held)
        {
            _heldSteps[direction] = 0;
            return false;
        }
        int n = ++_heldSteps[direction];
        return n > RepeatDelay && (n - RepeatDelay) % RepeatEvery == 0;
    }
}
