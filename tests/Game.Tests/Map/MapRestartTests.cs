/*
 * Runs two map hosts in turn on one data folder: the first stores stars for levels 1 to 5, and the
 * second must open with level 6 current and the same substitute levels.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Map;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>Progress and the substitute list survive a restart of the game (a settings file on disk).</summary>
public sealed class MapRestartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubble-map-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void A_restart_opens_the_map_where_the_player_left_it()
    {
        List<int> substitutes;
        using (var first = new MapHost(dataDir: _dir))
        {
            // Copied into a new list, because it is compared after the first host is gone.
            substitutes = [.. first.Layout.thisStageLevelsList];
            for (var n = 1; n <= 5; n++)
                LevelsMap._mapProgressManager.SaveLevelStarsCount(n, 2);
            Store.Save();
        }
        using var second = new MapHost(dataDir: _dir);
        // Five levels passed make 5 + 1 = 6 the newest open level.
        Assert.Equal(6, second.Map.lastUnlockedNumber);
        Assert.True(second.Button(6).IsCurrent);
        Assert.Equal(2, second.Button(5).StarsCount);
        Assert.Equal(substitutes, second.Layout.thisStageLevelsList);
        Assert.Equal(540, Store.GetInt(MapKeys.MaxCanSeeLevel, 0));
    }
}
