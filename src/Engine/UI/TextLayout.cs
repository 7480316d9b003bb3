/*
 * Breaks styled runs into positioned lines and answers caret questions about the result. Build
 * flattens the runs into one string with a size and a style for each UTF-16 unit, so a single
 * index addresses all three. The nested Builder then cuts the string into tokens, places them from
 * left to right and closes each full line into segments. The finished layout keeps the string, the
 * sizes and the measuring function, because CaretAt and IndexAt measure parts of a line again on
 * demand. Positions are UTF-16 indices into the plain text, and x counts from the left edge of the
 * line, before any alignment.
 */
using System.Globalization;
using System.Text;

namespace BubbleRescue.Engine.UI;

/// <summary>What to lay text out in: the box, base size and wrapping.</summary>
public readonly record struct TextLayoutSettings(float Width, float Height, float FontSize, bool Wrap = true, float LineSpacing = 1f);

/// <summary>A piece of a line in one style; <see cref="X"/> from the line's left edge.</summary>
public readonly record struct TextSegment(string Text, float X, float Width, float Size, TextStyle Style, int SourceStart);

/// <summary>A laid-out line; <see cref="Top"/> from the block's top (y down).</summary>
public sealed record TextLine(IReadOnlyList<TextSegment> Segments, float Width, float Top, float Height, float MaxSize, int SourceStart, int SourceEnd);

/// <summary>
/// Greedy line breaking of styled runs: Latin words break at spaces, CJK text between any two characters (closing
/// punctuation stays with what it closes), a word longer than the line breaks between characters, "\n" always
/// breaks. Widths come from the renderer's measurement.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Where the baseline sits in a line box, as a share of the font size (runs of several sizes align on it).</summary>
    public const float BaselineRatio = 0.8f;

    /// <summary>
    /// Takes only a text and a size, so bold and italic have no influence on the widths used here.
    /// </summary>
    private readonly Func<string, float, float> _measure;
    private readonly string _plain;
    /// <summary>
    /// Runs parallel to _plain, one already scaled size per UTF-16 unit; the indices of the two
    /// must stay in step.
    /// </summary>
    private readonly float[] _sizes;
    private readonly TextStyle[] _styles;

    private TextLayout(string plain, float[] sizes, TextStyle[] styles, Func<string, float, float> measure, List<TextLine> lines)
    {
        _plain = plain;
        _sizes = sizes;
        _styles = styles;
        _measure = measure;
        Lines = lines;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        Height = lines.Sum(l => l.Height);
    }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>
    /// Sum of the line heights, so the line spacing of the last line counts too.
    /// </summary>
    public float Height { get; }

    /// <summary>The shown text (tags removed).</summary>
    public string Plain => _plain;

    /// <summary>
    /// sizeScale multiplies the base size and the runs' own sizes, but not the box: with FontSize
    /// 40 and scale 0.5, a plain run gets 20 and a run of size 60 gets 30, so more text fits on
    /// each line. Empty text still gives one line, of the scaled base size times the line spacing.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, Func<string, float, float> measure, float sizeScale = 1f)
    {
        var sb = new StringBuilder();
        var sizes = new List<float>();
        var styles = new List<TextStyle>();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
            var size = (r.Style.Size ?? settings.FontSize) * sizeScale;
            for (var k = 0; k < r.Text.Length; k++)
            {
                sizes.Add(size);
                styles.Add(r.Style);
            }
        }
        var plain = sb.ToString();
        var builder = new Builder(plain, sizes.ToArray(), styles.ToArray(), measure, settings, settings.FontSize * sizeScale);
        return new TextLayout(plain, builder.Sizes, builder.Styles, measure, builder.Run());
    }

    /// <summary>Left edge, top and height of the caret before the character at <paramref name="index"/> (line-relative x).</summary>
    public (int Line, float X, float Top, float Height) CaretAt(int index)
    {
        if (Lines.Count == 0)
            return (0, 0, 0, 0);
        index = Math.Clamp(index, 0, _plain.Length);
        // Suppose "aaa bbb" wraps. If the space was swallowed, the lines cover 0-3 and 4-7, and
        // index 3 stays at the end of the first. If the space still fitted, they cover 0-4 and
        // 4-7, and index 4 goes to the start of the second.
        for (var i = 0; i < Lines.Count; i++)
        {
            var line = Lines[i];
            var last = i == Lines.Count - 1;
            if (index < line.SourceStart || (index > line.SourceEnd && !last))
                continue;
            // At a wrap point the caret belongs to the start of the next line.
            if (index == line.SourceEnd && !last && Lines[i + 1].SourceStart == index)
                continue;
            var end = Math.Min(index, line.SourceEnd);
            return (i, MeasureRange(line.SourceStart, end), line.Top, line.Height);
        }
        var l = Lines[^1];
        return (Lines.Count - 1, l.Width, l.Top, l.Height);
    }

    /// <summary>The caret index nearest to a point given relative to the block (x from the line's left edge, y down).</summary>
    public int IndexAt(int line, float x)
    {
        if (Lines.Count == 0)
            return 0;
        // A line number out of range is taken as the first or last line.
        var l = Lines[Math.Clamp(line, 0, Lines.Count - 1)];
        // Tries each character boundary of the line and keeps the nearest. With characters 10
        // wide, x = 14 is 14, 4 and 6 away from the first three boundaries, so the second wins; at
        // x = 15 the tie goes to the earlier one, because only a smaller distance replaces the
        // best.
        var best = l.SourceStart;
        var bestDist = MathF.Abs(x);
        for (var idx = l.SourceStart; idx < l.SourceEnd;)
        {
            idx += Math.Max(1, StringInfo.GetNextTextElementLength(_plain, idx));
            // A text element can reach past the line: "\r\n" counts as one, while the line ends
            // before the "\n".
            idx = Math.Min(idx, l.SourceEnd);
            var d = MathF.Abs(MeasureRange(l.SourceStart, idx) - x);
            if (d < bestDist)
            {
                best = idx;
                bestDist = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Measures each stretch of equal size in one call and adds up the widths; an empty range gives
    /// 0.
    /// </summary>
    private float MeasureRange(int start, int end)
    {
        var w = 0f;
        var i = start;
        while (i < end)
        {
            var j = i + 1;
            while (j < end && _sizes[j] == _sizes[i])
                j++;
            w += _measure(_plain[i..j], _sizes[i]);
            i = j;
        }
        return w;
    }

    /// <summary>
    /// A Word is a piece that is split only when it is wider than a whole line; a single CJK
    /// character is one too. A Space covers a whole run of spaces, a Newline exactly one "\n".
    /// </summary>
    private enum TokenKind
    {
        Word,
        Space,
        Newline,
    }

    /// <summary>
    /// State of a single build. EndLine empties _placed and resets _x, but leaves _lineStart to its
    /// caller, which must set it after the call: EndLine still reads the old value, and the next
    /// line may start behind a swallowed space or newline.
    /// </summary>
    private sealed class Builder(string text, float[] sizes, TextStyle[] styles, Func<string, float, float> measure, TextLayoutSettings settings, float baseSize)
    {
        private readonly List<TextLine> _lines = [];
        /// <summary>
        /// Tokens of the open line as half-open source ranges, with their x.
        /// </summary>
        private readonly List<(int Start, int End, float X)> _placed = [];
        private int _lineStart;
        private float _x;

        public float[] Sizes => sizes;
        public TextStyle[] Styles => styles;

        public List<TextLine> Run()
        {
            // Without wrapping the limit is infinite, so only "\n" ends a line. The minimum of 1
            // keeps the limit positive for a box of no width.
            var maxWidth = settings.Wrap ? Math.Max(1f, settings.Width) : float.PositiveInfinity;
            foreach (var (start, end, kind) in Tokens())
            {
                if (kind == TokenKind.Newline)
                {
                    // The "\n" belongs to neither line. "a\n" gives the ranges 0-1 and 2-2, so a
                    // trailing newline leaves an empty last line for the caret.
                    EndLine(start);
                    _lineStart = end;
                    continue;
                }
                var w = Measure(start, end);
                // The 0.01 absorbs rounding in summed widths, so text that just fits is not
                // wrapped. A line with nothing placed is not closed here, or a token that is too
                // wide would leave a blank line above it.
                if (_x + w > maxWidth + 0.01f && _placed.Count > 0)
                {
                    if (kind == TokenKind.Space)
                    {
                        // The space at a break is swallowed.
                        EndLine(start);
                        _lineStart = end;
                        continue;
                    }
                    EndLine(start);
                    _lineStart = start;
                }
                // Checked after the break above, so an overlong word starts on a fresh line
                // instead of filling up the current one.
                if (kind == TokenKind.Word && w > maxWidth + 0.01f)
                {
                    PlaceByCharacters(start, end, maxWidth);
                    continue;
                }
                _placed.Add((start, end, _x));
                _x += w;
            }
            // Closes the last line even when nothing was placed, so there is at least one line.
            EndLine(text.Length);
            return _lines;
        }

        /// <summary>
        /// Each line takes at least one text element, however narrow the box. With a limit of 50
        /// and characters 20 wide, seven characters split into 2, 2, 2 and 1; the last line stays
        /// open, and the next token follows at x = 20.
        /// </summary>
        private void PlaceByCharacters(int start, int end, float maxWidth)
        {
            for (var s = start; s < end;)
            {
                var t = Math.Min(end, s + Math.Max(1, StringInfo.GetNextTextElementLength(text, s)));
                var w = Measure(s, t);
                if (_x + w > maxWidth + 0.01f && _placed.Count > 0)
                {
                    EndLine(s);
                    _lineStart = s;
                }
                _placed.Add((s, t, _x));
                _x += w;
                s = t;
            }
        }

        /// <summary>
        /// Turns the placed tokens into segments. Trailing spaces dropped here stay in the line's
        /// source range, so the caret can still stand after them, at an x beyond the line's Width.
        /// </summary>
        private void EndLine(int sourceEnd)
        {
            // Trailing spaces do not count towards the width used for alignment.
            while (_placed.Count > 0 && IsAllSpace(_placed[^1].Start, _placed[^1].End))
                _placed.RemoveAt(_placed.Count - 1);
            var segments = new List<TextSegment>();
            var maxSize = 0f;
            var width = 0f;
            foreach (var (start, end, x) in _placed)
            {
                var i = start;
                var px = x;
                while (i < end)
                {
                    var j = i + 1;
                    while (j < end && styles[j] == styles[i] && sizes[j] == sizes[i])
                        j++;
                    var piece = text[i..j];
                    var w = measure(piece, sizes[i]);
                    maxSize = Math.Max(maxSize, sizes[i]);
                    // Joins pieces that touch in the source and share style and size, so "Hello
                    // big world" in one style becomes one segment instead of five.
                    if (segments.Count > 0 && segments[^1] is var last && last.Style == styles[i] && last.Size == sizes[i]
                        && last.SourceStart + last.Text.Length == i)
                        segments[^1] = last with { Text = last.Text + piece, Width = px + w - last.X };
                    else
                        segments.Add(new TextSegment(piece, px, w, sizes[i], styles[i], i));
                    px += w;
                    i = j;
                }
                width = px;
            }
            // A line without segments still needs a height: one of only spaces takes the size of
            // its last character, an empty one the base size.
            if (maxSize == 0)
                maxSize = sourceEnd > _lineStart && sourceEnd <= sizes.Length ? sizes[sourceEnd - 1] : baseSize;
            // Lines stack without gaps; size 40 with spacing 1.2 gives tops of 0, 48 and 96.
            var top = _lines.Count == 0 ? 0 : _lines[^1].Top + _lines[^1].Height;
            var height = maxSize * settings.LineSpacing;
            _lines.Add(new TextLine(segments, width, top, height, maxSize, _lineStart, Math.Max(_lineStart, sourceEnd)));
            _placed.Clear();
            _x = 0;
        }

        /// <summary>
        /// Must add up widths the same way as MeasureRange, or carets would drift away from the
        /// placed text.
        /// </summary>
        private float Measure(int start, int end)
        {
            var w = 0f;
            var i = start;
            while (i < end)
            {
                var j = i + 1;
                while (j < end && sizes[j] == sizes[i])
                    j++;
                w += measure(text[i..j], sizes[i]);
                i = j;
            }
            return w;
        }

        private bool IsAllSpace(int start, int end)
        {
            for (var i = start; i < end; i++)
                if (!IsSpace(text[i]))
                    return false;
            return true;
        }

        private IEnumerable<(int Start, int End, TokenKind Kind)> Tokens()
        {
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (c == '\n')
                {
                    yield return (i, i + 1, TokenKind.Newline);
                    i++;
                    continue;
                }
                if (c == '\r')
                {
                    i++;
                    continue;
                }
                if (IsSpace(c))
                {
                    var j = i + 1;
                    while (j < text.Length && IsSpace(text[j]))
                        j++;
                    yield return (i, j, TokenKind.Space);
                    i = j;
                    continue;
                }
                // Keeps both halves of a surrogate pair in one token.
                var end = i + (char.IsHighSurrogate(c) && i + 1 < text.Length ? 2 : 1);
                // A character that breaks anywhere stays alone, while others collect up to the
                // next space, newline or such character: "ab中文" gives "ab", "中" and "文".
                if (!IsBreakAnywhere(text, i))
                {
                    while (end < text.Length && !IsSpace(text[end]) && text[end] != '\n' && !IsBreakAnywhere(text, end))
                        end++;
                }
                // Opening punctuation sticks to what follows; closing punctuation to what precedes.
                while (end < text.Length && IsOpening(text[end - 1]) && !IsSpace(text[end]) && text[end] != '\n')
                    end += char.IsHighSurrogate(text[end]) && end + 1 < text.Length ? 2 : 1;
                // "(中)" becomes one token: the bracket pulls in the character after it, and the
                // closing one is added here.
                while (end < text.Length && IsClosing(text[end]))
                    end++;
                yield return (i, end, TokenKind.Word);
                i = end;
            }
        }
    }

    /// <summary>
    /// The ideographic space U+3000 also lies in the range of IsBreakAnywhere, so Tokens has to
    /// test for spaces first. A no-break space is not listed and therefore holds its words
    /// together.
    /// </summary>
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    /// <summary>Chinese, Japanese and Korean text (and full-width forms) may break between any two characters.</summary>
    public static bool IsBreakAnywhere(string s, int i)
    {
        // Any high surrogate counts, so emoji break like CJK text.
        var c = s[i];
        if (char.IsHighSurrogate(c))
            return true;
        return c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';
    }

    /// <summary>
    /// Matters only beside characters that break anywhere; within Latin text punctuation is part of
    /// the word already.
    /// </summary>
    private static bool IsClosing(char c) => "，。！？、；：）」』】》〉,.!?;:)]}%".Contains(c);

    private static bool IsOpening(char c) => "（「『【《〈([{".Contains(c);
}
