/*
 * Checks that secrets are blanked before configuration text is logged. ConfigLogMask.Apply works
 * on the text itself, so spacing, other fields and even truncated documents come out unchanged
 * apart from the values of tipKey and appKey.
 */
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

public sealed class ConfigLogMaskTests
{
    /// <summary>
    /// Names must match whole, so tipKeyword stays visible, and an escaped quote does not end a
    /// value. Empty values and values without a closing quote are left as they are.
    /// </summary>
    [Theory]
    [InlineData("""{"tipKey":"s3cret","tipChannel":"desktop"}""", """{"tipKey":"***","tipChannel":"desktop"}""")]
    [InlineData("""{"adConfigs":[{"appKey" : "k1"},{"appKey":"k2"}]}""", """{"adConfigs":[{"appKey" : "***"},{"appKey":"***"}]}""")]
    [InlineData("""{"appKey":"a\"b","x":1}""", """{"appKey":"***","x":1}""")]
    [InlineData("""{"appKey":""}""", """{"appKey":""}""")]
    [InlineData("""{ "tipKey": "half""", """{ "tipKey": "half""")]
    [InlineData("""{"tipKey":"open", "configs": [""", """{"tipKey":"***", "configs": [""")]
    [InlineData("""{"appID":"visible","tipKeyword":"visible"}""", """{"appID":"visible","tipKeyword":"visible"}""")]
    [InlineData("""{"tip\u004Bey":"s3cret"}""", """{"tip\u004Bey":"***"}""")]
    [InlineData("""{"\u0061ppKey" : "k1", "appI\u0044":"visible"}""", """{"\u0061ppKey" : "***", "appI\u0044":"visible"}""")]
    [InlineData("""{"tipKe\y":"not a key the reader takes"}""", """{"tipKe\y":"not a key the reader takes"}""")]
    public void Blanks_key_values_only(string text, string expected)
    {
        Assert.Equal(expected, ConfigLogMask.Apply(text));
    }

    [Fact]
    public void An_escaped_key_is_the_key_the_document_reader_sees()
    {
        const string text = """{"tip\u004Bey":"s3cret"}""";
        var read = ConfigJson.Parse<NewLogic.Config.GameConfig>(text, []);
        Assert.Equal("s3cret", read.tipKey);
        Assert.DoesNotContain("s3cret", ConfigLogMask.Apply(text));
    }
}
