/*
 * Puts loaded ads on screen and passes what happens to the game's listeners. A full-screen show
 * takes the unit's stock and opens a new view, or reports why it could not, while a banner show
 * leaves the stock in place and reuses one view that is switched on and off. Views hang below the
 * pump's object, so EnsurePump comes first in each show. The Report methods hand callbacks to the
 * worker thread instead of calling the game directly.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

public sealed partial class AdNetwork
{
    /// <summary>
    /// Can still refer to a destroyed view, so read it through FullScreen, which checks that the
    /// view is alive.
    /// </summary>
    private FullScreenAdView? _fullScreen;
    private BannerAdView? _banner;
    private ATRect? _bannerRect;

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public FullScreenAdView? FullScreen => EngineObject.IsAlive(_fullScreen) ? _fullScreen : null;

    /// <summary>The banner view while it is on screen.</summary>
    public BannerAdView? Banner => EngineObject.IsAlive(_banner) && _banner!.Owner.ActiveSelf ? _banner : null;

    /// <summary>Where the game last placed the banner.</summary>
    public ATRect? BannerRect => _bannerRect;

    internal void ShowFullScreen(AdFormat format, string unitId)
    {
        var pump = EnsurePump();
        // Tested before Take, so a request refused because another ad is up leaves this unit's ad
        // in stock.
        if (FullScreen is not null)
        {
            FailShow(format, unitId, "3002", "Another ad is already on screen");
            return;
        }
        // Take empties the unit, so a play failure forced below still uses up the ad and the game
        // has to load again.
        var creative = Take(format, unitId);
        if (creative is null)
        {
            FailShow(format, unitId, "3001", "No ad is ready for this unit");
            return;
        }
        if (AdNetworkSettings.Failures.HasFlag(AdFailures.Play) || pump is null)
        {
            FailShow(format, unitId, "5001", "The ad could not be played (forced by " + AdNetworkSettings.FailuresKey + ")");
            return;
        }
        var obj = new SceneObject(format == AdFormat.Rewarded ? "RewardedVideoAd" : "InterstitialAd", pump.Owner);
        AdInputShield.Cover(obj, AdInputShield.FullScreenOrder, new Engine.Rendering.RectF(0, 0, Engine.Rendering.Screen.ReferenceWidth, Engine.Rendering.Screen.ReferenceHeight));
        FullScreenAdView view = format == AdFormat.Rewarded ? obj.AddComponent<RewardedVideoView>() : obj.AddComponent<InterstitialAdView>();
        view.Open(this, unitId, creative);
        _fullScreen = view;
        Log.Info("Ad network: showing " + format + " " + unitId + " (" + creative.Title + ")");
    }

    /// <summary>Puts a splash ad over the window; false when none can show (no game loop, another ad up).</summary>
    internal bool ShowSplash(string splashId)
    {
        var pump = EnsurePump();
        if (pump is null || FullScreen is not null)
            return false;
        var obj = new SceneObject("SplashAd", pump.Owner);
        AdInputShield.Cover(obj, AdInputShield.FullScreenOrder, new Engine.Rendering.RectF(0, 0, Engine.Rendering.Screen.ReferenceWidth, Engine.Rendering.Screen.ReferenceHeight));
        var view = obj.AddComponent<SplashAdView>();
        var creative = NextCreative();
        view.Open(this, splashId, creative);
        _fullScreen = view;
        Log.Info("Ad network: showing splash " + splashId + " (" + creative.Title + ")");
        return true;
    }

    /// <summary>
    /// The rewarded listener gets the code and message; the interstitial one has no place for them
    /// and gets the unit id alone, so the log line is where that reason can be read.
    /// </summary>
    private void FailShow(AdFormat format, string unitId, string code, string message)
    {
        Log.Info("Ad network: cannot show " + unitId + ": " + message);
        if (format == AdFormat.Rewarded)
            ReportReward(l => l.onRewardedVideoAdPlayFail(unitId, code, message));
        else
            ReportInterstitial(l => l.onInterstitialAdFailedToShow(unitId));
    }

    internal void FullScreenClosed(FullScreenAdView view)
    {
        // Clears the field just for the view it holds, so a late close from an older view cannot
        // wipe out a newer one.
        if (ReferenceEquals(_fullScreen, view))
            _fullScreen = null;
    }

    internal void ShowBanner(string unitId, ATRect? rect)
    {
        var pump = EnsurePump();
        // Remembered before the stock check, so a place given while nothing is loaded still counts
        // for a later show without a rect.
        if (rect is { } r)
            _bannerRect = r;
        // Peek leaves the unit Ready, so a banner can be hidden and shown again without another
        // load.
        var creative = Peek(AdFormat.Banner, unitId);
        if (creative is null || pump is null)
        {
            Log.Info("Ad network: banner " + unitId + " is not loaded; nothing to show");
            return;
        }
        // Must be read before SetActive below, which makes Banner non-null. It limits the
        // impression report to the change from hidden to shown, so moving a visible banner reports
        // nothing.
        var wasShown = Banner is not null;
        if (!EngineObject.IsAlive(_banner))
        {
            var obj = new SceneObject("BannerAd", pump.Owner);
            _banner = obj.AddComponent<BannerAdView>();
        }
        var place = _bannerRect ?? DefaultBannerRect();
        _banner!.Owner.SetActive(true);
        _banner.Place(this, unitId, creative, ScreenPixels.ToReference(place.x, place.y, place.width, place.height));
        if (!wasShown)
            ReportBanner(l => l.onAdImpress(unitId, Info(unitId, "banner", creative)));
    }

    internal void HideBanner(string unitId)
    {
        // The object is switched off, not destroyed, and the next ShowBanner uses it again.
        if (EngineObject.IsAlive(_banner))
            _banner!.Owner.SetActive(false);
    }

    private static ATRect DefaultBannerRect()
    {
        // A strip 85% of the window's width in 320:50 proportion, centred at the bottom. A 1080 x
        // 1920 window gives w = 918, h = 143, x = 81, y = 1777. Multiply by 50 before dividing, as
        // 50 / 320 in integers is 0.
        var w = (int)(Engine.Rendering.Screen.WindowWidth * 0.85f);
        var h = w * 50 / 320;
        return new ATRect((Engine.Rendering.Screen.WindowWidth - w) / 2, Engine.Rendering.Screen.WindowHeight - h, w, h);
    }

    internal static ATCallbackInfo Info(string unitId, string format, AdCreative creative) => new(unitId, format, creative.Title);

    // Each report goes to the listener registered at the time, on the network's thread.

    internal void ReportReward(Action<IATRewardedVideoListener> call)
    {
        // Copied on the calling thread, so a listener replaced or cleared before the worker runs
        // does not change who gets this report.
        var l = RewardListener;
        if (l is not null)
            Worker.Post(() => call(l));
    }

    internal void ReportInterstitial(Action<IATInterstitialAdListener> call)
    {
        var l = InterstitialListener;
        if (l is not null)
            Worker.Post(() => call(l));
    }

    internal void ReportBanner(Action<IATBannerAdListener> call)
    {
        var l = BannerListener;
        if (l is not null)
            Worker.Post(() => call(l));
    }
}
