using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private void Extras()
    {
        const string ui = "Textures/UI/";
        LoadingPrint();
        _kit.SaveSliced(ui + "tile_friend", Panel(200, 200, Ui.Peach, 36, inner: Ui.Paper, inset: 12), 56, 56, 56, 56);
        _kit.Save(ui + "frame_portrait", Fixed("frame_portrait.svg", 320, 320));
        _kit.Save(ui + "caption_purchase", _kit.StickerText("Make a new friend?", 64, [Ui.Cream], outline: 7));

        var tag = UiKit.NewBitmap(220, 80);
        using (var canvas = new SKCanvas(tag))
        {
            using (var body = Panel(220, 80, Ui.Plum, 34, lip: 8))
                UiKit.Blit(canvas, body, 0, 0);
            using (var book = Icon("book", 52))
                UiKit.DrawBitmap(canvas, book, 48, 36);
            _kit.Text(canvas, "Story", 136, 36, 34, Ui.Cream, 5f);
        }
        _kit.Save(ui + "tag_story", tag);

        SignatureLogo();
    }

    /// <summary>The logo of the signature (opening) scene: a badge with two footprints and a name.</summary>
    private void SignatureLogo()
    {
        // The name is rendered first because its width decides the bitmap's: 300 for the badge
        // side, then the name, then 20 of margin.
        using var name = _kit.StickerText("Trailmates", 84, [Ui.Coral, Ui.Sunflower, Ui.Leaf, Ui.Sky, Ui.Lavender], borderW: 8, outline: 7);
        var bmp = UiKit.NewBitmap(300 + name.Width + 20, 300);
        using (var canvas = new SKCanvas(bmp))
        {
            using (var badge = Round(260, Ui.Coral).Bitmap)
                UiKit.Blit(canvas, badge, 20, 20);
            var cream = new Dictionary<string, string> { ["fill"] = Ui.Cream, ["shade"] = Ui.Shade(Ui.Cream) };
            using (var print = _kit.Svg("footprint.svg", 84, 112, cream))
            {
                // One print is drawn twice, lower left and upper right, to look like a step.
                UiKit.DrawBitmap(canvas, print, 118, 168);
                UiKit.DrawBitmap(canvas, print, 186, 112);
            }
            UiKit.DrawBitmap(canvas, name, 300 + name.Width / 2f, 120);
            _kit.Text(canvas, "TEAM", 300 + name.Width / 2f, 222, 56, Ui.Ink, 0, null);
        }
        _kit.Save("Textures/UI/signature_logo", bmp);
    }

    /// <summary>
    /// One faint footprint, turned as the loading screen's trails lay them. The screen places it
    /// many times over its paper instead of holding a whole screen's picture of the trails.
    /// </summary>
    private void LoadingPrint()
    {
        const int side = 84;
        var bmp = UiKit.NewBitmap(side, side);
        using var canvas = new SKCanvas(bmp);
        var print = Ui.Mix(Ui.Paper, Ui.Peach, 0.35f);
        using var svg = _kit.Svg("footprint.svg", 48, 64, new Dictionary<string, string> { ["fill"] = print, ["shade"] = print });
        // The outline is drawn in ink; tint the whole print to one faint colour instead.
        using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Ui.C(print), SKBlendMode.SrcIn) };
        using var image = SKImage.FromBitmap(svg);
        canvas.Translate(side / 2f, side / 2f);
        canvas.RotateDegrees(60);
        canvas.DrawImage(image, -24, -32, new SKSamplingOptions(SKFilterMode.Linear), tint);
        // Every pixel the print's colour, only the alpha varying: the clear ones around it then
        // lend no dark fringe when the picture is filtered over the paper.
        var colour = Ui.C(print);
        var flat = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                flat.SetPixel(x, y, colour.WithAlpha(bmp.GetPixel(x, y).Alpha));
        // Written from the pixels as they are: going through an image would store the clear ones as black.
        using (var pixels = flat.PeekPixels())
        using (var png = pixels.Encode(SKPngEncoderOptions.Default)!)
            _forge.WriteResource("Textures/UI/loading_print.png", png.ToArray());
        _forge.Pictures["Textures/UI/loading_print"] = flat;
    }
}
