/*
 * Pins down how tolerant the configuration reader is. ConfigJson.Parse fills typed objects from
 * JSON, keeps the default for what it cannot use, and adds a line to the caller's problems list
 * instead of failing; it throws only when the text as a whole is not a JSON object.
 * ConfigManager.TryParseGroup is stricter and also demands at least one entry in configs. The
 * tests therefore check both the resulting values and the number or wording of the problems.
 */
using System.Text.Json;
using NewLogic.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

public sealed class ConfigJsonTests
{
    [Fact]
    public void Keys_left_out_keep_the_record_defaults()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>("""{"configs":[{"userLabel":"A"}]}""", problems);
        var config = Assert.Single(group.configs!);

        // A key left out is normal and must not be reported, unlike a key with a bad value.
        Assert.Empty(problems);
        Assert.Equal("A", config.userLabel);
        Assert.Equal(2, config.interstitialIntervalLevel);
        Assert.True(config.enableReenterAd);
        Assert.True(config.isNoOrganicOpenRedEnvelope);
        Assert.False(config.isOrganicOpenRedEnvelope);
        Assert.Equal(100, config.labelRatio);
        Assert.Equal(50f, config.successRedPacketInterval);
        Assert.Equal("", config.tipCondition);
        Assert.Null(config.tipURL);
        Assert.Equal(3f, group.configLoaderTimeout);
    }

    [Fact]
    public void Values_of_every_kind_are_read()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>(
            """{"configLoaderTimeout":1.5,"enableConfigLoader":true,"configs":[{"successRedPacketInterval":12.5,"adLoadMaxTime":9000000000,"debugOn":true,"tipURL":"u","serverURL":[{"urls":["x"]}]}]}""",
            problems);
        var config = group.configs![0];

        Assert.Empty(problems);
        Assert.Equal((1.5f, true), (group.configLoaderTimeout, group.enableConfigLoader));
        // 9,000,000,000 does not fit in 32 bits, so adLoadMaxTime has to be read as a long.
        Assert.Equal((12.5f, 9_000_000_000L, true, "u"), (config.successRedPacketInterval, config.adLoadMaxTime, config.debugOn, config.tipURL));
        Assert.Equal("x", config.serverURL![0].urls![0]);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_reported()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>(
            """{"future":1,"configs":[{"adOn":true,"newThing":{"x":[1,2]},"adConfigs":[{"adID":"x","vendorExtra":"?"}]}]}""", problems);

        Assert.True(group.configs![0].adOn);
        Assert.Equal("x", group.configs[0].adConfigs![0].adID);
        // Each report gives the full path with list indexes, in document order, and one unknown
        // key gives one line however much is nested below it: newThing's inner "x" is not listed.
        Assert.Equal(["unknown key future ignored", "unknown key configs[0].newThing ignored", "unknown key configs[0].adConfigs[0].vendorExtra ignored"], problems);
    }

    /// <summary>
    /// Nothing is converted: 1 is not a boolean and "50" is not a number. Whole-number fields also
    /// refuse fractions such as 12.5, and 99999999999 is too large for labelRatio.
    /// </summary>
    [Theory]
    [InlineData("adOn", "\"yes\"")]
    [InlineData("adOn", "1")]
    [InlineData("labelRatio", "\"50\"")]
    [InlineData("labelRatio", "12.5")]
    [InlineData("labelRatio", "99999999999")]
    [InlineData("userLabel", "7")]
    [InlineData("userLabel", "[]")]
    [InlineData("successRedPacketInterval", "true")]
    [InlineData("serverURL", "{}")]
    [InlineData("tipPositions", "\"pos2\"")]
    [InlineData("adLoadMaxTime", "1.5")]
    public void A_wrong_type_keeps_the_default_and_is_reported(string key, string json)
    {
        var problems = new List<string>();
        var defaults = new GameConfig();
        // The valid redPacketcashLimit comes after the bad key, so reading 7 back shows that the
        // reader went on past the fault.
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>($$"""{"configs":[{"{{key}}":{{json}},"redPacketcashLimit":7}]}""", problems);
        var config = group.configs![0];

        // Looks the field up by the key's name, so a key added to the cases must be spelled
        // exactly like a public field of GameConfig.
        var field = typeof(GameConfig).GetField(key)!;
        Assert.Equal(field.GetValue(defaults), field.GetValue(config));
        Assert.Equal(7, config.redPacketcashLimit);
        Assert.Contains($"configs[0].{key}", Assert.Single(problems));
    }

    [Fact]
    public void Bad_list_elements_are_left_out_and_the_rest_kept()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>(
            """{"configs":[null, {"serverURL":[{"urls":["a", 3, "b"]}, "junk"]}]}""", problems);

        var config = Assert.Single(group.configs!);
        Assert.Equal(["a", "b"], Assert.Single(config.serverURL!).urls!);
        // One problem for each element dropped: the null configuration, the number 3 among the
        // urls, and the text "junk" in serverURL.
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void Null_clears_a_text_but_not_a_number()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>("""{"configs":[{"tipCondition":null,"labelRatio":null}]}""", problems);
        Assert.Null(group.configs![0].tipCondition);
        Assert.Equal(100, group.configs[0].labelRatio);
        // Only one of the two nulls is reported, since null is a legal value for a text.
        Assert.Single(problems);
    }

    /// <summary>
    /// The first two are broken JSON; the other three are valid JSON whose root is an array, a
    /// number or a text, and they must fail the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"configs\": [ ")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    public void Text_that_is_not_a_json_object_is_an_error(string text)
    {
        Assert.ThrowsAny<JsonException>(() => ConfigJson.Parse<GameConfigGroup<GameConfig>>(text, []));
    }

    [Fact]
    public void Group_without_alternatives_does_not_parse_as_a_configuration()
    {
        // An empty list and a missing one are both refused, and the reason names the field at
        // fault.
        Assert.False(ConfigManager<GameConfig>.TryParseGroup("""{"configs":[]}""", out _, out var why));
        Assert.Contains("configs", why);
        Assert.False(ConfigManager<GameConfig>.TryParseGroup("{}", out _, out _));
        Assert.True(ConfigManager<GameConfig>.TryParseGroup("""{"configs":[{}]}""", out var group, out _));
        // One empty object is enough for a usable group, and its label then comes from the
        // default.
        Assert.Equal("_Default", group.configs![0].userLabel);
    }
}
