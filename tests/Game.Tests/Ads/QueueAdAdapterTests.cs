/*
 * Checks how QueueAdAdapter sorts a flat list of placements by network and spreads preloads over
 * them. The recording queues write into one shared list, so the order across networks can be
 * compared as a whole.
 */
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

public sealed class QueueAdAdapterTests
{
    private static AdPlacementConfig P(string network, string id, AdType type) => new() { adID = network, placementID = id, type = type };

    [Fact]
    public void Placements_group_per_network_and_preloads_rotate_through_them()
    {
        var calls = new List<string>();
        var networks = new Dictionary<string, RecordingQueue> { ["a"] = new("a", calls), ["b"] = new("b", calls) };
        // The lookup gives null for a name that has no queue.
        var queue = new QueueAdAdapter(name => networks.GetValueOrDefault(name));
        queue.init([
            P("a", "r1", AdType.REWARD_AD), P("b", "r2", AdType.REWARD_AD), P("a", "r3", AdType.REWARD_AD),
            P("b", "i1", AdType.INTERSTITIAL),
        ]);

        // Network a gets both of its reward ids joined as "r1,r3" and no interstitial, so that
        // kind is off; b gets one of each.
        Assert.Equal([("a", "r1,r3", "", true, false), ("b", "r2", "i1", true, true)],
            queue.NetworkConfigs.Select(c => (c.adID!, c.rewardID, c.interstitialID, c.enableReward, c.enableInterstitial)));

        for (var i = 0; i < 4; i++)
            queue.preloadRewardVideoAd(true, new AdLoadListener());
        queue.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        queue.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        // Rewards follow the order of the list, not the grouping: r1, r2, r3, then r1 again on the
        // fourth call. The only interstitial is simply asked for twice.
        Assert.Equal(["a:reward r1", "b:reward r2", "a:reward r3", "a:reward r1", "b:interstitial i1", "b:interstitial i1"], calls);
        Assert.False(queue.canShowRewardAd());
    }

    private sealed class RecordingQueue(string name, List<string> calls) : IQueueAdAdapter
    {
        /// <summary>
        /// Nothing is ever ready, which is why the queue as a whole reports no reward to show.
        /// </summary>
        public bool canShowReward(string placementID) => false;
        public bool canShowInterstitial(string placementID) => false;
        public void preloadRewardVideoAd(string placementID, AdLoadListener listener) => calls.Add(name + ":reward " + placementID);
        public void preloadInterstitialAd(string placementID, AdLoadListener listener) => calls.Add(name + ":interstitial " + placementID);
        public void showInterstitialAd(string placementID, AdShowListener listener, string position) { }
        public void showRewardVideo(string placementID, AdShowListener listener, string position) { }
    }
}
