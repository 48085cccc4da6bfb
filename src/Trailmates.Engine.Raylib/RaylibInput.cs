/*
 * Collects key and button presses once per display frame and hands them to logic steps, which may
 * run more or less often. BeginFrame calls LatchKeysAndPad, which adds new presses to _keysPressed
 * and _padLatched. WasKeyPressed and ReadGamepad return what was latched and clear it, so the
 * first reader takes the press. IsKeyDown skips the latch and asks Raylib for the state at that
 * moment.
 */
using System.Numerics;
using Raylib_cs;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>The keyboard and the first gamepad, latched per display frame until a logic step reads them.</summary>
public sealed partial class RaylibPlatform
{
    private const int MaxPads = 4;

    // In the order of Key, so a key indexes its row.
    private static readonly (Key Key, KeyboardKey[] Raylib)[] KeyMap =
    [
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.F3, [KeyboardKey.F3]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.W, [KeyboardKey.W]),
        (Key.S, [KeyboardKey.S]),
        (Key.A, [KeyboardKey.A]),
        (Key.D, [KeyboardKey.D]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
        (Key.Alt, [KeyboardKey.LeftAlt, KeyboardKey.RightAlt]),
        (Key.PageUp, [KeyboardKey.PageUp]),
        (Key.PageDown, [KeyboardKey.PageDown]),
        (Key.Home, [KeyboardKey.Home]),
        (Key.End, [KeyboardKey.End]),
        (Key.F11, [KeyboardKey.F11]),
    ];

    /// <summary>
    /// Scanned row by row and never indexed by button, so unlike KeyMap its order is free.
    /// </summary>
    private static readonly (PadButtons Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButtons.A, GamepadButton.RightFaceDown),
        (PadButtons.B, GamepadButton.RightFaceRight),
        (PadButtons.X, GamepadButton.RightFaceLeft),
        (PadButtons.Y, GamepadButton.RightFaceUp),
        (PadButtons.Start, GamepadButton.MiddleRight),
        (PadButtons.Back, GamepadButton.MiddleLeft),
        (PadButtons.Up, GamepadButton.LeftFaceUp),
        (PadButtons.Down, GamepadButton.LeftFaceDown),
        (PadButtons.Left, GamepadButton.LeftFaceLeft),
        (PadButtons.Right, GamepadButton.LeftFaceRight),
        (PadButtons.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButtons.RightShoulder, GamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// One slot per Key, indexed by the key's numeric value, so those values must run from 0
    /// without gaps.
    /// </summary>
    private readonly bool[] _keysPressed = new bool[Enum.GetValues<Key>().Length];
    private PadButtons _padLatched;

    // A key or button tapped within one display frame (or between two steps) still reaches a step.
    private void LatchKeysAndPad()
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var keys = KeyMap[i].Raylib;
            for (int k = 0; k < keys.Length; k++)
                if (Raylib.IsKeyPressed(keys[k])) _keysPressed[(int)KeyMap[i].Key] = true;
        }
        int pad = FirstPad();
        if (pad < 0) return;
        for (int i = 0; i < PadMap.Length; i++)
            if (Raylib.IsGamepadButtonPressed(pad, PadMap[i].Raylib)) _padLatched |= PadMap[i].Button;
    }

    /// <summary>
    /// Reading consumes the press: a second call returns false until another is latched, and
    /// several presses between reads count as one.
    /// </summary>
    public bool WasKeyPressed(Key key)
    {
        bool pressed = _keysPressed[(int)key];
        _keysPressed[(int)key] = false;
        return pressed;
    }

    /// <summary>
    /// Any key in the row counts, so Key.Enter is down while either Enter or KpEnter is held.
    /// </summary>
    public bool IsKeyDown(Key key)
    {
        var keys = KeyMap[(int)key].Raylib;
        for (int k = 0; k < keys.Length; k++)
            if (Raylib.IsKeyDown(keys[k])) return true;
        return false;
    }

    public GamepadSample ReadGamepad()
    {
        CheckThread();
        int pad = FirstPad();
        var latched = _padLatched;
        // Cleared before the pad check, so presses from a pad since unplugged are dropped instead
        // of surfacing when one reconnects.
        _padLatched = PadButtons.None;
        if (pad < 0) return default;
        // Starting from the latch makes a tapped button count as held for one read: A tapped and
        // released while Right is down gives A | Right.
        var held = latched;
        for (int i = 0; i < PadMap.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, PadMap[i].Raylib)) held |= PadMap[i].Button;
        // Raylib's stick y runs down; the game's runs up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        return new GamepadSample(true, held, stick);
    }

    /// <summary>
    /// The lowest connected slot from 0 to 3, or -1 for none. It is looked up on each call, so with
    /// pads in slots 1 and 2, unplugging the first hands control to the second.
    /// </summary>
    private static int FirstPad()
    {
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
