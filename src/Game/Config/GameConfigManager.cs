using System.Globalization;
using BubbleRescue.Engine;
using NewLogic.eval;
using TarnGames.BuildTools.Config;
using TarnGames.Config;

namespace NewLogic.Config;

/// <summary>
/// Start-up component of the loading scene: starts tracking, loads the game configuration
/// and hands the chosen alternative to the cash, tip, ad and splash subsystems.
/// Survives scene changes; a second copy removes itself.
/// </summary>
public sealed partial class GameConfigManager : Component
{
    public static GameConfigManager? Instance { get; private set; }

    public SceneObject? playButton;
    public SceneObject? backHomeButton;
    public SceneObject? getRewardButton;

    /// <summary>Seconds since the app started when loading began.</summary>
    public float startLoadConfigTime;

    /// <summary>
    /// True once a configuration has been handed on (or the load failed and the game goes on without one);
    /// the loading screen moves on when it is set.
    /// </summary>
    public bool StartUpDone { get; private set; }

    /// <summary>True when the configuration in use came from the services rather than the packaged copy.</summary>
    public bool UsedRemoteConfig { get; private set; }

    protected override void OnWake()
    {
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        Owner.KeepAcrossScenes();
    }

    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }
        playButton?.SetActive(true);
        backHomeButton?.SetActive(false);
        getRewardButton?.SetActive(false);

        if (ConfigHandOver.CreateReenterAd is { } createReenterAd)
        {
            createReenterAd(this);
        }
        else
        {
            ConfigHandOver.Missing("re-enter ad watcher");
        }

        var appConfig = AppConfig.Instance;
        var entry = appConfig.GetLocalizedConfig();
        if (ConfigHandOver.Tracking is { } tracking)
        {
            tracking.Init(appConfig);
        }
        else
        {
            ConfigHandOver.Missing("event tracking");
        }

        startLoadConfigTime = Time.UnscaledTime;
        ConfigHandOver.Track("LoadConfig_Start");

        // With the services off there is nothing to fetch later: the packaged copy is final.
        var remoteUrl = ServicesEndpoint.Fill(entry?.configURL);
        ConfigManager<GameConfig>.Instance.Init(
            this, remoteUrl, OnConfigLoaded, OnConfigFailed, null,
            ServicesEndpoint.IsOff ? null : OnRemoteConfigLoaded);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void OnConfigLoaded(GameConfig config)
    {
        var urls = ChooseServerGroup(config);
        var cashOn = config.GetOpenRedEnvelope();
        Log.Info("红包" + (cashOn ? "True" : "False"));
        try
        {
            if (cashOn)
            {
                StartRedEnvelopes(config, urls);
            }
            ParseGameConfig(config);
        }
        finally
        {
            UsedRemoteConfig = ConfigManager<GameConfig>.Instance.remoteLoaded;
            StartUpDone = true;
        }
        // The reports and the maker's tracker act only once a configuration sits in this slot.
        TarnGames.Net.GameConfigHelper.SetGameConfig(config);
        CheckForUpdate(config);
    }

    private static void CheckForUpdate(GameConfig config)
    {
        if (!config.needCheckUpdate() || ServicesEndpoint.Fill(config.getUpdateUrl()) is not { Length: > 0 } url)
        {
            return;
        }
        TarnGames.Utils.AppUpdatePlugin.Instance?.CheckUpdate(url);
    }

    public void OnConfigFailed()
    {
        playButton?.SetActive(true);
        if (ConfigHandOver.Loading is { } loading)
        {
            loading.HideLoading();
        }
        else
        {
            ConfigHandOver.Missing("loading overlay");
        }
        ConfigHandOver.Track("LoadConfigFailed", new() { ["time"] = SecondsSinceStart() });
        StartUpDone = true;
    }

    public void OnRemoteConfigLoaded(GameConfig config)
    {
    }

    /// <summary>Applies the configuration: tip condition and plug-in, ad manager, splash settings.</summary>
    public void ParseGameConfig(GameConfig config)
    {
        ConfigHandOver.Track("LoadConfig_Success", new() { ["time"] = SecondsSinceStart() });

        var tipHolds = false;
        if (!string.IsNullOrEmpty(config.tipCondition))
        {
            try
            {
                tipHolds = EvalUtils.EvalExpression(config.tipCondition, TipVariables(), Owner.Runtime.Random, Log.Info);
            }
            catch (EvalException e)
            {
                // The server's condition is broken: nothing after it runs for this configuration.
                Log.Error($"tipCondition \"{config.tipCondition}\" rejected ({e.Kind}): {e.Message}; tip, ads and splash not started");
                return;
            }
        }

        if (tipHolds || config.enableTip)
        {
            Store.SetInt(ConfigSettingKeys.TipShowed, 1);
            Store.Save();
            if (ConfigHandOver.Tip is { } tip)
            {
                tip.Init(() =>
                {
                    backHomeButton?.SetActive(true);
                    getRewardButton?.SetActive(true);
                    OnConfigFailed();
                });
            }
            else
            {
                ConfigHandOver.Missing("tip plug-in");
            }
        }

        if (ConfigHandOver.Ads is { } ads)
        {
            ads.Init(config.adConfigs ?? [], config);
        }
        else
        {
            ConfigHandOver.Missing("ad manager");
        }

        ApplySplash(config);
    }

    private static void ApplySplash(GameConfig config) => NewLogic.SplashPlugin.Instance.OnConfigLoad(config);

    private static Dictionary<string, object?> TipVariables() => new()
    {
        ["currentLevel"] = Store.GetInt(ConfigSettingKeys.OpenLevel, 1),
        ["tipUid"] = Store.GetInt(ConfigSettingKeys.TipUid, 0),
        ["interstitialShowCount"] = Store.GetInt(ConfigSettingKeys.InterstitialShowCount, 0),
        ["rewardShowCount"] = Store.GetInt(ConfigSettingKeys.RewardShowCount, 0),
        ["tipShowed"] = Store.GetInt(ConfigSettingKeys.TipShowed, 0) > 0,
    };

    private string SecondsSinceStart() =>
        ((int)(Time.UnscaledTime - startLoadConfigTime)).ToString(CultureInfo.InvariantCulture);
}
