/*
 * Drives the map with simulated pointer and wheel input and checks selection, button scale,
 * character place and camera movement. Open stores one star for each passed level, loads the scene
 * and then subscribes to LevelsMap.LevelSelected, whose level numbers gather in _selected. Input
 * goes in as screen pixels, which OnScreen works out from world positions, and frames are run
 * between steps so the map can react. The camera tests compare heights before and after a gesture,
 * in world units.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The player's hands on the map: taps on buttons, drags, flings, the wheel and the camera's bounds.</summary>
public sealed class MapInteractionTests : IDisposable
{
    private readonly List<int> _selected = [];
    private MapHost? _map;

    private MapHost Open(int passed = 0)
    {
        _map = new MapHost(() =>
        {
            for (var n = 1; n <= passed; n++)
                LevelsMap._mapProgressManager.SaveLevelStarsCount(n, 1);
        });
        // Subscribed once the map is open, so the list holds only selections made by the test
        // itself.
        LevelsMap.LevelSelected += OnSelected;
        return _map;
    }

    private void OnSelected(object? sender, LevelReachedEventArgs e) => _selected.Add(e.Number);

    public void Dispose()
    {
        // The event is static, so without this the next test's map would keep calling this
        // finished instance.
        LevelsMap.LevelSelected -= OnSelected;
        _map?.Dispose();
    }

    /// <summary>
    /// Turns pixel distances into world units: a drag of 200 pixels moves the map 200 / Ppu units.
    /// </summary>
    private static float Ppu => Camera.Main!.PixelsPerUnit;

    [Fact]
    public void The_map_opens_with_the_character_on_the_highest_unlocked_level_and_the_camera_on_it()
    {
        var map = Open(passed: 6);
        var level = map.Map.GetLevelPosition(7);
        // Six passed levels make 7 the highest open one, and the map stores that number itself
        // when it opens.
        Assert.Equal(7, map.Map.lastUnlockedNumber);
        Assert.Equal(7, Store.GetInt(MapKeys.LastUnlockLevelNum, 0));
        Assert.Equal(level + new Vector3(0, LevelsMap.CharacterLift, 0), map.Map.character!.Transform.Position);
        // The camera takes the character's height, lift included, but stays centred sideways.
        Assert.Equal(level.Y + LevelsMap.CharacterLift, map.Camera.Transform.Position.Y, 3);
        Assert.Equal(0f, map.Camera.Transform.Position.X);
        Assert.True(map.Button(7).IsCurrent);
    }

    [Fact]
    public void Tapping_an_open_level_selects_it_and_a_locked_one_does_nothing()
    {
        var map = Open(passed: 3);
        map.Host.Click(map.OnScreen(map.Button(2).Transform.Position));
        Assert.Equal([2], _selected);
        // The inventory holder answers: the level is stored and its play menu opens over the map.
        Assert.Equal(2, Store.GetInt(MapKeys.OpenLevel, 0));
        Assert.Equal(GameState.PlayMenu, GameEvent.GameStatus);
        Assert.True(UiManager.Instance.GetUi(UiTag.PlayMenu) is { ActiveInHierarchy: true });
        // IsClickEnabled follows the open menu only once a frame has run, so a frame is needed
        // here and again after closing, before the next tap can count.
        map.Host.RunFrames(1);
        Assert.False(map.Map.IsClickEnabled);
        UiManager.Instance.CloseUi(UiTag.PlayMenu);
        map.Host.RunFrames(1);
        // Three passed levels leave 5 locked and 4 open, so this tap adds nothing and the next one
        // adds 4.
        map.Host.Click(map.OnScreen(map.Button(5).Transform.Position));
        Assert.Equal([2], _selected);
        map.Host.Click(map.OnScreen(map.Button(4).Transform.Position));
        Assert.Equal([2, 4], _selected);
        Assert.Equal(4, Store.GetInt(MapKeys.OpenLevel, 0));
        // The play menu confirms the choice, so the character stays where it was.
        Assert.Equal(map.Map.GetLevelPosition(4) + new Vector3(0, LevelsMap.CharacterLift, 0), map.Map.character!.Transform.Position);
    }

    [Fact]
    public void Without_confirmation_a_tap_walks_the_character_to_the_level_locked_or_not()
    {
        var map = Open(passed: 1);
        // With confirmation off no LevelSelected event is raised and the character moves at once.
        // Only level 1 is passed, so 4 is locked and is reached all the same.
        map.Map.IsConfirmationEnabled = false;
        map.Host.Click(map.OnScreen(map.Button(4).Transform.Position));
        Assert.Empty(_selected);
        Assert.Equal(map.Map.GetLevelPosition(4) + new Vector3(0, LevelsMap.CharacterLift, 0), map.Map.character!.Transform.Position);
    }

    [Fact]
    public void A_press_shrinks_the_button_and_hovering_grows_it()
    {
        var map = Open(passed: 3);
        var b = map.Button(3);
        var at = map.OnScreen(b.Transform.Position);
        // Hover, press and release are separate steps with a frame after each, because the scale
        // is read between them. The selection comes from the release on the same button.
        map.Host.PointerMove(at);
        map.Host.RunFrames(1);
        Assert.Equal(b.OverScale, b.Transform.LocalScale.X, 4);
        map.Host.PointerDown(at);
        map.Host.RunFrames(1);
        Assert.Equal(b.ClickScale, b.Transform.LocalScale.X, 4);
        map.Host.PointerUp(at);
        map.Host.RunFrames(1);
        // Moves the pointer away from the button, since the scale returns to 1 only when the hover
        // ends.
        map.Host.PointerMove(new Vector2(540, 60));
        map.Host.RunFrames(1);
        Assert.Equal(1f, b.Transform.LocalScale.X, 4);
        Assert.Equal([3], _selected);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_the_map_instead_of_selecting()
    {
        var map = Open(passed: 3);
        var at = map.OnScreen(map.Button(2).Transform.Position);
        var y0 = map.Camera.Transform.Position.Y;
        map.Host.PointerDown(at);
        map.Host.RunFrames(1);
        // Ten moves of 20 pixels, one per frame, make a drag of 200 pixels that began on a button.
        for (var i = 1; i <= 10; i++)
        {
            map.Host.PointerMove(at + new Vector2(0, 20 * i));
            map.Host.RunFrames(1);
        }
        // Released where the last move ended, so the lift adds no distance. The check below
        // accepts more than 200 pixels' worth of travel, as the map may coast on.
        map.Host.PointerUp(at + new Vector2(0, 200));
        map.Host.RunFrames(1);
        Assert.Empty(_selected);
        // A finger moving down the screen carries the map down: the camera climbs by the same distance.
        Assert.True(map.Camera.Transform.Position.Y >= y0 + 200 / Ppu - 1e-3f);
    }

    [Fact]
    public void While_a_menu_is_open_the_map_neither_scrolls_nor_takes_taps()
    {
        var map = Open(passed: 3);
        MapHooks.AnyMenuOpen = static () => true;
        var y0 = map.Camera.Transform.Position.Y;
        var at = map.OnScreen(map.Button(2).Transform.Position);
        map.Host.Click(at);
        // A 400 pixel drag that would scroll an uncovered map; the 30 frames after the release
        // show that no coasting starts either. The height is then compared exactly.
        map.Host.PointerDown(new Vector2(540, 900));
        map.Host.RunFrames(1);
        map.Host.PointerMove(new Vector2(540, 1300));
        map.Host.RunFrames(3);
        map.Host.PointerUp(new Vector2(540, 1300));
        map.Host.RunFrames(30);
        Assert.Empty(_selected);
        Assert.False(map.Map.IsClickEnabled);
        Assert.Equal(y0, map.Camera.Transform.Position.Y);

        // Closing the menu takes effect on the next frame, after which the same button accepts a
        // tap again.
        MapHooks.AnyMenuOpen = static () => false;
        map.Host.RunFrames(1);
        Assert.True(map.Map.IsClickEnabled);
        map.Host.Click(map.OnScreen(map.Button(2).Transform.Position));
        Assert.Equal([2], _selected);
    }

    [Fact]
    public void A_fling_coasts_on_after_release_and_slows_to_a_stop()
    {
        var map = Open();
        map.Host.PointerDown(new Vector2(540, 700));
        map.Host.RunFrames(1);
        // Five moves of 30 pixels, one per frame, keep the finger moving right up to the release
        // at 700 + 150 = 850.
        for (var i = 1; i <= 5; i++)
        {
            map.Host.PointerMove(new Vector2(540, 700 + 30 * i));
            map.Host.RunFrames(1);
        }
        map.Host.PointerUp(new Vector2(540, 850));
        map.Host.RunFrames(1);
        var released = map.Camera.Transform.Position.Y;
        var steps = new List<float>();
        var last = released;
        // Records the distance covered in each of 120 frames, 2.4 seconds at 0.02 s a frame, which
        // is long enough for the coasting to end.
        for (var i = 0; i < 120; i++)
        {
            map.Host.RunFrames(1);
            var y = map.Camera.Transform.Position.Y;
            steps.Add(y - last);
            last = y;
        }
        Assert.True(last > released + 0.5f);
        // Still moving up after ten more frames, but by less per frame. At the end the speed and
        // the last step must be exactly zero, not merely small.
        Assert.True(steps[0] > 0 && steps[10] > 0 && steps[10] < steps[0]);
        Assert.Equal(Vector2.Zero, map.Camera.deltaV);
        Assert.Equal(0f, steps[^1]);
    }

    [Fact]
    public void A_finger_held_still_before_release_does_not_fling()
    {
        var map = Open();
        map.Host.PointerDown(new Vector2(540, 700));
        map.Host.RunFrames(1);
        map.Host.PointerMove(new Vector2(540, 900));
        map.Host.RunFrames(1);
        // Three frames without movement wipe out the speed of the 200 pixel move, so the release
        // has nothing left to carry on.
        map.Host.RunFrames(3);
        map.Host.PointerUp(new Vector2(540, 900));
        map.Host.RunFrames(1);
        var y = map.Camera.Transform.Position.Y;
        map.Host.RunFrames(30);
        Assert.Equal(y, map.Camera.Transform.Position.Y);
    }

    [Fact]
    public void The_wheel_scrolls_up_the_map()
    {
        var map = Open();
        var y0 = map.Camera.Transform.Position.Y;
        map.Host.Runtime.Input.Raw.Wheel = 1f;
        // Movement is judged after 60 frames, 1.2 seconds, and must exceed one unit in each
        // direction.
        map.Host.RunFrames(60);
        var up = map.Camera.Transform.Position.Y;
        Assert.True(up > y0 + 1f);
        map.Host.Runtime.Input.Raw.Wheel = -1f;
        map.Host.RunFrames(60);
        Assert.True(map.Camera.Transform.Position.Y < up - 1f);
    }

    /// <summary>
    /// Both limits lie 11 units inside the map's edges, so the view stops at the edge rather than
    /// the camera's centre. A fresh map is three cycles tall, hence the 3 in the upper limit; 0
    /// lies between the limits and is kept as asked.
    /// </summary>
    [Theory]
    [InlineData(-500f, -MapBounds.BottomMargin + 11f)]
    [InlineData(0f, 0f)]
    [InlineData(100000f, -MapBounds.BottomMargin + 3 * ShowLevel.DefaultSumHigh - 11f)]
    public void The_camera_never_shows_past_the_map(float asked, float expected)
    {
        var map = Open();
        // The sideways 3 is asked for on purpose: the camera must come back to X 0 in all cases.
        map.Camera.SetPosition(new Vector2(3f, asked));
        map.Host.RunFrames(1);
        Assert.Equal(expected, map.Camera.Transform.Position.Y, 3);
        Assert.Equal(0f, map.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void Dragging_past_the_bottom_stops_at_the_edge()
    {
        var map = Open();
        // A fresh map opens at its lowest camera height, so the starting height serves as the
        // edge.
        var bottom = map.Camera.Transform.Position.Y;
        map.Host.PointerDown(new Vector2(540, 1500));
        map.Host.RunFrames(1);
        // Up the screen by 900 pixels would take the camera lower, and 160 to the right would
        // shift it sideways; neither may happen.
        map.Host.PointerMove(new Vector2(700, 600));
        map.Host.RunFrames(1);
        map.Host.PointerUp(new Vector2(700, 600));
        map.Host.RunFrames(20);
        Assert.Equal(bottom, map.Camera.Transform.Position.Y, 4);
        Assert.Equal(0f, map.Camera.Transform.Position.X, 4);
    }
}
