namespace Trailmates.Engine;

/// <summary>
/// Everything the logic reads from the player in one step: the pointer, the wheel and the keys
/// pressed. The host reads it from the platform once per step; an <see cref="IInputTap"/> may
/// record it or put another in its place, which is how a run is recorded and played back.
/// </summary>
public readonly record struct InputFrame(PointerSample Pointer, float Wheel, int KeysPressed)
{
    /// <summary>Whether the key's bit is set in <see cref="KeysPressed"/>.</summary>
    public bool Has(Key key) => (KeysPressed & (1 << (int)key)) != 0;

    /// <summary>Polls the platform once: pointer, wheel, then every key.</summary>
    public static InputFrame Read(IPlatform platform)
    {
        var pointer = platform.ReadPointer();
        float wheel = platform.ReadWheel();
        int keys = 0;
        foreach (var key in AllKeys)
            if (platform.WasKeyPressed(key)) keys |= 1 << (int)key;
        return new InputFrame(pointer, wheel, keys);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
}

/// <summary>Sees each step's input before the logic does, and decides what the logic gets.</summary>
public interface IInputTap
{
    /// <summary>Called once per step with the platform's input; returns the input the step uses.</summary>
    InputFrame Take(in InputFrame live);
}
