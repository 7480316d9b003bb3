/*
 * Checks the plain configuration types purely in memory, with no engine and no files read. Each
 * test builds its own config objects, sets just the fields it needs and compares what the
 * accessors answer, so the order of the tests does not matter. The cases centre on what a caller
 * gets when data is missing, empty or given twice.
 */
using NewLogic.Config;
using TarnGames.BuildTools.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

public sealed class GameConfigTests
{
    [Fact]
    public void Tip_position_falls_back_to_the_default()
    {
        // With no tip list set, the caller's default has to come back instead of a null failure.
        Assert.Equal("pos2", new GameConfig().GetTipPos("WinMenu", "pos2"));
        // Two entries share one key on purpose: the earlier one in the list wins.
        var config = new GameConfig
        {
            tipPositions = [new() { tarnPos = "WinMenu", tipPos = "first" }, new() { tarnPos = "WinMenu", tipPos = "second" }],
        };
        Assert.Equal("first", config.GetTipPos("WinMenu", "pos2"));
        Assert.Equal("pos2", config.GetTipPos("GameOver", "pos2"));
    }

    [Theory]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData(" a , b", new[] { " a ", " b" })]
    [InlineData("", new[] { "" })]
    public void Ad_unit_lists_split_at_every_comma(string ids, string[] expected)
    {
        // Nothing is trimmed or dropped, so "a,,b" gives three items and an empty string gives one
        // empty item. The length of the result is therefore not the number of usable IDs.
        var ad = new AdConfig { interstitialID = ids, rewardID = ids };
        Assert.Equal(expected, ad.getInterstitialIDs());
        Assert.Equal(expected, ad.getRewardIDs());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(1, true)]
    public void Load_timeout_counts_only_when_positive(int seconds, bool expected)
    {
        Assert.Equal(expected, new AdConfig { loadTimeout = seconds }.checkLoadTimeout());
    }

    [Fact]
    public void Interface_answers_come_from_the_fields()
    {
        IGameConfig config = new GameConfig
        {
            userLabel = "L", labelRatio = 7, adLoadInterval = 9,
            preloadAdBeforeShow = true, preloadAdAfterClose = false, preloadAdBeforeCheck = true,
        };
        // The two numbers differ so that swapped getters would show.
        Assert.Equal(("L", 7, 9), (config.getUserLabel(), config.getLabelRatio(), config.getAdLoadInterval()));
        Assert.Equal((true, false, true), (config.shouldPreloadAdBeforeShow(), config.shouldPreloadAdAfterClose(), config.shouldPreLoadBeforeCheck()));
        // None of these three was set above, so the answers are the defaults of GameConfig.
        Assert.True(config.shouldOpenErrorReport() && config.shouldOpenDataTracker() && config.shouldOpenDataTrackerBase());

        IGameConfig fixedOne = new DefaultGameConfig();
        Assert.Equal("UserA", fixedOne.getUserLabel());
        Assert.False(fixedOne.shouldOpenDataTracker());
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("desktop", "Desktop")]
    [InlineData("x", "X")]
    public void Capitialize_upper_cases_the_first_character(string? text, string expected)
    {
        Assert.Equal(expected, Utils.Capitialize(text));
    }

    [Fact]
    public void Localized_entry_falls_back_to_the_first()
    {
        // "fr" has no entry and gets the first one, "en". Without a list there is nothing to fall
        // back to and the result is null.
        var app = new AppConfig { localizedConfigs = [new() { lang = "en", configURL = "e" }, new() { lang = "cn", configURL = "c" }] };
        Assert.Equal("c", app.GetLocalizedConfig("cn")!.configURL);
        Assert.Equal("e", app.GetLocalizedConfig("fr")!.configURL);
        Assert.Null(new AppConfig().GetLocalizedConfig("en"));
    }
}
