/*
 * Puts a RewardedVideo button into a started game and checks both outcomes of pressing it. With a
 * video loaded, the test watches it to the end card, closes it and reads the amount the button's
 * event carries. With a fill rate of zero no video can load, and the button must open the small
 * notice instead.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Tests.Support;
using NewLogic;
using TarnGames.ad;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>The generic rewarded-video button on the map of the composed game.</summary>
public sealed class RewardedVideoTests
{
    [Theory]
    [InlineData("CoinShop", 10)]
    [InlineData("AnyOtherPlace", 0)]
    public void A_watched_video_raises_the_buttons_event_with_the_coin_shops_amount(string position, int expected)
    {
        using var game = new GameHost();
        game.RunStartUp();
        // Without a loaded video the button would take the path of the other test.
        game.RunUntil(() => AdManager.Instance!.canShowRewardAd(false), 500, "a video loaded", realTime: true);
        var button = new SceneObject("VideoButton").AddComponent<RewardedVideo>();
        var raised = new List<int>();
        button.videoWatchedEvent.AddListener(raised.Add);

        button.ShowNewRewardVideo(position);
        game.RunUntil(() => GameHost.Ads.FullScreen is RewardedVideoView, 300, "the video");
        var video = (RewardedVideoView)GameHost.Ads.FullScreen!;
        game.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
        game.Tap(video.CloseButtonRect);
        game.RunUntil(() => raised.Count == 1, 100, "the event");

        // Any place but the coin shop still raises the event, with 0 as the amount, so listeners
        // hear of each watched video.
        Assert.Equal([expected], raised);
    }

    [Fact]
    public void With_no_video_the_button_opens_the_small_notice_with_its_loading_text()
    {
        // Seeded before start-up, so that the very first load already finds no ad.
        using var game = new GameHost(seed: () => Store.SetFloat(AdNetworkSettings.FillRateKey, 0f));
        game.RunStartUp();
        var button = new SceneObject("VideoButton").AddComponent<RewardedVideo>();

        button.ShowNewRewardVideo("CoinShop");
        game.RunFrames(2);

        Assert.True(game.IsOpen(UiTag.NoticeLittle));
        var notice = UiManager.Instance.GetUi(UiTag.NoticeLittle)!.GetComponent<UiNoticeLittle>()!;
        // Compared through the same translation the game uses; the next check makes sure that real
        // text came out and not just the key.
        Assert.Equal(TarnGames.i18n.Lang.Instance.translate(UiNoticeLittle.NoVideoText), notice.message!.Text);
        Assert.Contains("try again", notice.message.Text);
        Assert.Equal(148, notice.MessageSize, 0.01);
    }
}
