using BubbleRescue.Engine;
using TarnGames.Config;
using TarnGames.Singleton;
using TarnGames.Tracking;

namespace TarnGames.ad;

/// <summary>
/// Every ad goes through here: built once from the configuration's networks, it keeps interstitials and
/// rewarded videos preloaded on timers and shows an ad or the banner on request. Screens ask for full-screen
/// ads through <c>AdUtils.ShowAD</c>, which checks readiness first.
/// </summary>
public sealed partial class AdManager : SingletonComponent<AdManager>
{
    /// <summary>The adapter in use (the composite of all networks); null until <see cref="InitAd"/>.</summary>
    public IAdAdapter? adAdapterInstance;

    public IGameConfig? gameConfig;

    /// <summary>Some screen wants the banner; remembered when asked before the adapters exist.</summary>
    public bool needShowBanner;

    public void InitAd(List<AdConfig> adConfigs, IGameConfig gameConfig)
    {
        if (adAdapterInstance is not null)
        {
            // The networks are started once per run; a second configuration must not start them again.
            Log.Warning("AdManager is already initialised; ignoring a second InitAd");
            return;
        }
        this.gameConfig = gameConfig;
        var composite = new CompositeAdAdapter();
        composite.init(adConfigs);
        adAdapterInstance = composite;
        if (needShowBanner)
            showBannerAd();
        preloadAd();
    }

    public void showBannerAd()
    {
        needShowBanner = true;
        adAdapterInstance?.showBannerAd(0, 0, false, new AdShowListener());
    }

    public void hideBanner()
    {
        needShowBanner = false;
        adAdapterInstance?.hideBanner();
    }

    public bool canShowInterstitialAd()
    {
        if (adAdapterInstance is not { } adapter)
            return false;
        if (gameConfig?.shouldPreLoadBeforeCheck() == true)
            LoadBoth();
        var canShow = adapter.canShowInterstitialAd();
        Track("CanShowInterstitial", new() { ["canShow"] = canShow.ToString() });
        return canShow;
    }

    public bool canShowRewardAd(bool trackingEvent)
    {
        if (adAdapterInstance is not { } adapter)
            return false;
        if (gameConfig?.shouldPreLoadBeforeCheck() == true)
            LoadBoth();
        var canShow = adapter.canShowRewardAd();
        if (trackingEvent)
            Track("CanShowReward", new() { ["canShow"] = canShow.ToString() });
        return canShow;
    }

    public bool isRewardReady() => canShowRewardAd(false);

    /// <summary>Shows an interstitial at a named position; does not test readiness (callers do).</summary>
    public void ShowInterstitialWithKey(AdShowListener? listener, string position)
    {
        if (gameConfig?.shouldPreloadAdBeforeShow() == true)
            LoadBoth();
        listener ??= new AdShowListener();
        var preloadAfterClose = gameConfig?.shouldPreloadAdAfterClose() == true;
        Log.Info("shouldPreloadAfterClose:" + preloadAfterClose);
        if (preloadAfterClose)
        {
            Log.Info("preload after close!");
            listener = ThenLoad(listener, LoadInterstitial);
        }
        Track("Interstitial_RequestShow", null);
        if (adAdapterInstance is { } adapter)
            adapter.showInterstitialAd(listener, position);
        else
            Log.Warning("No ad adapter yet; interstitial at " + position + " not shown");
        Count(AdSettingKeys.InterstitialShowCount);
    }

    /// <summary>Shows a rewarded video at a named position; does not test readiness (callers do).</summary>
    public void ShowRewardBasedVideoWithKey(AdShowListener listener, string position)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (gameConfig?.shouldPreloadAdBeforeShow() == true)
            LoadBoth();
        if (gameConfig?.shouldPreloadAdAfterClose() == true)
            listener = ThenLoad(listener, LoadReward);
        Track("RewardVideo_ReqeustShow", null);
        if (adAdapterInstance is { } adapter)
            adapter.showRewardVideo(listener, position);
        else
            Log.Warning("No ad adapter yet; rewarded video at " + position + " not shown");
        Count(AdSettingKeys.RewardShowCount);
    }

    /// <summary>
    /// The caller's listener with close and dismiss followed by a new load. A copy, so a listener the caller
    /// keeps for several requests does not pile up loads.
    /// </summary>
    private static AdShowListener ThenLoad(AdShowListener listener, Action load)
    {
        var wrapped = listener.Copy();
        var onClose = listener.onCloseListener;
        var onDismiss = listener.onDissmissListener;
        wrapped.onCloseListener = id =>
        {
            onClose?.Invoke(id);
            load();
        };
        wrapped.onDissmissListener = id =>
        {
            onDismiss?.Invoke(id);
            load();
        };
        return wrapped;
    }

    private static void Count(string key)
    {
        Store.SetInt(key, Store.GetInt(key, 0) + 1);
        Store.Save();
    }

    internal static void Track(string eventName, Dictionary<string, string>? parameters) =>
        DataTrackingManager.Instance?.trackEvent(eventName, parameters);
}
