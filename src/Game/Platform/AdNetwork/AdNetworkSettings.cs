using System.Collections.Concurrent;
using System.Globalization;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>Paths of the desktop ad network that can be forced to fail.</summary>
[Flags]
public enum AdFailures
{
    None = 0,
    /// <summary>The SDK start reports a failure (loads still work, as on a phone).</summary>
    Init = 1,
    /// <summary>Every full-screen load fails with a network error.</summary>
    Load = 2,
    /// <summary>Full-screen loads never answer.</summary>
    Hang = 4,
    /// <summary>Showing a ready full-screen ad fails.</summary>
    Play = 8,
    Banner = 16,
    Native = 32,
}

/// <summary>
/// Knobs of the desktop ad network, so tests and a curious player can force every path. Each is read, first
/// found wins, from: an override the host sets from its command line (<see cref="SetOverride"/>), the
/// environment variable, the settings-store key, the default.
/// <code>
///   key                              environment              default
///   AdNetwork.FillRate               BUBBLE_ADS_FILL          1     chance 0..1 that a load is filled
///   AdNetwork.LoadLatency            BUBBLE_ADS_LATENCY       0.5   seconds a load takes
///   AdNetwork.Failures               BUBBLE_ADS_FAILURES      ""    comma list of init, load, hang, play, banner, native
///   AdNetwork.InterstitialCountdown  BUBBLE_ADS_COUNTDOWN     3     seconds before an interstitial can be closed
///   AdNetwork.VideoSeconds           BUBBLE_ADS_VIDEO         10    length of a rewarded video in seconds
///   AdNetwork.SplashSeconds          BUBBLE_ADS_SPLASH        4     seconds a splash ad stays up
/// </code>
/// Values are read at the moment they are needed, so a change takes effect with the next load or show.
/// </summary>
public static class AdNetworkSettings
{
    public const string FillRateKey = "AdNetwork.FillRate";
    public const string LoadLatencyKey = "AdNetwork.LoadLatency";
    public const string FailuresKey = "AdNetwork.Failures";
    public const string InterstitialCountdownKey = "AdNetwork.InterstitialCountdown";
    public const string VideoSecondsKey = "AdNetwork.VideoSeconds";
    public const string SplashSecondsKey = "AdNetwork.SplashSeconds";

    private static readonly ConcurrentDictionary<string, string> Overrides = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, string> EnvironmentNames = new(StringComparer.Ordinal)
    {
        [FillRateKey] = "BUBBLE_ADS_FILL",
        [LoadLatencyKey] = "BUBBLE_ADS_LATENCY",
        [FailuresKey] = "BUBBLE_ADS_FAILURES",
        [InterstitialCountdownKey] = "BUBBLE_ADS_COUNTDOWN",
        [VideoSecondsKey] = "BUBBLE_ADS_VIDEO",
        [SplashSecondsKey] = "BUBBLE_ADS_SPLASH",
    };

    public static float FillRate => Math.Clamp(ReadFloat(FillRateKey, 1f), 0f, 1f);

    public static float LoadLatency => Math.Max(0f, ReadFloat(LoadLatencyKey, 0.5f));

    public static AdFailures Failures => ParseFailures(Read(FailuresKey) ?? Store.GetString(FailuresKey, ""));

    public static float InterstitialCountdown => Math.Max(0f, ReadFloat(InterstitialCountdownKey, 3f));

    public static float VideoSeconds => Math.Max(0.5f, ReadFloat(VideoSecondsKey, 10f));

    public static float SplashSeconds => Math.Max(SplashAdView.SkipAfter, ReadFloat(SplashSecondsKey, 4f));

    /// <summary>A value from the host's command line; null removes it.</summary>
    public static void SetOverride(string key, string? value)
    {
        if (value is null)
            Overrides.TryRemove(key, out _);
        else
            Overrides[key] = value;
    }

    public static void ClearOverrides() => Overrides.Clear();

    /// <summary>"load, play" → Load | Play; unknown words are logged and ignored.</summary>
    public static AdFailures ParseFailures(string? text)
    {
        var result = AdFailures.None;
        foreach (var word in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<AdFailures>(word, ignoreCase: true, out var f) && !word.All(char.IsDigit))
                result |= f;
            else
                Log.Warning("Ad network: unknown failure '" + word + "' in " + FailuresKey + " (known: init, load, hang, play, banner, native)");
        }
        return result;
    }

    private static string? Read(string key)
    {
        if (Overrides.TryGetValue(key, out var v))
            return v;
        var env = Environment.GetEnvironmentVariable(EnvironmentNames[key]);
        return string.IsNullOrWhiteSpace(env) ? null : env;
    }

    private static float ReadFloat(string key, float fallback)
    {
        if (Read(key) is { } text)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
                return v;
            Log.Warning("Ad network: '" + text + "' is not a number for " + key + "; using the stored value");
        }
        return Store.GetFloat(key, fallback);
    }
}
