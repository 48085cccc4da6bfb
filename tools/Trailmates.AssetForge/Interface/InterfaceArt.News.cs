/*
 * Composes the news banners from a table of texts and colours. For each entry, News reads a
 * matching picture, renders it inside the shared banner template, and then draws the tag pill and
 * headline on top. The table index ties everything together: it selects the entry, the art file
 * and the output name, so reordering entries also changes which picture and which banner number
 * they get.
 */
using SkiaSharp;

namespace Trailmates.AssetForge.Interface;

public sealed partial class InterfaceArt
{
    private sealed record NewsItem(string Headline, string Tag, string Bg, string Panel, string TagFill);

    /// <summary>Banner i is Textures/Menu/information_button_i (the news table's item ids 0-5).</summary>
    private static readonly NewsItem[] NewsItems =
    [
        new("Spring Festival", "EVENT", Ui.Peach, Ui.Mix(Ui.Peach, Ui.Paper, 0.6f), Ui.Red),
        new("New friend: Hoho", "FRIEND", Ui.Mint, Ui.Mix(Ui.Mint, Ui.Paper, 0.6f), Ui.Forest),
        new("Update 1.1 notes", "UPDATE", Ui.Sky, Ui.Mix(Ui.Sky, Ui.Paper, 0.6f), Ui.Blue),
        new("Tips: chain combos", "TIPS", Ui.Sunflower, Ui.Mix(Ui.Sunflower, Ui.Paper, 0.6f), Ui.Coral),
        new("Art contest", "CONTEST", Ui.Lavender, Ui.Mix(Ui.Lavender, Ui.Paper, 0.6f), Ui.Plum),
        new("Follow the trail", "NEWS", Ui.Leaf, Ui.Sky, Ui.Forest),
    ];

    private void News()
    {
        for (int i = 0; i < NewsItems.Length; i++)
        {
            var item = NewsItems[i];
            // The picture is read as SVG text and embedded through the art value. An entry without
            // its art_i.svg stops the run, as the file read throws.
            var art = _forge.ReadSvg(Path.Combine("ui", "news", $"art_{i}.svg"));
            var values = new Dictionary<string, string>
            {
                ["bg"] = item.Bg, ["shade"] = Ui.Shade(item.Bg), ["panel"] = item.Panel, ["art"] = art,
            };
            var bmp = _kit.Svg("news_banner.svg", 900, 220, values);
            using (var canvas = new SKCanvas(bmp))
            {
                // Tag pill above the headline.
                var tagSize = 30f;
                // The pill adds 28 pixels on either side of the text: 100 pixels of ink give a
                // width of 156 and a centre at 440.
                var tagW = (int)(_kit.MeasureInk(item.Tag, tagSize) + 56);
                using (var tag = Panel(tagW, 64, item.TagFill, 26, lip: 6))
                    UiKit.Blit(canvas, tag, 362, 24);
                _kit.Text(canvas, item.Tag, 362 + tagW / 2f, 24 + 29, tagSize, Ui.Cream, 5f);
                var size = _kit.FitSize(item.Headline, 62, 500);
                _kit.Text(canvas, item.Headline, 362 + 500 / 2f + 4, 140, size, Ui.Cream, 7f);
            }
            _kit.Save($"Textures/Menu/information_button_{i}", bmp);
        }
    }
}
