using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// What a backend supplies: a screen, drawing, audio output and raw input. The Raylib backend
/// implements it for the desktop; <see cref="HeadlessPlatform"/> for tests.
/// Screen coordinates are pixels with the origin at the bottom-left, y up.
/// </summary>
public interface IPlatform
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The safe area in screen pixels (bottom-left origin).</summary>
    Rect SafeArea { get; }

    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>The primary pointer (mouse or finger) as last polled.</summary>
    PointerSample ReadPointer();

    /// <summary>Mouse-wheel movement since the last poll (positive = away from the user).</summary>
    float ReadWheel();

    /// <summary>True once per press of the key since the last poll.</summary>
    bool WasKeyPressed(Key key);

    /// <summary>True while the key is held down.</summary>
    bool IsKeyDown(Key key) => false;

    /// <summary>The first connected gamepad as last polled; <see cref="GamepadSample.Connected"/> false when there is none.</summary>
    GamepadSample ReadGamepad() => default;

    /// <summary>Whether the window has the keyboard focus and whether it is minimised.</summary>
    WindowState Window => WindowState.Focused;

    /// <summary>Whether the window fills its monitor (borderless); a platform without a window never does.</summary>
    bool IsFullscreen => false;

    /// <summary>Enters or leaves borderless fullscreen; the game keeps its 3:4 column with bars.</summary>
    void SetFullscreen(bool fullscreen)
    {
    }

    bool OpenUrl(string url);
}

public readonly record struct PointerSample(bool Down, Vector2 Position);

/// <summary>The keys the game reads. Shift and Alt stand for either side's key.</summary>
public enum Key
{
    Escape,
    F3,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    W,
    S,
    A,
    D,
    Tab,
    Shift,
    Alt,
    PageUp,
    PageDown,
    Home,
    End,
    F11,
}

/// <summary>Gamepad buttons by their place on a common pad layout (A = bottom face button).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    Up = 1 << 6,
    Down = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}

/// <summary>One poll of a gamepad: its held buttons and its left stick (x right, y up, each −1 … 1).</summary>
public readonly record struct GamepadSample(bool Connected, PadButtons Buttons, Vector2 LeftStick);

/// <summary>The window's state as the game cares about it.</summary>
public readonly record struct WindowState(bool HasFocus, bool Minimized)
{
    public static WindowState Focused => new(true, false);
}
