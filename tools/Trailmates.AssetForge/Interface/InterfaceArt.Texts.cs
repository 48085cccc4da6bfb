/*
 * Draws the interface's wording as pictures, so each phrase is fixed artwork with its own size,
 * colours and effects. Texts sends each phrase through StickerText, passes some of the results on
 * to Sparkled for added stars, and saves them under Textures/UI. It ends with LoadingLetters,
 * which draws the loading caption letter by letter through DrawTextPath instead, because those
 * pictures must share one height and baseline.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    /// <summary>
    /// Each character's index goes into a picture name, so these ten characters give
    /// loading_letter_0 to loading_letter_9.
    /// </summary>
    public const string LoadingCaption = "Loading...";

    /// <summary>
    /// Seven colours for the seven letters before the dots, so no two letters of the word share
    /// one.
    /// </summary>
    private static readonly string[] Rainbow = [Ui.Coral, Ui.Sunflower, Ui.Leaf, Ui.Sky, Ui.Lavender, Ui.Peach, Ui.Mint];

    private void Texts()
    {
        const string ui = "Textures/UI/";
        // The picture's size follows the ink: border 10, outline 8 and the default margin 6 add 24
        // on each side, and the shadow adds 12 more to the height.
        _kit.Save(ui + "text_ready", _kit.StickerText("READY", 170, [Ui.Sunflower], borderW: 10, outline: 8, shadow: 12, tracking: 6));
        _kit.Save(ui + "text_go", _kit.StickerText("GO!", 230, [Ui.Coral], borderW: 12, outline: 8, tilt: 4, shadow: 14, tracking: 8));
        _kit.Save(ui + "text_stage_clear", Sparkled(_kit.StickerText("Stage clear!", 130, [Ui.Sunflower], borderW: 10, outline: 8, tilt: 3, wave: 5, shadow: 12)));
        _kit.Save(ui + "text_stage", _kit.StickerText("STAGE", 150, [Ui.Sky], borderW: 10, outline: 8, shadow: 12, tracking: 6));
        _kit.Save(ui + "text_stamina_empty", _kit.StickerText("Out of stamina!", 112, [Ui.Lavender], borderW: 9, outline: 8, shadow: 10));
        _kit.Save(ui + "text_new_record", Sparkled(_kit.StickerText("NEW RECORD!", 100, [Ui.Gold], borderW: 9, outline: 8, tilt: 3, wave: 6, shadow: 10)));
        // With no border, StickerText also leaves out the thin ink line around each letter, so
        // only the outer outline of 7 remains.
        _kit.Save(ui + "combo_caption", _kit.StickerText("COMBO", 64, [Ui.Sunflower], borderW: 0, outline: 7, tracking: 2));
        _kit.Save(ui + "text_result", _kit.StickerText("RESULT", 120, [Ui.Sky], borderW: 9, outline: 8, shadow: 10, tracking: 6));
        _kit.Save(ui + "text_rating_low", _kit.StickerText("Good start!", 90, [Ui.Sky], borderW: 8, outline: 7, tilt: 3));
        _kit.Save(ui + "text_rating_middle", _kit.StickerText("Great run!", 90, [Ui.Leaf], borderW: 8, outline: 7, tilt: 3));
        _kit.Save(ui + "text_rating_high", Sparkled(_kit.StickerText("Amazing!", 100, [Ui.Gold], borderW: 8, outline: 7, tilt: 4, wave: 6)));
        _kit.Save(ui + "title_tap_to_start", _kit.StickerText("Tap to start", 92, [Ui.Cream], outline: 8, shadow: 8));
        _kit.Save(ui + "prompt_tap_continue", _kit.StickerText("Tap to continue", 80, [Ui.Cream], outline: 8, shadow: 8));
        _kit.Save(ui + "caption_news", _kit.StickerText("News", 96, [Ui.Cream], outline: 8, shadow: 8));
        _kit.Save(ui + "caption_characters", _kit.StickerText("Choose your team", 84, [Ui.Cream], outline: 8, shadow: 8));
        _kit.Save(ui + "caption_shop", _kit.StickerText("Friend Shop", 92, [Ui.Cream], outline: 8, shadow: 8));
        _kit.Save(ui + "caption_prologue", _kit.StickerText("Prologue", 92, [Ui.Cream], outline: 8, shadow: 8));
        LoadingLetters();
    }

    /// <summary>Adds small four-point sparkles around a text picture (grown to make room).</summary>
    private static SKBitmap Sparkled(SKBitmap text)
    {
        const int grow = 40;
        var bmp = UiKit.NewBitmap(text.Width + 2 * grow, text.Height + 2 * grow);
        using var canvas = new SKCanvas(bmp);
        UiKit.Blit(canvas, text, grow, grow);
        // Stars are placed from the edges of the grown picture, so they keep to its corners
        // whatever the text's length. The second reaches x = w - 36 + 28 = w - 8, leaving room for
        // its outline of 3.
        float w = bmp.Width, h = bmp.Height;
        (float X, float Y, float R)[] stars =
        [
            (32, 38, 24), (w - 36, 36, 28), (w - 90, h - 28, 18), (80, h - 22, 14),
        ];
        foreach (var (x, y, r) in stars) Sparkle(canvas, x, y, r);
        // Sparkled takes ownership of the picture passed in; callers must use only the returned
        // one.
        text.Dispose();
        return bmp;
    }

    private static void Sparkle(SKCanvas canvas, float x, float y, float r)
    {
        // Control points this close to the centre bend the sides inward. For r = 24, k is 6.72 and
        // each side passes 9.36 from the centre on both axes, where a straight edge would pass at
        // 12.
        var k = r * 0.28f;
        // Ui.F writes a point as the decimal mark in any culture; a comma would be read as a
        // separator in the path data.
        string P(float px, float py) => $"{Ui.F(px)} {Ui.F(py)}";
        using var path = SKPath.ParseSvgPathData(
            $"M{P(x, y - r)} Q{P(x + k, y - k)} {P(x + r, y)} Q{P(x + k, y + k)} {P(x, y + r)} Q{P(x - k, y + k)} {P(x - r, y)} Q{P(x - k, y - k)} {P(x, y - r)} Z");
        UiKit.DrawTextPath(canvas, path, Ui.Sunflower, 3f, Ui.Ink, false, false);
    }

    /// <summary>The loading caption one letter per picture; all share one height and baseline.</summary>
    private void LoadingLetters()
    {
        const float size = 96, border = 7, outline = 6;
        const int h = 144, baseline = 104;
        using var font = _kit.Font(size);
        for (int i = 0; i < LoadingCaption.Length; i++)
        {
            var s = LoadingCaption[i].ToString();
            var adv = font.MeasureText(s);
            // The advance sets the width, with 7 + 6 + 2 = 15 added on each side for border,
            // outline and a small gap.
            var w = (int)Math.Ceiling(adv + 2 * (border + outline + 2));
            var bmp = UiKit.NewBitmap(w, h);
            using (var canvas = new SKCanvas(bmp))
            using (var path = font.GetTextPath(s, new SKPoint(0, 0)))
            {
                path.Transform(SKMatrix.CreateTranslation(w / 2f - path.Bounds.MidX, baseline));
                // Widest stroke first: ink reaches 13 out, then the border covers the inner 7 and
                // leaves a ring of 6. The last pass repaints the fill over the strokes' inner
                // halves.
                UiKit.DrawTextPath(canvas, path, Ui.Cream, border + outline, Ui.Ink, false, false);
                var fill = LoadingCaption[i] == '.' ? Ui.Gold : Rainbow[i % Rainbow.Length];
                UiKit.DrawTextPath(canvas, path, fill, border, Ui.Cream, false, false);
                UiKit.DrawTextPath(canvas, path, fill, 2.5f, Ui.Ink, true, true);
            }
            _kit.Save($"Textures/UI/loading_letter_{i}", bmp);
        }
    }
}
