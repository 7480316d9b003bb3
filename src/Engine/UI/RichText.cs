/*
 * Turns tagged text into runs of equal style in one left-to-right pass. Parse collects literal
 * characters and, at each '<', asks IsTag whether the text up to the next '>' is a tag; a
 * recognised tag flushes the collected text under the old style and then changes State. State
 * keeps one stack per tag kind, and the current style is read from them. Strip runs the same parse
 * and joins the texts, so it drops exactly the tags Parse recognises.
 */
using System.Globalization;
using System.Text;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> (or a colour name),
/// <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> tags into styled runs. Each tag kind nests on its own;
/// a tag that is not understood, a closing tag with nothing open, or a stray angle bracket stays in the text as
/// written. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Hex("#00FFFF"), ["black"] = Color.Hex("#000000"), ["blue"] = Color.Hex("#0000FF"),
        ["brown"] = Color.Hex("#A52A2A"), ["cyan"] = Color.Hex("#00FFFF"), ["darkblue"] = Color.Hex("#0000A0"),
        ["fuchsia"] = Color.Hex("#FF00FF"), ["green"] = Color.Hex("#008000"), ["grey"] = Color.Hex("#808080"),
        ["gray"] = Color.Hex("#808080"), ["lightblue"] = Color.Hex("#ADD8E6"), ["lime"] = Color.Hex("#00FF00"),
        ["magenta"] = Color.Hex("#FF00FF"), ["maroon"] = Color.Hex("#800000"), ["navy"] = Color.Hex("#000080"),
        ["olive"] = Color.Hex("#808000"), ["orange"] = Color.Hex("#FFA500"), ["purple"] = Color.Hex("#800080"),
        ["red"] = Color.Hex("#FF0000"), ["silver"] = Color.Hex("#C0C0C0"), ["teal"] = Color.Hex("#008080"),
        ["white"] = Color.Hex("#FFFFFF"), ["yellow"] = Color.Hex("#FFFF00"),
    };

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var state = new State();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A dry run, since the text before the tag must be flushed before the state
                // changes. On failure only the '<' is kept and scanning resumes at the next
                // character, so in "a < b <b>x</b>" the later tag is still found.
                if (close > i && IsTag(text.AsSpan(i + 1, close - i - 1), state, apply: false))
                {
                    Flush(runs, sb, state.Style);
                    IsTag(text.AsSpan(i + 1, close - i - 1), state, apply: true);
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(runs, sb, state.Style);
        return runs;
    }

    /// <summary>The text without its tags, as it is shown.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static void Flush(List<TextRun> runs, StringBuilder sb, TextStyle style)
    {
        // Adjacent tags leave no empty runs, and empty input yields an empty list.
        if (sb.Length == 0)
            return;
        // Extends the last run when the style is unchanged: "a<b></b>b" becomes one run, "ab".
        if (runs.Count > 0 && runs[^1].Style == style)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + sb };
        else
            runs.Add(new TextRun(sb.ToString(), style));
        sb.Clear();
    }

    /// <summary>
    /// Returns whether the tag is understood; state changes only when apply is true. Both passes
    /// must reach the same answer, because Parse ignores the result of the second.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<char> tag, State s, bool apply)
    {
        if (tag.Length == 0)
            return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            // Closing pops only its own kind, so in "<b><i>x</b>y</i>" the y stays italic.
            List<object>? stack = Eq(name, "b") ? s.Bold : Eq(name, "i") ? s.Italic
                : Eq(name, "color") ? s.Colors : Eq(name, "size") ? s.Sizes : null;
            if (stack is null || stack.Count == 0)
                return false;
            if (apply)
                stack.RemoveAt(stack.Count - 1);
            return true;
        }
        if (Eq(tag, "b") || Eq(tag, "i"))
        {
            if (apply)
                (Eq(tag, "b") ? s.Bold : s.Italic).Add(true);
            return true;
        }
        var eq = tag.IndexOf('=');
        if (eq <= 0)
            return false;
        // The key is not trimmed, unlike the value, so "color = red" stays in the text as written.
        var key = tag[..eq];
        var value = Unquote(tag[(eq + 1)..].Trim());
        if (Eq(key, "color"))
        {
            if (!TryColor(value.ToString(), out var c))
                return false;
            if (apply)
                s.Colors.Add(c);
            return true;
        }
        if (Eq(key, "size"))
        {
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
                value = value[..^2];
            // Written as a negated range so NaN, which fails both comparisons, is rejected too.
            // The invariant culture keeps "1.5" readable under any locale.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0 && size <= 1000))
                return false;
            if (apply)
                s.Sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool TryColor(string value, out Color c)
    {
        if (value.StartsWith('#'))
            return Color.TryParseHex(value, out c);
        return Names.TryGetValue(value, out c);
    }

    /// <summary>
    /// The length check keeps a lone quote from counting as both opening and closing.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool Eq(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private sealed class State
    {
        /// <summary>
        /// Boxed entries let IsTag pick any stack through one variable. Here only the count
        /// matters.
        /// </summary>
        public readonly List<object> Bold = [];
        public readonly List<object> Italic = [];
        public readonly List<object> Colors = [];
        public readonly List<object> Sizes = [];

        /// <summary>
        /// The innermost open tag wins: inside size 20 then 30 the size is 30, and closing once
        /// restores 20. The casts unbox, so IsTag must push exactly a Color or a float.
        /// </summary>
        public TextStyle Style => new(
            Colors.Count > 0 ? (Color)Colors[^1] : null,
            Sizes.Count > 0 ? (float)Sizes[^1] : null,
            Bold.Count > 0,
            Italic.Count > 0);
    }
}
