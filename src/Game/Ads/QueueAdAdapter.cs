/*
 * Spreads preload requests over a list of ad units, one unit per request, with separate rotations
 * for rewarded videos and interstitials. The init overload taking placements must run first, since
 * it fills both rotations and NetworkConfigs; until then a preload returns without doing anything.
 * Each preload goes through PreloadNext, which takes the unit at the current index, finds its
 * network by name and hands it the unit id with the listener.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using TarnGames.Config;

namespace TarnGames.ad;

/// <summary>
/// Placement-queue adapter for networks that load by unit id: placements are grouped per network, and each
/// preload asks the network of the next placement in turn. No configuration selects it yet; it cannot show.
/// </summary>
public sealed class QueueAdAdapter : IAdAdapter
{
    /// <summary>
    /// The default resolver casts the registry's adapter, so a class that does not implement
    /// IQueueAdAdapter gives null just like an unknown name.
    /// </summary>
    private readonly Func<string, IQueueAdAdapter?> _network;
    /// <summary>
    /// Null results are kept too, so a name that failed once is not resolved again by this
    /// instance.
    /// </summary>
    private readonly Dictionary<string, IQueueAdAdapter?> _networks = [];
    private readonly List<AdPlacementInstance> _rewardPlacements = [];
    private readonly List<AdPlacementInstance> _interstitialPlacements = [];
    private int _rewardIndex;
    private int _interstitialIndex;

    /// <param name="network">The network adapter for a network name (null when there is none).</param>
    public QueueAdAdapter(Func<string, IQueueAdAdapter?>? network = null) =>
        _network = network ?? (name => AdAdapterRegistry.Create(GameUtils.Capitialize(name) + "AdAdapter") as IQueueAdAdapter);

    /// <summary>One entry per network, placement ids joined with commas.</summary>
    public List<AdConfig> NetworkConfigs { get; } = [];

    /// <summary>
    /// Appends to the lists without clearing them, so a second call adds its placements to the
    /// earlier ones.
    /// </summary>
    public void init(List<AdPlacementConfig> placements)
    {
        foreach (var group in placements.GroupBy(p => p.adID))
        {
            var rewards = group.Where(p => p.type == AdType.REWARD_AD).Select(p => p.placementID).ToList();
            var interstitials = group.Where(p => p.type == AdType.INTERSTITIAL).Select(p => p.placementID).ToList();
            NetworkConfigs.Add(new AdConfig
            {
                adID = group.Key,
                rewardID = string.Join(",", rewards),
                interstitialID = string.Join(",", interstitials),
                enableReward = rewards.Count > 0,
                enableInterstitial = interstitials.Count > 0,
            });
        }
        // Follows the input order rather than the grouping, so units of different networks can
        // alternate in a rotation.
        foreach (var p in placements)
            (p.type == AdType.REWARD_AD ? _rewardPlacements : _interstitialPlacements).Add(new AdPlacementInstance(p));
    }

    public void init(string appID, string appKey, AdConfig config)
    {
    }

    public AdConfig? getConfig() => null;

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener) =>
        PreloadNext(_rewardPlacements, ref _rewardIndex, (n, id) => n.preloadRewardVideoAd(id, listener));

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener) =>
        PreloadNext(_interstitialPlacements, ref _interstitialIndex, (n, id) => n.preloadInterstitialAd(id, listener));

    private void PreloadNext(List<AdPlacementInstance> placements, ref int index, Action<IQueueAdAdapter, string> preload)
    {
        if (placements.Count == 0)
            return;
        var placement = placements[index];
        // Wraps at the end: three placements give 0, 1, 2, 0. Advancing before the network lookup
        // means a unit without a network uses up its turn instead of blocking those behind it.
        index = (index + 1) % placements.Count;
        if (!_networks.TryGetValue(placement.config.adID, out var network))
            _networks[placement.config.adID] = network = _network(placement.config.adID);
        if (network is not null)
            preload(network, placement.config.placementID);
        else
            Log.Error("AdAdapter is Null![adID=" + placement.config.adID + "]");
    }

    public void hideBanner()
    {
    }

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener? listener)
    {
    }

    public void showInterstitialAd(AdShowListener listener, string position) => Log.Warning("QueueAdAdapter cannot show interstitials");

    public void showRewardVideo(AdShowListener listener, string position) => Log.Warning("QueueAdAdapter cannot show rewarded videos");

    public bool canShowRewardAd() => false;

    public bool canShowInterstitialAd() => false;
}
