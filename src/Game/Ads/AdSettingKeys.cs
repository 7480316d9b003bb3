namespace TarnGames.ad;

/// <summary>Settings-store keys of the ad manager.</summary>
public static class AdSettingKeys
{
    /// <summary>int, 0: interstitial show requests made, ever.</summary>
    public const string InterstitialShowCount = "InterstitialShowCount";

    /// <summary>int, 0: rewarded-video show requests made, ever.</summary>
    public const string RewardShowCount = "RewardShowCount";
}
