/*
 * Runs the config loader inside a headless game against real services, a gate that opens later, or
 * no URL, and checks what it hands to its listeners. A test sets the local document first, then
 * starts the loader, then pumps the game until the awaited state is reached. The manager is a
 * process-wide singleton and the chosen label is kept in the store, so statics are cleared after
 * each test. Retry waits run on game time and pass only as the test steps the clock.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using TarnGames.Config;
using GameCfg = NewLogic.Config.GameConfig;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>The loader's sequence against the real services on loopback: fetch, fallback, retries, later remote values.</summary>
[Collection(GameRuntime.Name)]
public sealed class ConfigLoadingTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// These record the loader's callbacks: _loaded takes configs from the main listener, _remote
    /// those from the remote listener, and _failed counts failure calls. Their sizes show how often
    /// each callback ran.
    /// </summary>
    private readonly List<GameCfg> _loaded = [];
    private readonly List<GameCfg> _remote = [];
    private int _failed;
    private HeadlessHost _game = null!;
    private ServicesHost? _services;

    private static ConfigManager<GameCfg> Manager => ConfigManager<GameCfg>.Instance;

    public Task InitializeAsync()
    {
        _game = GameRuntime.Start();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The game goes first so that the loader stops running before the services it asks are shut
    /// down and their folder is removed.
    /// </summary>
    public async Task DisposeAsync()
    {
        _game.Dispose();
        GameRuntime.ClearStatics();
        if (_services is not null)
        {
            await _services.DisposeAsync();
        }
        _temp.Dispose();
    }

    /// <summary>
    /// Builds a document with one alternative at ratio 100, so the draw has a single outcome. Tests
    /// give the local and remote copies different ad values, such as 7 and 42, to tell which one
    /// was used.
    /// </summary>
    internal static string Doc(string label, int showAdBeforePlayLevel) =>
        $$"""{"configs":[{"userLabel":"{{label}}","labelRatio":100,"showAdBeforePlayLevel":{{showAdBeforePlayLevel}}}]}""";

    /// <summary>
    /// The document is written before the host starts, so the host finds it in place and does not
    /// seed its own. Only the last host started is kept for disposal, so call this once per test.
    /// </summary>
    private async Task<ServicesHost> StartServicesAsync(string document)
    {
        var data = _temp.Sub("data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "GameConfig.json"), document);
        _services = await ServicesHost.StartAsync(data, url: "http://127.0.0.1:0");
        return _services;
    }

    /// <summary>
    /// Needs a running game, because the loader lives on a component in the scene. A null URL means
    /// there is no remote source.
    /// </summary>
    private void StartLoader(string url)
    {
        var host = new SceneObject("loader").AddComponent<LoaderHost>();
        Manager.Init(host, url, _loaded.Add, () => _failed++, null, _remote.Add);
    }

    /// <summary>
    /// This is not an interpolated string, so {0} and {1} stay in the URL for the loader to fill in
    /// with the version and the time.
    /// </summary>
    private static string ConfigUrl(string baseUrl) => baseUrl + "/config/en?version={0}&t={1}";

    [Fact]
    public async Task Services_up_the_remote_document_is_chosen_and_both_listeners_run_once()
    {
        var services = await StartServicesAsync(Doc("A", 42));
        ConfigLoaderSettings.ReadLocalDocument = () => Doc("A", 7);

        StartLoader(ConfigUrl(services.BaseUrl));
        // Pump keeps stepping the game while the HTTP answer is on its way, until the loader
        // reports that it has finished.
        GameRuntime.Pump(_game, () => !Manager.IsLoading, what: "loading ends");

        Assert.True(Manager.configLoaded && Manager.remoteLoaded);
        Assert.Equal(42, Assert.Single(_loaded).showAdBeforePlayLevel);
        Assert.Equal(42, Assert.Single(_remote).showAdBeforePlayLevel);
        Assert.Equal(42, Manager.GetConfig().showAdBeforePlayLevel);
        Assert.Equal(0, _failed);
        // The chosen label is stored, and later launches choose by it.
        Assert.Equal("A", Store.GetString("userLabel"));
    }

    /// <summary>
    /// Only the ratios vary: 0 and 100 send every draw to B, 100 and 0 send every draw to A. The ad
    /// values 1 and 2 identify the alternative.
    /// </summary>
    private static string TwoAlternatives(int ratioA, int ratioB) =>
        $$"""{"configs":[{"userLabel":"A","labelRatio":{{ratioA}},"showAdBeforePlayLevel":1},{"userLabel":"B","labelRatio":{{ratioB}},"showAdBeforePlayLevel":2}]}""";

    [Fact]
    public void The_label_drawn_on_the_first_launch_picks_the_alternative_on_every_later_launch()
    {
        // First launch: every draw lands on B.
        ConfigLoaderSettings.ReadLocalDocument = () => TwoAlternatives(0, 100);
        StartLoader(null!);
        GameRuntime.Pump(_game, () => _loaded.Count == 1, what: "first launch");
        Assert.Equal(("B", 2), (Manager.GetConfig().userLabel, Manager.GetConfig().showAdBeforePlayLevel));

        // Later launches: the weights now send every draw to A, but the device stays in B without drawing.
        for (var launch = 2; launch <= 3; launch++)
        {
            // Reset drops the manager's state but leaves the store, as a restart of the game
            // would. The stored label B therefore decides, even though the ratios now favour A.
            ConfigManager<GameCfg>.Reset();
            _loaded.Clear();
            ConfigLoaderSettings.ReadLocalDocument = () => TwoAlternatives(100, 0);
            StartLoader(null!);
            GameRuntime.Pump(_game, () => _loaded.Count == 1, what: "launch " + launch);
            Assert.Equal(("B", 2), (Manager.GetConfig().userLabel, Assert.Single(_loaded).showAdBeforePlayLevel));
            Assert.Equal("B", Store.GetString("userLabel"));
        }
    }

    [Fact]
    public async Task Services_down_at_start_then_up_local_values_first_remote_values_later()
    {
        // The gate has an address before any services exist, and Open later connects it to them,
        // so the loader keeps one URL throughout.
        using var gate = new PortGate();
        ConfigLoaderSettings.ReadLocalDocument = () => Doc("A", 7);

        StartLoader(ConfigUrl(gate.BaseUrl));
        GameRuntime.Pump(_game, () => _loaded.Count == 1, what: "local fallback");

        Assert.Equal(7, _loaded[0].showAdBeforePlayLevel);
        Assert.True(Manager.configLoaded);
        // Local values count as loaded but not as remote, which is why the loader goes on asking.
        Assert.False(Manager.remoteLoaded);
        Assert.Equal(0, _failed);

        _game.RunSeconds(3);
        Assert.Equal(7, Manager.GetConfig().showAdBeforePlayLevel);
        Assert.True(Manager.IsLoading, "keeps asking for the remote document");

        gate.Open((await StartServicesAsync(Doc("A", 42))).BaseUrl);
        GameRuntime.Pump(_game, () => _remote.Count == 1, what: "remote document");

        Assert.Equal(42, Manager.GetConfig().showAdBeforePlayLevel);
        Assert.Equal(42, _remote[0].showAdBeforePlayLevel);
        // The late document reaches only the remote listener and GetConfig; the main listener is
        // not called a second time.
        Assert.Single(_loaded);
        Assert.False(Manager.IsLoading);
    }

    [Fact]
    public async Task Malformed_remote_document_is_a_failed_fetch_the_packaged_copy_serves_and_fetching_goes_on()
    {
        var services = await StartServicesAsync("{ \"configs\": [ {\"userLabel\": ");
        ConfigLoaderSettings.ReadLocalDocument = () => Doc("A", 7);
        var errors = new List<string>();
        // Collects error messages until the subscription is disposed at the end of the test.
        using var _ = Log.Subscribe(e => { if (e.Level == BubbleRescue.Engine.LogLevel.Error) errors.Add(e.Message); });

        StartLoader(ConfigUrl(services.BaseUrl));
        GameRuntime.Pump(_game, () => _loaded.Count > 0, what: "packaged copy taken");
        _game.RunSeconds(3);

        Assert.Equal(0, _failed);
        Assert.Equal(7, Assert.Single(_loaded).showAdBeforePlayLevel);
        // The bad document never reaches the remote listener, and the loader is neither aborted
        // nor finished: it keeps fetching while the local values serve.
        Assert.Empty(_remote);
        Assert.False(Manager.Aborted);
        Assert.False(Manager.remoteLoaded);
        Assert.True(Manager.IsLoading);
        Assert.Contains(errors, m => m.Contains("does not parse"));
    }

    [Fact]
    public void Malformed_packaged_document_with_no_services_fails_once_stops_and_hands_out_defaults()
    {
        ConfigLoaderSettings.ReadLocalDocument = () => "{ \"configs\": [ {\"userLabel\": ";

        StartLoader(null!);
        GameRuntime.Pump(_game, () => !Manager.IsLoading, what: "loading stops");
        // Eight seconds is longer than the five-second retry wait, so a further attempt would have
        // raised the count above 1.
        _game.RunSeconds(8);

        Assert.Equal(1, _failed);
        Assert.Empty(_loaded);
        Assert.True(Manager.Aborted);
        // No document was accepted, so 100 is the config's own default.
        Assert.Equal(100, Manager.GetConfig().showAdBeforePlayLevel);
    }

    [Fact]
    public async Task No_services_and_no_packaged_copy_fails_after_every_attempt_until_a_document_arrives()
    {
        using var gate = new PortGate();
        // An empty local document counts as missing, not malformed: attempts go on, whereas an
        // unparsable one with no URL aborts the loader.
        ConfigLoaderSettings.ReadLocalDocument = () => "";

        StartLoader(ConfigUrl(gate.BaseUrl));
        GameRuntime.Pump(_game, () => _failed == 3, what: "three failures");

        Assert.False(Manager.configLoaded);
        Assert.Empty(_loaded);

        // The next attempt waits five seconds of game time, which pass only as the test steps the clock: the
        // server is up before it, so exactly three attempts failed.
        gate.Open((await StartServicesAsync(Doc("B", 9))).BaseUrl);
        GameRuntime.Pump(_game, () => !Manager.IsLoading, what: "document arrives");

        Assert.Equal(9, Assert.Single(_loaded).showAdBeforePlayLevel);
        // This document came from the services, so the remote listener runs as well as the main
        // one.
        Assert.Single(_remote);
        Assert.Equal(3, _failed);
    }

    [Fact]
    public void Failed_attempts_repeat_every_five_seconds()
    {
        // No URL at all: each attempt fails at once, so the stepped clock measures only the waits.
        ConfigLoaderSettings.ReadLocalDocument = () => null;
        var times = new List<float>();
        var host = new SceneObject("loader").AddComponent<LoaderHost>();
        // The failure callback notes the game time in place of counting, so the gaps between
        // attempts can be measured.
        Manager.Init(host, null, _loaded.Add, () => times.Add(Time.UnscaledTime), null, _remote.Add);

        GameRuntime.Pump(_game, () => times.Count == 3, what: "three failures");

        // A wait can end only on a frame, so the gap may run slightly over five seconds; the upper
        // bound allows 0.05 for that.
        Assert.InRange(times[1] - times[0], 5f, 5.05f);
        Assert.InRange(times[2] - times[1], 5f, 5.05f);
    }

    [Fact]
    public void A_url_format_that_is_broken_counts_as_a_failed_fetch()
    {
        ConfigLoaderSettings.ReadLocalDocument = () => Doc("A", 7);
        // The format asks for a third argument, while the loader's URLs use only {0} and {1}.
        // Formatting fails, and the loader must treat that like an unreachable server and take the
        // local 7.
        StartLoader("http://127.0.0.1:1/config/{2}");
        GameRuntime.Pump(_game, () => _loaded.Count == 1, what: "local fallback");
        Assert.Equal(7, Manager.GetConfig().showAdBeforePlayLevel);
        Assert.False(Manager.remoteLoaded);
    }
}
