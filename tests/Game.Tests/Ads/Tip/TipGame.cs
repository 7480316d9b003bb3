using System.Text.Json.Nodes;
using BubbleRescue.Desktop;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Tip;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>
/// The composed game (start-up, embedded services, map) with the tip turned on in the services' configuration
/// document. The browser is replaced by a recorder: the URL the game would open is kept, so a test can play the
/// page's part over the real bridge, or hand it to a real browser.
/// </summary>
internal sealed class TipGame : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "br-tip-" + Guid.NewGuid().ToString("N"));

    /// <param name="change">Applied to every alternative of the packaged document before the game starts.</param>
    /// <param name="browser">What opening the page does; by default it records the URL and reports success.</param>
    public TipGame(Action<JsonObject>? change = null, TipBrowser.Opener? browser = null, Action? seed = null, double frameDelta = 0.02)
    {
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Configs", "GameConfig", "GameConfig.json")))!;
        foreach (var alternative in document["configs"]!.AsArray())
        {
            var config = alternative!.AsObject();
            config["enableTip"] = true;
            change?.Invoke(config);
        }
        var configDir = Path.Combine(_dataDir, "services", "config");
        Directory.CreateDirectory(configDir);
        File.WriteAllText(Path.Combine(configDir, "GameConfig.json"), document.ToJsonString());

        Game = new GameHost(seed: () =>
        {
            Store.SetString("userLabel", "A");
            seed?.Invoke();
        }, dataDir: _dataDir, frameDelta: frameDelta);
        // The tip server checks event times against its own clock: the game's must be the real one here.
        Game.Host.Runtime.WallClock = new SystemWallClock();
        TipBrowser.Open = browser ?? (url =>
        {
            lock (Opened)
                Opened.Add(url);
            return null;
        });
    }

    public GameHost Game { get; }

    /// <summary>URLs the game asked the browser to open.</summary>
    public List<string> Opened { get; } = [];

    public string ServicesDataDir => Path.Combine(_dataDir, "services");

    public string ServicesUrl => Game.Session.ServicesUrl!;

    public string RulesPath => Path.Combine(ServicesDataDir, "tip", "rules.json");

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
