/*
 * Builds a test scene with one drawable, Bench, that drives the ads through the game's own
 * managers and plugins. OnStart starts the ads if needed and lays out the buttons; then each frame
 * OnUpdate handles the automatic opening and presses, and Draw shows the settings, readiness and
 * recent callbacks. The setting buttons write to the settings store, which the network reads at
 * its next load or show. Bench keeps its own banner and native switches, so those record what was
 * last asked for, not what is on screen.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using NewLogic;
using TarnGames.ad;
using TarnGames.Config;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// A bench for the desktop ad network ("--scene ads"): buttons for each kind of ad, the network's fill and
/// failure switches, and the callbacks as the game receives them.
/// </summary>
public static class AdNetworkDemoScene
{
    public const string Name = "ads";

    /// <summary>Opens this kind of ad as soon as it is ready ("interstitial", "reward", "banner", "native", "splash"); for screenshots.</summary>
    public static string? AutoShow { get; set; } = Environment.GetEnvironmentVariable("BUBBLE_ADS_DEMO");

    /// <summary>
    /// Adds the scene under its name; Build is handed over here, not run.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#2E6FB5");
        new SceneObject("AdBench").AddComponent<Bench>().SortingLayer = SortingLayers.Ui;
    }

    /// <summary>A network entry with every kind of ad on, for when the game's configuration has not started the ads.</summary>
    public static AdConfig BenchNetwork() => new()
    {
        adID = "uparpu",
        appID = "desktop-app",
        enableReward = true,
        enableInterstitial = true,
        enableBanner = true,
        enableNative = true,
        rewardID = "desktop-reward",
        interstitialID = "desktop-interstitial",
        bannerID = "desktop-banner",
        nativeID = "desktop-native",
        loadTimeout = 15,
        enableErrorReport = true,
        reportInterval = 600,
    };

    private sealed class Bench : Drawable
    {
        /// <summary>
        /// An empty entry means no forced failure. The words must be ones that
        /// AdNetworkSettings.ParseFailures knows, since they are stored as they stand.
        /// </summary>
        private static readonly string[] FailureCycle = ["", "load", "hang", "play"];
        private static readonly float[] FillCycle = [1f, 0.5f, 0f];

        private readonly List<string> _lines = [];
        private readonly List<(RectF Rect, string Label, Action Act)> _buttons = [];
        private bool _banner;
        private bool _native;
        /// <summary>
        /// Set once the automatic ad has been asked for, so it opens one time per bench.
        /// </summary>
        private bool _autoDone;
        private int _rewards;

        protected override void OnStart()
        {
            var ads = AdManager.Instance!;
            // Ads already started from the game's configuration are kept, and the bench then uses
            // their unit ids. BenchNetwork is the fallback.
            if (ads.adAdapterInstance is null)
                ads.InitAd([BenchNetwork()], new DefaultGameConfig { adLoadInterval = 5, preloadAdAfterClose = true });
            // Buttons are 120 high in steps of 150: the first covers 520 to 640 and the sixth 1270
            // to 1390, which stays clear of the native ad at 1420 and the callback lines at 1450.
            // A seventh would run into both.
            float y = 520;
            void Add(string label, Action act)
            {
                _buttons.Add((new RectF(140, y, 800, 120), label, act));
                y += 150;
            }
            // AutoOpen presses the first two buttons by index, so keep interstitial at 0 and
            // rewarded video at 1.
            Add("Interstitial", () => AdUtils.ShowAD(Listener("Interstitial"), "BenchInterstitial", true, null, "pos2"));
            Add("Rewarded video", () => AdUtils.ShowAD(Listener("Rewarded"), "BenchReward", false, () => Note("no video ready: fail callback"), "pos2"));
            Add("Banner on / off", ToggleBanner);
            Add("Native ad on / off", ToggleNative);
            Add("Fill rate", () => Cycle(AdNetworkSettings.FillRateKey, FillCycle));
            Add("Failures", CycleFailures);
        }

        private AdShowListener Listener(string what) => new()
        {
            onAdShowListener = id => Note(what + " shown (" + id + ")"),
            onCloseListener = id =>
            {
                // The reward is counted on close and not on dismiss. The comparison needs the
                // exact word passed by the rewarded button, so change the two together.
                if (what == "Rewarded")
                    _rewards++;
                Note(what + " closed" + (what == "Rewarded" ? ": reward granted" : ""));
            },
            onDissmissListener = id => Note(what + " dismissed: no reward"),
            onErrorListener = (id, m) => Note(what + " error: " + m),
        };

        private void ToggleBanner()
        {
            _banner = !_banner;
            if (_banner)
                AdManager.Instance!.showBannerAd();
            else
                AdManager.Instance!.hideBanner();
        }

        private void ToggleNative()
        {
            // While this is on, Draw leaves out the callback lines, because the ad's rect, from
            // 1420 to 1720, lies over them.
            _native = !_native;
            var native = TopOnNativePlugin.GetInstance();
            if (_native)
                native.ShowNativeByRect(new RectF(140, 1420, 800, 300), 0, 0, "Bench");
            else
                native.HideNative();
        }

        private static void Cycle(string key, float[] values)
        {
            // Compares with the current fill rate, so values must be a list of fill rates.
            var now = AdNetworkSettings.FillRate;
            // The tolerance copes with rates that are not stored exactly. From 0.5 (index 1) the
            // next is 0, and from 0 (index 2) it wraps to 1. A rate outside the list gives -1, so
            // the cycle starts again at index 0.
            var i = Array.FindIndex(values, v => Math.Abs(v - now) < 0.01f);
            // Writes the store alone, so a command-line override or environment variable still
            // wins when the setting is read.
            Store.SetFloat(key, values[(i + 1) % values.Length]);
        }

        private static void CycleFailures()
        {
            var now = Store.GetString(AdNetworkSettings.FailuresKey, "");
            // Steps from none to load, hang, play and back to none. Stored text that is not in the
            // list, such as "load,play", gives -1 and so goes to none.
            var i = Array.IndexOf(FailureCycle, now);
            Store.SetString(AdNetworkSettings.FailuresKey, FailureCycle[(i + 1) % FailureCycle.Length]);
        }

        private void Note(string line)
        {
            _lines.Add(line);
            // Keeps the latest six lines; at 52 apart from 1450, the last is drawn at 1710.
            if (_lines.Count > 6)
                _lines.RemoveAt(0);
        }

        protected override void OnUpdate()
        {
            // Runs ahead of the press check because it needs no input. If it opens a full-screen
            // ad, the test below then ignores a press made in the same frame.
            AutoOpen();
            // The buttons lie under a full-screen ad, so a press meant for the ad must not reach
            // them.
            if (AdNetwork.Current.FullScreen is not null || !GameInput.PrimaryPressed)
                return;
            foreach (var (rect, _, act) in _buttons)
            {
                if (rect.Contains(GameInput.PointerPosition))
                {
                    act();
                    return;
                }
            }
        }

        private void AutoOpen()
        {
            // Tried again each frame until an ad opens; a null or empty AutoShow switches it off.
            if (_autoDone || AutoShow is not { Length: > 0 } kind)
                return;
            switch (kind)
            {
                case "interstitial" when Ready(false):
                    _buttons[0].Act();
                    break;
                case "reward" when Ready(true):
                    _buttons[1].Act();
                    break;
                // Asked for on the first frame without a readiness check, unlike the interstitial,
                // reward and native cases.
                case "banner":
                    ToggleBanner();
                    break;
                case "native" when TopOnNativePlugin.GetInstance().IsAdReady():
                    ToggleNative();
                    break;
                case "splash":
                    SplashAdPlugin.getInstance().showSplashAd("desktop-splash");
                    break;
                default:
                    // Reached when the wanted ad is not ready yet or the word is unknown.
                    // Returning here skips _autoDone, so the next frame tries again.
                    return;
            }
            _autoDone = true;
        }

        public override void Draw(RenderContext context)
        {
            var r = context.Renderer;
            AdPaint.TextCentered(r, AdPaint.Chinese ? "广告测试台" : "Ad network bench", new Vector2(540, 200), 80, Color.White);
            // The percent format multiplies by 100, so 0.5 reads "50%".
            var fill = AdNetworkSettings.FillRate.ToString("0%", CultureInfo.InvariantCulture);
            // This is the stored text, the value the Failures button changes, so an override or
            // environment variable does not appear here.
            var fails = Store.GetString(AdNetworkSettings.FailuresKey, "");
            var status = "fill " + fill + "   failures " + (fails.Length == 0 ? "none" : fails) + "   rewards " + _rewards;
            AdPaint.TextCentered(r, status, new Vector2(540, 300), 38, new Color(220, 235, 255));
            var ready = "ready: interstitial " + Yes(Ready(false)) + ", video " + Yes(Ready(true));
            AdPaint.TextCentered(r, ready, new Vector2(540, 360), 38, new Color(220, 235, 255));
            foreach (var (rect, label, _) in _buttons)
            {
                // The same shape 8 lower in a dark colour, drawn first so that the button covers
                // it and leaves a shadow edge.
                AdPaint.RoundRect(r, rect with { Y = rect.Y + 8 }, 60, new Color(20, 50, 100));
                AdPaint.Button(r, rect, label, Color.Hex("#FFD23C"), AdPaint.Ink, 50);
            }
            var y = 1450f;
            if (!_native)
            {
                foreach (var line in _lines)
                {
                    AdPaint.TextCentered(r, line, new Vector2(540, y), 36, Color.White);
                    y += 52;
                }
            }
        }

        private static string Yes(bool v) => v ? "yes" : "no";

        // Asked of the network directly: the adapter's own checks log and track every call.
        private static bool Ready(bool reward)
        {
            // Takes the unit ids from the first adapter. With no manager, no composite adapter or
            // no adapters the answer is "not ready", so Draw and AutoOpen can call this before the
            // ads have started.
            var config = (AdManager.Instance?.adAdapterInstance as CompositeAdAdapter)?.Adapters.FirstOrDefault()?.getConfig();
            if (config is null)
                return false;
            return reward ? ATRewardedVideo.hasAdReady(config.rewardID) : ATInterstitialAd.hasInterstitialAdReady(config.interstitialID);
        }
    }
}
