/*
 * Checks line breaking, mixed sizes and caret lookup in TextLayout without a host or renderer. Lay
 * parses the text and builds a layout with Measure as the width function, so each expected number
 * follows from character counts. Lines reduces a layout to one string per line.
 */
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character is half its size wide: at size 20, 10 pixels.
    private static float Measure(string s, float size) => s.Length * size / 2;

    private static TextLayout Lay(string text, float width, bool wrap = true, float size = 20, float height = 1000) =>
        TextLayout.Build(RichText.Parse(text), new TextLayoutSettings(width, height, size, wrap), Measure);

    private static string[] Lines(TextLayout l) => l.Lines.Select(x => string.Concat(x.Segments.Select(s => s.Text))).ToArray();

    /// <summary>
    /// Width divided by 10 gives the characters that fit: 120 holds "hello world" (11) but not "
    /// again" as well. The space at a break belongs to neither expected line.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 120, "hello world|again")]
    [InlineData("hello world again", 60, "hello|world|again")]
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")] // a word longer than the line breaks anywhere
    [InlineData("泡泡救援游戏", 40, "泡泡救援|游戏")]
    [InlineData("泡泡救援，游戏", 40, "泡泡救|援，游戏")] // the comma stays with what it closes
    [InlineData("Play 泡泡 now", 80, "Play 泡泡|now")]
    [InlineData("one\ntwo", 1000, "one|two")]
    [InlineData("a\n\nb", 1000, "a||b")]
    [InlineData("", 100, "")]
    public void Lines_break_at_spaces_between_cjk_characters_and_at_newlines(string text, float width, string expected) =>
        Assert.Equal(expected, string.Join("|", Lines(Lay(text, width))));

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_width()
    {
        // 17 characters at 10 pixels make 170, well past the width of 50.
        var l = Lay("hello world again", 50, wrap: false);
        Assert.Single(l.Lines);
        Assert.Equal(170f, l.Width);
    }

    [Fact]
    public void Runs_of_several_sizes_share_a_line_whose_height_is_the_largest()
    {
        // "ab" takes 20 pixels, "CD" at size 60 takes 2 × 30 = 60, so "e" starts at 80 and ends at
        // 90.
        var l = Lay("ab<size=60>CD</size>e", 1000);
        var line = Assert.Single(l.Lines);
        Assert.Equal(60f, line.Height);
        Assert.Equal([0f, 20f, 80f], line.Segments.Select(s => s.X));
        Assert.Equal(90f, line.Width);
        Assert.Equal(60f, l.Height);
    }

    [Fact]
    public void Caret_positions_follow_the_characters_and_wrap_points()
    {
        // Only "hello" (50 pixels) fits in 60. Index 5 is the space, 6 the "w", and 11 the
        // position after the last character.
        var l = Lay("hello world", 60);
        Assert.Equal((0, 0f), (l.CaretAt(0).Line, l.CaretAt(0).X));
        Assert.Equal((0, 30f), (l.CaretAt(3).Line, l.CaretAt(3).X));
        // "world" starts the second line.
        Assert.Equal((1, 0f), (l.CaretAt(6).Line, l.CaretAt(6).X));
        Assert.Equal((1, 50f), (l.CaretAt(11).Line, l.CaretAt(11).X));
        Assert.Equal(20f, l.CaretAt(11).Top);
        // 27 is nearer to the caret stop at 30 than to the one at 20, hence 3; an x beyond the
        // line's end gives its last position.
        Assert.Equal(3, l.IndexAt(0, 27f));
        Assert.Equal(11, l.IndexAt(1, 500f));
    }
}
