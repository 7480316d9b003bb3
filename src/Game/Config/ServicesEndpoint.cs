namespace TarnGames.Config;

/// <summary>
/// Where the game's back ends are. The packaged documents say "{services}" wherever a back-end
/// URL goes; the desktop app sets <see cref="BaseUrl"/> from --services (default: the services it
/// hosts itself) before the loading scene starts. Null means --services off: no back end.
/// </summary>
public static class ServicesEndpoint
{
    public const string Placeholder = "{services}";

    private static string? _baseUrl;

    /// <summary>Base URL without a trailing slash, e.g. "http://127.0.0.1:41234"; null when off.</summary>
    public static string? BaseUrl
    {
        get => Volatile.Read(ref _baseUrl);
        set => Volatile.Write(ref _baseUrl, string.IsNullOrWhiteSpace(value) ? null : value.Trim().TrimEnd('/'));
    }

    public static bool IsOff => BaseUrl is null;

    /// <summary>Text with the placeholder replaced; null when the services are off and the text needs them.</summary>
    public static string? Fill(string? text)
    {
        if (text is null || !text.Contains(Placeholder, StringComparison.Ordinal))
        {
            return text;
        }
        var baseUrl = BaseUrl;
        return baseUrl is null ? null : text.Replace(Placeholder, baseUrl, StringComparison.Ordinal);
    }

    /// <summary>A document with the placeholder replaced; with the services off it stays in place (the URLs then lead nowhere).</summary>
    public static string FillDocument(string text) => Fill(text) ?? text;
}
