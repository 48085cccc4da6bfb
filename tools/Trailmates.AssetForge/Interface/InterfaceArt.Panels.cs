/*
 * Renders the panels, frames, scrollbar parts, flat fills and gauge pictures of the interface and
 * saves them through the shared _kit, which Generate must set before Panels runs. Panel turns a
 * size and a few style choices into text placeholders for one SVG template, while Fixed renders an
 * SVG of its own per picture. Composite pictures layer such bitmaps on a canvas. Pictures saved
 * with SaveSliced also get a border sidecar, in left, bottom, right, top order.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    /// <summary>A sticker panel of the panel.svg template.</summary>
    private SKBitmap Panel(int w, int h, string fill, float r, string? inner = null, int inset = 0,
        string? stitch = null, float lip = 10)
    {
        // A margin of 7 px stays around the body, so a 256 px picture has a 242 px body. The
        // insets below count from the picture edge and therefore include that 7.
        float bw = w - 14, bh = h - 14;
        float ix = 7 + inset;
        // The stitch runs 10 px inside the inner plate, or 22 px from the edge without one. For
        // plate_shop_item, inset 16 gives ix 23 and sx 33, so sw is 190, sh 180 and sr 40 - 26 *
        // 0.8 = 19.2.
        float sx = stitch != null ? (inner != null ? ix + 10 : 22) : 0;
        var values = new Dictionary<string, string>
        {
            ["bw"] = N(bw), ["bh"] = N(bh), ["fh"] = N(bh - lip), ["r"] = N(r),
            ["fill"] = fill, ["shade"] = Ui.Shade(fill),
            ["ix"] = N(ix), ["iw"] = N(w - 2 * ix), ["ih"] = N(h - 2 * ix - lip), ["ir"] = N(MathF.Max(4, r - inset * 0.7f)),
            ["inner"] = inner ?? fill, ["innerOpacity"] = inner != null ? "1" : "0",
            ["sx"] = N(sx), ["sw"] = N(w - 2 * sx), ["sh"] = N(h - 2 * sx - lip), ["sr"] = N(MathF.Max(4, r - (sx - 7) * 0.8f)),
            ["stitch"] = stitch ?? Ui.Ink, ["stitchOpacity"] = stitch != null ? "1" : "0",
        };
        return _kit.Svg("panel.svg", w, h, values);
    }

    private SKBitmap Fixed(string svg, int w, int h, Dictionary<string, string>? values = null) => _kit.Svg(svg, w, h, values);

    private void Panels()
    {
        const string ui = "Textures/UI/";
        _kit.SaveSliced(ui + "panel_dialog", Panel(256, 256, Ui.Paper, 44, stitch: Ui.Peach), 72, 72, 72, 72);
        _kit.SaveSliced(ui + "panel", Panel(192, 192, Ui.Cream, 32), 48, 48, 48, 48);
        _kit.SaveSliced(ui + "plate_character", Panel(256, 256, Ui.Sky, 44, inner: Ui.Paper, inset: 18), 72, 72, 72, 72);
        _kit.SaveSliced(ui + "plate_shop_item", Panel(256, 256, Ui.Peach, 40, inner: Ui.Paper, inset: 16, stitch: Ui.Peach), 72, 72, 72, 72);
        _kit.SaveSliced(ui + "plate_shop_owned", Panel(256, 256, Ui.Mint, 40, inner: Ui.Paper, inset: 16, stitch: Ui.Mint), 72, 72, 72, 72);
        _kit.SaveSliced(ui + "frame_select", Fixed("frame_select.svg", 256, 256), 64, 64, 64, 64);
        _kit.SaveSliced(ui + "panel_prologue", Fixed("panel_prologue.svg", 320, 320), 80, 80, 80, 80);
        // Side borders of 20 + 20 use up the 40 px width, so these two stretch only in height.
        _kit.SaveSliced(ui + "scrollbar_track", Fixed("scrollbar_track.svg", 40, 160), 20, 20, 20, 20);
        _kit.SaveSliced(ui + "scrollbar_handle", Fixed("scrollbar_handle.svg", 40, 100), 20, 20, 20, 20);

        // Full-screen sheets and pixels for guards (the game sets their colour).
        var sheet = UiKit.NewBitmap(1080, 1920);
        sheet.Erase(new SKColor(0x3B, 0x2A, 0x3F, 158));
        _kit.Save(ui + "sheet_gray", sheet);
        var white = UiKit.NewBitmap(4, 4);
        white.Erase(SKColors.White);
        _kit.Save(ui + "pixel_white", white);
        var black = UiKit.NewBitmap(4, 4);
        black.Erase(SKColors.Black);
        _kit.Save(ui + "pixel_black", black);

        GoldHeader();
        HighScorePanel();
        Gauge();
    }

    /// <summary>A paper field with a coin badge on its left: the shop's gold header and price tags.</summary>
    private SKBitmap CoinField(int w, int h, string fill)
    {
        var bmp = UiKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        var badge = h;
        // The radius is half the body height, (150 - 16 - 14) / 2 = 60, so the ends are fully
        // round. The field starts at the badge's centre and reaches the right edge.
        using (var field = Panel(w - badge / 2, h - 16, fill, (h - 30) / 2f, inner: Ui.Paper, inset: 10, lip: 8))
            UiKit.Blit(canvas, field, badge / 2f, 8);
        using (var coin = Icon("coin", badge - 4))
            UiKit.DrawBitmap(canvas, coin, badge / 2f, h / 2f);
        return bmp;
    }

    private void GoldHeader()
    {
        var header = CoinField(600, 150, Ui.Sunflower);
        // The coin is centred at x = 75 and requested at 146 px, so a left border of 170 keeps it
        // from stretching.
        _kit.SaveSliced("Textures/UI/header_gold", header, 170, 60, 60, 60);
        _kit.Save("Textures/UI/field_price", CoinField(420, 150, Ui.Gold));
    }

    private void HighScorePanel()
    {
        var bmp = UiKit.NewBitmap(760, 250);
        using (var canvas = new SKCanvas(bmp))
        {
            using (var body = Panel(760, 200, Ui.Lavender, 40, inner: Ui.Paper, inset: 16))
                UiKit.Blit(canvas, body, 0, 50);
            // Drawn after the body to overlap its top 46 px; x = 170 centres it, (760 - 420) / 2.
            using (var tab = Panel(420, 96, Ui.Plum, 48, lip: 8))
                UiKit.Blit(canvas, tab, 170, 0);
            _kit.Text(canvas, "HIGH SCORE", 380, 44, 50, Ui.Cream, 7f);
        }
        _kit.Save("Textures/UI/panel_high_score", bmp);
    }

    private void Gauge()
    {
        // Back and front share one SVG and size so they line up; the back uses white for both
        // colours, which hides its shade.
        var bar = new Dictionary<string, string> { ["body"] = "#F2F0F2", ["shadeFill"] = Ui.Shade(Ui.White) };
        _kit.Save("Textures/UI/gauge_back", Fixed("gauge_bar.svg", 504, 44, new Dictionary<string, string> { ["body"] = Ui.White, ["shadeFill"] = Ui.White }));
        _kit.Save("Textures/UI/gauge_front", Fixed("gauge_bar.svg", 504, 44, bar));
        _kit.Save("Textures/UI/gauge_frame", Fixed("gauge_frame.svg", 600, 92));
    }
}
