/*
 * Checks how star counts are stored per level and how they decide which levels are locked, on a
 * headless host that keeps its settings in memory. The tests write through
 * StoredMapProgressManager and read back through it and through raw Store keys, so the key names
 * are pinned along with the values. LevelsMap.IsLevelLocked reads the same progress, so saves made
 * through `_store` change its answers.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Flow.Map;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The stored progress and the unlock rule, on the real settings store.</summary>
public sealed class MapProgressTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly StoredMapProgressManager _store = new();

    /// <summary>
    /// Field initialisers run before this body, so the host and its settings already exist when the
    /// statics are reset.
    /// </summary>
    public MapProgressTests() => MapHost.ResetStatics();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(7, "Level.007.StarsCount")]
    [InlineData(42, "Level.042.StarsCount")]
    [InlineData(1234, "Level.1234.StarsCount")]
    public void Stars_are_kept_under_the_level_number_padded_to_three_digits(int level, string key)
    {
        _store.SaveLevelStarsCount(level, 2);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(2, Store.GetInt(key, -1));
        Assert.Equal(2, _store.LoadLevelStarsCount(level));
        _store.ClearLevelProgress(level);
        Assert.False(Store.HasKey(key));
        Assert.Equal(0, _store.LoadLevelStarsCount(level));
    }

    [Fact]
    public void Level_one_is_never_locked_and_level_two_opens_with_a_star_on_level_one()
    {
        Assert.False(LevelsMap.IsLevelLocked(1));
        Assert.False(LevelsMap.IsLevelLocked(0));
        Assert.True(LevelsMap.IsLevelLocked(2));
        // A record with zero stars is not enough: level 2 needs at least one star on level 1.
        _store.SaveLevelStarsCount(1, 0);
        Assert.True(LevelsMap.IsLevelLocked(2));
        _store.SaveLevelStarsCount(1, 1);
        Assert.False(LevelsMap.IsLevelLocked(2));
        Assert.True(LevelsMap.IsLevelLocked(3));
    }

    [Fact]
    public void A_first_win_unlocks_the_next_level_and_a_replay_never_lowers_it()
    {
        Assert.Equal(1, _store.GetLastUnlockLevel());
        for (var n = 1; n <= 5; n++)
            _store.SaveLevelStarsCount(n, 1);
        Assert.Equal(6, Store.GetInt(MapKeys.LastUnlockLevel, 0));
        // Level 2 alone would unlock level 3, which is below the stored 6, so the 6 stays while
        // the stars rise to 3.
        _store.SaveLevelStarsCount(2, 3);
        Assert.Equal(6, _store.GetLastUnlockLevel());
        Assert.Equal(3, _store.LoadLevelStarsCount(2));
    }

    [Fact]
    public void The_debug_jump_passes_every_level_up_to_it_and_clears_all_else_but_the_map_extent()
    {
        Store.SetInt(MapKeys.MaxCanSeeLevel, 900);
        Store.SetInt("Gems", 55);
        Store.SetString(ShowLevel.DefaultRandomLevelKey, "30,40,");
        _store.SaveLevelStarsCount(25, 2);

        _store.JumpToLevel(10);

        for (var n = 1; n <= 10; n++)
            Assert.Equal(3, _store.LoadLevelStarsCount(n));
        // Ten levels passed make 10 + 1 = 11 the newest open one. Level 12 stays locked because
        // level 11 has no stars.
        Assert.Equal(11, _store.GetLastUnlockLevel());
        Assert.Equal(900, Store.GetInt(MapKeys.MaxCanSeeLevel, 0));
        Assert.False(Store.HasKey("Gems"));
        Assert.False(Store.HasKey(ShowLevel.DefaultRandomLevelKey));
        Assert.False(Store.HasKey(MapKeys.Stars(25)));
        Assert.False(LevelsMap.IsLevelLocked(11));
        Assert.True(LevelsMap.IsLevelLocked(12));
    }

    [Fact]
    public void The_debug_jump_without_a_stored_extent_leaves_none()
    {
        _store.JumpToLevel(2);
        Assert.False(Store.HasKey(MapKeys.MaxCanSeeLevel));
        Assert.Equal(3, _store.GetLastUnlockLevel());
    }
}
