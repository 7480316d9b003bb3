/*
 * Sends the window to the back and to the front again in a fully started game and checks which ad
 * follows. Start builds the game with the tip switched off, and AwayAndBack plays the focus and
 * pause changes. The foreground notice is handled outside the main loop, so the waits use real
 * time together with frames. The first test covers the splash ad and the settings that hold it
 * back; the second covers the interstitial that a QuitAd component offers.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Android;
using BubbleRescue.Game.Tests.Support;
using NewLogic;
using NewLogic.Config;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>The window coming back to the front in the composed game: the splash ad, the comeback interstitial.</summary>
public sealed class ForegroundTests
{
    private static AdNetwork Ads => AdNetwork.Current;

    private static TipGame Start(Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var tip = new TipGame(change: c =>
        {
            // Set before the test's own change, so a test could still override it.
            c["enableTip"] = false;
            change(c);
        });
        tip.Game.RunStartUp();
        return tip;
    }

    /// <summary>Focus lost, then the window minimised, restored and focused again, as a window manager reports it.</summary>
    private static void AwayAndBack(GameHost game, bool minimise)
    {
        // A frame runs after each change but the last, so the game sees each state by itself. The
        // frames after the final focus are left to the caller, who waits for the result.
        var runtime = game.Host.Runtime;
        runtime.SetFocused(false);
        game.Frame();
        if (minimise)
        {
            runtime.SetPaused(true);
            game.Frame();
            runtime.SetPaused(false);
            game.Frame();
        }
        runtime.SetFocused(true);
    }

    /// <summary>
    /// The rows are: minimised and restored, focus lost only, no splash id, and the return ad
    /// switched off. Only the first two show a splash.
    /// </summary>
    [Theory]
    [InlineData(true, "desktop-splash", true, true)]
    [InlineData(false, "desktop-splash", true, true)]
    [InlineData(true, "", true, false)]
    [InlineData(true, "desktop-splash", false, false)]
    public void Back_in_front_the_splash_ad_shows_once_when_it_is_set_up(bool minimise, string splashId, bool enableReenterAd, bool expectSplash)
    {
        using var tip = Start(c =>
        {
            c["enableSplash"] = true;
            c["splashAdID"] = "desktop-splash";
            c["enableReenterAd"] = enableReenterAd;
        });
        var game = tip.Game;
        // Proves that start-up has already stored the splash settings, so the id written next is
        // not overwritten by it.
        Assert.Equal(1, Store.GetInt(ConfigSettingKeys.EnableSplash, 0));
        // Stored as the configuration step would store an empty id next to a switched-on splash.
        Store.SetString(ConfigSettingKeys.SplashId, splashId);
        // Shown is a running count, so the test compares the difference.
        var shownBefore = SplashAdPlugin.getInstance().Shown;

        AwayAndBack(game, minimise);
        if (expectSplash)
            game.RunUntil(() => Ads.FullScreen is SplashAdView, 200, "the splash ad", realTime: true);
        else
        {
            // An ad that must not come cannot be waited for. The test waits for the notice
            // instead, then gives other threads 200 ms and the game ten frames in which a wrong
            // splash would turn up.
            game.RunUntil(() => AndroidApplication.Notifications == 1, 10, "the foreground notice");
            Thread.Sleep(200);
            game.RunFrames(10);
        }

        Assert.Equal(1, AndroidApplication.Notifications);
        Assert.Equal(expectSplash ? 1 : 0, SplashAdPlugin.getInstance().Shown - shownBefore);
        // The line depends on enableReenterAd alone: with an empty splash id it is still logged,
        // though no ad follows.
        Assert.Equal(enableReenterAd ? 1 : 0, game.Logs.Count("onForeground!"));
        if (expectSplash)
        {
            var splash = (SplashAdView)Ads.FullScreen!;
            Assert.Equal(splashId, splash.UnitId);
            if (minimise)
            {
                // It goes by itself.
                game.RunUntil(() => Ads.FullScreen is null, 400, "the splash gone");
            }
            else
            {
                // Skippable after its first second, not before.
                game.Tap(splash.SkipRect);
                // The first tap came too early, so the same view must still be there.
                Assert.Same(splash, Ads.FullScreen);
                game.RunSeconds(SplashAdView.SkipAfter);
                game.Tap(splash.SkipRect);
                Assert.Null(Ads.FullScreen);
            }
        }
    }

    [Fact]
    public void A_quit_ad_in_the_scene_offers_the_comeback_interstitial_on_the_main_loop()
    {
        using var tip = Start(_ => { });
        var game = tip.Game;
        // The interstitial must be loaded before the window leaves, or there would be nothing to
        // offer on return.
        game.RunUntil(() => AdManager.Instance!.canShowInterstitialAd(), 500, "an interstitial loaded", realTime: true);
        new SceneObject("QuitAd").AddComponent<QuitAd>();
        // The component needs a frame before its listener is registered.
        game.Frame();
        Assert.IsType<TarnGames.Android.ApplicationStateListener>(AndroidApplication.Class(AndroidApplication.OrbitalApplication).Listener);
        var spy = new ThreadSpy();
        // The spy sits on a class name of its own, so it does not replace the listener that QuitAd
        // has just set.
        AndroidApplication.Class("test.Spy").setStateListener(spy);
        var shows = Store.GetInt(AdSettingKeys.InterstitialShowCount, 0);

        AwayAndBack(game, minimise: false);
        game.RunUntil(() => Ads.FullScreen is InterstitialAdView, 200, "the comeback interstitial", realTime: true);

        Assert.Equal(shows + 1, Store.GetInt(AdSettingKeys.InterstitialShowCount, 0));
        // The notice reaches listeners on another thread than the test's, which runs the frames;
        // the ad must come up all the same.
        Assert.NotEqual(Environment.CurrentManagedThreadId, spy.ThreadId);
    }

    private sealed class ThreadSpy : IApplicationStateListener
    {
        /// <summary>
        /// Written on the notifying thread and read on the test's, hence volatile.
        /// </summary>
        public volatile int ThreadId;

        public void onForeground() => ThreadId = Environment.CurrentManagedThreadId;
    }
}
