using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// The first gamepad, polled once per logic step: buttons held and pressed this step, and the left
/// stick as four virtual buttons. A stick direction presses once when pushed past
/// <see cref="StickPress"/> and only presses again after it came back under <see cref="StickRearm"/>,
/// so a stick resting near the threshold does not chatter.
/// </summary>
public sealed class Gamepad
{
    public const float StickPress = 0.5f;
    public const float StickRearm = 0.3f;

    private PadButtons _stickHeld;

    public bool Connected { get; private set; }
    public PadButtons Held { get; private set; }
    public PadButtons Pressed { get; private set; }

    /// <summary>Stick directions held past the press threshold, as <see cref="PadButtons.Up"/> … <see cref="PadButtons.Right"/>.</summary>
    public PadButtons StickHeld => _stickHeld;

    /// <summary>Stick directions that pressed this step.</summary>
    public PadButtons StickPressed { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public bool WasPressed(PadButtons button) => (Pressed & button) != 0;
    public bool IsHeld(PadButtons button) => (Held & button) != 0;

    internal void Feed(GamepadSample sample)
    {
        Connected = sample.Connected;
        var buttons = sample.Connected ? sample.Buttons : PadButtons.None;
        var stick = sample.Connected ? sample.LeftStick : Vector2.Zero;
        Pressed = buttons & ~Held;
        Held = buttons;
        LeftStick = stick;

        var before = _stickHeld;
        _stickHeld = Axis(before, stick.Y, PadButtons.Up, PadButtons.Down) | Axis(before, stick.X, PadButtons.Right, PadButtons.Left);
        StickPressed = _stickHeld & ~before;
    }

    private static PadButtons Axis(PadButtons before, float value, PadButtons positive, PadButtons negative)
    {
        if ((before & positive) != 0) return value >= StickRearm ? positive : Fresh(value, positive, negative);
        if ((before & negative) != 0) return value <= -StickRearm ? negative : Fresh(value, positive, negative);
        return Fresh(value, positive, negative);
    }

    private static PadButtons Fresh(float value, PadButtons positive, PadButtons negative) =>
        value > StickPress ? positive : value < -StickPress ? negative : PadButtons.None;
}
