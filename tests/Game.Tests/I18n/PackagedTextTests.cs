/*
 * Checks the text files copied next to the test binaries: the Chinese and English JSON files and
 * the cash table. The JSON files must hold the same keys with no blank values, and the table must
 * parse without error in each of its five columns. The other text tests load the JSON through the
 * same helper.
 */
using System.Text.Json;
using tarn;

namespace BubbleRescue.Game.Tests.I18n;

/// <summary>The shipped text files: complete in every language and readable to the end.</summary>
public sealed class PackagedTextTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Reads one language file into a dictionary. A repeated key throws here, so duplicates fail
    /// whichever test loads the file.
    /// </summary>
    internal static Dictionary<string, string> Items(string lang)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Lang", lang + ".json")));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .ToDictionary(i => i.GetProperty("key").GetString()!, i => i.GetProperty("value").GetString()!);
    }

    [Fact]
    public void Both_languages_have_every_text()
    {
        var cn = Items("cn");
        var en = Items("en");
        // Comparing the sorted keys catches a text missing from either language, whatever the
        // order in the files.
        Assert.Equal(cn.Keys.Order(), en.Keys.Order());
        Assert.All(cn, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), pair.Key));
        Assert.All(en, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), pair.Key));
        Assert.Equal("钻石不足", cn["Not Enough Diamond"]);
        Assert.Equal("Not enough gems", en["Not Enough Diamond"]);
        Assert.Equal("Full", en["Full"]);
    }

    [Theory]
    [InlineData(LanguageColumns.English)]
    [InlineData(LanguageColumns.Chinese)]
    [InlineData(LanguageColumns.Japanese)]
    [InlineData(LanguageColumns.Portuguese)]
    [InlineData(LanguageColumns.Korean)]
    public void Cash_table_reads_to_the_end_in_every_column(int column)
    {
        var table = CashTextParser.Parse(File.ReadAllText(Path.Combine(Assets, "Localization.csv")), column);

        // The parser stops at the first bad row and keeps what it has, so a null error is the
        // proof that the whole file was read.
        Assert.Null(table.Error);
        foreach (var key in new[] { "yue", "cashnum", "cashLimit", "jine", "dingdanhao", "riqi" })
        {
            // These texts are formats and need their placeholder in each language, or the inserted
            // value would be lost.
            Assert.Contains("{0}", table.Entries[key]);
        }
        Assert.True(table.Entries.ContainsKey("shuruxingming"));
        Assert.True(table.Entries.ContainsKey("shuruzhanghao"));
        Assert.All(table.Entries.Values, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        // The parser leaves doubled and unclosed quotes in the text, so a quote character here
        // points to a badly quoted field.
        Assert.All(table.Entries.Values, text => Assert.DoesNotContain("\"", text));
    }
}
