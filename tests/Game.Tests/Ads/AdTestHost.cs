/*
 * Sets up and tears down the surroundings that the ad tests share: a headless engine, the
 * simulated network's settings, captured logs and recorded events. Construction clears
 * process-wide state, starts the host, writes the settings and registers the tracker; disposal
 * undoes this and clears the state again. Much of what it touches is static, so two of these hosts
 * must not be alive at once. Tests should step through its own methods, which wait for the
 * network's thread, and not through Host directly.
 */
using BubbleRescue.Game.Tests.Support;
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Analytics;
using NewLogic;
using NewLogic.Config;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.Net;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>
/// The real engine headless on 0.02 s frames, with the desktop ad network configured through its settings,
/// a log recorder and a recording tracker. Stepping waits for the network's thread to deliver what it has
/// posted before each frame, so callbacks that really come from that thread arrive at a known frame.
/// </summary>
internal sealed class AdTestHost : IDisposable
{
    /// <summary>
    /// Runs once per process and is not undone, so console logging stays off for later tests as
    /// well.
    /// </summary>
    static AdTestHost() => Log.ConsoleEnabled = false;

    public AdTestHost(float latency = 0f, float fill = 1f, string failures = "", float countdown = 0.5f, float videoSeconds = 1f, Engine.Rendering.IRenderer? renderer = null,
        string? dataDir = null, Action? beforeHost = null)
    {
        // Clears what an earlier test may have left in static fields. The beforeHost action comes
        // after it, or its own overrides would be wiped, and before the engine starts.
        ResetProcessState();
        beforeHost?.Invoke();
        // Without a directory the settings live in memory and end with the host. With one they are
        // kept there, so a later host can be started on the same data.
        Host = new HeadlessHost(dataDir is null
            ? new HeadlessOptions { InMemorySettings = true, Renderer = renderer }
            : new HeadlessOptions { DataDir = dataDir, Renderer = renderer });
        MainThreadId = Environment.CurrentManagedThreadId;
        // Written after the host exists, since that is what decides where the settings are kept.
        Store.SetFloat(AdNetworkSettings.LoadLatencyKey, latency);
        Store.SetFloat(AdNetworkSettings.FillRateKey, fill);
        Store.SetString(AdNetworkSettings.FailuresKey, failures);
        Store.SetFloat(AdNetworkSettings.InterstitialCountdownKey, countdown);
        Store.SetFloat(AdNetworkSettings.VideoSecondsKey, videoSeconds);
        Logs = new LogCapture();
        Events = new RecordingTracker();
        DataTrackingManager.Instance!.RegisterTracker(Events);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public LogCapture Logs { get; }

    public RecordingTracker Events { get; }

    public int MainThreadId { get; }

    public static AdNetwork Network => AdNetwork.Current;

    /// <summary>
    /// Write-only, for changing the network's behaviour in the middle of a test; the constructor
    /// sets the starting value.
    /// </summary>
    public static string Failures
    {
        set => Store.SetString(AdNetworkSettings.FailuresKey, value);
    }

    public static float Fill
    {
        set => Store.SetFloat(AdNetworkSettings.FillRateKey, value);
    }

    /// <summary>An ad network entry for the mediation adapter with every kind on.</summary>
    public static AdConfig Uparpu(int loadTimeout = 0, bool errorReport = false, int reportInterval = 10000) => new()
    {
        adID = "uparpu",
        appID = "app-1",
        appKey = "key-1",
        enableReward = true,
        enableInterstitial = true,
        enableBanner = true,
        rewardID = "reward-unit",
        interstitialID = "interstitial-unit",
        bannerID = "banner-unit",
        nativeID = "native-unit",
        loadTimeout = loadTimeout,
        enableErrorReport = errorReport,
        reportInterval = reportInterval,
    };

    /// <summary>
    /// The condition is read only once the network's thread is idle, so the number of frames needed
    /// does not depend on thread timing.
    /// </summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 500, string? what = null) =>
        Host.RunUntil(() =>
        {
            Network.WaitIdle();
            return condition();
        }, maxFrames, what);

    /// <summary>
    /// Steps one frame more than asked, so RunFrames(2) runs three. The extra one lets callbacks
    /// posted during the last counted frame be delivered before the caller checks.
    /// </summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Network.WaitIdle();
            Host.RunFrames(1);
        }
        Network.WaitIdle();
        Host.RunFrames(1);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.03 s at 0.02 s a frame is 1.5, so 2, and RunFrames adds its
    /// extra one.
    /// </summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Host.FrameDelta));

    /// <summary>A tap on the centre of a rectangle of the screen (reference pixels).</summary>
    public void Tap(Engine.Rendering.RectF rect)
    {
        Host.Click(rect.Center);
        RunFrames(1);
    }

    /// <summary>Makes the configuration manager choose the alternative of this document (packaged copy, no fetch).</summary>
    public GameConfig UseGameConfig(string document)
    {
        ConfigLoaderSettings.ReadLocalDocument = () => document;
        // Init takes a component, so an empty one is put on a new scene object. This needs the
        // running host.
        var holder = new SceneObject("ConfigHost").AddComponent<Holder>();
        ConfigManager<GameConfig>.Instance.Init(holder, null, _ => { }, null, null);
        RunUntil(() => ConfigManager<GameConfig>.Instance.config is not null, 50, "configuration chosen");
        return ConfigManager<GameConfig>.Instance.config!;
    }

    /// <summary>
    /// Gives a point as the decimal sign whatever the machine's culture, so 0.5 becomes "0.5".
    /// </summary>
    public static string Invariant(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Called on both construction and disposal, so it must work with or without a host. A new
    /// static override used by ad tests belongs here, or it leaks into the next test.
    /// </summary>
    private static void ResetProcessState()
    {
        AdNetworkSettings.ClearOverrides();
        AppsFlyer.AttributionOverride = null;
        ConfigManager<GameConfig>.Reset();
        ConfigLoaderSettings.Reset();
        NewLogic.Config.ConfigHandOver.RestoreDefaults();
        AppConfig.Reset();
        GameConfigHelper.SetGameConfig(null);
        TarnDataTracker.EventReport = null;
        AdUtils.TipAdControl = null;
        Resources.ClearOverrides();
        ServicesEndpoint.BaseUrl = null;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        ResetProcessState();
    }

    private sealed class Holder : Component;
}
