using System.Collections;
using System.Reflection;
using Trailmates.Engine;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Finds the sprites a built scene holds: those its renderers and images show, and those its
/// components keep in fields (frames, digits, pressed looks) to show later. Templates that
/// components keep to build later (a run's controller) are built and walked too.
/// </summary>
public sealed class SpriteWalk
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Runtime _runtime;
    private readonly HashSet<SceneTemplate> _built = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    public SpriteWalk(Runtime runtime) => _runtime = runtime;

    /// <summary>Every sprite found, with where it was found.</summary>
    public List<(string Where, Sprite Sprite)> Found { get; } = new();

    /// <summary>Where the sprite is held or shown.</summary>
    public IEnumerable<string> WhereIs(Sprite sprite) => Found.Where(f => ReferenceEquals(f.Sprite, sprite)).Select(f => f.Where);

    /// <summary>Builds the template on the runtime and walks what it made.</summary>
    public void Build(SceneTemplate template)
    {
        if (!_built.Add(template)) return;
        Walk(template.Instantiate(_runtime), template.Name);
    }

    private void Walk(SceneObject obj, string path)
    {
        foreach (var component in obj.Components)
        {
            // Fields include the backing fields of the renderers' and images' Sprite properties.
            FieldsOf(component, path + " [" + component.GetType().Name);
        }
        foreach (var child in obj.Children) Walk(child, path + "/" + child.Name);
    }

    // Sprites and templates kept in a component's own fields (not in other components or objects,
    // which the tree walk reaches by itself).
    private void FieldsOf(Component component, string where)
    {
        if (!_seen.Add(component)) return;
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                var value = field.GetValue(component);
                string at = where + "." + FieldName(field) + "]";
                switch (value)
                {
                    case Sprite s:
                        Found.Add((at, s));
                        break;
                    case SceneTemplate t:
                        Build(t);
                        break;
                    case IList list:
                        AddAll(list, at);
                        break;
                }
            }
        }
    }

    private static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    // Arrays and lists of sprites, also nested (frames per figure).
    private void AddAll(IList list, string at)
    {
        for (int n = 0; n < list.Count; n++)
        {
            if (list[n] is Sprite s) Found.Add((at + "[" + n + "]", s));
            else if (list[n] is IList inner) AddAll(inner, at + "[" + n + "]");
        }
    }
}
