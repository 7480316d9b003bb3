using System.Reflection;
using BubbleRescue.Engine;

namespace TarnGames.Config;

/// <summary>What the configuration loader needs from outside, replaceable by tests.</summary>
public static class ConfigLoaderSettings
{
    public const string LocalResourcePath = "Configs/GameConfig/GameConfig";

    /// <summary>
    /// Longest wait for one fetch of the document: the start-up falls back to the packaged copy after it, so a
    /// slow or silent server never holds the loading screen longer. Same as the document's loader time-out.
    /// </summary>
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(3);

    private static readonly HttpClient DefaultHttp = new(new SocketsHttpHandler { ConnectTimeout = FetchTimeout })
    {
        Timeout = FetchTimeout,
        MaxResponseContentBufferSize = 1024 * 1024,
    };

    /// <summary>Client for the document fetch; requests run on the thread pool.</summary>
    public static HttpClient Http { get; set; } = DefaultHttp;

    /// <summary>The application's version string, filled in for {0} of the URL format.</summary>
    public static string AppVersion { get; set; } = ReadVersion();

    /// <summary>The packaged fallback document, with the services' URLs filled in.</summary>
    public static Func<string?> ReadLocalDocument { get; set; } = DefaultLocalDocument;

    public static string? DefaultLocalDocument() =>
        Resources.TryLoadText(LocalResourcePath, out var text) ? ServicesEndpoint.FillDocument(text) : null;

    public static void Reset()
    {
        Http = DefaultHttp;
        AppVersion = ReadVersion();
        ReadLocalDocument = DefaultLocalDocument;
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(ConfigLoaderSettings).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // "1.0.0+commit" → "1.0.0": the build metadata is not part of the version the server knows.
        return informational?.Split('+')[0] is { Length: > 0 } v ? v : assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
