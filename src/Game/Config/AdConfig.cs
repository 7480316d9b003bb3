namespace TarnGames.Config;

/// <summary>One ad network entry of a configuration. Key names are the document's.</summary>
public sealed class AdConfig
{
    /// <summary>Network name; its capitalised form + "AdAdapter" names the adapter class.</summary>
    public string? adID;
    public bool enableInterstitial;
    public bool enableReward;
    public bool enableBanner;
    public bool enableNative;
    public string appID = "";
    public string rewardID = "";
    public string interstitialID = "";
    public string bannerID = "";
    public string nativeID = "";
    public string appKey = "";
    public string testDevices = "";
    public string extraInfo = "";
    public bool debug;
    /// <summary>Busy time-out of a pending load in seconds; 0 or less means none.</summary>
    public int loadTimeout;
    public bool enableErrorReport;
    public int reportInterval = 10000;
    public bool enableReenterAd;
    public bool enableSplash;

    /// <summary>Every comma-separated piece, empty ones kept, nothing trimmed.</summary>
    public string[] getInterstitialIDs() => (interstitialID ?? "").Split(',');

    public string[] getRewardIDs() => (rewardID ?? "").Split(',');

    public bool checkLoadTimeout() => loadTimeout > 0;
}
