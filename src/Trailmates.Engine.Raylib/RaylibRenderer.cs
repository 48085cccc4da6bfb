using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// Draws the game into a render texture the size of the game screen, which the platform then blits
/// into the window. Engine coordinates have the origin at the bottom-left with y up; Raylib's at the
/// top-left with y down, so every y is flipped here and nowhere else.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants, for keeping the render texture's alpha opaque.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Stack<Rect> _clips = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    // Two small copies of the screen, each a quarter of the last: stretched back up with bilinear
    // filtering they give the soft, blurred continuation of the scene beside the column.
    private const int BlurStep = 4;
    private static readonly RlColor BarTint = new(140, 140, 150, 255);
    private RenderTexture2D _blurA, _blurB;
    private bool _hasBlur;
    private int _width, _height;
    private int _nextId = 1;

    public void Resize(int width, int height)
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        UnloadBlur();
        _width = width;
        _height = height;
    }

    public Texture? LoadTexture(string fullPath)
    {
        if (!File.Exists(fullPath)) return null;
        var native = LoadNative(fullPath);
        if (native == null) return null;
        var t = native.Value;
        return new Texture(_nextId++, t.Width, t.Height, fullPath) { Native = t };
    }

    private static Texture2D? LoadNative(string fullPath)
    {
        var t = Raylib.LoadTexture(fullPath);
        if (!Raylib.IsTextureValid(t)) return null;
        // Sprites are drawn smaller than their pictures (192 px per unit on a smaller screen).
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    public void UnloadTexture(Texture texture)
    {
        if (texture.Native is Texture2D t) Raylib.UnloadTexture(t);
        texture.Native = null;
    }

    public void BeginFrame(Engine.Color clear)
    {
        Raylib.BeginTextureMode(_target);
        // Alpha accumulates as "one over", so the finished screen stays opaque where it is blitted.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Quads arrive mirrored when a sprite is flipped; both windings must draw.
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRaylib(clear.WithAlpha(1f)));
    }

    public void DrawQuad(Texture texture, Rect source, in Quad dest, Engine.Color tint)
    {
        if (texture.Native is not Texture2D tex)
        {
            // Freed by Content.UnloadUnused and needed again.
            var reloaded = LoadNative(texture.Path);
            if (reloaded == null) return;
            texture.Native = reloaded.Value;
            tex = reloaded.Value;
        }
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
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
        if (c.A == 0) return;
        Raylib.DrawRectangleRec(new Rectangle(screenRect.X, _height - screenRect.YMax, screenRect.Width, screenRect.Height), c);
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
        Raylib.EndScissorMode();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
    }

    private void ApplyClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), x1 = (int)MathF.Ceiling(r.XMax);
        int top = (int)MathF.Floor(_height - r.YMax), bottom = (int)MathF.Ceiling(_height - r.Y);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the finished screen into the window at an offset (the pillarbox).</summary>
    public void Blit(int offsetX, int offsetY)
    {
        // Render textures are stored upside down: a negative source height flips them back.
        var src = new Rectangle(0, 0, _width, -_height);
        var dst = new Rectangle(offsetX, offsetY, _width, _height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>
    /// Before the window's frame begins: shrinks the finished screen twice into the blur copies.
    /// Only needed when bars show beside the column.
    /// </summary>
    public void PrepareBars()
    {
        if (!_hasTarget) return;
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
    public void DrawBars(int windowWidth, int windowHeight)
    {
        if (!_hasBlur) return;
        // Stretched across the window at the column's own height, so sky, field and ground line up
        // with the column's rows and only widen beside it.
        var tex = _blurB.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, BarTint);
    }

    private void UnloadBlur()
    {
        if (!_hasBlur) return;
        Raylib.UnloadRenderTexture(_blurA);
        Raylib.UnloadRenderTexture(_blurB);
        _hasBlur = false;
    }

    public bool SaveScreen(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static RlColor ToRaylib(Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        UnloadBlur();
    }
}
