/*
 * Checks the level buttons of the running map scene against stored progress, together with the map
 * calls that change that progress. Most tests call Open, which stores stars for levels 1 to 3
 * before the scene loads, then act through LevelsMap or the progress manager and read the MapLevel
 * buttons back. Where a change reaches the buttons through the map's update, a frame is run before
 * reading. The last test builds its own map and the older Level buttons by hand. Progress, hooks
 * and the played level are static, so MapHost resets the map's statics on creation and on
 * disposal.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>What each button shows (stars both ways, lock, the current level) and the map's tools.</summary>
public sealed class MapButtonTests : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can close the host; stays null in the test that owns its map through a
    /// using declaration.
    /// </summary>
    private MapHost? _map;

    // Levels 1..3 passed with 1, 2 and 3 stars: 4 is the current level, 5 and up are locked.
    private MapHost Open() => _map = new MapHost(() =>
    {
        // Runs inside the MapHost constructor, after the statics are reset and before the scene
        // loads, so the map already finds these stars when it starts.
        for (var n = 1; n <= 3; n++)
            LevelsMap._mapProgressManager.SaveLevelStarsCount(n, n);
    });

    public void Dispose() => _map?.Dispose();

    /// <summary>
    /// A missing object counts as not shown, so a check for false also passes when the part is
    /// absent, while a check for true needs it to exist.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(9, 0, true)]
    public void Separated_stars_show_one_star_per_stored_star_and_locks_cover_locked_levels(int level, int stars, bool locked)
    {
        var b = Open().Button(level);
        Assert.Equal(stars, b.StarsCount);
        Assert.Equal(locked, b.IsLocked);
        Assert.Equal(locked, Shown(b.Lock));
        Assert.Equal(!locked, b.Pad!.Enabled);
        Assert.Equal(stars > 0, Shown(b.StarsHoster));
        // Separated stars add up: a count of 2 gives true, true, false.
        Assert.Equal([stars > 0, stars > 1, stars > 2], new[] { Shown(b.Star1), Shown(b.Star2), Shown(b.Star3) });
        Assert.False(Shown(b.SolidStarsHoster));
        Assert.Equal(level == 4, b.IsCurrent);
        Assert.Equal(level == 4, Shown(b.Halo));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(6, 0)]
    public void Solid_stars_show_exactly_the_picture_for_the_count(int level, int stars)
    {
        var map = Open();
        map.Map.SetStarsType(StarsType.Solid);
        // The type changes on a map that is already showing, so a frame runs before the buttons
        // are read.
        map.Host.RunFrames(1);
        var b = map.Button(level);
        Assert.True(Shown(b.SolidStarsHoster));
        Assert.False(Shown(b.StarsHoster));
        // Solid stars are whole pictures, so exactly one is on: a count of 3 gives false, false,
        // false, true. Level 6 is locked and still shows the picture for zero.
        Assert.Equal([stars == 0, stars == 1, stars == 2, stars == 3],
            new[] { Shown(b.SolidStars0), Shown(b.SolidStars1), Shown(b.SolidStars2), Shown(b.SolidStars3) });
    }

    [Fact]
    public void Stars_can_be_switched_off()
    {
        var map = Open();
        map.Map.SetStarsEnabled(false);
        map.Host.RunFrames(1);
        Assert.False(map.Map.IsStarsEnabled());
        Assert.All(map.Buttons, b => Assert.False(Shown(b.StarsHoster) || Shown(b.SolidStarsHoster)));
    }

    [Fact]
    public void A_win_stored_while_the_map_shows_unlocks_the_next_button_on_the_next_frame()
    {
        var map = Open();
        // Writes to the progress manager directly rather than through CompleteLevel, so the map
        // has to pick up the change by itself during the next frame.
        LevelsMap._mapProgressManager.SaveLevelStarsCount(4, 2);
        map.Host.RunFrames(1);
        Assert.False(map.Button(5).IsLocked);
        Assert.Equal(2, map.Button(4).StarsCount);
    }

    [Fact]
    public void Completing_keeps_the_better_stars_and_refuses_locked_levels_and_bad_counts()
    {
        using var log = new LogCapture();
        var map = Open();
        // Level 3 already holds 3 stars, so completing it with 1 must leave 3 stored.
        map.Map.CompleteLevel(3, 1);
        Assert.Equal(3, LevelsMap._mapProgressManager.LoadLevelStarsCount(3));
        // Without a count the call stores one star. No frame runs before button 5 is checked, so
        // the unlock has to be visible as soon as the call returns.
        map.Map.CompleteLevel(4);
        Assert.Equal(1, LevelsMap._mapProgressManager.LoadLevelStarsCount(4));
        Assert.False(map.Button(5).IsLocked);
        // Level 7 is refused because only levels up to 5 are open; level 5 is open, so its two
        // refusals come from the star counts 4 and 0.
        map.Map.CompleteLevel(7, 2);
        map.Map.CompleteLevel(5, 4);
        map.Map.CompleteLevel(5, 0);
        Assert.Equal(0, LevelsMap._mapProgressManager.LoadLevelStarsCount(7));
        Assert.Equal(0, LevelsMap._mapProgressManager.LoadLevelStarsCount(5));
        var info = log.Messages(LogLevel.Info);
        Assert.Contains("Can't complete locked level 7.", info);
        Assert.Contains("Can't complete level 5. Invalid stars count 4.", info);
        Assert.Contains("Can't complete level 5. Invalid stars count 0.", info);
    }

    [Fact]
    public void The_latest_reached_level_is_the_highest_open_button_on_the_map_and_the_played_level_elsewhere()
    {
        var map = Open();
        Assert.Equal(4, map.Map.GetLastestReachedLevel());
        var playing = BubbleRescue.Game.Playfield.mainscript.currentLevel;
        // Away from the map state the answer comes from currentLevel, so 2 is returned although
        // level 4 is the highest open button. The old played level and the map state are put back
        // before the last check.
        MapHooks.IsMapState = static () => false;
        BubbleRescue.Game.Playfield.mainscript.currentLevel = 2;
        Assert.Equal(2, map.Map.GetLastestReachedLevel());
        BubbleRescue.Game.Playfield.mainscript.currentLevel = playing;
        MapHooks.IsMapState = static () => true;
        // Scrolled to where no button is open: the stored highest unlocked level.
        map.LookAt(150f);
        Assert.Equal(4, map.Map.GetLastestReachedLevel());
    }

    [Fact]
    public void Clearing_all_progress_locks_everything_but_level_one()
    {
        var map = Open();
        map.Map.ClearAllProgress();
        map.Host.RunFrames(1);
        Assert.Equal(1, LevelsMap._mapProgressManager.GetLastUnlockLevel());
        Assert.False(map.Button(1).IsLocked);
        Assert.True(map.Button(2).IsLocked);
        Assert.True(map.Button(1).IsCurrent);
    }

    [Fact]
    public void The_debug_panel_hides_without_debugOn_and_its_jump_resets_the_map()
    {
        using var log = new LogCapture();
        var map = Open();
        // The panel's object is inactive at this point, so the search has to include inactive
        // objects to find it.
        var panel = SceneObject.FindFirst<levelUnlockTest>(includeInactive: true)!;
        Assert.False(panel.Owner.ActiveSelf);

        // Text that is no number only logs a warning; the highest unlocked level stays 4.
        panel.text = "x";
        panel.Jump();
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("not a level number"));
        Assert.Equal(4, LevelsMap._mapProgressManager.GetLastUnlockLevel());

        // A jump to 20 counts level 20 as passed with three stars, so 21 becomes the current level
        // and the character moves there, raised by CharacterLift.
        panel.text = "20";
        panel.Jump();
        map.Host.RunFrames(1);
        Assert.Equal(21, map.Map.lastUnlockedNumber);
        Assert.Equal(map.Map.GetLevelPosition(21).Y + LevelsMap.CharacterLift, map.Map.character!.Transform.Position.Y, 3);
        Assert.Equal(3, map.Button(20).StarsCount);
        Assert.True(map.Button(21).IsCurrent);
    }

    [Fact]
    public void The_older_button_opens_on_the_previous_levels_score_and_hands_its_number_on()
    {
        using var map = new MapHost(() =>
        {
            // The score of level 4 is what opens button 5. Level 5 has no score, so 6 stays
            // locked, while 1 opens with no stored score at all.
            Store.SetInt(MapKeys.Score(4), 1200);
            Store.SetInt(MapKeys.Stars(5), 2);
        });
        var clicked = new List<int>();
        // Set after the map is built, because the MapHost constructor clears this hook.
        MapHooks.LevelClicked = clicked.Add;
        Level Make(int number)
        {
            var root = new SceneObject("Old" + number);
            // Stays inactive until number, lock, label and star children are in place, so the
            // component first becomes active fully wired.
            root.SetActive(false);
            var level = root.AddComponent<Level>();
            level.number = number;
            level.lockimage = new SceneObject("Lock", root);
            level.label = new SceneObject("Label", root).AddComponent<UiText>();
            for (var i = 1; i <= 3; i++)
                new SceneObject("Star" + i, root);
            root.SetActive(true);
            return level;
        }
        var five = Make(5);
        var six = Make(6);
        var one = Make(1);
        map.Host.RunFrames(1);
        Assert.True(five.IsOpen);
        Assert.False(five.lockimage!.ActiveSelf);
        Assert.Equal("5", five.label!.Text);
        // The two stars stored for level 5 light Star1 and Star2 and leave Star3 off.
        Assert.Equal([true, true, false], new[] { 1, 2, 3 }.Select(i => five.Owner.FindChild("Star" + i)!.ActiveSelf));
        Assert.False(six.IsOpen);
        Assert.True(six.lockimage!.ActiveSelf);
        Assert.True(one.IsOpen);
        five.StartLevel();
        Assert.Equal([5], clicked);
    }
}
