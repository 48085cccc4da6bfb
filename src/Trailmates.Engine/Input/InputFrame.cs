namespace Trailmates.Engine;

/// <summary>
/// Everything the logic reads from the player in one step: the pointer, the wheel, the keys pressed
/// and held, the first gamepad and the window's focus. The host reads it from the platform once per
/// step; an <see cref="IInputTap"/> may record it or put another in its place, which is how a run is
/// recorded and played back.
/// </summary>
public readonly record struct InputFrame(PointerSample Pointer, float Wheel, int KeysPressed, int KeysHeld = 0,
    GamepadSample Pad = default, WindowState Window = default)
{
    /// <summary>A frame with the pointer only, in a focused window.</summary>
    public InputFrame(PointerSample pointer, float wheel, int keysPressed) : this(pointer, wheel, keysPressed, 0, default, WindowState.Focused)
    {
    }

    /// <summary>Whether the key was pressed in this step.</summary>
    public bool Has(Key key) => (KeysPressed & Bit(key)) != 0;

    /// <summary>Whether the key is held down in this step.</summary>
    public bool Holds(Key key) => (KeysHeld & Bit(key)) != 0;

    public static int Bit(Key key) => 1 << (int)key;

    /// <summary>Polls the platform once: pointer, wheel, every key, the pad and the window.</summary>
    public static InputFrame Read(IPlatform platform)
    {
        var pointer = platform.ReadPointer();
        float wheel = platform.ReadWheel();
        int pressed = 0, held = 0;
        foreach (var key in AllKeys)
        {
            if (platform.WasKeyPressed(key)) pressed |= Bit(key);
            if (platform.IsKeyDown(key)) held |= Bit(key);
        }
        return new InputFrame(pointer, wheel, pressed, held, platform.ReadGamepad(), platform.Window);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
}

/// <summary>Sees each step's input before the logic does, and decides what the logic gets.</summary>
public interface IInputTap
{
    /// <summary>Called once per step with the platform's input; returns the input the step uses.</summary>
    InputFrame Take(in InputFrame live);
}
