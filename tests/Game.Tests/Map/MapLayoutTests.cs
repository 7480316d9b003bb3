/*
 * Tests how an endless row of levels is built from one cycle of 180 positions. A level's place is
 * its position in the cycle plus one cycle height for each full cycle below it, and the camera's
 * height is turned back into an index that picks which pooled buttons to show. Other tests cover
 * the stored map extent, which grows by whole cycles, and the stored list of substitutes that
 * decides which file a level past 210 plays. Seeds passed to Open write to the store before the
 * scene loads, because the map reads it while starting.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The endless layout on the real map scene: positions, cycles, the button window and the map's growth.</summary>
public sealed class MapLayoutTests : IDisposable
{
    private const float H = ShowLevel.DefaultSumHigh;
    private MapHost? _map;

    private MapHost Open(Action? seed = null) => _map = new MapHost(seed);

    public void Dispose() => _map?.Dispose();

    [Fact]
    public void The_shipped_cycle_has_180_positions_from_the_first_level_to_the_last()
    {
        var list = MapPositions.Parse(Resources.LoadText(MapPositions.ResourcePath));
        Assert.Equal(180, list.Count);
        Assert.Equal(new Vector3(-3.7f, -9.98f, 0), list[0]);
        Assert.Equal(new Vector3(-0.09f, -7.88f, 0), list[1]);
        Assert.Equal(new Vector3(-2.12f, 230.02f, 0), list[^1]);
        // Every cycle lies wholly below the next, which the layout's search relies on.
        Assert.True(list.Max(p => p.Y) < list.Min(p => p.Y) + H);
    }

    /// <summary>
    /// Bars separate the entries and a comma the two numbers. An entry that is no pair is skipped
    /// without losing the rest, a closing bar adds nothing, and empty text gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("1,2|3,4|", 2)]
    [InlineData("1,2|3,4", 2)]
    [InlineData("1.5,-2.25|", 1)]
    [InlineData("1,2|oops|3,4|", 2)]
    [InlineData("", 0)]
    public void Position_text_parses_pair_by_pair(string text, int count) =>
        Assert.Equal(count, MapPositions.Parse(text).Count);

    /// <summary>
    /// The place is entry (level - 1) % 180, raised by (level - 1) / 180 cycles. For 362 that is
    /// 361 = 2 * 180 + 1, so entry 1 lifted by 2 * H; for 1081 it is entry 0 lifted by 6 * H.
    /// </summary>
    [Theory]
    [InlineData(1, -3.7f, -9.98f)]
    [InlineData(2, -0.09f, -7.88f)]
    [InlineData(180, -2.12f, 230.02f)]
    [InlineData(181, -3.7f, -9.98f + H)]
    [InlineData(360, -2.12f, 230.02f + H)]
    [InlineData(362, -0.09f, -7.88f + 2 * H)]
    [InlineData(1081, -3.7f, -9.98f + 6 * H)]
    public void A_level_sits_at_its_place_in_the_cycle_lifted_one_cycle_per_180_levels(int level, float x, float y)
    {
        var map = Open();
        var p = map.Map.GetLevelPosition(level);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(0f, p.Z);
    }

    /// <summary>
    /// Zero-based, with -1 below the first level. A height equal to a level's counts as reached, so
    /// -9.98 gives 0; between two cycles the last level of the lower one holds, so 231 gives 179.
    /// </summary>
    [Theory]
    [InlineData(-50f, -1)]
    [InlineData(-9.99f, -1)]
    [InlineData(-9.98f, 0)]
    [InlineData(-8f, 0)]
    [InlineData(0f, 6)]
    [InlineData(230.02f, 179)]
    [InlineData(231f, 179)]
    [InlineData(-9.98f + H, 180)]
    [InlineData(-9.97f + H, 180)]
    [InlineData(-7f + H, 182)]
    [InlineData(10f + 4 * H, 720 + 12)]
    public void The_index_at_the_camera_is_the_first_level_above_it_minus_one(float y, int index)
    {
        var map = Open();
        Assert.Equal(index, map.Layout.CurrentIndex(y));
        // The same answer as a plain search from level 1.
        var k = 0;
        // Stops at the first level above the height, even if a later one should dip lower again,
        // so k is the number of levels passed before it.
        while (y >= map.Map.GetLevelPosition(k + 1).Y)
            k++;
        Assert.Equal(k - 1, index);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(236f)]
    [InlineData(500f)]
    public void The_window_shows_the_levels_around_the_camera_at_their_places(float y)
    {
        var map = Open(() => Store.SetInt(MapKeys.MaxCanSeeLevel, 720));
        map.LookAt(y);
        var i = map.Layout.currentLevelIndex;
        // The window runs from WindowBelow under the index to WindowAbove over it, both ends
        // included. Numbers below 1 do not exist, so near the bottom fewer buttons show.
        var expected = Enumerable.Range(i - ShowLevel.WindowBelow, ShowLevel.WindowBelow + ShowLevel.WindowAbove + 1).Where(c => c >= 1).ToList();
        Assert.Equal(expected, map.Buttons.Select(b => b.Number).ToList());
        foreach (var b in map.Buttons)
        {
            Assert.Equal(map.Map.GetLevelPosition(b.Number), b.Transform.Position);
            Assert.Equal(b.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), b.levelNumText!.Text);
            // Numbers past the first cycle are marked: 180 is not fake, 181 is.
            Assert.Equal(b.Number > 180, b.fakeLevel);
        }
        // levelsList is the pool and may hold hidden buttons too, so it can be larger than the set
        // on show.
        Assert.True(map.Layout.levelsList.Count >= map.Buttons.Count);
    }

    [Fact]
    public void Scrolling_back_down_reuses_the_buttons_of_levels_left_behind()
    {
        var map = Open();
        map.LookAt(map.Map.GetLevelPosition(4).Y);
        var pool = map.Layout.levelsList.ToHashSet();
        // Holds the button object, not the level, so it can be followed when it is given another
        // number.
        var fifteen = map.Button(15);
        map.LookAt(map.Map.GetLevelPosition(45).Y);
        Assert.DoesNotContain(map.Buttons, b => b.Number == 15);
        // The button that showed 15 now shows a level of the new window, at that level's place.
        Assert.True(fifteen.Owner.ActiveSelf);
        Assert.InRange(fifteen.Number, 33, 59);
        Assert.Equal(map.Map.GetLevelPosition(fifteen.Number), fifteen.Transform.Position);
        // Each button on show was already in the pool before scrolling, so the new window was
        // filled without creating any.
        Assert.True(map.Buttons.All(pool.Contains));
        map.LookAt(map.Map.GetLevelPosition(4).Y);
        Assert.Contains(map.Buttons, b => b.Number == 15);
        Assert.Equal(pool.Count, map.Layout.levelsList.Count);
    }

    [Fact]
    public void The_background_pieces_follow_the_camera_cycle_by_cycle()
    {
        var map = Open(() => Store.SetInt(MapKeys.MaxCanSeeLevel, 1080));
        // A delegate, so each call reads the current heights again.
        var heights = () => map.Layout.maps.Select(m => m.Transform.Position.Y).ToArray();
        Assert.Equal([0f, H, 2 * H], heights());
        map.LookAt(2.5f * H);
        // At 2.5 * H the camera is in the third cycle, which counts as 2, and the pieces cover the
        // cycle below, its own and the one above. In the first cycle there is none below, so they
        // start at 0.
        Assert.Equal(2, map.Layout.camCycleLevel);
        Assert.Equal([H, 2 * H, 3 * H], heights(), new ToleranceComparer(1e-3f));
        map.LookAt(0.5f * H);
        Assert.Equal([0f, H, 2 * H], heights(), new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void A_first_start_lays_out_540_levels_and_draws_540_substitutes_from_20_to_180()
    {
        using var log = new LogCapture();
        var map = Open();
        Assert.Equal(540, Store.GetInt(MapKeys.MaxCanSeeLevel, 0));
        var list = map.Layout.thisStageLevelsList;
        Assert.Equal(540, list.Count);
        Assert.All(list, n => Assert.InRange(n, 20, 180));
        // 540 draws from 161 possible numbers should hit nearly all of them, so more than 100
        // distinct ones leaves wide room for chance while still catching a poor spread.
        Assert.True(list.Distinct().Count() > 100);
        // The stored form puts a comma after each number, the last one included.
        Assert.Equal(string.Concat(list.Select(n => n + ",")), Store.GetString(map.Layout.randomLevel, ""));
        Assert.Contains("执行了随机生成", log.Messages(LogLevel.Info));
        Assert.Contains("表里有540个数据", log.Messages(LogLevel.Info));
        // Three cycles tall, from 12.4481 below the first cycle.
        Assert.Equal(3 * H, map.Camera.Bounds.Size.Y, 3);
        Assert.Equal(-MapBounds.BottomMargin, map.Camera.Bounds.Min.Y, 3);
    }

    [Fact]
    public void Nearing_the_end_of_the_map_grows_it_by_a_cycle_and_adds_540_substitutes()
    {
        using var log = new LogCapture();
        // One repeated value makes the old entries easy to tell from the newly drawn ones.
        var stored = string.Concat(Enumerable.Repeat("33,", 540));
        var map = Open(() =>
        {
            Store.SetInt(MapKeys.MaxCanSeeLevel, 540);
            Store.SetString(ShowLevel.DefaultRandomLevelKey, stored);
            Store.SetInt(MapKeys.LastUnlockLevel, 531);
        });
        // Level 531 is fewer than ten levels from 540, so the extent grows by 180 to 720. The
        // substitutes grow by a whole batch of 540 instead, giving 1080 with the stored ones
        // first.
        Assert.Equal(720, Store.GetInt(MapKeys.MaxCanSeeLevel, 0));
        Assert.Contains("需要扩大", log.Messages(LogLevel.Info));
        var list = map.Layout.thisStageLevelsList;
        Assert.Equal(1080, list.Count);
        Assert.All(list.Take(540), n => Assert.Equal(33, n));
        Assert.StartsWith(stored, Store.GetString(ShowLevel.DefaultRandomLevelKey, ""));
        Assert.Equal(4 * H, map.Camera.Bounds.Size.Y, 3);
        Assert.Equal(531, Store.GetInt(MapKeys.LastUnlockLevelNum, 0));
        // The static list is the very same object as the layout's, not a copy.
        Assert.Same(list, ShowLevel.StageLevels);
    }

    /// <summary>
    /// Growth starts when fewer than ten levels remain: 540 - 530 = 10 is enough, 540 - 531 = 9 is
    /// not. It repeats until the gap suffices, so 1000 goes through 720 and 900 to 1080.
    /// </summary>
    [Theory]
    [InlineData(530, 540)]
    [InlineData(531, 720)]
    [InlineData(700, 720)]
    [InlineData(711, 900)]
    [InlineData(1000, 1080)]
    public void The_map_extent_stays_ten_levels_ahead_of_the_highest_unlocked(int unlocked, int extent)
    {
        var map = Open(() =>
        {
            Store.SetInt(MapKeys.MaxCanSeeLevel, 540);
            Store.SetString(ShowLevel.DefaultRandomLevelKey, "40,");
            Store.SetInt(MapKeys.LastUnlockLevel, unlocked);
        });
        Assert.Equal(extent, Store.GetInt(MapKeys.MaxCanSeeLevel, 0));
        // The camera can reach the highest unlocked level.
        Assert.True(map.Camera.Bounds.Max.Y > map.Map.GetLevelPosition(unlocked).Y);
    }

    /// <summary>
    /// The remainder is used directly as a zero-based index: 540 reads entry 0, and 751 reads entry
    /// 211, the same as level 211.
    /// </summary>
    [Theory]
    [InlineData(211, 211)]
    [InlineData(539, 539)]
    [InlineData(540, 0)]
    [InlineData(751, 211)]
    public void Levels_past_210_play_the_file_the_substitute_list_holds_at_their_number_mod_540(int level, int entry)
    {
        var map = Open();
        var list = map.Layout.thisStageLevelsList;
        Assert.Equal(list[entry], BubbleRescue.Game.Playfield.LevelData.FileNumber(level));
        Assert.Equal("Levels/" + list[entry], BubbleRescue.Game.Playfield.LevelData.ResourcePath(level));
        // Still so once the map is gone (the game scene asks after it).
        map.Host.LoadScene(BubbleRescue.Game.Scenes.TitleScene.Name);
        Assert.Equal(list[entry], BubbleRescue.Game.Playfield.LevelData.FileNumber(level));
    }

    [Fact]
    public void A_stored_substitute_list_is_read_back_as_it_was()
    {
        using var log = new LogCapture();
        // Three entries are enough to count as a stored list: it is neither redrawn nor filled up
        // to 540.
        var map = Open(() => Store.SetString(ShowLevel.DefaultRandomLevelKey, "21,180,99,"));
        Assert.Equal([21, 180, 99], map.Layout.thisStageLevelsList);
        Assert.Contains("执行了读取", log.Messages(LogLevel.Info));
        Assert.Contains("表里有3个数据", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Heights built by adding cycle heights can differ by float rounding, so the arrays are
    /// compared element by element within a tolerance.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
