using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Draws the game straight into the window's back buffer, into the game screen's column (a viewport
/// and a scissor the size of the screen, centred when the window is wider than 3:4). Engine
/// coordinates have the origin at the bottom-left with y up; Raylib's at the top-left with y down,
/// so every y is flipped here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants: colour blends "over", alpha accumulates as "one over".
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Stack<Rect> _clips = new();
    private int _width, _height;
    private int _offsetX, _offsetY, _windowWidth, _windowHeight;
    private readonly PictureLoader _pictures = new();
    private int _nextId = 1;

    /// <summary>True between <see cref="BeginFrame"/> and the platform's present.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Where the game screen sits in the window (offsets from the window's top-left).</summary>
    public void Place(int offsetX, int offsetY, int width, int height, int windowWidth, int windowHeight)
    {
        _offsetX = offsetX;
        _offsetY = offsetY;
        _width = width;
        _height = height;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        _pictures.SetScreen(width, height);
    }

    public Texture? LoadTexture(string fullPath) => _pictures.Load(fullPath, _nextId++);

    public void UnloadTexture(Texture texture) => _pictures.Unload(texture);

    public void BeginFrame(Engine.Color clear)
    {
        if (!InFrame) Raylib.BeginDrawing();
        InFrame = true;
        _pictures.UploadFinished();
        var background = ToRaylib(clear.WithAlpha(1f));
        bool bars = _width != _windowWidth || _height != _windowHeight;
        if (bars)
        {
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(RlColor.Black);
        }
        // The column is a viewport of its own: screen pixels map one to one, origin at its top-left.
        Rlgl.Viewport(_offsetX, _windowHeight - _offsetY - _height, _width, _height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        ApplyClip(new Rect(0, 0, _width, _height));
        Raylib.ClearBackground(background);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Quads arrive mirrored when a sprite is flipped; both windings must draw.
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawQuad(Texture texture, Rect source, in Quad dest, Engine.Color tint)
    {
        // What the screen or a scroll view clips away costs the rasteriser nothing but the vertices;
        // skip those too.
        if (!Visible(dest.Bounds)) return;
        if (texture.Native == null && !_pictures.Ensure(texture)) return;
        var tex = (Texture2D)texture.Native!;
        // Regions are in the picture's own pixels, whatever size the backend keeps it at.
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = source.X * iw, u1 = source.XMax * iw;
        float v0 = source.Y * ih, v1 = source.YMax * ih;
        var c = ToRaylib(tint);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // Texture rows run top-down: v0 is the source's top edge.
        Vertex(dest.TopLeft, u0, v0);
        Vertex(dest.BottomLeft, u0, v1);
        Vertex(dest.BottomRight, u1, v1);
        Vertex(dest.TopRight, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    public void FillRect(Rect screenRect, Engine.Color color)
    {
        var c = ToRaylib(color);
        if (c.A == 0 || !Visible(screenRect)) return;
        Raylib.DrawRectangleRec(new Rectangle(screenRect.X, _height - screenRect.YMax, screenRect.Width, screenRect.Height), c);
    }

    private bool Visible(Rect r)
    {
        var clip = _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, _width, _height);
        return r.XMax > clip.X && r.X < clip.XMax && r.YMax > clip.Y && r.Y < clip.YMax;
    }

    public void PushClip(Rect screenRect)
    {
        if (_clips.Count > 0) screenRect = Intersect(_clips.Peek(), screenRect);
        _clips.Push(screenRect);
        ApplyClip(screenRect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ApplyClip(_clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, _width, _height));
    }

    private void ApplyClip(Rect r)
    {
        // Quads queued so far were meant for the old rectangle.
        Rlgl.DrawRenderBatchActive();
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.XMax);
        int y0 = (int)MathF.Floor(r.Y), y1 = (int)MathF.Ceiling(r.YMax);
        // GL's window coordinates run up from the bottom, as the screen's do.
        int bottom = _windowHeight - _offsetY - _height;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_offsetX + x0, bottom + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void EndFrame()
    {
        _clips.Clear();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/> (a black one when nothing was drawn).</summary>
    public void Present()
    {
        if (!InFrame)
        {
            Raylib.BeginDrawing();
            Rlgl.DisableScissorTest();
            Raylib.ClearBackground(RlColor.Black);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndDrawing();
        InFrame = false;
    }

    /// <summary>Writes the drawn game screen (the column, without the bars) as a PNG.</summary>
    public bool SaveScreen(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (image.Width != _width || image.Height != _height)
            Raylib.ImageCrop(ref image, new Rectangle(_offsetX, _offsetY, _width, _height));
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static RlColor ToRaylib(Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() => _pictures.Dispose();
}
