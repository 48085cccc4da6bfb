using System.Numerics;
using System.Runtime;
using System.Text.Json;

namespace Trailmates.Engine;

/// <summary>
/// Loads resources by path without extension under the resources folder: text (.json, .txt),
/// pictures (.png with an optional .json sidecar), atlases (.png + .json), bitmap fonts and sounds
/// (.qoa, else .wav). A missing text is the empty text and a missing picture an empty sprite. Scene templates
/// are registered in code by folder and returned in registration order.
/// </summary>
public sealed class Content
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteAtlas?> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneTemplate>> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<Texture> _inUse = new();
    private readonly HashSet<Texture> _unloaded = new();

    internal Content(Runtime runtime, string root)
    {
        _runtime = runtime;
        Root = root;
    }

    public string Root { get; }

    private string FullPath(string path, string extension) => Path.Combine(Root, path + extension);

    public string LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var full = FullPath(path, ext);
            if (File.Exists(full)) return File.ReadAllText(full);
        }
        return string.Empty;
    }

    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes"];

    private Texture? LoadTexture(string path)
    {
        if (_textures.TryGetValue(path, out var t))
        {
            Revive(t);
            return t;
        }
        var full = FullPath(path, ".png");
        t = File.Exists(full) ? _runtime.Platform.Renderer.LoadTexture(full) : null;
        _textures[path] = t;
        return t;
    }

    /// <summary>A picture as one sprite; an empty sprite (named after the path) when missing.</summary>
    public Sprite LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached))
        {
            Revive(cached.Texture);
            return cached;
        }
        var tex = LoadTexture(path);
        var name = Path.GetFileName(path);
        Sprite sprite;
        if (tex == null) sprite = Sprite.Empty(name);
        else
        {
            float ppu = Sprite.DefaultPixelsPerUnit;
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            var side = FullPath(path, ".json");
            if (File.Exists(side))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(side));
                var r = doc.RootElement;
                if (r.TryGetProperty("ppu", out var p)) ppu = p.GetSingle();
                if (r.TryGetProperty("px", out var px)) pivot.X = px.GetSingle();
                if (r.TryGetProperty("py", out var py)) pivot.Y = py.GetSingle();
                if (r.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            }
            sprite = new Sprite(name, tex, new Rect(0, 0, tex.Width, tex.Height), pivot, ppu, border);
        }
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Whether a picture exists at the path.</summary>
    public bool HasPicture(string path) => File.Exists(FullPath(path, ".png"));

    /// <summary>An atlas by path, or null when it is missing.</summary>
    public SpriteAtlas? LoadAtlas(string path)
    {
        if (_atlases.TryGetValue(path, out var cached))
        {
            if (cached != null && cached.Sprites.Count > 0) Revive(cached.Sprites[0].Texture);
            return cached;
        }
        SpriteAtlas? atlas = null;
        var json = FullPath(path, ".json");
        var tex = File.Exists(json) ? LoadTexture(path) : null;
        if (tex != null)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            var root = doc.RootElement;
            float ppu = root.TryGetProperty("ppu", out var p) ? p.GetSingle() : Sprite.DefaultPixelsPerUnit;
            var list = new List<Sprite>();
            foreach (var s in root.GetProperty("sprites").EnumerateArray())
            {
                var rect = new Rect(s.GetProperty("x").GetSingle(), s.GetProperty("y").GetSingle(), s.GetProperty("w").GetSingle(), s.GetProperty("h").GetSingle());
                var pivot = new Vector2(s.TryGetProperty("px", out var px) ? px.GetSingle() : 0.5f, s.TryGetProperty("py", out var py) ? py.GetSingle() : 0.5f);
                float sppu = s.TryGetProperty("ppu", out var sp) ? sp.GetSingle() : ppu;
                list.Add(new Sprite(s.GetProperty("name").GetString()!, tex, rect, pivot, sppu));
            }
            atlas = new SpriteAtlas(Path.GetFileName(path), list);
        }
        _atlases[path] = atlas;
        return atlas;
    }

    public BitmapFont? LoadFont(string path)
    {
        var json = FullPath(path, ".json");
        if (!File.Exists(json)) return null;
        return BitmapFont.Parse(File.ReadAllText(json), LoadTexture(path));
    }

    /// <summary>A sound by path, or null when missing. Its name is the file name without extension.</summary>
    public AudioClip? LoadSound(string path)
    {
        if (_sounds.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        // Music ships as QOA; WAV stays for effects and as the fallback.
        var full = FullPath(path, ".qoa");
        if (!File.Exists(full)) full = FullPath(path, ".wav");
        if (File.Exists(full))
        {
            var native = _runtime.Audio.Device.LoadClip(full, out float length);
            clip = new AudioClip(Path.GetFileNameWithoutExtension(full), native, length);
        }
        _sounds[path] = clip;
        return clip;
    }

    /// <summary>Adds templates to a folder; the folder lists them in the order registered.</summary>
    public void RegisterTemplates(string folder, IEnumerable<SceneTemplate> templates)
    {
        if (!_templates.TryGetValue(folder, out var list)) _templates[folder] = list = new List<SceneTemplate>();
        list.AddRange(templates);
    }

    /// <summary>Every template of a folder, in a fixed order (registration order).</summary>
    public SceneTemplate[] LoadAllTemplates(string folder) =>
        _templates.TryGetValue(folder, out var list) ? list.ToArray() : [];

    /// <summary>
    /// Frees the pictures that no live sprite renderer, image or font shows. A freed picture is
    /// loaded again by the backend if something draws it later, so holding a sprite stays safe.
    /// The managed heap is collected and compacted too: this runs while a scene changes behind the
    /// loading screen, where the pause is not seen, and the old scene's garbage would otherwise keep
    /// its memory resident into the next scene.
    /// </summary>
    public void UnloadUnused() => UnloadUnused(leaving: null);

    /// <summary>
    /// As <see cref="UnloadUnused()"/>, counting nothing under <paramref name="leaving"/> as shown:
    /// a scene on its way out behind the loading screen gives its pictures back before the next
    /// scene's arrive, instead of holding both at once until its fade ends. The collection runs
    /// here too: what the change has left behind so far goes before the next scene's pictures come.
    /// </summary>
    public void UnloadUnused(SceneObject? leaving)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _inUse.Clear();
        _runtime.Scene.ForEach<SpriteRenderer>(r => { if (r.Sprite?.Texture != null && !IsUnder(r.SceneObject, leaving)) _inUse.Add(r.Sprite.Texture); });
        _runtime.Scene.ForEach<Image>(i => { if (i.Sprite?.Texture != null && !IsUnder(i.SceneObject, leaving)) _inUse.Add(i.Sprite.Texture); });
        if (_runtime.Ui.DefaultFont.Texture != null) _inUse.Add(_runtime.Ui.DefaultFont.Texture);
        foreach (var t in _textures.Values)
            if (t != null && t.Native != null && !_inUse.Contains(t))
            {
                _runtime.Platform.Renderer.UnloadTexture(t);
                _unloaded.Add(t);
            }
    }

    private static bool IsUnder(SceneObject o, SceneObject? root)
    {
        for (var p = o; root != null && p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // A freed picture asked for again (a scene coming back) starts loading now, while the loading
    // screen is up, rather than at its first draw.
    private void Revive(Texture? texture)
    {
        if (texture != null && _unloaded.Remove(texture)) _runtime.Platform.Renderer.ReloadTexture(texture);
    }
}
