using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// The single-touch helper. <see cref="Phase"/> follows the usual touch phases: Began 0, Moved 1,
/// Stationary 2, Ended 3, Canceled 4, and −1 when there is no touch. Fed once per logic step.
/// </summary>
public sealed class Touch
{
    public const int None = -1;
    public const int Began = 0;
    public const int Moved = 1;
    public const int Stationary = 2;
    public const int Ended = 3;
    public const int Canceled = 4;

    public int Phase { get; private set; } = None;

    /// <summary>Screen position in pixels (bottom-left origin).</summary>
    public Vector2 Position { get; private set; }

    internal void Feed(bool wasDown, PointerSample now)
    {
        if (now.Down && !wasDown) Phase = Began;
        else if (now.Down) Phase = now.Position != Position ? Moved : Stationary;
        else if (wasDown) Phase = Ended;
        else Phase = None;
        Position = now.Position;
    }
}

/// <summary>The primary pointer: pressed this step, held, released this step, and its position.</summary>
public sealed class PointerState
{
    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }

    /// <summary>Screen position in pixels (bottom-left origin).</summary>
    public Vector2 Position { get; private set; }

    internal void Feed(PointerSample now)
    {
        Pressed = now.Down && !Held;
        Released = !now.Down && Held;
        Held = now.Down;
        Position = now.Position;
    }
}
