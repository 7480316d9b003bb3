using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

public sealed class ConfigLogMaskTests
{
    [Theory]
    [InlineData("""{"tipKey":"s3cret","tipChannel":"desktop"}""", """{"tipKey":"***","tipChannel":"desktop"}""")]
    [InlineData("""{"adConfigs":[{"appKey" : "k1"},{"appKey":"k2"}]}""", """{"adConfigs":[{"appKey" : "***"},{"appKey":"***"}]}""")]
    [InlineData("""{"appKey":"a\"b","x":1}""", """{"appKey":"***","x":1}""")]
    [InlineData("""{"appKey":""}""", """{"appKey":""}""")]
    [InlineData("""{ "tipKey": "half""", """{ "tipKey": "half""")]
    [InlineData("""{"tipKey":"open", "configs": [""", """{"tipKey":"***", "configs": [""")]
    [InlineData("""{"appID":"visible","tipKeyword":"visible"}""", """{"appID":"visible","tipKeyword":"visible"}""")]
    public void Blanks_key_values_only(string text, string expected)
    {
        Assert.Equal(expected, ConfigLogMask.Apply(text));
    }
}
