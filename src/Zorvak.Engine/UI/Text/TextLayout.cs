/*
 * Turns a string into positioned glyph quads, or just into its size, for a text element and for
 * width measuring. Both paths first decode the string into codepoints with their advances and then
 * break those into lines; building goes on to align the lines in the rectangle and emit quads. The
 * three lists are shared scratch state that each call overwrites, so one instance serves one text
 * at a time. Breaking works in pixels, while the quads and the stored size are in the element's
 * units.
 */
using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>Breaks a string into lines and writes one quad per visible glyph. Buffers are kept between builds.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Runs parallel to _advances: both lists must stay the same length, since lines index into
    /// both.
    /// </summary>
    private readonly List<int> _codepoints = new();
    private readonly List<float> _advances = new();
    /// <summary>
    /// End is exclusive and Width is in pixels; a space or newline the line broke at is not counted
    /// in Width.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> _lines = new();

    public int LineCount => _lines.Count;
    /// <summary>
    /// Set by Build and Clear only; Measure replaces the lines but leaves this and Height as they
    /// were.
    /// </summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    public void Clear()
    {
        _lines.Clear();
        Width = 0;
        Height = 0;
    }

    /// <summary>The widest line and the height of all lines, in pixels, as <see cref="Build"/> would lay them out.</summary>
    public (float Width, float Height) Measure(string text, IFontMetrics fonts, int pixelSize, float lineSpacing, float maxWidth)
    {
        Decode(text, fonts, pixelSize);
        BreakLines(maxWidth);
        var widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, line.Width);
        var lineHeight = fonts.LineHeight(pixelSize);
        // Spacing applies between lines only: three lines of height 20 at spacing 1.5 give 20 + 20
        // * 1.5 * 2 = 80.
        return (widest, lineHeight + lineHeight * lineSpacing * (_lines.Count - 1));
    }

    public void Build(UIVertexBuilder builder, string text, IFontMetrics fonts, int pixelSize, float pixelScale, Rect rect,
        TextAnchor alignment, float lineSpacing, bool wrap, Color32 color)
    {
        Decode(text, fonts, pixelSize);
        BreakLines(wrap && rect.Width > 0 ? rect.Width * pixelScale : float.PositiveInfinity);

        var unit = 1f / pixelScale;
        var lineHeight = fonts.LineHeight(pixelSize) * lineSpacing * unit;
        var total = fonts.LineHeight(pixelSize) * unit + lineHeight * (_lines.Count - 1);
        // Relies on the declared order of TextAnchor, three columns per row: MiddleRight is 5, so
        // column 2 and row 1.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + total * 0.5f,
            _ => rect.Y + total,
        };
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end, widthPx) = _lines[l];
            var width = widthPx * unit;
            widest = MathF.Max(widest, width);
            var pen = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            // Whole pixels keep glyph edges sharp.
            pen = MathF.Round(pen * pixelScale) * unit;
            var lineTop = MathF.Round((top - lineHeight * l) * pixelScale) * unit;
            for (var i = start; i < end; i++)
            {
                if (fonts.TryGetGlyph(_codepoints[i], pixelSize, out var g) && g.Width > 0 && g.Height > 0)
                {
                    var x0 = pen + g.OffsetX * unit;
                    var y1 = lineTop - g.OffsetY * unit;
                    // Y grows upwards here, so the quad's lower edge takes the V of the glyph's
                    // bottom-right corner.
                    builder.AddQuad(x0, y1 - g.Height * unit, x0 + g.Width * unit, y1,
                        new Vector2(g.UvTopLeft.X, g.UvBottomRight.Y), new Vector2(g.UvBottomRight.X, g.UvTopLeft.Y), color);
                }
                // Advances even when no quad was written, so spaces and missing glyphs leave a
                // gap.
                pen += _advances[i] * unit;
            }
        }
        Width = widest;
        Height = total;
    }

    private void Decode(string text, IFontMetrics fonts, int pixelSize)
    {
        _codepoints.Clear();
        _advances.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\r') continue;
            _codepoints.Add(cp);
            // A newline keeps its place in the list for BreakLines but takes no width.
            if (cp == '\n') _advances.Add(0);
            else if (fonts.TryGetGlyph(cp, pixelSize, out var g)) _advances.Add(g.Advance);
            else _advances.Add(fonts.TryGetGlyph('?', pixelSize, out var q) ? q.Advance : pixelSize * 0.5f);
        }
    }

    /// <summary>Greedy breaking: after a space, or before a wide character; a word longer than the line is cut anywhere.</summary>
    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < _codepoints.Count; i++)
        {
            var cp = _codepoints[i];
            if (cp == '\n')
            {
                _lines.Add((start, i, width));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            var advance = _advances[i];
            if (ApproximateFontMetrics.IsWide(cp) && i > start)
            {
                lastBreak = i;
                widthAtBreak = width;
            }
            // A space never starts a new line; it hangs past the limit. The small tolerance
            // absorbs float error in the summed advances.
            if (width + advance > maxWidth + 0.01f && i > start && cp != ' ')
            {
                if (lastBreak > start)
                {
                    _lines.Add((start, lastBreak, widthAtBreak));
                    start = lastBreak;
                    while (start < i && _codepoints[start] == ' ') start++;
                    // With letters 10 wide, a space 5 and a limit of 35, "ab cd" overflows at d:
                    // the first line is "ab" with width 20, and c is carried over as 10.
                    width = Sum(start, i);
                }
                else
                {
                    _lines.Add((start, i, width));
                    start = i;
                    width = 0;
                }
                lastBreak = -1;
            }
            width += advance;
            if (cp == ' ')
            {
                lastBreak = i + 1;
                widthAtBreak = width - advance;
            }
        }
        // Added even when empty, so there is at least one line and the count minus one is never
        // negative.
        _lines.Add((start, _codepoints.Count, width));
    }

    private float Sum(int from, int to)
    {
        var w = 0f;
        for (var i = from; i < to; i++) w += _advances[i];
        return w;
    }
}
