/*
 * Connects the game's ad requests to the mediation SDK. The constructor makes one callback object
 * per ad kind, and init hands these to the SDK and stores the config from which later calls read
 * their switches and unit ids, so init has to come first. A preload passes several gates, stores
 * its listener, raises the busy flag on the callback object and starts the load. A show stores its
 * own listener and position. The callback objects later read those stored fields on the main loop,
 * so a result reaches whichever listener was stored last.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.Config;
using TarnGames.Thread;

namespace TarnGames.ad;

/// <summary>
/// The mediation SDK's adapter: loads and shows rewarded videos, interstitials and the bottom banner, keeps
/// one busy flag per ad kind so loads do not stack (cleared after <c>loadTimeout</c> seconds when set), counts
/// load errors and reports them as events, and turns SDK callbacks into listener calls on the main loop.
/// </summary>
public sealed partial class UparpuAdAdapter : IAdAdapter
{
    private AdConfig _adConfig = new();

    /// <summary>True from the start; set again when the SDK reports its start.</summary>
    public bool initialized = true;

    public bool bannerLoaded;
    public bool needShowBanner;
    public bool firstShowBanner = true;

    /// <summary>
    /// The preload methods read and set the busy state on the same instances the SDK calls back,
    /// which is how a failure or a close lets the next load through.
    /// </summary>
    internal readonly UparpuRewardCallback _rewardCallback;
    internal readonly UparpuInterstitialCallback _interstitialCallback;
    internal readonly UparpuBannerCallback _bannerCallback;

    public AdShowListener? rewardShowListener;
    public AdShowListener? interstitialShowListener;
    public AdLoadListener? rewardLoadListener;
    public AdLoadListener? interstitialLoadListener;

    /// <summary>
    /// Changes only when a show passes its ready check, so a refused show leaves the previous
    /// position in place for later events.
    /// </summary>
    public string lastRewardPosition = "";
    public string lastInterstitialPosition = "";

    public UparpuAdAdapter()
    {
        _rewardCallback = new UparpuRewardCallback(this);
        _interstitialCallback = new UparpuInterstitialCallback(this);
        _bannerCallback = new UparpuBannerCallback(this);
    }

    public UparpuRewardCallback RewardCallback => _rewardCallback;

    public UparpuInterstitialCallback InterstitialCallback => _interstitialCallback;

    /// <summary>
    /// Builds a new empty dictionary at each read, so no two loads share one.
    /// </summary>
    private static Dictionary<string, string> Extras => [];

    public void init(string appID, string appKey, AdConfig config)
    {
        // The SDK calls back on its own thread; the dispatcher must exist before the first callback.
        MainThreadDispatcher.Instance?.Enqueue(() => { });
        _adConfig = config;
        ATSDKAPI.initSDK(appID, appKey, new InitListener(this));
        // Listeners are set before the banner load below, so that its result has a receiver.
        ATRewardedVideo.setListener(_rewardCallback);
        ATInterstitialAd.setListener(_interstitialCallback);
        ATBannerAd.setListener(_bannerCallback);
        if (config.enableNative)
            TopOnNativePlugin.GetInstance().InitSDK(appID, appKey, config.nativeID);
        if (config.enableBanner)
            ATBannerAd.loadBannerAd(config.bannerID, Extras);
    }

    public AdConfig getConfig() => _adConfig;

    /// <summary>Runs SDK work on the main loop, in arrival order.</summary>
    internal static void OnMain(Action action)
    {
        // Without a dispatcher the action goes to the current runtime's queue; with neither
        // present it is dropped, and a busy flag it was to clear stays set.
        if (MainThreadDispatcher.Instance is { } dispatcher)
            dispatcher.Enqueue(action);
        else
            Runtime.Current?.Post(action);
    }

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener)
    {
        if (!initialized || !_adConfig.enableReward)
            return;
        SendErrorReport();
        // A successful load does not clear the busy flag, so this check comes first: a waiting ad
        // is reported as ready, not as busy. The new listener is neither stored nor called.
        if (ATRewardedVideo.hasAdReady(_adConfig.rewardID))
        {
            Log.Info("uparpu reward ad is ready, skip load!");
            return;
        }
        // Has to run before the busy check, or a load that never answers would block this ad kind
        // for good. With loadTimeout 30 and a load begun 31 seconds ago, 31000 >= 30000 clears the
        // flag and this same call goes on to load. A loadTimeout of 0 turns the rule off.
        if (_adConfig.loadTimeout > 0 && _rewardCallback.IsBusyTimeout(_adConfig.loadTimeout))
        {
            Log.Info("uparpu reward load time out, clear busy state!");
            _rewardCallback.ClearBusy();
            AdManager.Track("RewardBusyTimeout", null);
        }
        if (_rewardCallback.isBusy)
        {
            Log.Info("uparpu reward ad is busy, skip load!");
            return;
        }
        rewardLoadListener = listener;
        // Reached only past all the gates, so a skipped preload adds no handler to its listener.
        if (_adConfig.enableErrorReport)
            listener.onErrorListener += CountRewardError;
        Log.Info("preload uparpu reward Ad!");
        // Also stamps the start time, from which the time-out is counted.
        _rewardCallback.isBusy = true;
        _rewardCallback.isRewarded = false;
        ATRewardedVideo.loadVideoAd(_adConfig.rewardID, Extras);
    }

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener)
    {
        if (!initialized || !_adConfig.enableInterstitial)
            return;
        SendErrorReport();
        if (ATInterstitialAd.hasInterstitialAdReady(_adConfig.interstitialID))
        {
            Log.Info("uparpu interstitial ad is ready, skip load!");
            return;
        }
        // The same order as for rewarded videos: expire an old load first, then test the flag, so
        // that one call can both give up the old load and start a new one.
        if (_adConfig.loadTimeout > 0 && _interstitialCallback.IsBusyTimeout(_adConfig.loadTimeout))
        {
            Log.Info("uparpu interstitial load time out, clear busy state!");
            _interstitialCallback.ClearBusy();
            AdManager.Track("InterstitialBusyTimeout", null);
        }
        if (_interstitialCallback.isBusy)
        {
            Log.Info("uparpu interstitial ad is busy, skip load!");
            return;
        }
        interstitialLoadListener = listener;
        if (_adConfig.enableErrorReport)
            listener.onErrorListener += CountInterstitialError;
        Log.Info("preload uparpu interstitial Ad!");
        _interstitialCallback.isBusy = true;
        ATInterstitialAd.loadInterstitialAd(_adConfig.interstitialID, Extras);
    }

    public bool canShowRewardAd()
    {
        if (!_adConfig.enableReward)
            return false;
        var ready = ATRewardedVideo.hasAdReady(_adConfig.rewardID);
        Log.Info("Uparpu canShowRewardAd rewardID:" + _adConfig.rewardID + " canShow:" + ready);
        return ready;
    }

    public bool canShowInterstitialAd()
    {
        if (!_adConfig.enableInterstitial)
            return false;
        var ready = ATInterstitialAd.hasInterstitialAdReady(_adConfig.interstitialID);
        Log.Info("Uparpu canShowInterstitialAd interstitialID:" + _adConfig.interstitialID + " canShow:" + ready);
        return ready;
    }

    public void showRewardVideo(AdShowListener listener, string position)
    {
        // A refusal is silent: the listener gets no call and the earlier one stays stored. Callers
        // that need to know should ask canShowRewardAd first.
        if (!canShowRewardAd())
            return;
        lastRewardPosition = position;
        rewardShowListener = listener;
        // The close callback combines this flag with the SDK's own answer, so a reward left from
        // an earlier video would count for this one without the reset.
        _rewardCallback.isRewarded = false;
        ATRewardedVideo.showAd(_adConfig.rewardID);
    }

    public void showInterstitialAd(AdShowListener listener, string position)
    {
        if (!canShowInterstitialAd())
            return;
        lastInterstitialPosition = position;
        // Stored before the show call, because the show and close callbacks look the listener up
        // in this field.
        interstitialShowListener = listener;
        ATInterstitialAd.showInterstitialAd(_adConfig.interstitialID);
    }
}
