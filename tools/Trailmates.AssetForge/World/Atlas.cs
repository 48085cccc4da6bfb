using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Trailmates.AssetForge.World;

/// <summary>One picture of an atlas: its name, its pixels and its pivot (normalised, from the bottom left).</summary>
public sealed record AtlasSprite(string Name, SKBitmap Bitmap, float Px = 0.5f, float Py = 0.5f);

/// <summary>
/// Packs sprites into one PNG with the JSON index of docs/resources.md. Placement is a plain shelf
/// packing (tallest first) so the result depends only on the sprites; the JSON keeps the given order,
/// which the game treats as the sprite order.
/// </summary>
public static class Atlas
{
    const int Padding = 4;

    public static void Write(Forge forge, string resourcePath, IReadOnlyList<AtlasSprite> sprites, int maxWidth, int ppu = 192)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (!names.Add(s.Name)) throw new InvalidOperationException($"duplicate sprite {s.Name} in {resourcePath}");

        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => sprites[i].Bitmap.Height).ThenBy(i => i).ToList();
        var rects = new SKRectI[sprites.Count];
        int x = Padding, y = Padding, shelf = 0, width = 0;
        foreach (var i in order)
        {
            var b = sprites[i].Bitmap;
            if (x + b.Width + Padding > maxWidth && x > Padding)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            rects[i] = new SKRectI(x, y, x + b.Width, y + b.Height);
            x += b.Width + Padding;
            shelf = Math.Max(shelf, b.Height);
            width = Math.Max(width, x);
        }
        int height = y + shelf + Padding;

        var atlas = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(atlas))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < sprites.Count; i++)
            {
                using var image = SKImage.FromBitmap(sprites[i].Bitmap);
                canvas.DrawImage(image, rects[i].Left, rects[i].Top, SKSamplingOptions.Default);
            }
        }
        forge.SavePng(resourcePath, atlas);

        var json = new StringBuilder();
        json.Append("{ \"ppu\": ").Append(ppu).Append(",\n  \"sprites\": [\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = rects[i];
            json.Append("    { \"name\": \"").Append(sprites[i].Name)
                .Append("\", \"x\": ").Append(r.Left).Append(", \"y\": ").Append(r.Top)
                .Append(", \"w\": ").Append(r.Width).Append(", \"h\": ").Append(r.Height)
                .Append(", \"px\": ").Append(Num(sprites[i].Px)).Append(", \"py\": ").Append(Num(sprites[i].Py))
                .Append(i + 1 < sprites.Count ? " },\n" : " }\n");
        }
        json.Append("  ] }\n");
        forge.WriteResource(resourcePath + ".json", Encoding.UTF8.GetBytes(json.ToString()));
    }

    /// <summary>The sidecar of a single picture: pixels per unit and pivot.</summary>
    public static void WriteSidecar(Forge forge, string resourcePath, float px, float py, int ppu = 192)
    {
        var text = $"{{ \"ppu\": {ppu}, \"px\": {Num(px)}, \"py\": {Num(py)} }}\n";
        forge.WriteResource(resourcePath + ".json", Encoding.UTF8.GetBytes(text));
    }

    public static string Num(float v) => MathF.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);
}
