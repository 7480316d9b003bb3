using System.Globalization;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Game.Platform;
using TarnGames.Config;
using TarnGames.Singleton;

namespace TarnGames.Utils;

/// <summary>
/// The update check. On the desktop both forms ask the services for the update document and compare its version
/// with ours: a newer one opens the update dialog. A document that is broken, or a version that is not a version,
/// is logged and shows nothing.
/// </summary>
public sealed class AppUpdatePlugin : SingletonComponent<AppUpdatePlugin>
{
    /// <summary>Largest update document read; it is a few hundred bytes.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly HttpClient DefaultHttp = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(5),
        MaxResponseContentBufferSize = MaxDocumentBytes,
    };

    /// <summary>Client of the fetch; requests run on the thread pool.</summary>
    public static HttpClient Http { get; set; } = DefaultHttp;

    /// <summary>How each check ended, for checks: "none", "update", "failed", "broken".</summary>
    public string LastOutcome { get; private set; } = "";

    public bool IsGooglePlay { get; private set; }

    public static void Reset() => Http = DefaultHttp;

    public void Init(bool isGooglePlay)
    {
        IsGooglePlay = isGooglePlay;
        Log.Info("App update: init, store " + (isGooglePlay ? "Google Play" : "own"));
    }

    /// <summary><paramref name="updateUrl"/> is a format: {0} is the time in milliseconds.</summary>
    public void CheckUpdate(string updateUrl)
    {
        string url;
        try
        {
            url = string.Format(CultureInfo.InvariantCulture, updateUrl, GameUtils.CurrentTimeMillis());
        }
        catch (FormatException e)
        {
            Log.Error("update url is not a format: " + updateUrl + " (" + e.Message + ")");
            return;
        }
        CheckIosUpdate(url);
    }

    public void CheckIosUpdate(string updateUrl) => StartRoutine(CheckRoutine(updateUrl), "UpdateCheck");

    private IEnumerator<object?> CheckRoutine(string updateUrl)
    {
        Log.Info("update url:" + updateUrl);
        var fetch = Task.Run(() => Http.GetStringAsync(updateUrl));
        yield return Wait.Until(() => fetch.IsCompleted);
        if (!fetch.IsCompletedSuccessfully)
        {
            LastOutcome = "failed";
            Log.Error("fetch update url fail:" + (fetch.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        Apply(fetch.Result);
    }

    /// <summary>Dotted whole numbers, e.g. "1.2.10".</summary>
    public static bool IsVersion(string? version) =>
        !string.IsNullOrEmpty(version)
        && version.Split('.').All(p => p.Length > 0 && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));

    /// <summary>Acts on one update document; returns the outcome.</summary>
    public string Apply(string body)
    {
        Log.Info(body);
        IosUpdateConfig config;
        try
        {
            config = ConfigJson.Parse<IosUpdateConfig>(body, []);
        }
        catch (JsonException e)
        {
            Log.Error("update document is not valid: " + e.Message);
            return LastOutcome = "broken";
        }
        if (!config.updateOn)
            return LastOutcome = "none";
        var current = ConfigLoaderSettings.AppVersion;
        // The comparison stops at the first differing part, so "1.x" could pass it: check every part first.
        if (!IsVersion(config.newVersion) || !IsVersion(current))
        {
            Log.Error("update document's version \"" + config.newVersion + "\" or ours \"" + current + "\" is not a version");
            return LastOutcome = "broken";
        }
        if (GameUtils.compareVersion(config.newVersion!, current) <= 0)
            return LastOutcome = "none";
        Log.Info("found update: oldVersion:" + current + ", newVersion:" + config.newVersion);
        GamePlugin.showUpdatePrompt(config.forceUpdate, config.updateTitle ?? "", config.updateDesc ?? "", config.updateURL ?? "");
        return LastOutcome = "update";
    }
}
