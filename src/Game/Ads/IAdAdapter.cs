/*
 * Defines two ways to drive an ad network: IAdAdapter calls carry no unit id, while
 * IQueueAdAdapter calls name the unit. AdManager holds a CompositeAdAdapter, which passes
 * IAdAdapter calls on to the adapters it built; QueueAdAdapter turns IAdAdapter preloads into
 * IQueueAdAdapter ones.
 */
using TarnGames.Config;

namespace TarnGames.ad;

/// <summary>One ad network as the ad manager drives it.</summary>
public interface IAdAdapter
{
    void init(string appID, string appKey, AdConfig config);

    void preloadRewardVideoAd(bool vertical, AdLoadListener listener);

    void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener);

    void hideBanner();

    void showBannerAd(int width, int height, bool showAtTop, AdShowListener? listener);

    void showInterstitialAd(AdShowListener listener, string position);

    void showRewardVideo(AdShowListener listener, string position);

    bool canShowRewardAd();

    bool canShowInterstitialAd();

    /// <summary>
    /// CompositeAdAdapter reads the enable flags from this result, so an adapter returning null is
    /// passed over for each ad kind.
    /// </summary>
    AdConfig? getConfig();
}

/// <summary>A network that loads and shows by unit id, for the placement-queue adapter.</summary>
public interface IQueueAdAdapter
{
    bool canShowReward(string placementID);

    bool canShowInterstitial(string placementID);

    void preloadRewardVideoAd(string placementID, AdLoadListener listener);

    void preloadInterstitialAd(string placementID, AdLoadListener listener);

    void showInterstitialAd(string placementID, AdShowListener listener, string position);

    void showRewardVideo(string placementID, AdShowListener listener, string position);
}
