using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    /// <summary>Footprint colours by character id: Hana's coral cape, Sora's sky-blue jacket.</summary>
    private static readonly string[] FootprintColors = [Ui.Coral, Ui.Sky];

    private void Extras()
    {
        for (int i = 0; i < FootprintColors.Length; i++)
        {
            var values = new Dictionary<string, string> { ["fill"] = FootprintColors[i], ["shade"] = Ui.Shade(FootprintColors[i]) };
            _kit.Save($"Textures/UI/footprint_{i}", _kit.Svg("footprint.svg", 96, 128, values));
        }
        LoadingBackground();
    }

    /// <summary>Paper with faint trails of footprints: the loading screen's backdrop.</summary>
    private void LoadingBackground()
    {
        var bmp = UiKit.NewBitmap(1080, 1920);
        bmp.Erase(Ui.C(Ui.Paper));
        using var canvas = new SKCanvas(bmp);
        var print = Ui.Mix(Ui.Paper, Ui.Peach, 0.35f);
        using var svg = _kit.Svg("footprint.svg", 48, 64, new Dictionary<string, string> { ["fill"] = print, ["shade"] = print });
        // The outline is drawn in ink; tint the whole print to one faint colour instead.
        using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Ui.C(print), SKBlendMode.SrcIn) };
        using var image = SKImage.FromBitmap(svg);
        for (int row = 0; row < 11; row++)
            for (int step = 0; step < 8; step++)
            {
                var x = -60 + step * 170 + (row % 2) * 85;
                var y = 90 + row * 180 + (step % 2 == 0 ? 0 : 40);
                canvas.Save();
                canvas.Translate(x, y);
                canvas.RotateDegrees(60);
                canvas.DrawImage(image, -24, -32, new SKSamplingOptions(SKFilterMode.Linear), tint);
                canvas.Restore();
            }
        _kit.Save("Textures/UI/loading_background", bmp);
    }
}
