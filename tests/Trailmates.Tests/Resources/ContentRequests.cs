using System.Reflection;
using Trailmates.Engine;

namespace Trailmates.Tests.Resources;

/// <summary>
/// What a runtime's content loader has been asked for so far, read from its caches: every sprite,
/// atlas and sound path it loaded, and which of them found nothing (an empty sprite, no atlas, no
/// sound). The caches are found by their types, so the loader keeps its own field names.
/// </summary>
public sealed class ContentRequests
{
    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Dictionary<string, SpriteAtlas?> _atlases;
    private readonly Dictionary<string, AudioClip?> _sounds;

    public ContentRequests(Content content)
    {
        _sprites = Cache<Dictionary<string, Sprite>>(content);
        _atlases = Cache<Dictionary<string, SpriteAtlas?>>(content);
        _sounds = Cache<Dictionary<string, AudioClip?>>(content);
    }

    public int Count => _sprites.Count + _atlases.Count + _sounds.Count;

    public IEnumerable<string> Missing =>
        _sprites.Where(p => p.Value.IsEmpty).Select(p => "picture " + p.Key)
            .Concat(_atlases.Where(p => p.Value == null).Select(p => "atlas " + p.Key))
            .Concat(_sounds.Where(p => p.Value == null).Select(p => "sound " + p.Key))
            .Order(StringComparer.Ordinal);

    /// <summary>The sprites loaded for missing pictures (to tell where in a scene they are used).</summary>
    public IEnumerable<Sprite> MissingSprites => _sprites.Values.Where(s => s.IsEmpty);

    private static T Cache<T>(Content content)
    {
        var field = typeof(Content).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .SingleOrDefault(f => f.FieldType == typeof(T))
            ?? throw new InvalidOperationException("the content loader has no cache of type " + typeof(T).Name + "; this reader needs updating");
        return (T)field.GetValue(content)!;
    }
}
