using SkiaSharp;
using Svg.Skia;

namespace Trailmates.AssetForge;

/// <summary>
/// Shared plumbing of the generators: where files go, SVG rendering, PNG and atlas writing.
/// Everything is deterministic: no clocks, no unseeded random numbers.
/// </summary>
public sealed class Forge
{
    public string Root { get; }
    public string ArtDir => Path.Combine(Root, "art");
    public string ResourcesDir => Path.Combine(Root, "src", "Trailmates", "Resources");
    public List<string> Written { get; } = new();

    /// <summary>Every picture written, by resource path, for the contact sheet.</summary>
    public SortedDictionary<string, SKBitmap> Pictures { get; } = new(StringComparer.Ordinal);

    public Forge(string root) => Root = root;

    public static string? Option(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    public static string FindRepoRoot(string[] args)
    {
        var given = Option(args, "--root");
        if (given != null) return Path.GetFullPath(given);
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Trailmates.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run inside the repository or pass --root");
    }

    /// <summary>Reads an SVG source under art/, replacing {{key}} placeholders with the given values.</summary>
    public string ReadSvg(string relPath, IReadOnlyDictionary<string, string>? values = null)
    {
        var text = File.ReadAllText(Path.Combine(ArtDir, relPath));
        if (values != null)
            foreach (var (k, v) in values) text = text.Replace("{{" + k + "}}", v, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Renders SVG text into a bitmap of the given pixel size (the SVG's view box is stretched to fit).</summary>
    public static SKBitmap RenderSvg(string svgText, int width, int height)
    {
        using var svg = new SKSvg();
        svg.FromSvg(svgText);
        var picture = svg.Picture ?? throw new InvalidOperationException("SVG did not parse");
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Writes a PNG under Resources/ at a resource path without extension, e.g. "Textures/Menu/start".</summary>
    public void SavePng(string resourcePath, SKBitmap bitmap)
    {
        var path = Path.Combine(ResourcesDir, resourcePath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        WriteIfChanged(path, data.ToArray());
        Pictures[resourcePath] = bitmap;
    }

    /// <summary>Writes a file under the repository root, leaving it untouched when the bytes are the same.</summary>
    public void WriteIfChanged(string fullPath, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        if (!File.Exists(fullPath) || !File.ReadAllBytes(fullPath).AsSpan().SequenceEqual(bytes))
            File.WriteAllBytes(fullPath, bytes);
        Written.Add(Path.GetRelativePath(Root, fullPath));
    }

    public void WriteResource(string relPathWithExtension, byte[] bytes) =>
        WriteIfChanged(Path.Combine(ResourcesDir, relPathWithExtension), bytes);
}
