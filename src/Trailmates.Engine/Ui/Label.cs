/*
 * Turns a string into positioned runs of one colour each, then draws them with a bitmap font.
 * Draw, LineCount and PreferredHeight call Layout before reading its results; Layout returns early
 * while its cached inputs still match, and otherwise strips the colour tags, wraps the words and
 * refills the run list. Runs hold offsets from the left end of their line, so alignment is applied
 * only while drawing. Layout reads the object's UiRect and a font, so the label must be attached
 * to an object that has a rectangle.
 */
using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// The order matters: Draw takes the column as value % 3 and the row as value / 3, so MiddleRight
/// (5) gives column 2, row 1.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text on a canvas, drawn with a bitmap font, word-wrapped to its rectangle. With
/// <see cref="RichText"/> the tags &lt;color=red&gt;, &lt;color=yellow&gt;, &lt;color=white&gt; and
/// &lt;color=#RRGGBB[AA]&gt; … &lt;/color&gt; colour parts of the text. Layout is computed only when
/// the text or the rectangle's width changes, so an unchanged label allocates nothing per frame.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>
    /// Start and Length index _plain, the text without its tags, not _text. X is measured from the
    /// line's left end before alignment.
    /// </summary>
    private readonly record struct Run(int Start, int Length, int Line, float X, Color Color);

    private readonly List<Run> _runs = new();
    private string _text = string.Empty;
    private string _plain = string.Empty;
    private float _laidWidth = -1, _laidSize = -1;
    private int _lineCount;
    private BitmapFont? _laidFont;
    private Color _laidColor;
    private bool _dirty = true;

    /// <summary>
    /// Text lets the pointer through by default, so a label on a button does not catch the tap
    /// meant for it.
    /// </summary>
    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    public float FontSize { get; set; } = 48;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; } = true;
    public bool RichText { get; set; }
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline drawn under the text when its alpha is above zero.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 4;

    /// <summary>The font; null uses the runtime's default font.</summary>
    public BitmapFont? Font { get; set; }

    public int LineCount { get { Layout(); return _lineCount; } }

    /// <summary>The height the text needs at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout();
            var font = CurrentFont;
            // With 2 lines, a LineHeight of 40, a font Size of 32 and a FontSize of 48, the scale
            // is 1.5 and the result 120 at spacing 1.
            return _lineCount * font.LineHeight * (FontSize / font.Size) * LineSpacing;
        }
    }

    private BitmapFont CurrentFont => Font ?? Runtime.Ui.DefaultFont;

    private void Layout()
    {
        var font = CurrentFont;
        float width = Rect.Width;
        // The runs carry the colour, so a new colour lays the text out again.
        if (!_dirty && width == _laidWidth && FontSize == _laidSize && font == _laidFont && Color == _laidColor) return;
        _dirty = false;
        _laidColor = Color;
        _laidWidth = width;
        _laidSize = FontSize;
        _laidFont = font;
        _runs.Clear();
        Color[]? colourAt = null;
        _plain = RichText ? StripTags(_text, out colourAt) : _text;

        int line = 0;
        float x = 0;
        int i = 0;
        while (i < _plain.Length)
        {
            // A newline always opens a line, even as the last character: "a\n" counts as two
            // lines, the second without runs.
            if (_plain[i] == '\n') { line++; x = 0; i++; continue; }
            // Next word (including trailing spaces), or a single CJK character, which may break anywhere.
            int end = i;
            if (IsCjk(_plain[end])) end++;
            else
            {
                while (end < _plain.Length && _plain[end] != ' ' && _plain[end] != '\n' && !IsCjk(_plain[end])) end++;
                while (end < _plain.Length && _plain[end] == ' ') end++;
            }
            // Trailing spaces are left out of the fit test, so a word is not wrapped merely for
            // the space after it. They still advance x below.
            float w = font.Measure(_plain.AsSpan(i, end - i).TrimEnd(' '), FontSize);
            // The x > 0 test keeps a word wider than the rectangle from leaving an empty line
            // before it; such a word overflows instead of being split.
            if (WordWrap && x > 0 && x + w > width) { line++; x = 0; }
            // Split the word into runs of one colour.
            int s = i;
            while (s < end)
            {
                var c = colourAt == null ? Color : colourAt[s];
                int e = s + 1;
                while (e < end && (colourAt == null || colourAt[e] == c)) e++;
                _runs.Add(new Run(s, e - s, line, x, c));
                x += font.Measure(_plain.AsSpan(s, e - s), FontSize);
                s = e;
            }
            i = end;
        }
        _lineCount = _plain.Length == 0 ? 0 : line + 1;
    }

    /// <summary>
    /// Characters outside these two ranges, Hangul syllables among them, wrap as space-separated
    /// words.
    /// </summary>
    private static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xFF00 && c <= 0xFFEF;

    /// <summary>
    /// Returns the text without recognised tags, plus one colour per remaining character at the
    /// same index. Unknown tags, bad colours and a '&lt;' with no '&gt;' stay as literal text.
    /// </summary>
    private string StripTags(string text, out Color[] colours)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        var list = new List<Color>(text.Length);
        var stack = new Stack<Color>();
        var current = Color;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=") && TryParseColour(tag[6..].Trim('"'), out var c))
                    {
                        // The enclosing colour is saved so that nested tags return to it when the
                        // inner one closes.
                        stack.Push(current);
                        current = c;
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/color"))
                    {
                        // A closing tag with no opening one falls back to the label's own colour.
                        current = stack.Count > 0 ? stack.Pop() : Color;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            list.Add(current);
            i++;
        }
        colours = list.ToArray();
        return sb.ToString();
    }

    /// <summary>
    /// Names match in lower case only. On failure the result is false and colour is white.
    /// </summary>
    public static bool TryParseColour(ReadOnlySpan<char> s, out Color colour)
    {
        colour = Color.White;
        switch (s)
        {
            case "red": colour = Color.Red; return true;
            case "yellow": colour = new Color(1, 0.92f, 0.016f, 1); return true;
            case "white": colour = Color.White; return true;
            case "black": colour = Color.Black; return true;
            case "green": colour = new Color(0, 1, 0, 1); return true;
        }
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s[1..], System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            // Six digits get an opaque alpha byte: #FF8000 becomes FF8000FF, whatever alpha the
            // label's Color has.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            colour = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return false;
    }

    internal override void Draw(IRenderer renderer, float alpha)
    {
        if (_text.Length == 0) return;
        Layout();
        var font = CurrentFont;
        var r = Rect.LocalRect;
        float k = FontSize / font.Size;
        float lineH = font.LineHeight * k * LineSpacing;
        float blockH = _lineCount * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        // Local y runs up, so top is the upper edge of the block and lines step down from it. For
        // a middle row with r.Y 0, height 200 and a block of 120, top is 160, leaving 40 above and
        // below.
        float top = row == 0 ? r.YMax : row == 1 ? r.Y + (r.Height + blockH) * 0.5f : r.Y + blockH;
        bool outline = OutlineColor.A > 0;
        // Pass 0 draws the outlines of the whole text before pass 1 draws any fill, so an outline
        // cannot cover a neighbouring letter.
        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            int runIndex = 0;
            for (int line = 0; line < _lineCount; line++)
            {
                // Line width for alignment: the end of its last run.
                int first = runIndex;
                float lineW = 0;
                // Runs are stored in line order, so one index walks them all; a blank line matches
                // none and keeps width 0.
                while (runIndex < _runs.Count && _runs[runIndex].Line == line)
                {
                    var run = _runs[runIndex];
                    lineW = run.X + font.Measure(_plain.AsSpan(run.Start, run.Length).TrimEnd(' '), FontSize);
                    runIndex++;
                }
                float left = col == 0 ? r.X : col == 1 ? r.X + (r.Width - lineW) * 0.5f : r.XMax - lineW;
                float y = top - line * lineH;
                for (int j = first; j < runIndex; j++)
                {
                    var run = _runs[j];
                    var span = _plain.AsSpan(run.Start, run.Length);
                    if (pass == 0)
                    {
                        var oc = OutlineColor.WithAlpha(OutlineColor.A * alpha * run.Color.A);
                        float w = OutlineWidth;
                        for (int d = 0; d < 8; d++)
                        {
                            // The eight values of d go round the text without its centre: 0 to 2
                            // are the upper row, 3 and 4 the left and right, 5 to 7 the lower row.
                            // For example, d = 2 shifts by (w, w).
                            float ox = d is 0 or 3 or 5 ? -w : d is 2 or 4 or 7 ? w : 0;
                            float oy = d < 3 ? w : d > 4 ? -w : 0;
                            font.DrawRun(renderer, span, new Vector2(left + run.X + ox, y + oy), FontSize, oc, Rect);
                        }
                    }
                    else
                    {
                        font.DrawRun(renderer, span, new Vector2(left + run.X, y), FontSize, run.Color.WithAlpha(run.Color.A * alpha), Rect);
                    }
                }
            }
        }
    }
}
