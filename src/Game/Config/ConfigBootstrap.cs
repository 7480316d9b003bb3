using BubbleRescue.Engine;
using tarn;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.i18n;

namespace NewLogic.Config;

/// <summary>The command line's say on texts and back ends, applied before the loading scene starts.</summary>
public static class ConfigBootstrap
{
    /// <summary>
    /// <paramref name="language"/>: "cn", "en" or null for the system language.
    /// <paramref name="servicesBaseUrl"/>: the services' base URL, or null when they are off.
    /// Cached text tables and the app configuration are dropped so they read with the new choice.
    /// </summary>
    public static void Apply(string? language, string? servicesBaseUrl)
    {
        if (!DeviceLanguage.SetOverride(language))
        {
            Log.Warning($"Language \"{language}\" is not known; the system language is used");
            DeviceLanguage.SetOverride((SystemLanguage?)null);
        }
        ServicesEndpoint.BaseUrl = servicesBaseUrl;
        Lang.Reset();
        LanguageLocalizationManager.Reset();
        AppConfig.Reset();
        Log.Info($"Texts in {DeviceLanguage.AppLang}; services {(ServicesEndpoint.BaseUrl ?? "off")}");
    }
}
