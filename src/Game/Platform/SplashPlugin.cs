using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using NewLogic.Config;

namespace NewLogic;

/// <summary>Splash ads: the settings the configuration stores and the check made when the app comes back.</summary>
public sealed class SplashPlugin
{
    private static readonly SplashPlugin Shared = new();

    public static SplashPlugin Instance => Shared;

    public void OnConfigLoad(GameConfig gameConfig)
    {
        var on = gameConfig.enableSplash && !string.IsNullOrEmpty(gameConfig.splashAdID);
        Store.SetInt(ConfigSettingKeys.EnableSplash, on ? 1 : 0);
        Store.SetString(ConfigSettingKeys.SplashId, on ? gameConfig.splashAdID! : "");
        Store.Save();
    }

    /// <summary>Shows the stored splash ad when splash ads are on and an id is stored.</summary>
    public void CheckSplash()
    {
        var splashID = Store.GetString(ConfigSettingKeys.SplashId, "");
        if (Store.GetInt(ConfigSettingKeys.EnableSplash, 0) > 0 && !string.IsNullOrEmpty(splashID))
            ShowSplash(splashID);
    }

    public void ShowSplash(string splashID) => SplashAdPlugin.getInstance().showSplashAd(splashID);

    public void setSplashParameter(bool enableSplash, string splashID) => SplashAdPlugin.getInstance().setSplashParameter(enableSplash, splashID);
}
