namespace TarnGames.Config;

/// <summary>An optional outside source of a replacement document. This game ships none.</summary>
public interface ThirdPartyConfigLoader
{
    /// <summary>The replacement document text, once <see cref="loadConfig"/> has finished.</summary>
    string? getConfig();

    /// <summary>A routine that fetches the replacement, given the current text and a time-out in seconds.</summary>
    IEnumerator<object?> loadConfig(string defaultConfig, float timeout);
}
