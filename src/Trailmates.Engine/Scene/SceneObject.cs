using System.Collections;

namespace Trailmates.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a placement, children and components.
/// Destroying an object removes it and its subtree at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates a root object (no parent) in the given runtime.</summary>
    public SceneObject(Runtime runtime, string name) : this(runtime, name, null) { }

    private SceneObject(Runtime runtime, string name, SceneObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Placement = new Placement(this);
        Parent = parent;
        if (parent == null)
        {
            runtime.Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
    }

    public string Name { get; set; }

    public Runtime Runtime { get; }

    public SceneObject? Parent { get; private set; }

    public Placement Placement { get; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The interface rectangle of this object, when it has one.</summary>
    public UiRect? Rect { get; internal set; }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => new(Runtime, name, this);

    /// <summary>Moves this object under another parent (or to the root with null), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        if (Parent != null) Parent._children.Remove(this);
        else Runtime.Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Runtime.Scene.AddRoot(this);
        RefreshActive(parent?._activeInHierarchy ?? true);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive(Parent?._activeInHierarchy ?? true);
    }

    private void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Created) continue;
            if (now) c.OnActivated();
            else c.OnDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive(now);
    }

    /// <summary>Attaches a component. Outside a template build its <see cref="Component.OnCreate"/> runs at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component is already attached");
        component.Attach(this);
        _components.Add(component);
        if (component is UiRect rect) Rect = rect;
        Runtime.Scene.Register(component);
        if (!Runtime.Scene.IsBuilding) Runtime.Scene.Create(component);
        return component;
    }

    /// <summary>Creates and attaches a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/Start"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (int i = 0; i < node._children.Count; i++)
                if (node._children[i].Name == part) { next = node._children[i]; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Starts a routine hosted by this object; it ends with the object.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        Runtime.Scene.AddRoutine(routine);
        return routine;
    }

    /// <summary>Destroys this object and its subtree immediately.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Parent != null) Parent._children.Remove(this);
        else Runtime.Scene.RemoveRoot(this);
        DestroyTree();
    }

    private void DestroyTree()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyTree();
        IsDestroyed = true;
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.Destroyed = true;
            if (c.Created) c.OnDestroyed();
        }
        Runtime.Scene.MarkDirty();
    }

    public override string ToString() => Name;
}
