/*
 * Runs the game's start from the loading scene to the scene that opens, and checks what it leaves
 * in the configuration manager, the ad manager, the Store and the logs. Throughout, configLoaded
 * means that a configuration is in use and remoteLoaded that it came from the services.
 * StartUpTests covers working services, scenes asked for at launch and services switched off;
 * BadServicesAtStartTests covers servers that refuse, stall, fail or answer with the wrong
 * content. Tests that watch the fetch run in real time, because the request proceeds beside the
 * frames. SceneNameTests checks the scene registry without a host.
 */
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using NewLogic.Config;
using TarnGames.ad;
using TarnGames.Config;
using GameCfg = NewLogic.Config.GameConfig;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The start as the player gets it: the loading scene, the embedded services, the configuration's hand-over.</summary>
public sealed class StartUpTests
{
    /// <summary>
    /// Reads Instance anew on each access, so no test keeps a manager from an earlier one.
    /// </summary>
    private static ConfigManager<GameCfg> Config => ConfigManager<GameCfg>.Instance;

    /// <summary>
    /// Frame lengths run from about 33 ms at 30 a second to about 4 ms at 240, and the same
    /// assertions must hold at each rate.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_game_starts_in_the_loading_scene_fetches_the_configuration_hands_it_on_and_opens_the_map(int fps)
    {
        using var game = new GameHost(frameDelta: 1.0 / fps);
        Assert.Equal(LoadingScene.Name, game.Scene);
        Assert.NotNull(game.Session.ServicesUrl);
        Assert.True(game.Session.HostsServices);

        // Found while the loading scene is still up, because the condition below keeps reading the
        // bar through this reference.
        var progress = SceneObject.FindFirst<LoadingProgress>()!;
        var shown = new List<float>();
        // The condition doubles as a sampler: each check adds one value before testing for the
        // map, so the list also holds the value at the moment the map is open.
        game.RunUntil(() =>
        {
            // Read on after the scene is gone too: the last frame's value is the one the bar showed on leaving.
            shown.Add(progress.Shown);
            return game.Scene == MapScene.Name;
        }, 6000, "the map", realTime: true);

        // The bar moves with the steps: it rises, never goes back, and is full before the map opens.
        Assert.Equal(shown.Order(), shown);
        // A bar that jumped straight from 0 to 1 would pass the order check, so at least one value
        // in between is required.
        Assert.Contains(shown, v => v is > 0.05f and < 0.95f);
        Assert.Equal(1f, shown[^1]);

        Assert.True(Config.remoteLoaded);
        Assert.Contains(game.Logs.AllMessages, m => m.StartsWith("config url:" + game.Session.ServicesUrl + "/config/en?version=", StringComparison.Ordinal));
        Assert.NotNull(AdManager.Instance!.adAdapterInstance);
        // Same, not Equal: the ad manager must hold the very object the configuration manager
        // holds, not a copy with equal values.
        Assert.Same(Config.config, AdManager.Instance.gameConfig);
        // The fallback -1 differs from the expected 0, so a key that was never written fails here.
        Assert.Equal((0, ""), (Store.GetInt("enableSplash", -1), Store.GetString("splashID", "unset")));
        Assert.Equal(Config.GetConfig().userLabel, Store.GetString("userLabel"));

        // Tracking started before the fetch and saw it end, in the journal of a back end started with its key.
        var events = game.Journal("talkingdata.jsonl").Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Other events are filtered out, then order and count must match exactly: an unrelated
        // event between the three is fine, a second LoadConfig_Start is not.
        Assert.Equal(["EnterGame", "LoadConfig_Start", "LoadConfig_Success"], events.Where(e => e is "EnterGame" or "LoadConfig_Start" or "LoadConfig_Success"));
        Assert.DoesNotContain(game.Logs.Messages(LogLevel.Warning), m => m.Contains("hand-over: no ad manager") || m.Contains("no event tracking"));
    }

    /// <summary>
    /// A level or a known scene opens after the start-up; "loading", already shown by then, and an
    /// unknown name both end on the map.
    /// </summary>
    [Theory]
    [InlineData("level", GameScene.Name)]
    [InlineData("gallery", GalleryScene.Name)]
    [InlineData("loading", MapScene.Name)]
    [InlineData("nonsense", MapScene.Name)]
    public void What_the_command_line_opens_comes_after_the_same_start_up(string ask, string opens)
    {
        // Only "level" is not a scene name: it selects the Level option, and the other values are
        // passed on as Scene.
        var launch = ask == "level" ? new LaunchOptions { Level = 3 } : new LaunchOptions { Scene = ask };
        using var game = new GameHost(launch);
        Assert.Equal(LoadingScene.Name, game.Scene);
        game.RunStartUp();

        Assert.Equal(opens, game.Scene);
        Assert.True(Config.remoteLoaded);
        Assert.NotNull(AdManager.Instance!.adAdapterInstance);
        if (ask == "level")
            Assert.Equal(3, Store.GetInt("OpenLevel"));
        if (ask == "nonsense")
            Assert.Contains(game.Logs.Messages(LogLevel.Error), m => m.StartsWith("Unknown scene 'nonsense'", StringComparison.Ordinal) && m.Contains("gallery"));
    }

    [Fact]
    public void With_the_services_off_nothing_is_fetched_and_the_packaged_configuration_serves()
    {
        using var game = new GameHost(new LaunchOptions { ServicesUrl = "off" });
        game.RunStartUp();

        Assert.Equal(MapScene.Name, game.Scene);
        Assert.Null(game.Session.ServicesUrl);
        Assert.False(game.Session.HostsServices);
        // Loaded but not remotely is the mark of the packaged configuration.
        Assert.True(Config.configLoaded);
        Assert.False(Config.remoteLoaded);
        Assert.DoesNotContain(game.Logs.AllMessages, m => m.StartsWith("config url:", StringComparison.Ordinal));
        // On a collection this compares whole messages, so the warning must match word for word.
        Assert.Contains("Playing with the packaged configuration: the services are off", game.Logs.Messages(LogLevel.Warning));
        Assert.NotNull(AdManager.Instance!.adAdapterInstance);
    }
}

/// <summary>Services that are down, slow, failing or talking nonsense at start: the packaged configuration serves.</summary>
public sealed class BadServicesAtStartTests
{
    public static TheoryData<string> Cases => ["down", "slow", "error", "garbage"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loading_scene_falls_back_to_the_packaged_configuration_and_the_map_opens(string kind)
    {
        // For "down" there is no server, and using accepts the null. "garbage" answers with status
        // 200, so it gets past the HTTP status and fails only when parsed.
        using var server = kind switch
        {
            "down" => null,
            "slow" => new StandInServer(StandInServer.Response(200, "{}"), TimeSpan.FromSeconds(10)),
            "error" => new StandInServer(StandInServer.Response(500, "boom")),
            _ => new StandInServer(StandInServer.Response(200, "<html>not a configuration</html>")),
        };
        // "Down": a port held by a socket that never listens refuses every connection, and nothing else can take it.
        using var held = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which the next line reads back from
        // LocalEndPoint. It is bound for each case but used only when there is no server.
        held.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var url = server?.BaseUrl ?? "http://127.0.0.1:" + ((System.Net.IPEndPoint)held.LocalEndPoint!).Port;
        using var game = new GameHost(new LaunchOptions { ServicesUrl = url });

        var config = ConfigManager<GameCfg>.Instance;
        var waiting = 0;
        game.RunUntil(() =>
        {
            // Counts the checks made before a configuration was in place, as proof that the loop
            // kept turning.
            if (!config.configLoaded)
                waiting++;
            return game.Scene == MapScene.Name;
        }, 20000, "the map", realTime: true);

        Assert.True(config.configLoaded);
        Assert.False(config.remoteLoaded);
        Assert.NotNull(AdManager.Instance!.adAdapterInstance);
        // Single also demands that the fallback is announced exactly once, and returns that
        // message for the checks on its reason.
        var why = Assert.Single(game.Logs.Messages(LogLevel.Warning), m => m.StartsWith("Playing with the packaged configuration", StringComparison.Ordinal));
        Assert.Contains("the services did not answer", why);
        if (server is not null)
            Assert.True(server.Requests >= 1);
        // The fetch runs beside the loop: frames went on while it was out.
        Assert.True(waiting > 1, $"only {waiting} frames while the configuration was fetched");
        // .NET names HttpClient.Timeout in the message of a request that timed out, so this shows
        // that the wait was cut short and the late answer not used.
        if (kind == "slow")
            Assert.Contains("HttpClient.Timeout", why);
        if (kind == "garbage")
            Assert.Contains("does not parse", why);
    }
}

public sealed class SceneNameTests
{
    [Fact]
    public void Every_scene_the_help_lists_is_registered_and_the_list_has_no_doubles()
    {
        // No GameHost is built here, so the scenes must be registered by hand before Exists can
        // find them.
        GameBoot.RegisterScenes();
        Assert.All(GameBoot.SceneNames, n => Assert.True(BubbleRescue.Engine.SceneManager.Exists(n), n));
        Assert.Equal(GameBoot.SceneNames.Count, GameBoot.SceneNames.Distinct().Count());
    }
}
