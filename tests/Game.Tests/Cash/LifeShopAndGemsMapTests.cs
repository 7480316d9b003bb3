/*
 * Follows lives and gems through the map's shop, video and reward screens, from a press on a
 * button to the values in memory and on disk. Each test calls Open first, which seeds the
 * inventory in a temporary folder and keeps the host in a field for the helpers. The shop sells a
 * full refill for gems or for a watched video, while the free-gems button is held to a daily
 * allowance. Refusals are checked as closely as grants: the right notice appears and the amounts
 * stay as they were.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using TarnGames.i18n;
using InitScriptName;
using TarnGames.ad;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>The life shop from the heart button and from Play with no lives, and the map's free-gems video.</summary>
public sealed class LifeShopAndGemsMapTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("shop").FullName;
    private RewardMapHost? _host;

    public void Dispose()
    {
        // The host goes first, since its store lives in the folder deleted next; it is null if a
        // test failed before Open.
        _host?.Dispose();
        Directory.Delete(_dir, true);
    }

    private RewardMapHost Open(int lives, int gems, bool ads = true, double frameDelta = 0.02) =>
        _host = new RewardMapHost(_dir, () => RewardMapHost.SeedInventory(lives, gems), ads, frameDelta);

    private static UiLifeShop Shop => UiManager.Instance.GetUi<UiLifeShop>(UiTag.MenuLifeShop)!;

    private static string Little => UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text;

    /// <summary>
    /// Reads the saved values apart from the running game's, so a change made only in memory is
    /// noticed.
    /// </summary>
    private (int lives, int gems) OnDisk() => _host!.OnDisk(s => (s.GetInt(InventoryKeys.Lifes), s.GetInt(InventoryKeys.Gems)));

    /// <summary>
    /// Takes the player's way in: a click on level 1, the play menu, then Play. It uses the host
    /// that Open stored, so Open must come first.
    /// </summary>
    private void OpenShopFromPlay()
    {
        var h = _host!;
        var map = LevelsMap.Instance!;
        var level = h.Host.WorldToScreen(new System.Numerics.Vector2(map.GetLevelPosition(1).X, map.GetLevelPosition(1).Y));
        h.Host.Click(level);
        h.RunUntil(() => RewardMapHost.IsOpen(UiTag.PlayMenu), 100, "play menu");
        // Gives the menu half a second after it opens before its button is pressed.
        h.RunSeconds(0.5);
        h.Press(UiTag.PlayMenu, "Play");
        h.RunFrames(2);
    }

    [Theory]
    // Enough gems: 12 spent, lives full, shop closed.
    [InlineData(40, true)]
    [InlineData(12, true)]
    // Too few: the notice, nothing changes.
    [InlineData(11, false)]
    public void Play_with_no_lives_opens_the_shop_in_front_and_gems_buy_a_full_refill(int gems, bool bought)
    {
        var h = Open(0, gems);
        OpenShopFromPlay();
        Assert.True(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
        // The last child of a parent is the one in front, so the shop must not end up behind the
        // play menu.
        Assert.Same(Shop.Owner, Shop.Owner.Parent!.Children[^1]);
        Assert.Equal("12", Shop.buyButton!.Owner.FindDescendant(UiLifeShop.PriceName)!.GetComponent<BubbleRescue.Engine.UI.UiText>()!.Text);

        h.Press(UiTag.MenuLifeShop, "Buy");
        if (bought)
        {
            // The price is 12 whatever the number of lives missing: 40 gems leave 28, and exactly
            // 12 are enough and leave 0.
            Assert.Equal((InitScript.CapOfLife, gems - 12), (InitScript.Lifes, InitScript.Gems));
            Assert.Equal((InitScript.CapOfLife, gems - 12), OnDisk());
            Assert.False(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
        }
        else
        {
            Assert.Equal(FlowTexts.T(UiNoticeLittle.NoCoinText), Little);
            // With 11 gems nothing is taken in part, and the shop stays open so that the player
            // can still choose the video.
            Assert.Equal((0, gems), (InitScript.Lifes, InitScript.Gems));
            Assert.True(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
        }
    }

    [Fact]
    public void A_watched_video_refills_the_lives_and_closes_the_shop()
    {
        var h = Open(3, 5);
        h.Press(RewardMapHost.MapButton("LifeShop"));
        Assert.True(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
        Assert.Equal("3/" + InitScript.CapOfLife, Shop.lives!.Text);
        h.Press(UiTag.MenuLifeShop, "Video");
        h.WatchVideo();
        // The gems stay at 5, so the video alone paid for the refill.
        Assert.Equal((InitScript.CapOfLife, 5), (InitScript.Lifes, InitScript.Gems));
        Assert.Equal((InitScript.CapOfLife, 5), OnDisk());
        Assert.False(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
    }

    [Fact]
    public void No_video_for_lives_says_so_and_changes_nothing()
    {
        var h = Open(3, 5, ads: false);
        h.Press(RewardMapHost.MapButton("LifeShop"));
        h.Press(UiTag.MenuLifeShop, "Video");
        Assert.Equal(FlowTexts.T(UiNoticeLittle.NoVideoText), Little);
        Assert.Equal((3, 5), (InitScript.Lifes, InitScript.Gems));
        Assert.True(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
    }

    [Fact]
    public void With_full_lives_the_heart_opens_a_shop_that_says_so_and_sells_nothing()
    {
        var h = Open(10, 50);
        // The rest of the test needs full lives, so this first makes sure that the seeded 10
        // amount to CapOfLife.
        Assert.Equal(InitScript.CapOfLife, InitScript.Lifes);
        h.Press(RewardMapHost.MapButton("LifeShop"));
        Assert.True(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
        Assert.True(Shop.fullText!.Owner.ActiveInHierarchy);
        Assert.False(Shop.buyButton!.Owner.ActiveInHierarchy);
        Assert.False(Shop.videoButton!.Owner.ActiveInHierarchy);
        // The buttons are hidden, so the methods behind them are called directly: they must refuse
        // by themselves, with no video started and the 50 gems untouched.
        Shop.BuyLife();
        Shop.FreeAdLife();
        h.RunFrames(3);
        Assert.Null(RewardMapHost.Video);
        Assert.Equal(50, InitScript.Gems);
        h.Press(UiTag.MenuLifeShop, "OK");
        Assert.False(RewardMapHost.IsOpen(UiTag.MenuLifeShop));
    }

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 240.0)]
    public void Free_gems_pay_ten_per_watched_video_until_the_days_videos_are_used(double frame)
    {
        var h = Open(5, 0, frameDelta: frame);
        // Leaves one video for the day, so the first press uses it up and the second must be
        // refused.
        CheckTime.One.LookGemsVideo = 1;
        h.Press(RewardMapHost.MapButton("FreeGems"));
        h.WatchVideo();
        Assert.Equal(10, InitScript.Gems);
        Assert.Equal(0, CheckTime.One.LookGemsVideo);
        Assert.Equal((10, 0), h.OnDisk(s => (s.GetInt(InventoryKeys.Gems), s.GetInt(CheckTime.GemsVideoKey))));
        Assert.True(RewardMapHost.IsOpen(UiTag.Notice));
        Assert.Equal("x10", UiManager.Instance.GetUi<UiNotice>(UiTag.Notice)!.amount!.Text);
        h.Press(UiTag.Notice, "OK");

        // Waits up to about ten seconds, 300 frames at 30 fps or 2400 at 240, until another video
        // is ready. Without the wait, the refusal below could come from a missing video and not
        // from the used allowance.
        h.RunUntil(() => AdManager.Instance!.isRewardReady(), (int)(10 / frame), "next video");
        var shows = Store.GetInt(AdSettingKeys.RewardShowCount);
        h.Press(RewardMapHost.MapButton("FreeGems"));
        Assert.Equal(FlowTexts.T(UiNoticeLittle.TomorrowText), Little);
        h.RunFrames(3);
        Assert.Null(RewardMapHost.Video);
        // An unchanged show count proves that no video was even begun, beyond none being open now.
        Assert.Equal(shows, Store.GetInt(AdSettingKeys.RewardShowCount));
        Assert.Equal(10, InitScript.Gems);
    }

    [Fact]
    public void Free_gems_without_a_video_say_so_and_use_no_allowance()
    {
        var h = Open(5, 0, ads: false);
        h.Press(RewardMapHost.MapButton("FreeGems"));
        Assert.Equal(FlowTexts.T(UiNoticeLittle.NoVideoText), Little);
        // The allowance is spent by a watched video, not by the press, so all five remain.
        Assert.Equal(5, CheckTime.One.LookGemsVideo);
        Assert.Equal(0, InitScript.Gems);
    }

    [Fact]
    public void The_reward_button_shows_the_level_reward_window_and_back_puts_it_away()
    {
        var h = Open(5, 0);
        var window = NewresultReward.Instance!;
        Assert.False(window.Owner.ActiveSelf);
        MapScreens.Run(MapScreens.OpenReward, "level reward");
        h.RunSeconds(0.5);
        Assert.True(window.Owner.ActiveInHierarchy);
        // Compared to two decimals, since the backdrop fades in and may stop a trace away from its
        // final value.
        Assert.Equal(NewresultReward.BackdropAlpha, window.BlackGround!.Alpha, 2);
        h.Press(window.window!.FindChild("GetReward")!);
        h.RunSeconds(0.5);
        // The sliding toast has faded in with the reward's text.
        var toast = Notice.Instance!;
        Assert.Equal(FlowTexts.T(GameTexts.GetReward), toast.noticeText!.Text);
        Assert.True(toast.noticeText.Color.A > 200);
        h.Press(window.window!.FindChild("Back")!);
        h.RunSeconds(0.6);
        Assert.False(window.Owner.ActiveSelf);
        Assert.Equal(0f, window.BlackGround.Alpha, 3);
        // The backdrop is scaled to nothing as well as faded out, so both values are checked after
        // the 0.6 seconds given for closing.
        Assert.Equal(0f, window.BlackGround.Owner.Transform.LocalScale.X);
    }

    [Fact]
    public void The_gold_award_window_stays_hidden_and_its_buttons_grant_nothing()
    {
        Open(5, 7);
        var gold = GoldAwardController.instance!;
        // The window is hidden by a scale of zero, so its state shows in the transform.
        Assert.Equal(0f, gold.goldWindow!.Transform.LocalScale.X);
        // The click events are raised directly because a player cannot reach the buttons; neither
        // they nor GetAward may start a video or change lives and gems.
        gold.getGoldBtn!.OnClick.Invoke();
        gold.getDoubleGoldBtn!.OnClick.Invoke();
        gold.GetAward(2f);
        _host!.RunFrames(3);
        Assert.Null(RewardMapHost.Video);
        Assert.Equal((5, 7), (InitScript.Lifes, InitScript.Gems));
    }
}
