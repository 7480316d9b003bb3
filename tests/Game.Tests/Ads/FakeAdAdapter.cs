/*
 * Replaces real ad networks with scripted ones, so that a test can check which network was asked
 * what, and in which order. FakeNetworks registers a factory per network id in AdAdapterRegistry,
 * and each adapter made there writes to the one shared Journal. A test steers an adapter through
 * its readiness flags and Throw, and answers for the network through the last listener it was
 * given. Dispose must run, because the registry is static and would keep the factories for later
 * tests.
 */
using TarnGames.ad;
using TarnGames.Config;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>An ad network that answers readiness as told and writes every call it gets into a shared journal.</summary>
internal sealed class FakeAdAdapter(List<string> journal, string name) : IAdAdapter
{
    /// <summary>
    /// Starts as an empty configuration, so getConfig returns an object even before init.
    /// </summary>
    private AdConfig _config = new();

    public bool RewardReady { get; set; }

    public bool InterstitialReady { get; set; }

    public string Name { get; } = name;

    /// <summary>
    /// Runs on each noted call with the call's text, so a test can throw for a chosen one, such as
    /// "canShowReward".
    /// </summary>
    public Action<string>? Throw { get; set; }

    public AdShowListener? LastShowListener { get; private set; }

    /// <summary>
    /// Reward and interstitial preloads share this property, so the later call replaces the earlier
    /// listener.
    /// </summary>
    public AdLoadListener? LastLoadListener { get; private set; }

    private void Note(string call)
    {
        // Written before Throw runs, so a call that fails is still in the journal, for example as
        // "fakeA:showReward pos2".
        journal.Add(Name + ":" + call);
        Throw?.Invoke(call);
    }

    public void init(string appID, string appKey, AdConfig config)
    {
        _config = config;
        Note("init " + appID);
    }

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener)
    {
        LastLoadListener = listener;
        Note("preloadReward");
    }

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener)
    {
        LastLoadListener = listener;
        Note("preloadInterstitial");
    }

    public void hideBanner() => Note("hideBanner");

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener? listener) => Note("showBanner");

    public void showInterstitialAd(AdShowListener listener, string position)
    {
        LastShowListener = listener;
        Note("showInterstitial " + position);
    }

    public void showRewardVideo(AdShowListener listener, string position)
    {
        LastShowListener = listener;
        Note("showReward " + position);
    }

    public bool canShowRewardAd()
    {
        Note("canShowReward");
        return RewardReady;
    }

    public bool canShowInterstitialAd()
    {
        Note("canShowInterstitial");
        return InterstitialReady;
    }

    public AdConfig getConfig() => _config;
}

/// <summary>Registers fake networks by name for one test and forgets them after.</summary>
internal sealed class FakeNetworks : IDisposable
{
    private readonly List<string> _names = [];

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Filled when a factory runs, not on Add; a second adapter for the same id replaces the first
    /// here.
    /// </summary>
    public Dictionary<string, FakeAdAdapter> Made { get; } = [];

    /// <summary>Registers the adapter class for network <paramref name="adID"/> (e.g. "fakeA" → "FakeAAdAdapter").</summary>
    public FakeNetworks Add(string adID, Action<FakeAdAdapter>? setUp = null)
    {
        var className = char.ToUpperInvariant(adID[0]) + adID[1..] + "AdAdapter";
        _names.Add(className);
        AdAdapterRegistry.Register(className, () =>
        {
            var a = new FakeAdAdapter(Journal, adID);
            // Set up before the adapter is handed over, so readiness and Throw already apply to
            // its init.
            setUp?.Invoke(a);
            Made[adID] = a;
            return a;
        });
        return this;
    }

    public static AdConfig Entry(string adID, bool reward = false, bool interstitial = false, bool banner = false) =>
        new() { adID = adID, appID = adID + "-app", enableReward = reward, enableInterstitial = interstitial, enableBanner = banner };

    public void Dispose()
    {
        foreach (var n in _names)
            AdAdapterRegistry.Unregister(n);
    }
}
