using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using TarnGames.Config;

namespace TarnGames.ad;

/// <summary>
/// Fans the ad manager's requests out over the configured networks, in configuration order: loads and
/// banner hiding go to every network enabled for the kind, shows to the first enabled one that is ready.
/// An adapter's error ends the fan-out and reaches the requester.
/// </summary>
public sealed class CompositeAdAdapter : IAdAdapter
{
    private readonly List<IAdAdapter> _adAdapters = [];

    public IReadOnlyList<IAdAdapter> Adapters => _adAdapters;

    /// <summary>Builds one adapter per network entry; an entry without an adapter class is logged and left out.</summary>
    public void init(List<AdConfig> adConfigs)
    {
        foreach (var config in adConfigs)
        {
            Log.Info("Initialize Ad:" + config.adID);
            var adapter = AdAdapterRegistry.Create(GameUtils.Capitialize(config.adID) + "AdAdapter");
            if (adapter is null)
            {
                Log.Error("AdAdapter is Null![adID=" + config.adID + "]");
                continue;
            }
            adapter.init(config.appID, config.appKey, config);
            _adAdapters.Add(adapter);
        }
    }

    public void init(string appID, string appKey, AdConfig config)
    {
    }

    public AdConfig? getConfig() => null;

    public IAdAdapter? GetAdAdapter(string adID) => _adAdapters.FirstOrDefault(a => a.getConfig()?.adID == adID);

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener)
    {
        foreach (var a in _adAdapters)
            if (a.getConfig()?.enableReward == true)
                a.preloadRewardVideoAd(vertical, listener);
    }

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener)
    {
        foreach (var a in _adAdapters)
            if (a.getConfig()?.enableInterstitial == true)
                a.preloadInterstitialAd(width, height, vertical, listener);
    }

    public void hideBanner()
    {
        foreach (var a in _adAdapters)
            if (a.getConfig()?.enableBanner == true)
                a.hideBanner();
    }

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener? listener) =>
        _adAdapters.FirstOrDefault(a => a.getConfig()?.enableBanner == true)?.showBannerAd(width, height, showAtTop, listener);

    public void showInterstitialAd(AdShowListener listener, string position) =>
        FirstReadyInterstitial()?.showInterstitialAd(listener, position);

    public void showRewardVideo(AdShowListener listener, string position) =>
        FirstReadyReward()?.showRewardVideo(listener, position);

    public bool canShowRewardAd() => FirstReadyReward() is not null;

    public bool canShowInterstitialAd() => FirstReadyInterstitial() is not null;

    private IAdAdapter? FirstReadyReward() =>
        _adAdapters.FirstOrDefault(a => a.getConfig()?.enableReward == true && a.canShowRewardAd());

    private IAdAdapter? FirstReadyInterstitial() =>
        _adAdapters.FirstOrDefault(a => a.getConfig()?.enableInterstitial == true && a.canShowInterstitialAd());
}
