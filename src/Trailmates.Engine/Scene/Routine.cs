using System.Collections;

namespace Trailmates.Engine;

/// <summary>
/// A per-frame routine: an enumerator whose first step runs when it is started and which is then
/// advanced once per logic step (after the components) while its host object is alive. It ends when the enumerator ends, when stopped, or when the host is destroyed.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator _body;

    internal Routine(SceneObject host, IEnumerator body)
    {
        Host = host;
        _body = body;
    }

    public SceneObject Host { get; }

    public bool IsRunning { get; private set; } = true;

    internal long StartedInStep;

    public void Stop() => IsRunning = false;

    /// <summary>One step: advances the body once (what it yields is ignored; every yield waits one step).</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        if (Host.IsDestroyed)
        {
            IsRunning = false;
            return;
        }
        if (!_body.MoveNext()) IsRunning = false;
    }
}
