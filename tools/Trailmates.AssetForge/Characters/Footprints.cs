using SkiaSharp;

namespace Trailmates.AssetForge.Characters;

/// <summary>Soft shoe prints for the tap effect, pointing up: Hana's round-toed boot, Sora's treaded sneaker.</summary>
internal static class Footprints
{
    public static void Write(Forge forge, int c)
    {
        const int size = 64;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // Soft edges: a light blur over flat shapes, in the hero's own colour.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = c == 0 ? SKColor.Parse("#FF7A6B") : SKColor.Parse("#3D8BFF"),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f),
            };
            canvas.Translate(size / 2f, size / 2f);
            canvas.RotateDegrees(12);
            canvas.Scale(1.2f);
            if (c == 0)
            {
                // boot: a wide sole and a separate round heel
                canvas.DrawOval(0, -10, 11, 15, paint);
                canvas.DrawOval(0, 17, 8.5f, 8, paint);
            }
            else
            {
                // sneaker: one long sole with tread gaps cut across it
                canvas.DrawRoundRect(new SKRect(-10, -26, 10, 26), 10, 10, paint);
                using var gap = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, StrokeWidth = 3, Style = SKPaintStyle.Stroke };
                for (int i = 0; i < 5; i++)
                {
                    float y = -16 + i * 8;
                    canvas.DrawLine(-12, y, 12, y - 3, gap);
                }
            }
        }
        forge.SavePng($"Textures/Footprint/footprint_{c}", bmp);
    }
}
