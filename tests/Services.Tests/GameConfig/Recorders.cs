/*
 * Implements five start-up interfaces on one object that writes down what it is told, so a test
 * can compare the calls with an expected list. Register puts the object into the static
 * ConfigHandOver slots, and the start-up's calls then land in the lists that tests read after
 * pumping the game. Register has to run after GameRuntime.ClearStatics, which empties those slots,
 * and before the loading scene starts.
 */
using BubbleRescue.Engine;
using NewLogic.Config;
using TarnGames.BuildTools.Config;
using TarnGames.Config;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>Stand-ins for the subsystems the start-up hands the configuration to; they write down every call.</summary>
public sealed class Recorders : IRedEnvelopeManager, ITipPlugin, IAdManagerSetup, IEventTracking, ILoadingOverlay
{
    public List<string> Calls { get; } = [];
    public List<string> Events { get; } = [];
    public List<List<AdConfig>> AdInits { get; } = [];
    /// <summary>
    /// Held rather than invoked, so the tip page counts as unfinished until a test calls it; null
    /// until the tip Init has run.
    /// </summary>
    public Action? TipInitialized { get; private set; }

    public void Register()
    {
        ConfigHandOver.RedEnvelopes = this;
        ConfigHandOver.Tip = this;
        ConfigHandOver.Ads = this;
        ConfigHandOver.Tracking = this;
        ConfigHandOver.Loading = this;
        ConfigHandOver.CreateReenterAd = _ => Calls.Add("CreateReenterAd");
    }

    public void IsOpenLog(bool open) => Calls.Add($"IsOpenLog({open})");
    public void SetCashLimit(int cashLimit) => Calls.Add($"SetCashLimit({cashLimit})");
    public void Hide() => Calls.Add("Hide");
    public void SetIsBoard() => Calls.Add("SetIsBoard");

    public void Init(IReadOnlyList<string> redPacketUrl, SceneObject listenerHost, float success, float failed, float waitOpen) =>
        Calls.Add($"Init({string.Join("|", redPacketUrl)}, {listenerHost.Name}, {success}, {failed}, {waitOpen})");

    public void Init(Action onInitialized)
    {
        Calls.Add("Tip.Init");
        TipInitialized = onInitialized;
    }

    public void Init(List<AdConfig> adConfigs, IGameConfig gameConfig)
    {
        Calls.Add("Ads.Init");
        AdInits.Add(adConfigs);
    }

    public void Init(AppConfig appConfig) => Calls.Add("Tracking.Init");

    /// <summary>
    /// A pair time=3 is written as "LoadConfig_Success:time=3", while null parameters leave the
    /// bare event name.
    /// </summary>
    public void trackEvent(string eventName, Dictionary<string, string>? parameters) =>
        Events.Add(parameters is null ? eventName : eventName + ":" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));

    public void HideLoading() => Calls.Add("HideLoading");
}
