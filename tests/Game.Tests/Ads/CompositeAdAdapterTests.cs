/*
 * Checks how the composite adapter spreads one request over several ad networks. The constructor
 * registers three fakes that differ in enabled kinds and in readiness, adds an entry for an
 * unknown network, and initialises the composite in that order. Each fake writes its calls to one
 * shared journal, so comparing it shows both which networks were reached and in what order. No
 * engine host is needed, only the log capture.
 */
using BubbleRescue.Game.Tests.Support;
using BubbleRescue.Engine;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

public sealed class CompositeAdAdapterTests : IDisposable
{
    private readonly FakeNetworks _networks = new();
    private readonly LogCapture _logs = new();
    private readonly CompositeAdAdapter _composite = new();

    /// <summary>
    /// The order of the entries is the order in which networks are asked, and the expected journals
    /// depend on it. Start-up calls are cleared at the end so that tests see only their own.
    /// </summary>
    public CompositeAdAdapterTests()
    {
        Log.ConsoleEnabled = false;
        // A: every kind, only its interstitial ready. B: reward and banner, reward ready. C: interstitial, ready.
        _networks
            .Add("fakeA", a => a.InterstitialReady = true)
            .Add("fakeB", b => b.RewardReady = true)
            .Add("fakeC", c => c.InterstitialReady = true);
        _composite.init(
        [
            FakeNetworks.Entry("fakeA", reward: true, interstitial: true, banner: true),
            FakeNetworks.Entry("nosuch", reward: true),
            FakeNetworks.Entry("fakeB", reward: true, banner: true),
            FakeNetworks.Entry("fakeC", interstitial: true),
        ]);
        _networks.Journal.Clear();
    }

    public void Dispose()
    {
        _networks.Dispose();
        _logs.Dispose();
    }

    [Fact]
    public void Builds_one_adapter_per_known_network_in_order_and_logs_the_unknown()
    {
        // The unknown entry leaves no gap or null in the list, and the networks after it are still
        // built.
        Assert.Equal(["fakeA", "fakeB", "fakeC"], _composite.Adapters.Cast<FakeAdAdapter>().Select(a => a.Name));
        Assert.True(_logs.HasError("AdAdapter is Null![adID=nosuch]"));
        Assert.True(_logs.Has("Initialize Ad:nosuch"));
        Assert.Same(_networks.Made["fakeB"], _composite.GetAdAdapter("fakeB"));
        Assert.Null(_composite.GetAdAdapter("nosuch"));
        // The composite reports no configuration of its own; settings belong to the single
        // networks.
        Assert.Null(_composite.getConfig());
    }

    /// <summary>
    /// Pairs a request, understood by Do, with the full journal it must produce. fakeC is missing
    /// from the reward and banner rows because its entry enables interstitials only.
    /// </summary>
    public static TheoryData<string, string[]> FanOut => new()
    {
        // Loads and hiding reach every network enabled for the kind.
        { "preloadReward", ["fakeA:preloadReward", "fakeB:preloadReward"] },
        { "preloadInterstitial", ["fakeA:preloadInterstitial", "fakeC:preloadInterstitial"] },
        { "hideBanner", ["fakeA:hideBanner", "fakeB:hideBanner"] },
        // The banner shows on the first banner network only.
        { "showBanner", ["fakeA:showBanner"] },
        // Shows go to the first enabled network that is ready; A is asked for its reward and is not ready.
        { "showReward", ["fakeA:canShowReward", "fakeB:canShowReward", "fakeB:showReward pos"] },
        { "showInterstitial", ["fakeA:canShowInterstitial", "fakeA:showInterstitial pos"] },
        // Readiness stops at the first yes.
        { "canShowInterstitial", ["fakeA:canShowInterstitial"] },
        { "canShowReward", ["fakeA:canShowReward", "fakeB:canShowReward"] },
    };

    [Theory]
    [MemberData(nameof(FanOut))]
    public void Fans_each_request_out_by_the_enable_flags(string request, string[] expected)
    {
        Do(request);
        // Compares the whole list, so an extra call fails the test just as a missing or misplaced
        // one does.
        Assert.Equal(expected, _networks.Journal);
    }

    [Fact]
    public void A_ready_network_not_enabled_for_the_kind_is_never_asked()
    {
        // C has a ready interstitial but no rewarded videos; A and B have no reward ready now.
        _networks.Made["fakeB"].RewardReady = false;
        // Readiness alone must not be enough: the enable flag is looked at before the network is
        // asked.
        _networks.Made["fakeC"].RewardReady = true;
        Assert.False(_composite.canShowRewardAd());
        _composite.showRewardVideo(new AdShowListener(), "pos");
        Assert.DoesNotContain(_networks.Journal, c => c.StartsWith("fakeC", StringComparison.Ordinal));
        // Show entries carry the position after a space, so this text finds them. The
        // canShowReward entries of A and B, with a capital S and no space, do not match.
        Assert.DoesNotContain(_networks.Journal, c => c.Contains("showReward ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_adapter_error_ends_the_fan_out_and_reaches_the_caller()
    {
        _networks.Made["fakeA"].Throw = call => throw new InvalidOperationException("network down on " + call);
        // The exception passes through unwrapped. fakeB is enabled for rewards too, but the loop
        // stops at fakeA, so the journal has a single entry; the fake logs its call before it
        // throws.
        var e = Assert.Throws<InvalidOperationException>(() => _composite.preloadRewardVideoAd(true, new AdLoadListener()));
        Assert.Equal("network down on preloadReward", e.Message);
        Assert.Equal(["fakeA:preloadReward"], _networks.Journal);
    }

    /// <summary>
    /// Turns the name from the test data into a call. The two readiness requests also assert a yes,
    /// which the journal alone would not show, and an unknown name throws so that a mistyped row
    /// cannot pass unnoticed.
    /// </summary>
    private void Do(string request)
    {
        switch (request)
        {
            case "preloadReward": _composite.preloadRewardVideoAd(true, new AdLoadListener()); break;
            case "preloadInterstitial": _composite.preloadInterstitialAd(1080, 1920, true, new AdLoadListener()); break;
            case "hideBanner": _composite.hideBanner(); break;
            case "showBanner": _composite.showBannerAd(0, 0, false, null); break;
            case "showReward": _composite.showRewardVideo(new AdShowListener(), "pos"); break;
            case "showInterstitial": _composite.showInterstitialAd(new AdShowListener(), "pos"); break;
            case "canShowInterstitial": Assert.True(_composite.canShowInterstitialAd()); break;
            case "canShowReward": Assert.True(_composite.canShowRewardAd()); break;
            default: throw new ArgumentException(request);
        }
    }
}
