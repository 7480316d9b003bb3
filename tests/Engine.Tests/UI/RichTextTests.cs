/*
 * Checks how RichText.Parse cuts markup into styled runs and how RichText.Strip leaves only the
 * visible text. Well-formed tags are compared as a whole run list, flattened to one string by
 * Describe. Malformed tags must survive as plain text with the default style, and the last test
 * mixes both kinds in one input.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Runs written as text|colour|size|bold, separated by " ; " (empty colour or size = the component's own).
    [Theory]
    [InlineData("plain", "plain|||")]
    [InlineData("<b>bold</b> then", "bold|||b ;  then|||")]
    [InlineData("<color=#FF6A00>欢迎</color> to", "欢迎|FF6A00FF|| ;  to|||")]
    [InlineData("<color=#11223344>a</color>", "a|11223344||")]
    [InlineData("<size=60>救援</size>!", "救援||60| ; !|||")]
    [InlineData("<color=red>r<b>rb<size=20>rbs</size></b></color>", "r|FF0000FF|| ; rb|FF0000FF||b ; rbs|FF0000FF|20|b")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "a|FF0000FF|| ; b|00FF00FF|| ; c|FF0000FF|| ; d|||")]
    [InlineData("<b>left open", "left open|||b")]
    [InlineData("<size=\"40\">q</size>", "q||40|")]
    [InlineData("<B>caps</B>", "caps|||b")]
    [InlineData("<b></b>x", "x|||")]
    public void Tags_become_styled_runs(string input, string expected) => Assert.Equal(expected, Describe(RichText.Parse(input)));

    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("</b>closing with nothing open")]
    [InlineData("<color=#12345>short hex</color>")]
    [InlineData("<color=#GGGGGG>bad hex</color>")]
    [InlineData("<size=abc>bad size</size>")]
    [InlineData("<size=-4>negative</size>")]
    [InlineData("<u>unknown</u>")]
    [InlineData("<>empty")]
    [InlineData("unclosed <b")]
    [InlineData("3 <5")]
    public void Malformed_tags_stay_in_the_text_as_written(string input)
    {
        // The runs are joined before comparing, so the parser may cut malformed input into several
        // runs as long as no character is lost and no style is set.
        var runs = RichText.Parse(input);
        Assert.Equal(input, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(default, r.Style));
    }

    [Fact]
    public void Good_tags_next_to_bad_ones_still_apply()
    {
        // The final closing tag has nothing to close, so it stays as text, in an unstyled run with
        // the space before it.
        const string input = "x < y <b>z</b> </color>";
        Assert.Equal("x < y ||| ; z|||b ;  </color>|||", Describe(RichText.Parse(input)));
        Assert.Equal("x < y z </color>", RichText.Strip(input));
    }

    /// <summary>
    /// Colour prints as RRGGBBAA, so a six-digit tag shows an added FF for alpha. A run's own
    /// spaces are kept, which is why "b ;  then" has two spaces: one from the separator, one from
    /// the text.
    /// </summary>
    private static string Describe(List<TextRun> runs) => string.Join(" ; ", runs.Select(r =>
        $"{r.Text}|{(r.Style.Color is { } c ? $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : "")}|{r.Style.Size}|{(r.Style.Bold ? "b" : "")}"));
}
