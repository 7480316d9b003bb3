using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using NewLogic.Config;
using TarnGames.Config;

namespace NewLogic;

/// <summary>Splash ads: the settings from the configuration, the foreground check and the show, through the ad network.</summary>
public sealed class SplashPlugin
{
    private static readonly Lazy<SplashPlugin> Lazy = new(() => new SplashPlugin());

    private SplashPlugin()
    {
    }

    public static SplashPlugin GetInstance() => Lazy.Value;

    /// <summary>Stores the splash switch and unit from the configuration (off unless both are given).</summary>
    public void OnConfigLoad(GameConfig gameConfig)
    {
        var on = gameConfig.enableSplash && !string.IsNullOrEmpty(gameConfig.splashAdID);
        Store.SetInt(ConfigSettingKeys.EnableSplash, on ? 1 : 0);
        Store.SetString(ConfigSettingKeys.SplashId, on ? gameConfig.splashAdID! : "");
        Store.Save();
        setSplashParameter(on, on ? gameConfig.splashAdID! : "");
    }

    /// <summary>Back in the foreground: a splash when the stored settings ask for one.</summary>
    public void CheckSplash()
    {
        var id = Store.GetString(ConfigSettingKeys.SplashId);
        if (Store.GetInt(ConfigSettingKeys.EnableSplash, 0) == 1 && id.Length > 0)
            ShowSplash(id);
    }

    public void ShowSplash(string splashID) => AdNetwork.Current.ShowSplash(splashID);

    public void setSplashParameter(bool enableSplash, string splashID) =>
        Log.Info($"Splash parameters: {(enableSplash ? "on" : "off")} {splashID}");
}
