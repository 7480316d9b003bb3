/*
 * Parses the JSON files that ship with the game and checks the values the game depends on. The
 * parser adds what it cannot accept to a list of problems, so each test first requires that list
 * to be empty and only then looks at the content.
 */
using NewLogic.Config;
using TarnGames.BuildTools.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Config;

/// <summary>The shipped configurations read cleanly and describe a working desktop install.</summary>
public sealed class PackagedConfigTests
{
    /// <summary>
    /// Paths start at the test's output folder, so the assets must be copied there by the build.
    /// </summary>
    private static string Read(string relative) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", relative));

    [Fact]
    public void Game_configuration_has_no_unknown_keys_or_wrong_types()
    {
        var problems = new List<string>();
        var group = ConfigJson.Parse<GameConfigGroup<GameConfig>>(Read("Configs/GameConfig/GameConfig.json"), problems);

        Assert.Empty(problems);
        // A sum of 100 leaves no draw from 0 to 99 past the weights, where it would go to the
        // first alternative.
        Assert.Equal(100, group.configs!.Sum(c => c.labelRatio));
        Assert.All(group.configs!, config =>
        {
            Assert.True(config.isOrganicOpenRedEnvelope && config.isNoOrganicOpenRedEnvelope, "cash rewards on");
            var ad = Assert.Single(config.adConfigs!);
            Assert.Equal("desktop", ad.adID);
            Assert.True(ad.enableInterstitial && ad.enableReward);
            Assert.Equal(ServicesEndpoint.Placeholder + "/cash/", Assert.Single(Assert.Single(config.serverURL!).urls!));
            Assert.Equal("{tipKey}", config.tipKey);
        });
    }

    [Fact]
    public void App_configuration_points_both_languages_at_the_services()
    {
        var problems = new List<string>();
        var app = ConfigJson.Parse<AppConfig>(Read("Configs/AppConfig.json"), problems);

        Assert.Empty(problems);
        foreach (var lang in new[] { "cn", "en" })
        {
            var entry = app.GetLocalizedConfig(lang)!;
            // GetLocalizedConfig falls back to the first entry, so only this check shows that the
            // language really has its own.
            Assert.Equal(lang, entry.lang);
            // The doubled braces leave {0} and {1} in the address as format slots.
            Assert.Equal(ServicesEndpoint.Placeholder + $"/config/{lang}?version={{0}}&t={{1}}", entry.configURL);
        }
    }
}
