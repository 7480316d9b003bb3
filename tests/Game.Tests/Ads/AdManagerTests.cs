/*
 * Tests the ad manager and the AdUtils entry point against one fake network, whose journal lists
 * the calls it receives in order. Init hands the manager that network and returns the fake, on
 * which tests set readiness flags and through whose last listener they play the network's
 * callbacks. Checks compare the journal, the tracked events, the log and the stored counters.
 * Tests that compare the whole journal clear it first, because starting up already writes to it.
 */
using BubbleRescue.Engine;
using NewLogic;
using TarnGames.ad;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    private readonly AdTestHost _t = new();
    private readonly FakeNetworks _networks = new();

    public AdManagerTests() => _networks.Add("fakeM");

    public void Dispose()
    {
        _networks.Dispose();
        _t.Dispose();
    }

    private static AdManager Ads => AdManager.Instance!;

    /// <summary>
    /// The fake is looked up after InitAd, which has the adapter made. The default interval of 0
    /// keeps repeated timer loads out of the journal, so a test sees the loads it caused itself.
    /// </summary>
    private FakeAdAdapter Init(DefaultGameConfig? config = null)
    {
        Ads.InitAd([FakeNetworks.Entry("fakeM", reward: true, interstitial: true, banner: true)], config ?? new DefaultGameConfig { adLoadInterval = 0 });
        return _networks.Made["fakeM"];
    }

    /// <summary>
    /// Journal entries have the form "network:call", and this compares whole entries, so calls
    /// logged with an argument would not be counted.
    /// </summary>
    private int Loads(string kind) => _networks.Journal.Count(c => c == "fakeM:" + kind);

    [Theory]
    // Interval 0: one load of each kind at start, then the timers end.
    [InlineData(0, 100.0, 1)]
    [InlineData(-5, 100.0, 1)]
    // Interval 10: a load at once, then one every 10 s (0, 10, 20, 30 within 35 s).
    [InlineData(10, 35.0, 4)]
    public void Preload_timers_load_at_start_and_then_every_interval(int interval, double seconds, int expectedLoads)
    {
        Init(new DefaultGameConfig { adLoadInterval = interval });
        _t.RunSeconds(seconds);
        // A negative interval behaves like 0. With 10 the fifth load would be due at 40 s, so
        // stopping at 35 leaves a margin on both sides of the count.
        Assert.Equal(expectedLoads, Loads("preloadInterstitial"));
        Assert.Equal(expectedLoads, Loads("preloadReward"));
        Assert.Equal(expectedLoads, _t.Logs.Count("preload reward video!"));
    }

    [Fact]
    public void A_banner_asked_for_before_the_networks_exist_shows_once_they_do()
    {
        Ads.showBannerAd();
        // The request is only remembered here. Init below carries it out without a frame being
        // run, and hideBanner clears the flag again so that it does not linger.
        Assert.True(Ads.needShowBanner);
        Init();
        Assert.Equal(1, _networks.Journal.Count(c => c == "fakeM:showBanner"));
        Ads.hideBanner();
        Assert.False(Ads.needShowBanner);
        Assert.Contains("fakeM:hideBanner", _networks.Journal);
    }

    [Fact]
    public void Before_init_nothing_is_ready_and_nothing_is_tracked()
    {
        Assert.False(Ads.canShowInterstitialAd());
        Assert.False(Ads.canShowRewardAd(true));
        Assert.Empty(_t.Events.Named("CanShowInterstitial"));
        Assert.Empty(_t.Events.Named("CanShowReward"));
    }

    [Fact]
    public void Readiness_checks_track_their_answer_and_reward_only_when_asked()
    {
        var net = Init();
        // The answer follows the network both ways, and each answer is tracked as given.
        Assert.False(Ads.canShowInterstitialAd());
        net.InterstitialReady = true;
        Assert.True(Ads.canShowInterstitialAd());
        // Neither this call with false nor isRewardReady leaves an event. The call with true does,
        // which is why Single holds further down.
        Assert.False(Ads.canShowRewardAd(false));
        Assert.False(Ads.isRewardReady());
        Assert.False(Ads.canShowRewardAd(true));
        Assert.Equal(["False", "True"], _t.Events.Named("CanShowInterstitial").Select(e => e.Parameters!["canShow"]));
        Assert.Equal("False", Assert.Single(_t.Events.Named("CanShowReward")).Parameters!["canShow"]);
    }

    [Fact]
    public void Show_counters_grow_with_every_request_even_when_nothing_is_ready()
    {
        Init();
        // A null listener is accepted and counted like any other request.
        Ads.ShowInterstitialWithKey(null, "WinMenu");
        Ads.ShowInterstitialWithKey(new AdShowListener(), "GameOver");
        Ads.ShowRewardBasedVideoWithKey(new AdShowListener(), "AdLife");
        Assert.Equal(2, Store.GetInt(AdSettingKeys.InterstitialShowCount));
        Assert.Equal(1, Store.GetInt(AdSettingKeys.RewardShowCount));
        Assert.Equal(2, _t.Events.Named("Interstitial_RequestShow").Count());
        Assert.Single(_t.Events.Named("RewardVideo_ReqeustShow"));
        // The comparison is case-sensitive, so an entry for canShowInterstitial, with its capital
        // S, does not match. Readiness may be asked, but nothing may be shown.
        Assert.DoesNotContain(_networks.Journal, c => c.Contains("showInterstitial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Preload_after_close_runs_the_callers_close_first_then_loads_again(bool callerHasCallback)
    {
        var net = Init(new DefaultGameConfig { adLoadInterval = 0, preloadAdAfterClose = true });
        net.InterstitialReady = true;
        var listener = new AdShowListener();
        if (callerHasCallback)
            listener.onCloseListener = id => _networks.Journal.Add("caller:close " + id);
        Ads.ShowInterstitialWithKey(listener, "WinMenu");
        _networks.Journal.Clear();

        // Plays the network closing the ad. The manager gave the network a listener of its own,
        // which passes the ID to the caller's callback, if there is one, and then loads the next
        // ad.
        net.LastShowListener!.onClose("unit-9");

        string[] expected = callerHasCallback ? ["caller:close unit-9", "fakeM:preloadInterstitial"] : ["fakeM:preloadInterstitial"];
        Assert.Equal(expected, _networks.Journal);
        Assert.True(_t.Logs.Has("preload after close!"));
        Assert.True(_t.Logs.Has("shouldPreloadAfterClose:True"));
        // The caller's own listener is not rewired: using it again does not load twice.
        Assert.NotSame(listener, net.LastShowListener);
    }

    [Fact]
    public void A_dismissed_rewarded_video_reloads_a_rewarded_video()
    {
        var net = Init(new DefaultGameConfig { adLoadInterval = 0, preloadAdAfterClose = true });
        var dismissed = 0;
        // No reward is ready yet, so this request never gets to the network. The second one does,
        // and the count of 1 below shows that only its listener hears the dismissal.
        Ads.ShowRewardBasedVideoWithKey(new AdShowListener { onDissmissListener = _ => dismissed++ }, "LoseContinue");
        net.RewardReady = true;
        Ads.ShowRewardBasedVideoWithKey(new AdShowListener { onDissmissListener = _ => dismissed++ }, "LoseContinue");
        _networks.Journal.Clear();
        net.LastShowListener!.onDissmiss("r");
        Assert.Equal(1, dismissed);
        // The reload matches the kind that was dismissed: no interstitial is loaded.
        Assert.Equal(["fakeM:preloadReward"], _networks.Journal);
    }

    [Fact]
    public void Preload_before_check_and_before_show_ask_for_both_kinds()
    {
        var net = Init(new DefaultGameConfig { adLoadInterval = 0, preloadBeforeCheck = true, preloadAdBeforeShow = true });
        _networks.Journal.Clear();
        Ads.canShowInterstitialAd();
        // Both kinds are loaded before the check although only the interstitial is asked about.
        Assert.Equal(["fakeM:preloadInterstitial", "fakeM:preloadReward", "fakeM:canShowInterstitial"], _networks.Journal);
        _networks.Journal.Clear();
        net.RewardReady = true;
        Ads.ShowRewardBasedVideoWithKey(new AdShowListener(), "AdLife");
        // The preloads appear once although both flags are on, so the readiness question inside a
        // show does not trigger the preload before a check a second time.
        Assert.Equal(["fakeM:preloadInterstitial", "fakeM:preloadReward", "fakeM:canShowReward", "fakeM:showReward AdLife"], _networks.Journal);
    }

    [Theory]
    // kind, ready, expected show call, fail callback expected
    [InlineData(false, true, "fakeM:showReward LuckTurnplate", false)]
    [InlineData(false, false, null, true)]
    [InlineData(true, true, "fakeM:showInterstitial LuckTurnplate", false)]
    [InlineData(true, false, null, false)]
    public void ShowAD_shows_when_ready_and_calls_the_fail_callback_only_for_rewarded_videos(bool interstitial, bool ready, string? expectedShow, bool expectFail)
    {
        var net = Init();
        net.RewardReady = net.InterstitialReady = ready;
        var failed = false;
        AdUtils.ShowAD(new AdShowListener(), "LuckTurnplate", interstitial, () => failed = true, "pos2");
        // An interstitial that is not ready is skipped silently; a rewarded video that is not
        // ready has to tell the caller.
        Assert.Equal(expectFail, failed);
        // The colon keeps readiness checks out, since those read "fakeM:canShow...".
        var shows = _networks.Journal.Where(c => c.Contains(":show", StringComparison.Ordinal)).ToList();
        if (expectedShow is null)
            Assert.Empty(shows);
        else
            Assert.Equal([expectedShow], shows);
        if (ready)
            Assert.True(_t.Logs.Has(interstitial ? "插屏播放" : "激励播放"));
    }

    [Fact]
    public void With_tip_control_the_request_goes_to_the_tip_plug_in_with_the_mapped_position()
    {
        var net = Init();
        net.RewardReady = true;
        _t.UseGameConfig("""
            { "configs": [ { "enableTip": true, "adUseTipControl": true,
              "tipPositions": [ { "tarnPos": "AdLife", "tipPos": "pos7" } ] } ] }
            """);
        var tip = new RecordingTip();
        // This is static, so it outlives the test unless it is cleared; the host's reset sets it
        // back to null.
        AdUtils.TipAdControl = tip;
        Action fail = () => { };
        AdUtils.ShowAD(new AdShowListener(), "AdLife", false, fail, "pos2");
        AdUtils.ShowAD(new AdShowListener(), "OpenGift", true, null, "pos2");
        // AdLife has an entry in tipPositions, so pos7 replaces the pos2 passed in. OpenGift has
        // none and keeps pos2.
        Assert.Equal([("AdLife", false, "pos7"), ("OpenGift", true, "pos2")], tip.Requests.Select(r => (r.Position, r.Interstitial, r.TipPos)));
        Assert.Same(fail, tip.Requests[0].Fail);
        Assert.True(_t.Logs.Has("use tip pos:pos7"));
        // The reward was ready, yet the network is not asked to show it: the plug-in takes over
        // the whole request.
        Assert.DoesNotContain(_networks.Journal, c => c.Contains(":show", StringComparison.Ordinal));
    }

    private sealed class RecordingTip : ITipAdControl
    {
        public List<(string Position, bool Interstitial, string? TipPos, Action? Fail)> Requests { get; } = [];

        /// <summary>
        /// Stores the request without calling the listener or the fail callback. The tuple has the
        /// tip position before the callback, the reverse of the parameters.
        /// </summary>
        public void ShowAD(AdShowListener listener, string position, bool interstitial, Action? failCallback, string? tipPos) =>
            Requests.Add((position, interstitial, tipPos, failCallback));
    }
}
