namespace Trailmates.Engine;

/// <summary>Keys pressed since the last logic step (the host polls the backend once per step).</summary>
public sealed class Keyboard
{
    private static readonly Key[] All = Enum.GetValues<Key>();
    private readonly bool[] _pressed = new bool[All.Length];

    public bool WasPressed(Key key) => _pressed[(int)key];

    internal void Feed(in InputFrame frame)
    {
        for (int i = 0; i < All.Length; i++) _pressed[i] = frame.Has(All[i]);
    }
}
