/*
 * Runs the loading scene's start-up in a headless engine against real embedded services and checks
 * what it hands over, stores and logs. A test usually writes a document with Serve, builds the
 * scene, pumps frames until the configuration is loaded, then reads the Recorders, the Store and
 * the captured log. Engine and loader state is static, so the class joins the non-parallel
 * collection, and the statics are cleared both before and after each test.
 */
using System.Text.RegularExpressions;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using NewLogic.Config;
using TarnGames.Config;
using EngineLogLevel = BubbleRescue.Engine.LogLevel;
using GameCfg = NewLogic.Config.GameConfig;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>The loading scene's start-up component with the embedded services, its hand-over and its logs.</summary>
[Collection(GameRuntime.Name)]
public sealed class StartupHandOverTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private readonly Recorders _subsystems = new();
    private readonly List<LogEntry> _log = [];
    private HeadlessHost _game = null!;
    private ServicesHost _services = null!;
    private IDisposable _logSubscription = null!;

    /// <summary>
    /// Read through Instance at each use, because ClearStatics resets the manager between tests and
    /// a stored reference could outlive its test.
    /// </summary>
    private static ConfigManager<GameCfg> Manager => ConfigManager<GameCfg>.Instance;

    public async Task InitializeAsync()
    {
        // Has to come first: Start clears the statics, which would wipe the hand-over
        // registrations and the BaseUrl set below.
        _game = GameRuntime.Start();
        // Takes the same lock as the readers, so an entry logged from another thread cannot change
        // the list while it is enumerated.
        _logSubscription = Log.Subscribe(e => { lock (_log) _log.Add(e); });
        _subsystems.Register();
        _services = await ServicesHost.StartAsync(_temp.Sub("data"));
        ServicesEndpoint.BaseUrl = _services.BaseUrl;
    }

    public async Task DisposeAsync()
    {
        _logSubscription.Dispose();
        // The game stops before the statics it reads are cleared and before the services it
        // fetches from go away; the folder goes last because the services keep their data in it.
        _game.Dispose();
        GameRuntime.ClearStatics();
        await _services.DisposeAsync();
        _temp.Dispose();
    }

    /// <summary>
    /// In this raw string only doubled braces interpolate; single ones are plain JSON. The text
    /// becomes the sole entry of configs, so the draw has one choice and warnings name configs[0].
    /// Call it before the scene starts, and after InitializeAsync, since WriteAllText does not
    /// create missing folders.
    /// </summary>
    private void Serve(string alternative) =>
        File.WriteAllText(Path.Combine(_temp.Path, "data", "config", "GameConfig.json"), $$"""{"configs":[{{alternative}}]}""");

    private GameConfigManager StartLoadingScene()
    {
        var loading = new SceneObject("GameConfigManager");
        var play = new SceneObject("play");
        // Starts hidden, so finding it active later proves that the start-up showed it.
        play.SetActive(false);
        var home = new SceneObject("home");
        var manager = loading.AddComponent<GameConfigManager>();
        manager.playButton = play;
        manager.backHomeButton = home;
        manager.getRewardButton = home;
        return manager;
    }

    /// <summary>
    /// Needs both conditions: the remote document has arrived and the loader has finished working
    /// on it. With the services off remoteLoaded stays false, so that case has to pump on
    /// configLoaded instead.
    /// </summary>
    private void RunUntilLoaded() => GameRuntime.Pump(_game, () => Manager.remoteLoaded && !Manager.IsLoading, what: "configuration loaded");

    private List<string> Messages(EngineLogLevel level)
    {
        lock (_log)
        {
            return _log.Where(e => e.Level == level).Select(e => e.Message).ToList();
        }
    }

    [Fact]
    public void The_packaged_document_through_the_services_reaches_every_subsystem_in_order()
    {
        var started = Time.UnscaledTime;
        var manager = StartLoadingScene();
        RunUntilLoaded();
        var waited = Time.UnscaledTime - started;
        var config = Manager.GetConfig();

        // Which alternative the draw picks is the label tests' business; here it must be the one stored.
        Assert.Equal(config.userLabel, Store.GetString("userLabel"));
        // The default of -1 tells a missing key from a stored group 0.
        Assert.Equal(0, Store.GetInt("UrlsKey", -1));
        Assert.True(manager.playButton!.ActiveSelf);
        Assert.False(manager.backHomeButton!.ActiveSelf);
        Assert.Equal(
        [
            "CreateReenterAd", "Tracking.Init",
            "IsOpenLog(True)", $"SetCashLimit({config.redPacketcashLimit})", "Hide", "SetIsBoard",
            $"Init({_services.BaseUrl}/cash/, GameConfigManager, {config.successRedPacketInterval}, {config.failedRedPacketInterval}, 30)",
            "Ads.Init",
        ], _subsystems.Calls);
        Assert.Equal("desktop", Assert.Single(_subsystems.AdInits[0]).adID);
        // The time is whole game seconds of the wait; the fetch runs in real time beside the stepped frames, so a busy
        // machine steps more of them: it is at most the wait the game saw.
        Assert.Equal("LoadConfig_Start", _subsystems.Events[0]);
        // Single over the events after the first also proves that success was reported once and
        // nothing else was tracked.
        var success = Regex.Match(Assert.Single(_subsystems.Events.Skip(1)), "^LoadConfig_Success:time=([0-9]+)$");
        Assert.True(success.Success);
        // Rounding up allows for whole seconds: a wait of 2.4 accepts 0 to 3.
        Assert.InRange(int.Parse(success.Groups[1].Value), 0, (int)Math.Ceiling(waited));
        Assert.Equal((0, ""), (Store.GetInt("enableSplash", -1), Store.GetString("splashID", "unset")));
    }

    [Fact]
    public async Task Keys_never_reach_the_log_and_slips_in_the_document_are_reported()
    {
        // Holds two slips, the unknown name appKeyHint and a word where a number belongs, plus a
        // {tipKey} placeholder that the services replace when serving.
        Serve("""{"userLabel":"L","appKeyHint":1,"interstitialIntervalLevel":"three","tipKey":"{tipKey}","adConfigs":[{"adID":"desktop","appKey":"ak-7f3e91"}]}""");
        // Asks the services directly to learn the 32 hex digits put in for {tipKey}; the game's
        // own fetch must later yield the same value.
        var served = await new HttpClient().GetStringAsync(_services.BaseUrl + "/config/en");
        var tipKey = Regex.Match(served, "\"tipKey\":\"([0-9a-f]{32})\"").Groups[1].Value;
        Assert.NotEmpty(tipKey);

        StartLoadingScene();
        RunUntilLoaded();

        Assert.Equal(2, Manager.GetConfig().interstitialIntervalLevel);
        Assert.Equal(tipKey, Manager.GetConfig().tipKey);
        Assert.Equal("ak-7f3e91", _subsystems.AdInits[0][0].appKey);
        List<string> all;
        lock (_log)
        {
            all = _log.Select(e => e.Message).ToList();
        }
        Assert.DoesNotContain(all, m => m.Contains("ak-7f3e91") || m.Contains(tipKey));
        // Shows that the document was logged, with its keys masked; without this the check above
        // would also pass if nothing had been logged.
        Assert.Contains(all, m => m.Contains("\"appKey\":\"***\"") && m.Contains("\"tipKey\":\"***\""));
        var warnings = Messages(EngineLogLevel.Warning);
        Assert.Contains(warnings, m => m.Contains("configs[0].interstitialIntervalLevel"));
        Assert.Contains(warnings, m => m.Contains("unknown key configs[0].appKeyHint"));
    }

    /// <summary>
    /// The first condition uses the operator !=, the second the name level instead of currentLevel,
    /// and the third yields a number rather than true or false.
    /// </summary>
    [Theory]
    [InlineData("currentLevel != 3")]
    [InlineData("level > 3")]
    [InlineData("currentLevel + 1")]
    public void A_rejected_tip_condition_ends_the_apply_step(string condition)
    {
        Serve($$"""{"userLabel":"T","tipCondition":"{{condition}}","enableSplash":true,"splashAdID":"s1"}""");

        StartLoadingScene();
        RunUntilLoaded();

        // The document enables the splash, so the missing ads call and the missing enableSplash
        // key show that the step stopped before reaching them.
        Assert.DoesNotContain("Ads.Init", _subsystems.Calls);
        Assert.DoesNotContain("Tip.Init", _subsystems.Calls);
        Assert.False(Store.HasKey("enableSplash"));
        Assert.Contains(Messages(EngineLogLevel.Error), m => m.Contains("tipCondition") && m.Contains(condition));
    }

    /// <summary>
    /// One case nests brackets, the other two are long operator chains without any. Evaluated
    /// plainly they would all hold, for example 1 + 3000 &gt; 0, so a rejection can only come from
    /// their size.
    /// </summary>
    public static TheoryData<string> HostileConditions => new()
    {
        new string('(', 7000) + "true" + new string(')', 7000),
        "1" + string.Concat(Enumerable.Repeat(" + 1", 3000)) + " > 0",
        "true" + string.Concat(Enumerable.Repeat(" && true", 2000)),
    };

    [Theory]
    [MemberData(nameof(HostileConditions))]
    public void A_condition_built_to_exhaust_the_stack_is_rejected_like_any_other(string condition)
    {
        Serve($$"""{"userLabel":"T","tipCondition":"{{condition}}","enableSplash":true,"splashAdID":"s1"}""");

        StartLoadingScene();
        RunUntilLoaded();

        // The text arrives in the configuration unchanged: loading succeeds and only applying it
        // is refused. A real stack overflow would end the whole test process instead of failing
        // one case.
        Assert.Equal(condition, Manager.GetConfig().tipCondition);
        Assert.DoesNotContain("Ads.Init", _subsystems.Calls);
        Assert.False(Store.HasKey("enableSplash"));
        Assert.Contains(Messages(EngineLogLevel.Error), m => m.Contains("tipCondition") && m.Contains("TooComplex"));
    }

    [Fact]
    public async Task A_key_written_with_an_escape_is_masked_in_the_log_too()
    {
        Serve("""{"userLabel":"E","tip\u004Bey":"tk-escaped-51c2","adConfigs":[{"adID":"desktop","\u0061ppKey":"ak-escaped-9d10"}]}""");
        _ = await new HttpClient().GetStringAsync(_services.BaseUrl + "/config/en");

        StartLoadingScene();
        RunUntilLoaded();

        Assert.Equal("tk-escaped-51c2", Manager.GetConfig().tipKey);
        Assert.Equal("ak-escaped-9d10", _subsystems.AdInits[0][0].appKey);
        lock (_log)
        {
            Assert.DoesNotContain(_log, e => e.Message.Contains("tk-escaped-51c2") || e.Message.Contains("ak-escaped-9d10"));
        }
    }

    [Fact]
    public void A_holding_tip_condition_starts_the_tip_page_and_its_completion_shows_the_buttons()
    {
        Serve("""{"userLabel":"T","tipCondition":"currentLevel >= 1 && !tipShowed && RAND < 100","enableSplash":true,"splashAdID":"s1"}""");

        var manager = StartLoadingScene();
        RunUntilLoaded();

        // The filter keeps the order of the calls, so this also proves that the tip page is
        // started before the ads.
        Assert.Equal(["Tip.Init", "Ads.Init"], _subsystems.Calls.Where(c => c is "Tip.Init" or "Ads.Init"));
        Assert.Equal(1, Store.GetInt("tipShowed"));
        Assert.Equal((1, "s1"), (Store.GetInt("enableSplash"), Store.GetString("splashID")));
        Assert.Contains(Messages(EngineLogLevel.Info), m => m == "key=tipShowed, value=False");

        // Plays the part of the tip page finishing; the checks below depend on this callback and
        // not on further frames.
        _subsystems.TipInitialized!();

        Assert.True(manager.backHomeButton!.ActiveSelf);
        Assert.Contains("HideLoading", _subsystems.Calls);
        Assert.StartsWith("LoadConfigFailed", _subsystems.Events[^1]);
    }

    [Fact]
    public void Cash_rewards_follow_the_organic_switch()
    {
        Serve("""{"userLabel":"O","isOrganicOpenRedEnvelope":false,"isNoOrganicOpenRedEnvelope":true,"serverURL":[{"urls":["{services}/cash/"]}]}""");
        // Status 0 selects the organic switch, which is off here, so cash stays off although the
        // non-organic switch is on.
        Store.SetInt("PlayerAFStatus", 0);

        StartLoadingScene();
        RunUntilLoaded();

        // Only the cash set-up is recorded with a bare "Init("; the others carry a prefix such as
        // "Ads.Init".
        Assert.DoesNotContain(_subsystems.Calls, c => c.StartsWith("Init(", StringComparison.Ordinal));
        Assert.Contains("自然流量", Messages(EngineLogLevel.Info));
        Assert.Contains("红包False", Messages(EngineLogLevel.Info));
    }

    /// <summary>
    /// There are two groups, so -1 (nothing stored) draws group 0, a stored 1 is in range and kept,
    /// and a stored 5 is out of range and drawn again as 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    public void The_cash_server_group_is_drawn_once_and_kept(int stored, int expected)
    {
        Serve("""{"userLabel":"G","isOrganicOpenRedEnvelope":true,"serverURL":[{"urls":["{services}/a/"]},{"urls":["{services}/b/"]}]}""");
        if (stored != -1)
        {
            Store.SetInt("UrlsKey", stored);
        }
        // Must be in place before the scene starts, since the draw happens during loading.
        _game.Runtime.Random = new FixedDraws(0);

        StartLoadingScene();
        RunUntilLoaded();

        Assert.Equal(expected, Store.GetInt("UrlsKey", -1));
        var group = expected == 0 ? "/a/" : "/b/";
        Assert.Contains(_subsystems.Calls, c => c.StartsWith($"Init({_services.BaseUrl}{group}", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_services_off_the_packaged_copy_is_final_and_cash_stays_off()
    {
        // Undoes the address set in InitializeAsync before the scene starts, so the loader has no
        // services to ask.
        ServicesEndpoint.BaseUrl = null;

        StartLoadingScene();
        GameRuntime.Pump(_game, () => Manager.configLoaded && !Manager.IsLoading, what: "packaged copy");

        Assert.False(Manager.remoteLoaded);
        Assert.Contains("Ads.Init", _subsystems.Calls);
        Assert.DoesNotContain(_subsystems.Calls, c => c.StartsWith("Init(", StringComparison.Ordinal));
        Assert.Contains(Messages(EngineLogLevel.Warning), m => m.Contains("services, which are off"));
    }

    /// <summary>Hands out the given draws; the label draw and the group draw share it.</summary>
    private sealed class FixedDraws(int value) : Random
    {
        /// <summary>
        /// Keeps the fixed value inside the range, whose upper end is exclusive: Next(0, 2) gives 0
        /// for a value of 0 and 1 for a value of 5. The range must not be empty, as Clamp throws
        /// when its minimum exceeds its maximum.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }
}
