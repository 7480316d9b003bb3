/*
 * Forwards these static calls to AdNetwork.Current, so the classes hold no state and the
 * listeners, stocked ads and views live in that one network. The three ad classes differ in the
 * AdFormat they pass, and units are keyed by format and id together, so one id used for two
 * formats names two separate units. Register a listener before loading, because a result produced
 * while none is set is dropped; then load, check readiness and show.
 */
namespace BubbleRescue.Game.Platform.AdNetwork;

// The SDK's entry points as the game calls them. All are called on the game loop; every answer arrives
// later through the registered listeners on the network's own thread.

public static class ATSDKAPI
{
    public static void initSDK(string appID, string appKey, IATSDKInitListener listener) =>
        AdNetwork.Current.InitSdk(appID, appKey, listener);
}

public static class ATRewardedVideo
{
    public static void setListener(IATRewardedVideoListener listener) => AdNetwork.Current.RewardListener = listener;

    public static bool hasAdReady(string unitId) => AdNetwork.Current.IsReady(AdFormat.Rewarded, unitId);

    public static void loadVideoAd(string unitId, Dictionary<string, string> extras) => AdNetwork.Current.Load(AdFormat.Rewarded, unitId);

    public static void showAd(string unitId) => AdNetwork.Current.ShowFullScreen(AdFormat.Rewarded, unitId);
}

public static class ATInterstitialAd
{
    public static void setListener(IATInterstitialAdListener listener) => AdNetwork.Current.InterstitialListener = listener;

    public static bool hasInterstitialAdReady(string unitId) => AdNetwork.Current.IsReady(AdFormat.Interstitial, unitId);

    public static void loadInterstitialAd(string unitId, Dictionary<string, string> extras) => AdNetwork.Current.Load(AdFormat.Interstitial, unitId);

    public static void showInterstitialAd(string unitId) => AdNetwork.Current.ShowFullScreen(AdFormat.Interstitial, unitId);
}

public static class ATBannerAd
{
    public static void setListener(IATBannerAdListener listener) => AdNetwork.Current.BannerListener = listener;

    public static void loadBannerAd(string unitId, Dictionary<string, string> extras) => AdNetwork.Current.Load(AdFormat.Banner, unitId);

    public static void showBannerAd(string unitId, ATRect rect) => AdNetwork.Current.ShowBanner(unitId, rect);

    /// <summary>
    /// A null rect keeps the place given by the last call that had one, or the default strip at the
    /// bottom of the window if none did.
    /// </summary>
    public static void showBannerAd(string unitId) => AdNetwork.Current.ShowBanner(unitId, null);

    public static void hideBannerAd(string unitId) => AdNetwork.Current.HideBanner(unitId);
}
