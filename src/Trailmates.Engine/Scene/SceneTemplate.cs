namespace Trailmates.Engine;

/// <summary>
/// A named factory that builds a fresh object tree, as a level editor's stored scene would.
/// The components of the whole tree get their <see cref="Component.OnCreate"/> after the build,
/// so the builder can wire references freely.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Func<Runtime, SceneObject> _build;

    public SceneTemplate(string name, Func<Runtime, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Runtime runtime) => runtime.Scene.Build(() => _build(runtime));
}
