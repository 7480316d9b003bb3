/*
 * Runs the mediation adapter against the desktop ad network and checks loading, showing, error
 * reports and the banner. Each test starts an adapter through Start, steps frames or moves the
 * clock on the AdTestHost, and then reads the log, the tracked events and the network's current
 * views. Failures, Fill and the load latency steer how the network answers. Those answers come
 * from the network's own thread and reach listeners only once frames are run, so tests step frames
 * before they check an outcome.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>The mediation adapter on the desktop ad network, whose callbacks come from its own thread.</summary>
public sealed class UparpuAdAdapterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly AdTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds and initialises an adapter, then runs one frame before handing it out. The defaults
    /// leave the load time-out at 0, which means a hung load is not timed out, and error reports
    /// off.
    /// </summary>
    private UparpuAdAdapter Start(int loadTimeout = 0, bool errorReport = false, int reportInterval = 10000)
    {
        var adapter = new UparpuAdAdapter();
        adapter.init("app-1", "key-1", AdTestHost.Uparpu(loadTimeout, errorReport, reportInterval));
        _t.RunFrames(1);
        return adapter;
    }

    /// <summary>
    /// Returns only when the video can be shown, so a test can call showRewardVideo directly
    /// afterwards.
    /// </summary>
    private void LoadReward(UparpuAdAdapter a, AdLoadListener? listener = null)
    {
        a.preloadRewardVideoAd(true, listener ?? new AdLoadListener());
        _t.RunUntil(() => a.canShowRewardAd(), 50, "rewarded video loaded");
    }

    /// <summary>
    /// With a 30 s time-out, a second preload 29 s later is skipped as busy, while one 30 s later
    /// clears the state and loads again. A time-out of 0 switches this off: even 100,000 s later
    /// the adapter is still busy.
    /// </summary>
    [Theory]
    [InlineData("reward", 30, 29, false)]
    [InlineData("reward", 30, 30, true)]
    [InlineData("reward", 0, 100_000, false)]
    [InlineData("interstitial", 30, 29, false)]
    [InlineData("interstitial", 30, 31, true)]
    public void A_load_that_never_answers_holds_busy_until_the_time_out(string kind, int loadTimeout, int secondsLater, bool cleared)
    {
        // The network never answers a hanging load, so only the time-out can end the busy state.
        AdTestHost.Failures = "hang";
        var a = Start(loadTimeout);
        var reward = kind == "reward";
        Action preload = reward ? () => a.preloadRewardVideoAd(true, new AdLoadListener()) : () => a.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        var startLine = reward ? "preload uparpu reward Ad!" : "preload uparpu interstitial Ad!";
        var busyLine = reward ? "uparpu reward ad is busy, skip load!" : "uparpu interstitial ad is busy, skip load!";
        var timeoutEvent = reward ? "RewardBusyTimeout" : "InterstitialBusyTimeout";

        preload();
        _t.RunSeconds(1);
        _t.Host.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        preload();

        // A cleared load gives two start lines, no busy line and one time-out event. An uncleared
        // one gives one start line, one busy line and no event.
        Assert.Equal(cleared ? 2 : 1, _t.Logs.Count(startLine));
        Assert.Equal(cleared ? 0 : 1, _t.Logs.Count(busyLine));
        Assert.Equal(cleared ? 1 : 0, _t.Events.Named(timeoutEvent).Count());
        // Busy in both cases: either the first load still holds the state or the second has just
        // taken it. The cast gives the two callback types a common type for the conditional.
        Assert.True((reward ? (UparpuBusyState)a.RewardCallback : a.InterstitialCallback).isBusy);
    }

    /// <summary>
    /// Public because it is a parameter of a public test method.
    /// </summary>
    public enum Ending
    {
        WatchedToTheEnd,
        ClosedEarly,
        PlayFails,
    }

    [Theory]
    [InlineData(Ending.WatchedToTheEnd, "close")]
    [InlineData(Ending.ClosedEarly, "dismiss")]
    [InlineData(Ending.PlayFails, "error")]
    public void A_rewarded_video_ends_in_exactly_one_of_close_dismiss_or_error(Ending ending, string expected)
    {
        var a = Start();
        LoadReward(a);
        // Set only after the load has succeeded, so it is the showing that fails and not the
        // loading.
        if (ending == Ending.PlayFails)
            AdTestHost.Failures = "play";
        var outcomes = new List<string>();
        var listener = new AdShowListener
        {
            onCloseListener = _ => outcomes.Add("close"),
            onDissmissListener = _ => outcomes.Add("dismiss"),
            onErrorListener = (_, _) => outcomes.Add("error"),
        };
        a.showRewardVideo(listener, "AdLife");
        _t.RunFrames(2);

        // Null when the play failed, since no view was opened. The other two endings need it to be
        // set.
        var view = AdTestHost.Network.FullScreen as RewardedVideoView;
        switch (ending)
        {
            case Ending.WatchedToTheEnd:
                _t.RunUntil(() => view!.Stage == RewardedVideoView.Phase.EndCard, 200, "video played");
                _t.Tap(view!.CloseButtonRect);
                break;
            case Ending.ClosedEarly:
                _t.Tap(view!.CloseButtonRect);
                // The first tap on an unfinished video only asks for confirmation. The dismiss
                // outcome needs the second tap, on the close-anyway button.
                Assert.Equal(RewardedVideoView.Phase.ConfirmClose, view.Stage);
                _t.Tap(view.CloseAnywayButtonRect);
                break;
            case Ending.PlayFails:
                Assert.Null(view);
                break;
        }
        _t.RunFrames(3);

        // The whole list is compared, so an extra callback fails the test just as a wrong one
        // does.
        Assert.Equal([expected], outcomes);
        Assert.False(a.RewardCallback.isBusy);
        Assert.Null(AdTestHost.Network.FullScreen);
        if (ending != Ending.PlayFails)
            Assert.Equal("AdLife", Assert.Single(_t.Events.Named("Uparpu_RewardedVideo_Show")).Parameters!["position"]);
    }

    [Fact]
    public void An_earned_reward_counts_even_when_the_close_says_no_reward()
    {
        var a = Start();
        var outcomes = new List<string>();
        // The listener is set directly on the adapter and no video is shown, because the test
        // plays the network's part and calls the callbacks itself.
        a.rewardShowListener = new AdShowListener { onCloseListener = _ => outcomes.Add("close"), onDissmissListener = _ => outcomes.Add("dismiss") };
        var info = new ATCallbackInfo("reward-unit", "rewarded_video", "test");
        // As the SDK does it: from its own thread, reward first, then the close without the flag.
        var sdk = new Thread(() =>
        {
            a.RewardCallback.onReward("reward-unit", info);
            a.RewardCallback.onRewardedVideoAdPlayClosed("reward-unit", false, info);
        });
        sdk.Start();
        // Both callbacks have finished before the frame runs, so that frame finds the reward and
        // the close together.
        sdk.Join();
        _t.RunFrames(1);
        Assert.Equal(["close"], outcomes);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown()
    {
        var a = Start();
        a.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        _t.RunUntil(() => a.canShowInterstitialAd(), 50, "interstitial loaded");
        var closed = 0;
        var shown = 0;
        a.showInterstitialAd(new AdShowListener { onCloseListener = _ => closed++, onAdShowListener = _ => shown++ }, "WinMenu");
        _t.RunFrames(2);
        var view = Assert.IsType<InterstitialAdView>(AdTestHost.Network.FullScreen);
        Assert.False(view.CanClose);
        // A tap during the countdown must have no effect, so the same view is still on screen
        // afterwards.
        _t.Tap(view.CloseButtonRect);
        Assert.Same(view, AdTestHost.Network.FullScreen);

        _t.RunUntil(() => view.CanClose, 100, "countdown over");
        _t.Tap(view.CloseButtonRect);
        _t.RunFrames(2);
        Assert.Equal((1, 1), (shown, closed));
        Assert.Null(AdTestHost.Network.FullScreen);
        Assert.False(a.InterstitialCallback.isBusy);
        Assert.Equal("WinMenu", Assert.Single(_t.Events.Named("Uparpu_Interstitial_Show")).Parameters!["position"]);
    }

    [Fact]
    public void Load_errors_are_counted_by_unit_and_message_and_reported_once_per_interval()
    {
        var a = Start(errorReport: true, reportInterval: 60);
        var errors = new List<string>();
        // Only the unit id is kept, because the length of the list is all that FailOnce looks at.
        void Preload() => a.preloadRewardVideoAd(true, new AdLoadListener { onErrorListener = (id, m) => errors.Add(id) });
        // Waits until the error list has grown, since a load's answer arrives some frames after
        // the request.
        void FailOnce()
        {
            var before = errors.Count;
            Preload();
            _t.RunUntil(() => errors.Count > before, 50, "load failed");
        }
        // An error is counted under the unit id and the message joined with nothing between them.
        const string networkError = "reward-unitNetwork error: the ad server could not be reached";
        const string noFill = "reward-unitNo fill: no ad to show right now";

        AdTestHost.Failures = "load";
        FailOnce();
        FailOnce(); // the first report is due at once: it carries the first failure
        Assert.Equal([new Dictionary<string, string> { [networkError] = "1" }], _t.Events.Named("RewardError").Select(e => e.Parameters));
        // The report was sent at the start of the second load and emptied the counts. The second
        // and third failures therefore make the 2 network errors, and the load with no fill adds 1
        // under its own key.
        FailOnce();
        AdTestHost.Failures = "";
        AdTestHost.Fill = 0;
        FailOnce();
        Assert.Equal(new Dictionary<string, int> { [networkError] = 2, [noFill] = 1 }, a.RewardErrors);

        AdTestHost.Fill = 1;
        _t.Host.Clock.Advance(TimeSpan.FromSeconds(59));
        LoadReward(a, new AdLoadListener()); // not due yet; this load succeeds
        Assert.Single(_t.Events.Named("RewardError"));

        _t.Host.Clock.Advance(TimeSpan.FromSeconds(2));
        // The clock has now moved more than 60 s since the first report, so this call sends the
        // next one. It does so although the load itself is skipped, because the video from the
        // previous step is ready.
        a.preloadRewardVideoAd(true, new AdLoadListener());
        // Each error key becomes an event of its own, here one with 2 and one with 1. The first
        // report is skipped because it was checked above.
        Assert.Equal(
            [new Dictionary<string, string> { [networkError] = "2" }, new Dictionary<string, string> { [noFill] = "1" }],
            _t.Events.Named("RewardError").Skip(1).Select(e => e.Parameters));
        Assert.Empty(a.RewardErrors);
        Assert.True(_t.Logs.Has("uparpu reward ad is ready, skip load!"));
        Assert.Empty(_t.Events.Named("InterstitialError"));
    }

    [Fact]
    public void Callbacks_come_from_the_network_thread_and_reach_the_listener_on_the_main_thread()
    {
        var a = Start();
        // The spy takes the adapter's place as the network's listener and forwards each call, so
        // the adapter works as usual while the thread ids are noted.
        var spy = new ThreadSpy(a.RewardCallback);
        ATRewardedVideo.setListener(spy);
        LoadReward(a);
        var listenerThreads = new List<int>();
        a.showRewardVideo(new AdShowListener { onAdShowListener = _ => listenerThreads.Add(Environment.CurrentManagedThreadId) }, "OpenGift");
        _t.RunUntil(() => listenerThreads.Count > 0, 50, "show reported");

        Assert.NotEmpty(spy.Threads);
        Assert.All(spy.Threads, id => Assert.Equal(AdTestHost.Network.CallbackThreadId, id));
        Assert.NotEqual(_t.MainThreadId, AdTestHost.Network.CallbackThreadId);
        // The list has one entry, so the show was reported once and on the main thread, although
        // the callbacks behind it came from the network's thread.
        Assert.Equal([_t.MainThreadId], listenerThreads);
    }

    [Fact]
    public void A_banner_asked_for_before_it_loaded_shows_at_the_bottom_once_it_has()
    {
        // The window size is static and shared with other tests, so it is saved here and put back
        // in the finally block.
        var (w, h) = (Screen.WindowWidth, Screen.WindowHeight);
        try
        {
            Screen.WindowWidth = 1080;
            Screen.WindowHeight = 1920;
            // The delay keeps the banner unloaded at the moment it is asked for, which is the case
            // under test.
            Store_SetLatency(0.5f);
            var a = Start();
            a.showBannerAd(0, 0, false, null);
            Assert.Null(AdTestHost.Network.Banner);
            _t.RunUntil(() => a.bannerLoaded, 100, "banner loaded");
            _t.RunFrames(2);

            // The banner takes 85% of the width, 1080 × 0.85 = 918, which leaves 81 on each side.
            // Its top is 1920 − 143 = 1777, so it touches the bottom edge.
            Assert.Equal(new ATRect(81, 1777, 918, 143, true), AdTestHost.Network.BannerRect);
            var banner = Assert.IsType<BannerAdView>(AdTestHost.Network.Banner);
            Assert.Equal(new RectF(81, 1777, 918, 143), banner.Rect);
            Assert.Single(_t.Events.Named("Uparpu_Banner_Show"));

            // Hiding removes the view and also withdraws the request to show a banner.
            a.hideBanner();
            Assert.Null(AdTestHost.Network.Banner);
            Assert.False(a.needShowBanner);
        }
        finally
        {
            (Screen.WindowWidth, Screen.WindowHeight) = (w, h);
        }
    }

    private static void Store_SetLatency(float seconds) => BubbleRescue.Engine.Store.SetFloat(AdNetworkSettings.LoadLatencyKey, seconds);

    /// <summary>Notes the thread of every callback, then passes it on.</summary>
    private sealed class ThreadSpy(IATRewardedVideoListener inner) : IATRewardedVideoListener
    {
        public List<int> Threads { get; } = [];

        /// <summary>
        /// Called before the forwarding, so the thread is noted even if the inner listener throws.
        /// The lock is there because callbacks arrive on a thread other than the test's.
        /// </summary>
        private void Note()
        {
            lock (Threads)
                Threads.Add(Environment.CurrentManagedThreadId);
        }

        public void onRewardedVideoAdLoaded(string unitId) { Note(); inner.onRewardedVideoAdLoaded(unitId); }
        public void onRewardedVideoAdLoadFail(string unitId, string code, string message) { Note(); inner.onRewardedVideoAdLoadFail(unitId, code, message); }
        public void onRewardedVideoAdPlayStart(string unitId, ATCallbackInfo info) { Note(); inner.onRewardedVideoAdPlayStart(unitId, info); }
        public void onRewardedVideoAdPlayEnd(string unitId, ATCallbackInfo info) { Note(); inner.onRewardedVideoAdPlayEnd(unitId, info); }
        public void onRewardedVideoAdPlayFail(string unitId, string code, string message) { Note(); inner.onRewardedVideoAdPlayFail(unitId, code, message); }
        public void onRewardedVideoAdPlayClosed(string unitId, bool isReward, ATCallbackInfo info) { Note(); inner.onRewardedVideoAdPlayClosed(unitId, isReward, info); }
        public void onRewardedVideoAdPlayClicked(string unitId, ATCallbackInfo info) { Note(); inner.onRewardedVideoAdPlayClicked(unitId, info); }
        public void onReward(string unitId, ATCallbackInfo info) { Note(); inner.onReward(unitId, info); }
    }
}
