namespace Trailmates.Engine;

/// <summary>
/// The trigger step, once per logic step: for every pair of live areas where at least one object
/// has an <see cref="ITriggerHandler"/>, reports enter on the first overlapping step and stay on
/// each later one. A disabled or inactive area reports nothing and forgets its overlaps, so
/// enabling it again while overlapping reports enter again. Pair sets are reused between steps.
/// </summary>
public sealed class Physics2D
{
    private readonly SceneGraph _scene;
    private readonly List<BoxTrigger> _all = new();
    private readonly List<BoxTrigger> _listeners = new();
    // Sized up front so a step never grows them (a logic step allocates nothing).
    private HashSet<(BoxTrigger, BoxTrigger)> _last = new(64);
    private HashSet<(BoxTrigger, BoxTrigger)> _now = new(64);
    private readonly Action<BoxTrigger> _collect;

    internal Physics2D(SceneGraph scene)
    {
        _scene = scene;
        _collect = Collect;
    }

    private void Collect(BoxTrigger t)
    {
        if (!t.Live) return;
        _all.Add(t);
        if (t.SceneObject.GetComponent<ITriggerHandler>() != null) _listeners.Add(t);
    }

    public void Step()
    {
        _all.Clear();
        _listeners.Clear();
        _scene.ForEach(_collect);
        _now.Clear();
        for (int i = 0; i < _listeners.Count; i++)
        {
            var a = _listeners[i];
            var ra = a.WorldRect;
            for (int j = 0; j < _all.Count; j++)
            {
                var b = _all[j];
                if (b.SceneObject == a.SceneObject || !ra.Overlaps(b.WorldRect)) continue;
                if (!_now.Add((a, b))) continue;
                bool stay = _last.Contains((a, b));
                var comps = a.SceneObject.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is not ITriggerHandler h || !comps[k].Enabled) continue;
                    if (!b.Live || !a.Live) break;
                    if (stay) h.OnTriggerStay(b);
                    else h.OnTriggerEnter(b);
                }
            }
        }
        (_last, _now) = (_now, _last);
    }
}
