namespace Trailmates.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object's template has been built (or at once when added to a live object);</item>
/// <item><see cref="OnActivated"/> each time the object becomes active in the hierarchy, including creation;</item>
/// <item><see cref="OnFrame"/> every logic step while the object is active in the hierarchy and the component enabled;</item>
/// <item><see cref="OnDeactivated"/> when it stops being active; <see cref="OnDestroyed"/> once, when its object is destroyed.</item>
/// </list>
/// Components step in the order they were attached.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException(GetType().Name + " is not attached");

    public bool IsAttached => _object != null;

    public Runtime Runtime => SceneObject.Runtime;

    public Placement Placement => SceneObject.Placement;

    /// <summary>Switches the every-frame callback of this component alone.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Created;
    internal bool Destroyed;

    internal void Attach(SceneObject owner) => _object = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Once, after the template that holds this component has been built and wired.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnActivated() { }

    protected internal virtual void OnDeactivated() { }

    /// <summary>Every logic step while active; <paramref name="deltaTime"/> is the step's seconds (1/60).</summary>
    protected internal virtual void OnFrame(float deltaTime) { }

    protected internal virtual void OnDestroyed() { }
}
