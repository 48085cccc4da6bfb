using System.Numerics;

namespace Trailmates.Engine;

/// <summary>Something drawn on a canvas that can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it catches the pointer (taps stop at the topmost such graphic).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => SceneObject.Rect ?? throw new InvalidOperationException(SceneObject.Name + " has no UiRect");

    /// <summary>The product of the alphas of the groups above it.</summary>
    public float GroupAlpha => UiSystem.GroupAlpha(SceneObject);

    internal abstract void Draw(IRenderer renderer, float alpha);
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>An interface picture: a sprite stretched over its rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>For filled images: the visible part, 0..1, filled left to right.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Sprite.IsEmpty) return;
        var r = Rect;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = Sprite.PixelSize;
    }

    internal override void Draw(IRenderer renderer, float alpha)
    {
        var tint = Color;
        tint = tint.WithAlpha(tint.A * alpha);
        if (tint.A <= 0f) return;
        var rect = Rect;
        var lr = rect.LocalRect;
        if (Sprite == null || Sprite.IsEmpty)
        {
            // A plain image without a picture is a solid colour, as guards and sheets use it.
            if (Sprite == null) renderer.FillRect(rect.ScreenRect, tint);
            return;
        }
        var s = Sprite;
        var tex = s.Texture!;
        if (PreserveAspect && s.Region.Width > 0 && s.Region.Height > 0)
        {
            float aspect = s.Region.Width / s.Region.Height;
            float w = lr.Width, h = lr.Height;
            if (w / h > aspect) { float nw = h * aspect; lr = new Rect(lr.X + (w - nw) * rect.Pivot.X, lr.Y, nw, h); }
            else { float nh = w / aspect; lr = new Rect(lr.X, lr.Y + (h - nh) * rect.Pivot.Y, w, nh); }
        }
        if (Type == ImageType.Sliced && s.Border != Vector4.Zero)
        {
            DrawSliced(renderer, rect, lr, s, tex, tint);
            return;
        }
        var src = s.Region;
        if (Type == ImageType.Filled)
        {
            float f = Math.Clamp(FillAmount, 0f, 1f);
            if (f <= 0f) return;
            lr = new Rect(lr.X, lr.Y, lr.Width * f, lr.Height);
            src = new Rect(src.X, src.Y, src.Width * f, src.Height);
        }
        DrawPart(renderer, rect, lr, tex, src, tint);
    }

    private static void DrawPart(IRenderer renderer, UiRect rect, Rect local, Texture tex, Rect src, Color tint)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var q = new Quad(rect.ToScreen(new Vector2(local.X, local.Y)), rect.ToScreen(new Vector2(local.XMax, local.Y)),
            rect.ToScreen(new Vector2(local.XMax, local.YMax)), rect.ToScreen(new Vector2(local.X, local.YMax)));
        renderer.DrawQuad(tex, src, q, tint);
    }

    private static void DrawSliced(IRenderer renderer, UiRect rect, Rect lr, Sprite s, Texture tex, Color tint)
    {
        // Borders in canvas units equal pixels; shrink them when the rectangle is smaller than both.
        float l = s.Border.X, b = s.Border.Y, r = s.Border.Z, t = s.Border.W;
        float kx = Math.Min(1f, lr.Width / Math.Max(1f, l + r));
        float ky = Math.Min(1f, lr.Height / Math.Max(1f, b + t));
        float dl = l * kx, dr = r * kx, db = b * ky, dt = t * ky;
        Span<float> dx = stackalloc float[] { lr.X, lr.X + dl, lr.XMax - dr, lr.XMax };
        Span<float> dy = stackalloc float[] { lr.Y, lr.Y + db, lr.YMax - dt, lr.YMax };
        var reg = s.Region;
        // Texture rows run top-down, so the bottom slice is at the region's bottom (largest y).
        Span<float> sx = stackalloc float[] { reg.X, reg.X + l, reg.XMax - r, reg.XMax };
        Span<float> sy = stackalloc float[] { reg.YMax, reg.YMax - b, reg.Y + t, reg.Y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var local = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                var src = new Rect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                DrawPart(renderer, rect, local, tex, src, tint);
            }
    }
}
