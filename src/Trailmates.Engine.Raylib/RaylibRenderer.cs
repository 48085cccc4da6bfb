using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Draws the game. When the game screen fills the window it draws straight into the window's back
/// buffer (a viewport and scissor the size of the screen); when the window is wider than 3:4 it
/// draws into a render texture, so that the finished picture can also be blurred into the bars
/// beside the centred column. Engine coordinates have the origin at the bottom-left with y up;
/// Raylib's at the top-left with y down, so every y is flipped here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants: colour blends "over", alpha accumulates as "one over".
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Stack<Rect> _clips = new();

    // The screen's picture when bars show beside it, and two small copies of it, each a quarter of
    // the last: stretched back up with bilinear filtering they give the soft, blurred continuation
    // of the scene beside the column.
    private const int BlurStep = 4;
    private static readonly RlColor BarTint = new(140, 140, 150, 255);
    private RenderTexture2D _target, _blurA, _blurB;
    private bool _hasTarget, _hasBlur, _toTarget;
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
        if (_hasTarget && (_target.Texture.Width != width || _target.Texture.Height != height)) UnloadTargets();
    }

    private bool Bars => _width != _windowWidth || _height != _windowHeight;

    public Texture? LoadTexture(string fullPath) => _pictures.Load(fullPath, _nextId++);

    public void UnloadTexture(Texture texture) => _pictures.Unload(texture);

    public void ReloadTexture(Texture texture) => _pictures.Reload(texture);

    public void BeginFrame(Engine.Color clear)
    {
        _pictures.UploadFinished();
        var background = ToRaylib(clear.WithAlpha(1f));
        _toTarget = Bars;
        if (_toTarget)
        {
            if (!_hasTarget)
            {
                _target = Raylib.LoadRenderTexture(_width, _height);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
                _hasTarget = true;
            }
            Raylib.BeginTextureMode(_target);
        }
        else
        {
            if (!InFrame) Raylib.BeginDrawing();
            // The column is a viewport of its own: screen pixels map one to one, origin at its top-left.
            Rlgl.Viewport(_offsetX, _windowHeight - _offsetY - _height, _width, _height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, _width, _height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        InFrame = true;
        ApplyClip(new Rect(0, 0, _width, _height));
        Raylib.ClearBackground(background);
        // Colour blends "over"; alpha accumulates as "one over", so a render texture stays opaque.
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
        // GL's framebuffer coordinates run up from the bottom, as the screen's do; in the window
        // the column starts at its offset, in the render texture at the origin.
        int left = _toTarget ? 0 : _offsetX, bottom = _toTarget ? 0 : _windowHeight - _offsetY - _height;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left + x0, bottom + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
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
        Rlgl.DisableScissorTest();
        if (_toTarget) Raylib.EndTextureMode();
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/> (a black one when nothing was drawn).</summary>
    public void Present()
    {
        if (_toTarget && InFrame)
        {
            PrepareBars();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            DrawBars();
            // Render textures are stored upside down: a negative source height flips them back.
            var src = new Rectangle(0, 0, _width, -_height);
            var dst = new Rectangle(_offsetX, _offsetY, _width, _height);
            Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        }
        else if (!InFrame)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndDrawing();
        InFrame = false;
    }

    /// <summary>Shrinks the finished screen twice into the blur copies, before the window's frame begins.</summary>
    private void PrepareBars()
    {
        if (!_hasBlur)
        {
            int aw = Math.Max(1, _width / BlurStep), ah = Math.Max(1, _height / BlurStep);
            _blurA = Raylib.LoadRenderTexture(aw, ah);
            _blurB = Raylib.LoadRenderTexture(Math.Max(1, aw / BlurStep), Math.Max(1, ah / BlurStep));
            Raylib.SetTextureFilter(_blurA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_blurB.Texture, TextureFilter.Bilinear);
            _hasBlur = true;
        }
        Shrink(_target.Texture, _width, _height, _blurA);
        Shrink(_blurA.Texture, _blurA.Texture.Width, _blurA.Texture.Height, _blurB);
    }

    private static void Shrink(Texture2D from, int w, int h, RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(RlColor.Black);
        var src = new Rectangle(0, 0, w, -h);
        var dst = new Rectangle(0, 0, into.Texture.Width, into.Texture.Height);
        Raylib.DrawTexturePro(from, src, dst, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndTextureMode();
    }

    /// <summary>Fills the window with the blurred screen, dimmed, behind the column.</summary>
    private void DrawBars()
    {
        // Stretched across the window at the column's own height, so sky, field and ground line up
        // with the column's rows and only widen beside it.
        var tex = _blurB.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(0, 0, _windowWidth, _windowHeight);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, BarTint);
    }

    private void UnloadTargets()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        if (_hasBlur)
        {
            Raylib.UnloadRenderTexture(_blurA);
            Raylib.UnloadRenderTexture(_blurB);
        }
        _hasTarget = _hasBlur = false;
    }

    /// <summary>Writes the drawn game screen (the column, without the bars) as a PNG.</summary>
    public bool SaveScreen(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        RlImage image;
        if (_toTarget && _hasTarget)
        {
            image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
        }
        else
        {
            image = Raylib.LoadImageFromScreen();
            if (image.Width != _width || image.Height != _height)
                Raylib.ImageCrop(ref image, new Rectangle(_offsetX, _offsetY, _width, _height));
        }
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static RlColor ToRaylib(Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _pictures.Dispose();
        UnloadTargets();
    }
}
