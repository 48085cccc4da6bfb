using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Trailmates.Benchmarks.Window;

/// <summary>
/// The reference: a plain Raylib loop in a window of the same size, paced the same way, drawing for
/// each segment the same number of textured, alpha-blended quads of the same sizes and places as
/// the game drew in that segment. Its first frame is an empty window, for the start-up baseline.
/// </summary>
internal static class PlainWindowRun
{
    public static int Run(string quadsPath, string outPath, int width, int height, int framesPerSegment)
    {
        var segments = new List<(string Name, List<Rectangle> Quads)>();
        var ci = CultureInfo.InvariantCulture;
        foreach (var line in File.ReadLines(quadsPath))
        {
            var p = line.Split(' ');
            if (p[0] != "q") continue;
            if (segments.Count == 0 || segments[^1].Name != p[1]) segments.Add((p[1], new List<Rectangle>()));
            segments[^1].Quads.Add(new Rectangle(float.Parse(p[2], ci), float.Parse(p[3], ci), float.Parse(p[4], ci), float.Parse(p[5], ci)));
        }

        var log = new FrameLog();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "plain");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        log.Presented(0, 0);

        var image = Raylib.GenImageGradientRadial(256, 256, 0.3f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);

        foreach (var (name, quads) in segments)
        {
            log.BeginSegment(name);
            for (int f = 0; f < framesPerSegment && !Raylib.WindowShouldClose(); f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                for (int i = 0; i < quads.Count; i++)
                    Raylib.DrawTexturePro(texture, source, quads[i], Vector2.Zero, 0f, new Color(255, 255, 255, 230));
                Raylib.EndDrawing();
                log.Presented(1, quads.Count);
            }
        }
        Raylib.UnloadTexture(texture);
        using (var w = new StreamWriter(outPath))
            log.Write(w, []);
        Raylib.CloseWindow();
        return 0;
    }
}
