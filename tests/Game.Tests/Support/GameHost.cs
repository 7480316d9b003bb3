using BubbleRescue.Desktop;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Analytics;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using NewLogic;
using NewLogic.Config;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.Net;
using TarnGames.Tracking;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Support;

/// <summary>
/// The game exactly as <c>Program</c> boots it — the loading scene, the embedded services on loopback, then the
/// real map and game scenes — headless on a stepped clock and played through pointer input. Each frame first
/// lets the ad network's thread deliver what it posted, so its callbacks land on a known frame.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly string _dataDir;
    private readonly LogCapture _logs;

    /// <param name="launch">The command line's choices; the language defaults to English for stable texts.</param>
    /// <param name="seed">Runs against the fresh settings store before the game boots (ad knobs, progress).</param>
    /// <param name="audio">The sound output (a recorder mixes what the game plays); none plays nothing.</param>
    /// <param name="renderer">Draws the frames (the default draws nothing).</param>
    public GameHost(LaunchOptions? launch = null, Action? seed = null, double frameDelta = 0.02, string? dataDir = null,
        Engine.Audio.NullAudioOutput? audio = null, IRenderer? renderer = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        ResetStatics();
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "bubble-rescue-game-" + Guid.NewGuid().ToString("N"));
        OwnsDataDir = dataDir is null;
        Directory.CreateDirectory(_dataDir);
        _logs = new LogCapture();
        Host = new HeadlessHost(new HeadlessOptions { DataDir = _dataDir, FrameDelta = frameDelta, Audio = audio, Renderer = renderer });
        // Short ads keep the tests short; the knobs are the ones a player can set too.
        Store.SetFloat(AdNetworkSettings.LoadLatencyKey, 0.2f);
        Store.SetFloat(AdNetworkSettings.InterstitialCountdownKey, 0.5f);
        Store.SetFloat(AdNetworkSettings.VideoSecondsKey, 1f);
        seed?.Invoke();
        // Pages the game opens are recorded here, never handed to a real browser.
        TarnGames.Utils.ExternalBrowser.Opener = url =>
        {
            lock (_openedPages)
                _openedPages.Add(url);
        };
        launch ??= new LaunchOptions();
        Session = GameSession.Boot(Host.Runtime, new LaunchOptions
        {
            Scene = launch.Scene,
            Level = launch.Level,
            Language = launch.Language ?? "en",
            ServicesUrl = launch.ServicesUrl,
        }, _dataDir);
    }

    public HeadlessHost Host { get; }

    public GameSession Session { get; }

    public string DataDir => _dataDir;

    private bool OwnsDataDir { get; }

    public LogCapture Logs => _logs;

    private readonly List<string> _openedPages = [];

    /// <summary>The web pages the game asked the browser to open, in order.</summary>
    public IReadOnlyList<string> OpenedPages
    {
        get
        {
            lock (_openedPages)
                return _openedPages.ToArray();
        }
    }

    /// <summary>The embedded services' data folder (database, update document).</summary>
    public string ServicesDataDir => Path.Combine(_dataDir, "services");

    public string Scene => Host.Runtime.Scenes.ActiveName;

    public GameState State => GameEvent.GameStatus;

    public static AdNetwork Ads => AdNetwork.Current;

    /// <summary>One frame, after the ad network's thread has delivered.</summary>
    public void Frame()
    {
        AdNetwork.Current.WaitIdle();
        Host.RunFrames(1);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Frame();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / Host.FrameDelta - 1e-9));

    /// <summary>
    /// Frames until the condition holds. <paramref name="realTime"/> also gives the thread a moment each frame, for
    /// answers that come over HTTP in real time; the frame cap bounds the test, it is not a deadline.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3000, string? what = null, bool realTime = false)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Frame();
            if (realTime)
                Thread.Sleep(1);
        }
        Assert.True(condition(), $"not reached within {maxFrames} frames: {what} (scene {Scene}, state {State})");
        return maxFrames;
    }

    /// <summary>Runs the loading scene until the next scene is open; returns the frames it took.</summary>
    public int RunStartUp(int maxFrames = 6000)
    {
        var next = SceneObject.FindFirst<LoadingProgress>()?.NextScene ?? MapScene.Name;
        return RunUntil(() => Scene == next && !SceneObject.FindAll<LoadingProgress>().Any(), maxFrames, "start-up done, " + next + " open", realTime: true);
    }

    /// <summary>A press and release over the middle of a UI object.</summary>
    public void Click(SceneObject ui)
    {
        var rect = ui.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{ui} is no UI object.");
        Tap(rect.ScreenPosition);
    }

    public void Click(UiTag menu, string button)
    {
        var root = UiManager.Instance.GetUi(menu) ?? throw new InvalidOperationException($"{menu} is not open.");
        Click(root.FindDescendant(button) ?? throw new InvalidOperationException($"{menu} has no {button}."));
    }

    public void Tap(System.Numerics.Vector2 screen)
    {
        Host.PointerDown(screen);
        Frame();
        Host.PointerUp(screen);
        Frame();
    }

    public void Tap(RectF rect) => Tap(rect.Center);

    /// <summary>Taps a level's button on the map where the player sees it.</summary>
    public void ClickLevel(int level)
    {
        var button = SceneObject.FindAll<MapLevel>().SingleOrDefault(b => b.Number == level)
            ?? throw new InvalidOperationException($"Level {level} has no button on the map.");
        Tap(Host.WorldToScreen(button.Transform.Position2));
    }

    /// <summary>
    /// Closes the red envelope offer when one popped up (freeing an animal on a level never won asks the cash
    /// server, which grants a new player's first envelope); true when there was one.
    /// </summary>
    public bool CloseCashOffer()
    {
        if (tarn.RedEnvelopeManager.Instance is not { } cash || !cash)
            return false;
        RunFrames(30);
        // The offer comes from the loopback cash server in real time: on a busy machine its reply can come later
        // than 30 frames, and then the offer would pop up in the middle of the next aim.
        RunUntil(() => tarn.NetworkManager.InFlight == 0, 3000, "the cash server's replies", realTime: true);
        RunFrames(2);
        if (!cash.MasksetActive || cash.waitOpen is not { ActiveSelf: true } offer)
            return false;
        Click(offer.FindChild("Panel/Close")!);
        RunUntil(() => !cash.MasksetActive, 100, "the offer closed");
        return true;
    }

    public bool IsOpen(UiTag tag) => UiManager.Exists && UiManager.Instance.GetUi(tag) is { ActiveInHierarchy: true };

    /// <summary>Lines of one analytics back end's journal in the data folder.</summary>
    public IReadOnlyList<string> Journal(string file)
    {
        var path = Path.Combine(_dataDir, "analytics", file);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    public static void ResetStatics()
    {
        Map.MapHost.ResetStatics();
        tarn.RedEnvelopeManager.ResetForTests();
        AdNetworkSettings.ClearOverrides();
        AppsFlyer.AttributionOverride = null;
        ConfigManager<GameConfig>.Reset();
        ConfigLoaderSettings.Reset();
        ConfigHandOver.RestoreDefaults();
        AppConfig.Reset();
        GameConfigHelper.SetGameConfig(null);
        TarnDataTracker.EventReport = null;
        TarnGames.Net.ReportsBoot.Stop();
        TarnGames.Utils.IOSVibratePlugin.Reset();
        TarnGames.Utils.AppUpdatePlugin.Reset();
        TarnGames.Utils.ExternalBrowser.RestoreDefault();
        AdUtils.TipAdControl = null;
        AdLayerOutside.TipGameReport = null;
        TIPPlugin.ResetHttp();
        BubbleRescue.Game.Platform.Tip.TipWebPlugin.Reset();
        // No browser pops up from a test unless the test asks for one.
        BubbleRescue.Game.Platform.Tip.TipBrowser.Open = BubbleRescue.Game.Platform.Tip.TipBrowser.None;
        BubbleRescue.Game.Platform.Android.AndroidApplication.Reset();
        ServicesEndpoint.BaseUrl = null;
        FlowOutside.Current = new NoOutside();
        LoadingScene.NextScene = MapScene.Name;
        PlayfieldBoot.StartLevel = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Session.Dispose();
        _logs.Dispose();
        ResetStatics();
        if (OwnsDataDir)
        {
            try
            {
                Directory.Delete(_dataDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
