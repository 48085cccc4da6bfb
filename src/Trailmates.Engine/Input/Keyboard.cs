namespace Trailmates.Engine;

/// <summary>Keys pressed since the last logic step and keys held now (the host polls the backend once per step).</summary>
public sealed class Keyboard
{
    private static readonly Key[] All = Enum.GetValues<Key>();
    private readonly bool[] _pressed = new bool[All.Length];
    private readonly bool[] _held = new bool[All.Length];

    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>True when any key was pressed this step.</summary>
    public bool AnyPressed { get; private set; }

    internal void Feed(in InputFrame frame)
    {
        AnyPressed = false;
        for (int i = 0; i < All.Length; i++)
        {
            _pressed[i] = frame.Has(All[i]);
            // A press released before the step still counts as held for it, so the step sees one key state.
            _held[i] = frame.Holds(All[i]) || _pressed[i];
            AnyPressed |= _pressed[i];
        }
    }
}
