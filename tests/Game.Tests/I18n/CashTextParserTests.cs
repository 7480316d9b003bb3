/*
 * Tests the parser for the comma-separated cash texts, and the scrambler that hides a replacement
 * word. Parsing splits each line into fields, takes the first as the key and the one at the
 * requested column as the text. Columns count from zero after the key. A bad row ends the reading
 * with an error, and the rows before it are kept.
 */
using tarn;

namespace BubbleRescue.Game.Tests.I18n;

public sealed class CashTextParserTests
{
    /// <summary>
    /// The grammar differs from usual CSV. Doubled quotes inside a quoted field stay doubled, and
    /// an empty quoted field stays as two quote characters. One trailing comma adds no field, so
    /// "a,b,," gives three. Text after a closing quote becomes its own field, and an unclosed quote
    /// is plain text.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("key,\"one, two\",x", new[] { "key", "one, two", "x" })]
    [InlineData("key,\"say \"\"hi\"\"\",x", new[] { "key", "say \"\"hi\"\"", "x" })]
    [InlineData("a,,c", new[] { "a", "", "c" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData("a,", new[] { "a" })]
    [InlineData("a,b,,", new[] { "a", "b", "" })]
    [InlineData("\"\",x", new[] { "\"\"", "x" })]
    [InlineData("\"q\"tail,z", new[] { "q", "tail", "z" })]
    [InlineData("\"open,x", new[] { "\"open", "x" })]
    [InlineData("  spaced  , kept ", new[] { "  spaced  ", " kept " })]
    [InlineData("a*b,XXX {0}", new[] { "a*b", "XXX {0}" })]
    public void Splits_fields_by_the_quoted_field_grammar(string line, string[] expected)
    {
        Assert.Equal(expected, CashTextParser.SplitFields(line));
    }

    [Theory]
    [InlineData(LanguageColumns.English, "en")]
    [InlineData(LanguageColumns.Chinese, "cn")]
    [InlineData(LanguageColumns.Japanese, "ja")]
    [InlineData(LanguageColumns.Portuguese, "pt")]
    [InlineData(LanguageColumns.Korean, "ko")]
    public void Reads_the_column_after_the_key(int language, string expected)
    {
        var table = CashTextParser.Parse("greet,en,cn,ja,pt,ko\n", language);
        Assert.Null(table.Error);
        Assert.Equal(expected, table.Entries["greet"]);
    }

    [Fact]
    public void Crlf_and_lf_lines_read_the_same_and_empty_lines_are_skipped()
    {
        var lf = CashTextParser.Parse("a,one,uno\n\nb,\"two, 2\",dos\n", 1);
        var crlf = CashTextParser.Parse("a,one,uno\r\n\r\nb,\"two, 2\",dos\r\n", 1);
        Assert.Equal(lf.Entries, crlf.Entries);
        Assert.Equal("uno", crlf.Entries["a"]);
        Assert.Equal("dos", crlf.Entries["b"]);
        // A lone carriage return at the end of the text must go too, or the closing quote would
        // not end the field.
        Assert.Equal("two, 2", CashTextParser.Parse("b,\"two, 2\"\r", 0).Entries["b"]);
    }

    /// <summary>
    /// The cases are a row too short for column 1, a repeated key, and a column the first row
    /// lacks. Row c follows the fault in the first two and must not appear.
    /// </summary>
    [Theory]
    [InlineData("a,1,2\nshort,1\nc,1,2", 1, "short", new[] { "a" })]
    [InlineData("a,1,2\nb,1,2\na,3,4\nc,1,2", 0, "\"a\"", new[] { "a", "b" })]
    [InlineData("a,1\n", 4, "\"a\"", new string[0])]
    public void A_bad_line_stops_reading_and_keeps_the_rows_before_it(string text, int language, string inError, string[] kept)
    {
        var table = CashTextParser.Parse(text, language);
        Assert.NotNull(table.Error);
        Assert.Contains(inError, table.Error);
        // Keys are sorted first, as a dictionary promises no order.
        Assert.Equal(kept, table.Entries.Keys.Order());
    }

    [Fact]
    public void The_scrambler_is_its_own_inverse_and_hides_the_word()
    {
        var units = MyLangUtil.Encrypt("Wallet 钱包", "abcd");
        Assert.Equal("Wallet 钱包", MyLangUtil.Decrypt(units, "abcd"));
        Assert.NotEqual("Wallet 钱包", new string(units));

        var word = MyLangUtil.Decrypt(ReplacementWordSettings.ScrambledWord, ReplacementWordSettings.Key);
        Assert.Equal(4, ReplacementWordSettings.Key.Length);
        // Checks just the shape of the stored word: a key that does not match the scrambled units
        // would be likely to yield something other than Latin letters.
        Assert.Matches("^[A-Za-z]+$", word);
    }
}
