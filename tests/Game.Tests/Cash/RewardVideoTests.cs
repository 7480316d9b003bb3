/*
 * Checks that one reward request ends in exactly one outcome: paid, ended without reward, or no
 * video available. RewardVideo.Show takes a callback for each outcome and returns the listener the
 * ad network reports to; the tests either call that listener directly or let a short simulated
 * video run to its end card. Ready must come before Show where a video is expected, since Show
 * without a loaded video takes the no-video path.
 */
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Tests.Ads;
using TarnGames.ad;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>A reward screen's video pays from its close only, once, however the network repeats itself.</summary>
public sealed class RewardVideoTests : IDisposable
{
    private readonly AdTestHost _t = new(videoSeconds: 0.3f);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Initialises the ad manager and runs frames until a rewarded video has loaded, failing after
    /// 300 frames.
    /// </summary>
    private void Ready()
    {
        AdManager.Instance!.InitAd([AdTestHost.Uparpu()], new DefaultGameConfig { adLoadInterval = 0 });
        _t.RunUntil(() => AdManager.Instance.isRewardReady(), 300, "video preloaded");
    }

    /// <summary>
    /// The first callback decides and later ones are ignored: "dismiss" then "close" gives 0
    /// rewards and 1 ended, although a close alone would pay.
    /// </summary>
    [Theory]
    [InlineData("close", "close", 1, 0, 0)]
    [InlineData("close", "dismiss", 1, 0, 0)]
    [InlineData("dismiss", "close", 0, 1, 0)]
    [InlineData("error", "close", 0, 1, 0)]
    public void Repeated_or_crossed_callbacks_settle_the_request_once(string first, string second, int rewards, int ended, int noVideo)
    {
        Ready();
        var counts = new int[3];
        // Show takes its callbacks in the order reward, no video, ended, while counts is ordered
        // rewards, ended, noVideo; hence the indexes 0, 2, 1.
        var listener = RewardVideo.Show("MainMenuGemsAdd", () => counts[0]++, () => counts[2]++, () => counts[1]++);
        void Fire(string what)
        {
            switch (what)
            {
                case "close": listener.onClose("unit"); break;
                case "dismiss": listener.onDissmiss("unit"); break;
                default: listener.onError("unit", "failed"); break;
            }
        }
        Fire(first);
        Fire(second);
        Fire(first);
        Assert.Equal([rewards, ended, noVideo], counts);
    }

    [Fact]
    public void A_really_watched_video_pays_once_even_when_its_close_is_reported_again()
    {
        Ready();
        var rewards = 0;
        var listener = RewardVideo.Show("LuckTurnplate", () => rewards++, () => Assert.Fail("a video was ready"));
        _t.RunUntil(() => AdTestHost.Network.FullScreen is BubbleRescue.Game.Platform.AdNetwork.RewardedVideoView, 50, "video shows");
        var video = (BubbleRescue.Game.Platform.AdNetwork.RewardedVideoView)AdTestHost.Network.FullScreen!;
        _t.RunUntil(() => video.Stage == BubbleRescue.Game.Platform.AdNetwork.RewardedVideoView.Phase.EndCard, 300, "played");
        _t.Tap(video.CloseButtonRect);
        _t.RunFrames(3);
        Assert.Equal(1, rewards);
        // The network has already reported this close once through the real video, so the repeat
        // must leave the count at 1.
        listener.onClose("reward-unit");
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void With_nothing_ready_only_the_no_video_path_runs()
    {
        var (rewards, none) = (0, 0);
        // Ready is not called here, so no video is loaded when Show runs.
        RewardVideo.Show("AdLife", () => rewards++, () => none++);
        _t.RunFrames(3);
        Assert.Equal((0, 1), (rewards, none));
    }
}
