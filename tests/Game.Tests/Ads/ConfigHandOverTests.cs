/*
 * Runs the loading scene's GameConfigManager inside an AdTestHost and checks that a configuration
 * ends in a working ad manager. One test hands its own JSON document to ConfigLoaderSettings and
 * follows a rewarded video from preload, through watching, to the payment on close. The other sets
 * no document and only asks that the start-up yields at least one ad adapter. Both wait until
 * AdManager reports a ready reward before they look at its adapter. xUnit creates the class anew
 * for each test, so each gets its own host and disposes it.
 */
using NewLogic;
using NewLogic.Config;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.ad;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>The loading scene's start-up reaching the real tracking and ad manager, then a rewarded video paying out.</summary>
public sealed class ConfigHandOverTests : IDisposable
{
    private const string Document = """
        { "configs": [ {
            "userLabel": "A", "adLoadInterval": 0, "preloadAdAfterClose": true,
            "adConfigs": [ {
              "adID": "uparpu", "enableReward": true, "enableInterstitial": true, "enableBanner": true,
              "appID": "desktop-app", "rewardID": "desktop-reward", "interstitialID": "desktop-interstitial",
              "bannerID": "desktop-banner", "loadTimeout": 15 } ] } ] }
        """;

    private readonly AdTestHost _t = new(latency: 0.2f);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_start_up_starts_tracking_and_the_ads_and_a_watched_video_pays_in_its_close()
    {
        // The keys and the document must be in place before the component is added, because the
        // component starts the loading that reads them.
        AppConfig.Reset(new AppConfig
        {
            trackingIOKey = "trackingio-secret-9876",
            localizedConfigs = [new LocalizedConfig { lang = "en", talkingDataKey = "td" }, new LocalizedConfig { lang = "cn", talkingDataKey = "td" }],
        });
        ConfigLoaderSettings.ReadLocalDocument = () => Document;
        new SceneObject("Loading").AddComponent<GameConfigManager>();

        _t.RunUntil(() => AdManager.Instance!.isRewardReady(), 200, "rewarded video preloaded after the hand-over");

        Assert.Equal(["EnterGame", "LoadConfig_Start", "LoadConfig_Success"],
            _t.Events.Events.Select(e => e.Name).Where(n => n is "EnterGame" or "LoadConfig_Start" or "LoadConfig_Success"));
        // Only the last four characters of the key may appear in the log; the rest is masked.
        Assert.True(_t.Logs.Has("TrackingIO Key:******************9876"));
        var composite = Assert.IsType<CompositeAdAdapter>(AdManager.Instance!.adAdapterInstance);
        // The document lists one network, so the composite must hold exactly one adapter.
        Assert.IsType<UparpuAdAdapter>(Assert.Single(composite.Adapters));

        var rewards = 0;
        var failed = false;
        // The payment is counted in the close callback, so rewards stays 0 while the video plays
        // and becomes 1 only after the tap on the close button.
        AdUtils.ShowAD(new AdShowListener { onCloseListener = _ => rewards++ }, "MainMenuGemsAdd", false, () => failed = true, "pos2");
        _t.RunFrames(2);
        var video = Assert.IsType<RewardedVideoView>(AdTestHost.Network.FullScreen);
        _t.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 200, "video played");
        _t.Tap(video.CloseButtonRect);
        _t.RunFrames(2);

        Assert.Equal(1, rewards);
        Assert.False(failed);
        Assert.Equal(1, Store.GetInt(AdSettingKeys.RewardShowCount));
        // Closing asked for the next video, which arrives after the network's latency.
        _t.RunUntil(() => AdManager.Instance.isRewardReady(), 50, "next video preloaded");
    }

    [Fact]
    public void The_packaged_configuration_starts_the_ads()
    {
        new SceneObject("Loading").AddComponent<GameConfigManager>();
        _t.RunUntil(() => AdManager.Instance!.isRewardReady(), 300, "rewarded video preloaded from the packaged configuration");
        var composite = Assert.IsType<CompositeAdAdapter>(AdManager.Instance!.adAdapterInstance);
        Assert.NotEmpty(composite.Adapters);
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("AdAdapter is Null!", StringComparison.Ordinal));
    }
}
