namespace TarnGames.BuildTools.Config;

/// <summary>The app configuration for one display language.</summary>
public sealed class LocalizedConfig
{
    /// <summary>"cn" or "en".</summary>
    public string? lang;

    /// <summary>Format of the game configuration URL: {0} the app version, {1} the time in Unix milliseconds.</summary>
    public string? configURL;

    public string? logo;
    public string? iosLangName;
    public string? applicationName;
    public string? talkingDataKey;
}
