/*
 * Copy checks on the packaged text tables, which PackagedTextTests.Items returns as key-to-text
 * maps for "en" and "cn". Two tests collect the values that break a wording rule and report them
 * together, so one run shows the full list for that rule. The last one walks the constants of
 * GameTexts to see that both tables hold them.
 */
using System.Text.RegularExpressions;

namespace BubbleRescue.Game.Tests.I18n;

/// <summary>The texts read as written by a native hand: English sentences spaced and named consistently, Chinese in full-width punctuation.</summary>
public sealed class TextCopyTests
{
    private static readonly Regex Cjk = new(@"[\u3400-\u9fff]");

    // English faults found in play: what each catches.
    [Theory]
    [InlineData(@"[.!?][A-Za-z]", "a sentence runs into the next without a space")]
    [InlineData(@"(?i)diamond", "the currency is gems")]
    [InlineData(@"(?i)broader-vision|super-aim|super guide", "the boosts go by the names on their buttons")]
    [InlineData(@"(?i)\bball in box\b|\bcolors\b", "bubbles, launcher and colour as the rest of the game says")]
    [InlineData(@"[\u3400-\u9fff【】，！？：]", "Chinese left in the English table")]
    [InlineData(@"  |\s\n|\n\s", "stray spaces")]
    public void English_values_have_no(string pattern, string why)
    {
        // Three dots become one ellipsis character first, since "Wait...now" would otherwise match
        // the first pattern at ".n".
        var bad = PackagedTextTests.Items("en").Where(p => Regex.IsMatch(p.Value.Replace("...", "…"), pattern)).Select(p => p.Value).ToList();
        Assert.True(bad.Count == 0, why + ": " + string.Join(" | ", bad));
    }

    [Fact]
    public void Chinese_values_use_full_width_punctuation()
    {
        // A value without a CJK ideograph is skipped, so Latin or numeric text may keep its ASCII
        // marks.
        var bad = PackagedTextTests.Items("cn")
            .Where(p => Cjk.IsMatch(p.Value) && Regex.IsMatch(Regex.Replace(p.Value, @"\{\d+\}", ""), @"[,!?:;()]|\.\.\."))
            .Select(p => p.Value).ToList();
        Assert.True(bad.Count == 0, string.Join(" | ", bad));
        // The keys stay as the code looks them up, half-width marks and all.
        Assert.Contains("网络连接失败!", PackagedTextTests.Items("cn").Keys);
        Assert.Equal("网络连接失败！", PackagedTextTests.Items("cn")["网络连接失败!"]);
    }

    [Fact]
    public void Every_key_keeps_its_text_in_both_tables()
    {
        var en = PackagedTextTests.Items("en");
        var cn = PackagedTextTests.Items("cn");
        // Reflection picks up the public constants, so one added later is checked without touching
        // this test.
        foreach (var key in typeof(TarnGames.i18n.GameTexts).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
        {
            Assert.True(en.ContainsKey(key), key);
            Assert.True(cn.ContainsKey(key), key);
        }
    }
}
