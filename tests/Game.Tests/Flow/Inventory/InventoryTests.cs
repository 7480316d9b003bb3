/*
 * Follows lives, gems and boost counts between the static fields of InitScript and the persistent
 * Store. Loading the map is what fills the fields: from the starting gifts on a first start, or
 * from the Store once the "Lauched" key is set. Values for a later start must therefore be stored
 * before LoadMap, while changes made afterwards are checked both in the fields and in the Store.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Tests.Flow.Support;
using BubbleRescue.Game.Tests.Support;
using InitScriptName;

namespace BubbleRescue.Game.Tests.Flow.Inventory;

public sealed class InventoryTests
{
    [Fact]
    public void First_start_gives_ten_lives_twenty_gems_sound_and_music_and_no_boosts()
    {
        using var h = new FlowHost();
        h.LoadMap();
        Assert.Equal(10, InitScript.Lifes);
        Assert.Equal(10, InitScript.CapOfLife);
        Assert.Equal(20, InitScript.Gems);
        // This key marks the first start as done. Its spelling is part of the saved data, so
        // changing it would make existing players start afresh.
        Assert.Equal(1, Store.GetInt("Lauched"));
        Assert.Equal(1f, Store.GetFloat("Music"));
        Assert.Equal(1, Store.GetInt("Sound"));
        Assert.Equal("0", Store.GetString("CheckTime"));
        Assert.Equal(0, InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost);
    }

    [Fact]
    public void A_later_start_reads_the_stored_inventory()
    {
        using var h = new FlowHost();
        // Without this mark the load would hand out the starting gifts instead of reading the
        // values below.
        Store.SetInt("Lauched", 1);
        Store.SetInt("Lifes", 4);
        Store.SetInt("Gems", 77);
        Store.SetInt("ColorBallBoost", 2);
        h.LoadMap();
        Assert.Equal((4, 77, 2), (InitScript.Lifes, InitScript.Gems, InitScript.ColorBallBoost));
    }

    [Fact]
    public void The_win_life_is_clamped_at_the_cap_so_leaving_the_win_leaves_nine()
    {
        using var h = new FlowHost();
        h.LoadMap();
        // 10 + 1 is held at the cap of 10, so the life spent next leads to 9, not back to 10.
        InitScript.AddLife(1);
        Assert.Equal(10, InitScript.Lifes);
        InitScript.SpendLife(1);
        Assert.Equal(9, InitScript.Lifes);
        Assert.Equal(9, Store.GetInt("Lifes"));
    }

    [Fact]
    public void Spending_a_life_with_none_left_does_nothing_and_gems_may_go_negative()
    {
        using var h = new FlowHost();
        h.LoadMap();
        // The field and the stored copy are both set so that they agree before the spend.
        InitScript.Lifes = 0;
        Store.SetInt("Lifes", 0);
        InitScript.SpendLife(1);
        Assert.Equal(0, InitScript.Lifes);
        // Gems have no lower limit: 20 - 25 gives -5, and that is stored too.
        InitScript.SpendGems(25);
        Assert.Equal(-5, InitScript.Gems);
        Assert.Equal(-5, Store.GetInt("Gems"));
    }

    [Theory]
    [InlineData(BoostType.AimBoost, 3, 0, 0)]
    [InlineData(BoostType.ColorBallBoost, 0, 3, 0)]
    [InlineData(BoostType.ExtraSwitchBallsBoost, 0, 0, 3)]
    public void Boost_counts_change_by_type_and_reach_the_store_at_once(BoostType type, int aim, int color, int extra)
    {
        using var h = new FlowHost();
        h.LoadMap();
        InitScript.ChangeItemCount(type, 3);
        Assert.Equal(3, InitScript.BoostTypeSwitch(type));
        Assert.Equal((aim, color, extra), (Store.GetInt("AimBoost"), Store.GetInt("ColorBallBoost"), Store.GetInt("ExtraSwitchBallsBoost")));
        // Pausing records the exit time and must not disturb the counts already stored.
        h.Host.Runtime.SetPaused(true);
        Assert.Equal((aim, color, extra), (Store.GetInt("AimBoost"), Store.GetInt("ColorBallBoost"), Store.GetInt("ExtraSwitchBallsBoost")));
        Assert.NotEqual("", Store.GetString("DateOfExit"));
    }

    [Fact]
    public void An_unknown_boost_type_logs_and_counts_as_none()
    {
        using var h = new FlowHost();
        h.LoadMap();
        // Capturing starts after the map has loaded, so messages from loading cannot satisfy the
        // check.
        using var log = new LogCapture();
        Assert.Equal(0, InitScript.BoostTypeSwitch((BoostType)7));
        Assert.Contains("错误", log.Messages(LogLevel.Error));
    }
}
