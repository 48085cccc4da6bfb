using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

/// <summary>
/// Desktop controls: the keyboard focus ring and the mouse hover ring (both sliced, drawn around
/// any button), and the title's and result's prompts as keys or pad buttons. The run's key and pad
/// guides are world sprites (World/Effects).
/// </summary>
public sealed partial class InterfaceArt
{
    private void Controls()
    {
        const string ui = "Textures/UI/";
        _kit.SaveSliced(ui + "focus_ring", Ring(192, 26, Ui.Sunflower, Ui.Ink, 255), 64, 64, 64, 64);
        _kit.SaveSliced(ui + "hover_ring", Ring(192, 14, Ui.White, Ui.Ink, 150), 56, 56, 56, 56);

        _kit.Save(ui + "prompt_key_start", Prompt("Press", KeyCap("Enter", 176), "to start", 80));
        _kit.Save(ui + "prompt_pad_start", Prompt("Press", PadButton("A", Ui.Leaf, 104), "to start", 80));
        _kit.Save(ui + "prompt_key_continue", Prompt("Press", KeyCap("Enter", 176), "to continue", 72));
        _kit.Save(ui + "prompt_pad_continue", Prompt("Press", PadButton("A", Ui.Leaf, 104), "to continue", 72));
    }

    /// <summary>A rounded ring: an ink outline on both edges, the band in a colour, a highlight arc.</summary>
    private static SKBitmap Ring(int size, float band, string fill, string ink, byte alpha)
    {
        var bmp = UiKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        float outer = 6 + band / 2 + 3, r = 46;
        var rect = new SKRect(outer, outer, size - outer, size - outer);
        using var inkPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = band + 12, Color = Ui.C(ink).WithAlpha(alpha) };
        canvas.DrawRoundRect(rect, r, r, inkPaint);
        using var fillPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = band, Color = Ui.C(fill).WithAlpha(alpha) };
        canvas.DrawRoundRect(rect, r, r, fillPaint);
        using var shine = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(3, band / 4), StrokeCap = SKStrokeCap.Round,
            Color = SKColors.White.WithAlpha((byte)(alpha * 0.45f)),
        };
        using var b = new SKPathBuilder();
        b.MoveTo(rect.Left - band / 4, rect.Top + r + 10);
        b.QuadTo(rect.Left - band / 4, rect.Top - band / 4, rect.Left + r + 10, rect.Top - band / 4);
        using var arc = b.Detach();
        canvas.DrawPath(arc, shine);
        return bmp;
    }

    /// <summary>A paper key with an ink outline, a lip below and its label.</summary>
    private SKBitmap KeyCap(string label, int width, int height = 104)
    {
        var bmp = UiKit.NewBitmap(width, height);
        using var canvas = new SKCanvas(bmp);
        var body = new SKRect(6, 6, width - 6, height - 6);
        using var ink = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Ink) };
        canvas.DrawRoundRect(body, 22, 22, ink);
        using var lip = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Shade(Ui.Paper)) };
        canvas.DrawRoundRect(new SKRect(12, 12, width - 12, height - 12), 17, 17, lip);
        using var top = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Paper) };
        canvas.DrawRoundRect(new SKRect(12, 12, width - 12, height - 26), 17, 17, top);
        DrawLabel(canvas, label, width / 2f, (height - 14) / 2f + 2, height * 0.42f);
        return bmp;
    }

    /// <summary>A round pad button in its colour with a white letter.</summary>
    private SKBitmap PadButton(string letter, string fill, int size)
    {
        var bmp = UiKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        float c = size / 2f;
        using var ink = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Ink) };
        canvas.DrawCircle(c, c, c - 4, ink);
        using var shade = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Shade(fill)) };
        canvas.DrawCircle(c, c, c - 10, shade);
        using var face = new SKPaint { IsAntialias = true, Color = Ui.C(fill) };
        canvas.DrawCircle(c, c - 5, c - 14, face);
        _kit.Text(canvas, letter, c, c - 5, size * 0.46f, Ui.White, outline: 5);
        return bmp;
    }

    /// <summary>An arrow label is drawn as a shape (the font has none); any other label as text.</summary>
    private void DrawLabel(SKCanvas canvas, string label, float cx, float cy, float size)
    {
        if (label is "up" or "down")
        {
            float s = size * 0.55f, dir = label == "up" ? -1 : 1;
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy + dir * s);
            b.LineTo(cx + s, cy);
            b.LineTo(cx + s * 0.4f, cy);
            b.LineTo(cx + s * 0.4f, cy - dir * s);
            b.LineTo(cx - s * 0.4f, cy - dir * s);
            b.LineTo(cx - s * 0.4f, cy);
            b.LineTo(cx - s, cy);
            b.Close();
            using var path = b.Detach();
            using var ink = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Ink) };
            canvas.DrawPath(path, ink);
            return;
        }
        _kit.Text(canvas, label, cx, cy, size, Ui.Ink, outline: 0, stroke: null);
    }

    /// <summary>"Before [picture] after" on one line, outlined cream text like the tap prompts.</summary>
    private SKBitmap Prompt(string before, SKBitmap picture, string after, float size)
    {
        using (picture)
        using (var left = _kit.StickerText(before, size, [Ui.Cream], outline: 8, shadow: 8))
        using (var right = _kit.StickerText(after, size, [Ui.Cream], outline: 8, shadow: 8))
        {
            const int gap = 14;
            int w = left.Width + gap + picture.Width + gap + right.Width;
            int h = Math.Max(picture.Height, Math.Max(left.Height, right.Height));
            var bmp = UiKit.NewBitmap(w, h);
            using var canvas = new SKCanvas(bmp);
            UiKit.Blit(canvas, left, 0, (h - left.Height) / 2f);
            UiKit.Blit(canvas, picture, left.Width + gap, (h - picture.Height) / 2f);
            UiKit.Blit(canvas, right, left.Width + gap + picture.Width + gap, (h - right.Height) / 2f);
            return bmp;
        }
    }

    /// <summary>The run's guide for keys: ↑ and W above, ↓ and S below (a world sprite, 192 px per unit).</summary>
    internal SKBitmap GuideKeys()
    {
        var bmp = UiKit.NewBitmap(260, 250);
        using var canvas = new SKCanvas(bmp);
        using (var up = KeyCap("up", 120, 110)) UiKit.Blit(canvas, up, 4, 4);
        using (var w = KeyCap("W", 120, 110)) UiKit.Blit(canvas, w, 136, 4);
        using (var down = KeyCap("down", 120, 110)) UiKit.Blit(canvas, down, 4, 136);
        using (var s = KeyCap("S", 120, 110)) UiKit.Blit(canvas, s, 136, 136);
        return bmp;
    }

    /// <summary>The run's guide for a pad: a D-pad with its up and down arms lit.</summary>
    internal SKBitmap GuidePad()
    {
        const int size = 240;
        var bmp = UiKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        float c = size / 2f, arm = 44, len = 112;
        using var ink = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Ink) };
        canvas.DrawRoundRect(new SKRect(c - arm - 6, c - len - 6, c + arm + 6, c + len + 6), 20, 20, ink);
        canvas.DrawRoundRect(new SKRect(c - len - 6, c - arm - 6, c + len + 6, c + arm + 6), 20, 20, ink);
        using var body = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Stone) };
        canvas.DrawRoundRect(new SKRect(c - len, c - arm, c + len, c + arm), 15, 15, body);
        using var lit = new SKPaint { IsAntialias = true, Color = Ui.C(Ui.Sunflower) };
        canvas.DrawRoundRect(new SKRect(c - arm, c - len, c + arm, c + len), 15, 15, lit);
        canvas.DrawRect(new SKRect(c - arm, c - arm, c + arm, c + arm), body);
        DrawLabel(canvas, "up", c, c - len * 0.6f, 60);
        DrawLabel(canvas, "down", c, c + len * 0.6f, 60);
        return bmp;
    }
}

public sealed partial class InterfaceArt
{
    /// <summary>The guides for keys and pad live with the run's other world pictures in Textures/Game.</summary>
    private void Guides()
    {
        _forge.SavePng("Textures/Game/guide_keys", GuideKeys());
        World.Atlas.WriteSidecar(_forge, "Textures/Game/guide_keys", 0.5f, 0.5f);
        _forge.SavePng("Textures/Game/guide_pad", GuidePad());
        World.Atlas.WriteSidecar(_forge, "Textures/Game/guide_pad", 0.5f, 0.5f);
    }
}
