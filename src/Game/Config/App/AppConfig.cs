using System.Text.Json;
using BubbleRescue.Engine;
using TarnGames.Config;
using TarnGames.i18n;

namespace TarnGames.BuildTools.Config;

/// <summary>
/// The build-time app configuration, packaged as "Configs/AppConfig": where the game
/// configuration is fetched per display language, and the analytics keys.
/// </summary>
public sealed class AppConfig
{
    public const string ResourcePath = "Configs/AppConfig";

    private static readonly Lock Gate = new();
    private static AppConfig? _instance;

    public string? applicationID;
    public string? applicationName;
    public string? version;
    public string? buildNumber;
    public string[]? ads;
    public string[]? subAds;
    public string[] libs = [];
    public string? target;
    public bool showAdWhenAvailable;
    public List<LocalizedConfig>? localizedConfigs;
    public string? admobAppID;
    public string? facebookID;
    public string appFlyersKey = "";
    public string adjustKey = "";
    public string trackingIOKey = "";
    public string appleAppID = "";
    public string? logo;
    public string[]? libraries;
    public string predefinedSymbols = "";
    public string iosFrameworks = "";
    public string RangersAppLogId = "";
    public List<KeyValuePair>? iosInfoPlist;

    /// <summary>Base URL of the error-report server ("{services}" allowed); empty: no error reports.</summary>
    public string errorReportURL = "";

    /// <summary>Base URL of the event-report server ("{services}" allowed); empty: no event records.</summary>
    public string eventReportURL = "";

    /// <summary>The game's page, opened by the rating prompt's "rate" ("{services}" allowed).</summary>
    public string projectPageURL = "";

    /// <summary>The packaged configuration, read on first use and kept for the life of the process.</summary>
    public static AppConfig Instance
    {
        get
        {
            lock (Gate)
            {
                return _instance ??= Load(Resources.Load(ResourcePath));
            }
        }
    }

    /// <summary>"cn" when the device language is any Chinese, else "en".</summary>
    public string lang => DeviceLanguage.AppLang;

    public LocalizedConfig? GetLocalizedConfig() => GetLocalizedConfig(lang);

    /// <summary>The entry for the language, else the first entry (null only when there are none).</summary>
    public LocalizedConfig? GetLocalizedConfig(string langName)
    {
        if (localizedConfigs is null || localizedConfigs.Count == 0)
        {
            return null;
        }
        return localizedConfigs.FirstOrDefault(c => c.lang == langName) ?? localizedConfigs[0];
    }

    /// <summary>Parses a document; a missing or broken one is logged and yields an empty configuration.</summary>
    public static AppConfig Load(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("App configuration " + ResourcePath + " is missing or empty; running without one.");
            return new AppConfig();
        }
        try
        {
            var problems = new List<string>();
            var config = ConfigJson.Parse<AppConfig>(text, problems);
            foreach (var problem in problems)
            {
                Log.Warning("App configuration: " + problem);
            }
            return config;
        }
        catch (JsonException e)
        {
            Log.Error("App configuration " + ResourcePath + " is not valid JSON: " + e.Message);
            return new AppConfig();
        }
    }

    /// <summary>Forgets the cached instance (tests, or after the packaged copy changed).</summary>
    public static void Reset(AppConfig? replacement = null)
    {
        lock (Gate)
        {
            _instance = replacement;
        }
    }
}
