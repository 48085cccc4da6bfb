/*
 * Lays the pictures held by the Forge out in a grid of labelled thumbnails and writes the sheets
 * as PNG files. Write splits the list into pages of 64, DrawCell paints each picture with its
 * label, and Fit trims labels that are too wide. It shows what forge.Pictures contains at the
 * moment of the call, so it has to run after the generators. Leftover sheets with higher numbers
 * are deleted at the end.
 */
using SkiaSharp;

namespace Trailmates.AssetForge;

/// <summary>
/// Tiles every picture with its resource path into docs/art/contact-sheet.png (and contact-sheet-2.png, ... when
/// one sheet would grow too tall), so the whole art set can be reviewed at a glance.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 8, RowsPerSheet = 8;
    private const int Thumb = 224, Pad = 8, LabelHeight = 40;
    /// <summary>
    /// A cell is 240 x 280, so a full sheet of 8 x 8 cells measures 1920 x 2240.
    /// </summary>
    private const int CellW = Thumb + 2 * Pad, CellH = Thumb + 2 * Pad + LabelHeight;
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static void Write(Forge forge)
    {
        var dir = Path.Combine(forge.Root, "docs", "art");
        var items = forge.Pictures.ToList();
        int perSheet = Columns * RowsPerSheet;
        // Rounds up: 130 pictures give (130 + 63) / 64 = 3 sheets. With no pictures there is still
        // one sheet, with a single blank row.
        int sheets = Math.Max(1, (items.Count + perSheet - 1) / perSheet);
        using var typeface = SKTypeface.FromFile(FontFile) ?? throw new InvalidOperationException("DejaVu Sans Bold is missing (fonts-dejavu-core)");
        using var font = new SKFont(typeface, 13);

        for (int s = 0; s < sheets; s++)
        {
            var page = items.Skip(s * perSheet).Take(perSheet).ToList();
            int rows = Math.Max(1, (page.Count + Columns - 1) / Columns);
            using var sheet = new SKBitmap(new SKImageInfo(Columns * CellW, rows * CellH, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(sheet))
            {
                canvas.Clear(SKColor.Parse("#FFFBF2"));
                for (int i = 0; i < page.Count; i++)
                    DrawCell(canvas, font, (i % Columns) * CellW, (i / Columns) * CellH, page[i].Key, page[i].Value);
            }
            using var image = SKImage.FromBitmap(sheet);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            forge.WriteIfChanged(Path.Combine(dir, SheetName(s)), data.ToArray());
        }

        // Sheets left over from a run with more pictures would show stale art.
        for (int s = sheets; File.Exists(Path.Combine(dir, SheetName(s))); s++)
            File.Delete(Path.Combine(dir, SheetName(s)));
    }

    /// <summary>
    /// The first sheet has no number and index 1 is contact-sheet-2.png. The clean-up loop relies
    /// on this unbroken numbering, as it stops at the first name that does not exist.
    /// </summary>
    private static string SheetName(int index) => index == 0 ? "contact-sheet.png" : $"contact-sheet-{index + 1}.png";

    private static void DrawCell(SKCanvas canvas, SKFont font, int x, int y, string path, SKBitmap bmp)
    {
        // A checkerboard behind the picture shows its transparent parts and its true bounds.
        var box = new SKRect(x + Pad, y + Pad, x + Pad + Thumb, y + Pad + Thumb);
        using (var light = new SKPaint { Color = SKColor.Parse("#F1ECE4") })
        using (var dark = new SKPaint { Color = SKColor.Parse("#E2DBD2") })
        {
            const int sq = 16;
            for (int cy = 0; cy < Thumb; cy += sq)
                for (int cx = 0; cx < Thumb; cx += sq)
                    canvas.DrawRect(box.Left + cx, box.Top + cy, sq, sq, ((cx + cy) / sq) % 2 == 0 ? light : dark);
        }

        // Small pictures keep their size, since the scale is capped at 1. A 400 x 480 sprite gets
        // 224 / 480, about 0.467, and becomes roughly 187 x 224.
        float scale = Math.Min(1f, Math.Min((float)Thumb / bmp.Width, (float)Thumb / bmp.Height));
        float w = bmp.Width * scale, h = bmp.Height * scale;
        var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
        using (var image = SKImage.FromBitmap(bmp))
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));

        using var ink = new SKPaint { Color = SKColor.Parse("#3B2A3F"), IsAntialias = true };
        // A path without a slash gives -1, which leaves the folder empty and uses the whole path
        // as the name.
        int slash = path.LastIndexOf('/');
        var folder = slash < 0 ? "" : path[..(slash + 1)];
        var name = slash < 0 ? path : path[(slash + 1)..];
        float ty = box.Bottom + 16;
        // The size stands last because Fit cuts from the left, so a long folder loses its
        // beginning and the size stays readable.
        canvas.DrawText(Fit($"{folder}  {bmp.Width}x{bmp.Height}", font, Thumb), box.MidX, ty, SKTextAlign.Center, font, ink);
        canvas.DrawText(Fit(name, font, Thumb), box.MidX, ty + 17, SKTextAlign.Center, font, ink);
    }

    /// <summary>Shortens a label from the left until it fits the cell.</summary>
    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width) return text;
        while (text.Length > 1 && font.MeasureText("…" + text) > width) text = text[1..];
        // The loop stops at one character, so something always follows the ellipsis even if it is
        // still too wide.
        return "…" + text;
    }
}
