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

    bool OpenUrl(string url);
}

public readonly record struct PointerSample(bool Down, Vector2 Position);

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
    Tab,
}
