/*
 * Checks when the map places, hides and shows the cash button, using a fake that records the calls
 * it gets. The fake is installed through the MapHost seed, so it is in place before the scene
 * loads and the map's start can reach it. The tests then add a menu object under the camera's
 * Menus, run frames and compare the recorded lists.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The red envelope button on the map steps aside for the map's menus and the cash bubble.</summary>
public sealed class MapCashButtonTests
{
    [Fact]
    public void The_envelope_button_is_placed_on_start_and_hides_while_a_map_menu_shows()
    {
        using var log = new LogCapture();
        var cash = new FakeCash { OpenCashRed = true };
        using var map = new MapHost(() => PlayfieldHooks.Cash = cash);
        // Placed once, at position 1, by the time the map has opened.
        Assert.Equal([1], cash.Placed);
        Assert.Contains("进入map", log.Messages(LogLevel.Info));

        var menu = new SceneObject("SomeMenu", map.Camera.Menus);
        map.Host.RunFrames(2);
        // Two frames ran but only one call was recorded: the button is told about changes, not
        // about its state on each frame. The log counts below check the same.
        Assert.Equal([false], cash.Visible);
        menu.SetActive(false);
        map.Host.RunFrames(2);
        Assert.Equal([false, true], cash.Visible);
        var info = log.Messages(LogLevel.Info);
        Assert.Equal(1, info.Count(m => m == "执行hide"));
        Assert.Equal(1, info.Count(m => m == "执行show"));
    }

    [Fact]
    public void Without_cash_rewards_the_map_leaves_the_button_alone()
    {
        var cash = new FakeCash { OpenCashRed = false };
        using var map = new MapHost(() => PlayfieldHooks.Cash = cash);
        new SceneObject("SomeMenu", map.Camera.Menus);
        map.Host.RunFrames(3);
        // A menu is showing here too, so the empty lists come from OpenCashRed being false.
        Assert.Empty(cash.Placed);
        Assert.Empty(cash.Visible);
    }

    /// <summary>
    /// Keeps the arguments in call order, so a test can compare the whole history and catch
    /// repeated calls as well as wrong ones.
    /// </summary>
    private sealed class FakeCash : ICashSeam
    {
        public List<int> Placed { get; } = [];
        public List<bool> Visible { get; } = [];
        public bool OpenCashRed { get; init; }
        public void PlaceCashButton(int position) => Placed.Add(position);
        public void SetCashButtonVisible(bool visible) => Visible.Add(visible);
        public void CheckRedPacket() { }
    }
}
