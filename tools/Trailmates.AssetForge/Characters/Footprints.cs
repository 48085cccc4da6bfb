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
            // One connected shoe sole: a wide forefoot, a narrow arch bending to the inside, a round
            // heel. A single shape with its waist reads as a footprint, not as a dash and a dot.
            using var b = new SKPathBuilder();
            b.MoveTo(-2, -27);
            b.CubicTo(9, -27, 13, -16, 12, -6);
            b.CubicTo(11, 2, 6, 6, 6, 12);
            b.CubicTo(6, 18, 10, 22, 8, 27);
            b.CubicTo(5, 32, -7, 32, -9, 26);
            b.CubicTo(-11, 20, -7, 14, -7, 8);
            b.CubicTo(-7, 2, -13, -4, -13, -12);
            b.CubicTo(-13, -22, -8, -27, -2, -27);
            b.Close();
            using var sole = b.Detach();
            canvas.DrawPath(sole, paint);
            using var gap = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear, StrokeWidth = 2.4f, Style = SKPaintStyle.Stroke };
            if (c == 0)
            {
                // boot: a heel split from the sole by one clear groove, and a few studs
                canvas.DrawLine(-9, 14, 8, 14, gap);
                using var stud = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
                canvas.DrawCircle(-4, -16, 2.2f, stud);
                canvas.DrawCircle(4, -14, 2.2f, stud);
                canvas.DrawCircle(0, -6, 2.2f, stud);
            }
            else
            {
                // sneaker: tread lines across the forefoot and the heel
                for (int i = 0; i < 3; i++)
                {
                    float y = -19 + i * 7;
                    canvas.DrawLine(-12, y + 1, 12, y - 2, gap);
                }
                canvas.DrawLine(-9, 20, 9, 19, gap);
            }
        }
        forge.SavePng($"Textures/Footprint/footprint_{c}", bmp);
    }
}
