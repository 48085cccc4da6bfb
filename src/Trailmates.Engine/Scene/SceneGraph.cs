namespace Trailmates.Engine;

/// <summary>
/// All live objects of a runtime: the roots in creation order, every component in the order it was
/// attached (the stepping order) and the running routines. Lists are reused, so a step allocates nothing.
/// </summary>
public sealed class SceneGraph
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Component> _pendingCreate = new();
    private int _buildDepth;
    private bool _dirty;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal bool IsBuilding => _buildDepth > 0;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c) => _components.Add(c);

    /// <summary>
    /// Runs the routine's first step at once, as starting it promises, then keeps it for the
    /// routine phase of later steps (not of the step it was started in).
    /// </summary>
    internal void AddRoutine(Routine r)
    {
        r.StartedInStep = _stepping ? _stepIndex : -1;
        _routines.Add(r);
        r.Step();
        if (!r.IsRunning) _dirty = true;
    }

    private bool _stepping;
    private long _stepIndex;

    internal void MarkDirty() => _dirty = true;

    internal SceneObject Build(Func<SceneObject> build)
    {
        int start = _components.Count;
        _buildDepth++;
        SceneObject root;
        try
        {
            root = build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
        {
            for (int i = start; i < _components.Count; i++) _pendingCreate.Add(_components[i]);
            for (int i = 0; i < _pendingCreate.Count; i++) Create(_pendingCreate[i]);
            _pendingCreate.Clear();
        }
        return root;
    }

    internal void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        c.OnCreate();
        if (c.SceneObject.ActiveInHierarchy && !c.Destroyed) c.OnActivated();
    }

    /// <summary>Every active component's every-frame callback, in attach order; then the routines.</summary>
    /// <remarks>An exception escaping one callback is logged and the step goes on with the next.</remarks>
    public void Step(float deltaTime, Log log)
    {
        _stepIndex++;
        _stepping = true;
        try
        {
            StepAll(deltaTime, log);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void StepAll(float deltaTime, Log log)
    {
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Destroyed || !c.Created || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            try
            {
                c.OnFrame(deltaTime);
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
        count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.StartedInStep == _stepIndex) continue;
            try
            {
                r.Step();
            }
            catch (Exception e)
            {
                r.Stop();
                log.Exception(e);
            }
            if (!r.IsRunning) _dirty = true;
        }
        Compact();
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _components.RemoveAll(static c => c.Destroyed);
        _routines.RemoveAll(static r => !r.IsRunning || r.Host.IsDestroyed);
    }

    /// <summary>Visits every component of type T attached to a live object (for the renderer and physics).</summary>
    public void ForEach<T>(Action<T> visit) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) visit(t);
    }

    internal List<Component> AllComponents => _components;
}
