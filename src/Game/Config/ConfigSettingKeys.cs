namespace NewLogic.Config;

/// <summary>Settings-store keys the configuration start-up reads or writes.</summary>
public static class ConfigSettingKeys
{
    /// <summary>string, "": label of the chosen alternative, written after every parse.</summary>
    public const string UserLabel = "userLabel";

    /// <summary>int, -1: index of the chosen cash server group, drawn once per device.</summary>
    public const string UrlsKey = "UrlsKey";

    /// <summary>int, 0: 1 once the tip plug-in has been started.</summary>
    public const string TipShowed = "tipShowed";

    /// <summary>int, 0: splash switch read by the foreground splash check.</summary>
    public const string EnableSplash = "enableSplash";

    /// <summary>string, "": splash ad unit id read by the foreground splash check.</summary>
    public const string SplashId = "splashID";

    /// <summary>int, 0, read only here: 1 for a non-organic install.</summary>
    public const string PlayerAFStatus = "PlayerAFStatus";

    // Counters other features own; the tip condition reads them.
    public const string OpenLevel = "OpenLevel";
    public const string TipUid = "tipUid";
    public const string InterstitialShowCount = "InterstitialShowCount";
    public const string RewardShowCount = "RewardShowCount";
}
