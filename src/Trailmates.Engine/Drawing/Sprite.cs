using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// A region of a texture with a pivot and a scale. An empty sprite (no texture) draws nothing; it is
/// what loading a missing picture gives.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 192f;

    public Sprite(string name, Texture? texture, Rect region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public static Sprite Empty(string name) => new(name, null, new Rect(0, 0, 0, 0), new Vector2(0.5f, 0.5f));

    public string Name { get; }
    public Texture? Texture { get; }

    /// <summary>Pixels of the texture, top-left origin.</summary>
    public Rect Region { get; }

    /// <summary>Normalised, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (x, y, z, w); zero when not sliced.</summary>
    public Vector4 Border { get; }

    public bool IsEmpty => Texture == null;

    /// <summary>Size in pixels.</summary>
    public Vector2 PixelSize => new(Region.Width, Region.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>Sprites of one picture, by name, in the atlas's order.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        foreach (var s in sprites)
        {
            _sprites.Add(s);
            _byName.TryAdd(s.Name, s);
        }
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.TryGetValue(name, out var s) ? s : null;
}

/// <summary>A renderer's own material: float properties by name. "_Alpha" multiplies the tint's alpha.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal) { ["_Alpha"] = 1f };

    public bool IsDestroyed { get; private set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    internal float Alpha => _floats.TryGetValue("_Alpha", out var v) ? v : 1f;

    public void Destroy() => IsDestroyed = true;
}
