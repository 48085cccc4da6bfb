/*
 * Draws the larger panels of the interface: the boss board, two dialogs, and the score panel and
 * rows of the result screen. Boards drives the work and ends with ResultPanels, while Dialog and
 * ResultRow return a finished bitmap for their caller to save. Parts are painted back to front on
 * one canvas, so a body has to come before the tab or field that overlaps it. Positions are mostly
 * fixed pixels, so resizing a panel means moving the text that lies on it.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private void Boards()
    {
        const string ui = "Textures/UI/";

        var boss = Fixed("boss_board.svg", 1000, 600);
        using (var canvas = new SKCanvas(boss))
        {
            using (var head = _kit.StickerText("BOSS APPROACHING!", 62, [Ui.Sunflower], outline: 7))
                UiKit.DrawBitmap(canvas, head, 500, 72);
            _kit.Text(canvas, "POINTS", 725, 290, 58, Ui.Ink, 0, null);
        }
        _kit.Save(ui + "boss_board", boss);

        _kit.Save(ui + "dialog_retire", Dialog(780, 560, Ui.Plum, "Retire?",
            ["Leave this run now?", "Gold and score", "will not count."]));
        var gold = Dialog(780, 520, Ui.Gold, "Oops!", ["Not enough gold!", "Collect more coins", "on the trail."]);
        _kit.Save(ui + "dialog_message_gold", gold);

        ResultPanels();
    }

    /// <summary>A dialog panel with a header tab and lines of ink text; buttons go over its lower part.</summary>
    private SKBitmap Dialog(int w, int h, string tabFill, string title, string[] lines)
    {
        var bmp = UiKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        // The body starts 50 pixels down and is that much shorter, so the tab can stick out above
        // it and the whole still fits in h.
        using (var body = Panel(w, h - 50, Ui.Paper, 44, stitch: Ui.Peach))
            UiKit.Blit(canvas, body, 0, 50);
        using (var tab = Panel(400, 110, tabFill, 40, lip: 10))
            UiKit.Blit(canvas, tab, (w - 400) / 2f, 0);
        // With a height of 110 and a lip of 10, the tab's face is centred at y = 50, where the
        // title goes.
        _kit.Text(canvas, title, w / 2f, 50, 60, Ui.Cream, 7f);
        // The first line is larger and gets a wider step, so three lines land at 170, 246 and 304.
        // The width limit of w - 120 leaves 60 pixels on either side.
        var y = 170f;
        for (int i = 0; i < lines.Length; i++)
        {
            var size = i == 0 ? 56f : 44f;
            _kit.Text(canvas, lines[i], w / 2f, y, _kit.FitSize(lines[i], size, w - 120), Ui.Ink, 0, null);
            y += i == 0 ? 76 : 58;
        }
        return bmp;
    }

    private void ResultPanels()
    {
        const string ui = "Textures/UI/";
        // Score board: a tab, a big field for the counting score, and a "BEST" strip for the high score.
        var score = UiKit.NewBitmap(900, 470);
        using (var canvas = new SKCanvas(score))
        {
            using (var body = Panel(900, 420, Ui.Sky, 48, inner: Ui.Paper, inset: 18))
                UiKit.Blit(canvas, body, 0, 50);
            using (var tab = Panel(360, 104, Ui.Blue, 44, lip: 10))
                UiKit.Blit(canvas, tab, 270, 0);
            _kit.Text(canvas, "SCORE", 450, 48, 60, Ui.Cream, 7f);
            using (var best = Panel(800, 120, Ui.Lavender, 40, inner: Ui.Paper, inset: 12, lip: 8))
                UiKit.Blit(canvas, best, 50, 312);
            using (var label = Panel(200, 84, Ui.Plum, 34, lip: 8))
                UiKit.Blit(canvas, label, 66, 326);
            // This is the middle of the label's face: 66 + 200 / 2 = 166 across and 326 + (84 - 8)
            // / 2 = 364 down, leaving out the lip.
            _kit.Text(canvas, "BEST", 166, 364, 44, Ui.Cream, 6f);
        }
        _kit.Save(ui + "result_panel_score", score);
        _kit.Save(ui + "result_row_gold", ResultRow("GOLD", "coin", Ui.Sunflower));
        _kit.Save(ui + "result_row_combo", ResultRow("MAX COMBO", null, Ui.Coral));
    }

    /// <summary>A result row: a coloured label on the left, a paper field for the number on the right.</summary>
    private SKBitmap ResultRow(string label, string? icon, string fill)
    {
        var bmp = UiKit.NewBitmap(840, 150);
        using var canvas = new SKCanvas(bmp);
        using (var body = Panel(840, 150, fill, 44, lip: 10))
            UiKit.Blit(canvas, body, 0, 0);
        using (var field = Panel(440, 106, Ui.Paper, 32, lip: 6))
            UiKit.Blit(canvas, field, 380, 16);
        // x is where the space for the label begins, and it ends at 370, just before the number
        // field at 380. With an icon x becomes 150, so the text gets 210 pixels and is centred at
        // 260; without one it gets 320 and is centred at 205.
        float x = 40;
        if (icon != null)
        {
            using var ib = Icon(icon, 96);
            UiKit.DrawBitmap(canvas, ib, 40 + 48, 70);
            x += 110;
        }
        var size = _kit.FitSize(label, 56, 370 - x - 10);
        var tw = _kit.MeasureInk(label, size);
        _kit.Text(canvas, label, x + (370 - x) / 2 + 0 * tw, 70, size, Ui.Cream, 7f);
        return bmp;
    }
}
