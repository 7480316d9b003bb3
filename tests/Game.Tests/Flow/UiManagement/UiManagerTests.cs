/*
 * Tests how menus are opened, closed, cached and rebuilt by tag, and how the global loading bar
 * runs. The manager keeps a menu it has built, so closing hides it and reopening returns the same
 * object until the manager is disposed. The next access to the instance then starts afresh, while
 * the table of menu data outlives it.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Tests.Flow.Support;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.UiManagement;

public sealed class UiManagerTests
{
    [Fact]
    public void A_menu_opens_once_under_a_canvas_made_from_its_template()
    {
        using var h = new FlowHost();
        h.LoadMap();
        // No canvas exists before the first menu asks for one, so the one found below was made by
        // opening the shop.
        Assert.Null(SceneObject.FindPath(UiConfig.ScreenSpaceCanvas));
        var first = UiManager.Instance.OpenUi(UiTag.BoostShop);
        Assert.NotNull(first);
        Assert.Equal("BoostShop", first!.Name);
        Assert.Same(SceneObject.FindPath(UiConfig.ScreenSpaceCanvas), first.Parent);
        Assert.Same(first, UiManager.Instance.OpenUi(UiTag.BoostShop));

        // Which canvas a menu lands on depends on its tag: this one goes to the world-space
        // canvas, not the screen-space one.
        var world = UiManager.Instance.OpenUi(UiTag.PlayMenu);
        Assert.Equal(UiConfig.WorldSpaceCanvas, world!.Parent!.Path);
    }

    [Fact]
    public void A_closed_menu_comes_back_as_it_was_and_a_disposed_one_is_built_anew()
    {
        using var h = new FlowHost();
        h.LoadMap();
        var notice = UiNoticeLittle.OpenUi()!;
        notice.NoticeNoCoin();
        Assert.Same(notice.Owner, UiManager.Instance.CloseUi(UiTag.NoticeLittle));
        Assert.False(notice.Owner.ActiveSelf);
        var again = UiManager.Instance.OpenUi(UiTag.NoticeLittle)!;
        Assert.Same(notice.Owner, again);
        Assert.True(again.ActiveSelf);
        // The text set before closing is still there, which shows that the menu was hidden and not
        // rebuilt.
        Assert.Equal("Not enough gems", notice.message!.Text);

        UiManager.Instance.Dispose();
        var fresh = UiManager.Instance.OpenUi(UiTag.NoticeLittle);
        Assert.NotSame(again, fresh);
        Assert.True(notice.IsDestroyed);
    }

    [Fact]
    public void Unknown_or_unopened_tags_change_nothing()
    {
        using var h = new FlowHost();
        h.LoadMap();
        using var log = new LogCapture();
        Assert.Null(UiManager.Instance.CloseUi(UiTag.MenuWin));
        Assert.Null(UiManager.Instance.GetUi(UiTag.MenuWin));
        UiManager.Instance.DeleteUi(UiTag.MenuWin);
        // 99 has no entry in the menu table, so opening returns null and logs a warning instead of
        // throwing.
        Assert.Null(UiManager.Instance.OpenUi((UiTag)99));
        Assert.Contains("not find key", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_menu_table_keeps_its_first_values_when_loaded_again()
    {
        using var h = new FlowHost();
        // Touching the instance is enough to load the table. The log capture starts after the
        // dispose, so it sees just the second load.
        _ = UiManager.Instance;
        UiManager.Instance.Dispose();
        using var log = new LogCapture();
        _ = UiManager.Instance;
        // The second load finds 13 keys already held and warns for each; the first values stay in
        // force.
        Assert.Equal(13, log.Messages(LogLevel.Warning).Count(m => m == "It has existed"));
        Assert.Equal("UiPrefabs/MenuRetry", UiConfig.GetData(UiTag.MenuRetry)!.PrefabsPath);
    }

    [Fact]
    public void The_loading_bar_fills_in_half_a_second_and_is_not_restarted_while_showing()
    {
        using var h = new FlowHost();
        h.LoadMap();
        var global = UiGlobal.Instance;
        global.ShowLoading(true);
        h.Host.RunSeconds(0.3);
        var progress = global.progress;
        // The second call comes 0.3 seconds into a 0.5 second fill. Had it restarted the bar, the
        // bar would still be showing 0.3 seconds later.
        global.ShowLoading(true);
        Assert.Equal(progress, global.progress);
        h.Host.RunSeconds(0.3);
        Assert.False(global.IsLoadingShowing);
    }
}
