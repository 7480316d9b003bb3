/*
 * Checks the two ways the tip page can fail to arrive: the browser opener returns an error, or the
 * page opens and stays silent until its time-out. In both cases TIPPlugin sets
 * PageUnavailableReason and AdUtils.TipAdControl stays null, which leaves ads on the plain path.
 * The first test also shows an interstitial to prove that path still works.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Platform.AdNetwork;
using NewLogic;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>No browser, or a page that never reports in: the game goes on as with the tip off and says why.</summary>
public sealed class TipPageFallbackTests
{
    [Fact]
    public void When_no_browser_opens_the_game_goes_on_with_plain_ads_and_logs_why()
    {
        // An opener reports failure by returning a text and success by returning null. The text
        // reappears inside the logged warning.
        using var tip = new TipGame(browser: _ => "xdg-open exited with code 3: no method available");
        var game = tip.Game;
        game.RunStartUp();
        game.RunUntil(() => TIPPlugin.IsInstantiated && TIPPlugin.Instance!.PageUnavailableReason is not null, 100, "the page given up");

        Assert.Contains("Tip page unavailable: the browser did not open: xdg-open exited with code 3: no method available; going on without it",
            game.Logs.Messages(LogLevel.Warning));
        Assert.Null(AdUtils.TipAdControl);
        Assert.Null(AdLayerOutside.TipGameReport);
        Assert.False(VexLo2.Ui.UiGlobal.Instance.IsLoadingShowing);

        // Ads still show, straight from the ad manager.
        game.RunUntil(() => AdManager.Instance!.canShowInterstitialAd(), 500, "an interstitial loaded", realTime: true);
        AdUtils.ShowAD(new AdShowListener(), "BeforePlay", true, null, "pos2");
        game.RunUntil(() => AdNetwork.Current.FullScreen is InterstitialAdView, 100, "the interstitial");
        Assert.DoesNotContain(game.Logs.AllMessages, m => m.StartsWith("send request:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 240)]
    public void A_page_that_never_reports_in_is_given_up_after_its_time_out_at_any_frame_rate(double frameDelta)
    {
        // The time-out is seeded as 2 s before start-up, so the test runs briefly and the reason
        // text is known.
        using var tip = new TipGame(seed: () => Store.SetFloat(TipSettingKeys.PageTimeout, 2f), frameDelta: frameDelta);
        var game = tip.Game;
        game.RunStartUp();
        game.RunUntil(() => tip.Opened.Count == 1, 100, "the page opened");
        var plugin = TIPPlugin.Instance!;
        var openedAt = plugin.startLoadTime;
        // Until the page reports in, ads go the plain way.
        Assert.Null(AdUtils.TipAdControl);

        // The frame limit is 3 s worth of frames, about 90 at 30 fps and 720 at 240 fps, which
        // leaves a second beyond the time-out at each rate.
        game.RunUntil(() => plugin.PageUnavailableReason is not null, (int)(3 / frameDelta), "the page given up");
        var waited = Time.UnscaledTime - openedAt;

        // Giving up may come up to two frames late but not early: at 30 fps that is between 2 s
        // and about 2.07 s.
        Assert.InRange(waited, 2f, 2f + 2 * (float)frameDelta);
        Assert.Equal("the page did not report in within 2 s", plugin.PageUnavailableReason);
        Assert.Null(AdUtils.TipAdControl);
        Assert.False(plugin.PageReady);
    }
}
