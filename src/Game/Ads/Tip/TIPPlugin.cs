using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Platform.Tip;
using NewLogic.Config;
using TarnGames.ad;
using TarnGames.Config;
using TarnGames.Singleton;
using TarnGames.Tracking;
using TarnGames.Utils;
using VexLo2.Ui;

namespace NewLogic;

/// <summary>
/// The partner tip page: opened at start when the configuration turns it on, it can ask the game for ads,
/// and while it controls ads the tip server decides per position whether a request becomes a rewarded video
/// or an interstitial; impressions, closes and finished levels are reported to the tip API.
/// </summary>
public sealed partial class TIPPlugin : SingletonComponent<TIPPlugin>, ITipAdControl, ITipPageReceiver
{
    /// <summary>Seconds the page has to report in before the game goes on without it.</summary>
    public const float DefaultPageTimeout = 20f;

    public GameConfig? gameConfig;

    /// <summary>The page's token for the tip API: held in memory only, never logged or stored.</summary>
    public string? userToken;

    public long uid;
    public float startLoadTime;
    public bool firstTimeLoad = true;
    public Action? onInitializedEvent;

    /// <summary>The last position configuration the tip API sent, by tip position.</summary>
    public readonly Dictionary<string, JsonNode> adDatas = new(StringComparer.Ordinal);

    private bool _waitingForPage;

    /// <summary>True once the page has loaded; false while waiting and after it was given up.</summary>
    public bool PageReady { get; private set; }

    /// <summary>Why the game went on without the page, when it did.</summary>
    public string? PageUnavailableReason { get; private set; }

    public void Init(Action? onInitialized)
    {
        gameConfig = ConfigManager<GameConfig>.Instance.GetConfig();
        TipWebPlugin.init();
        startLoadTime = Time.UnscaledTime;
        Track("LoadTIP_Start", null);
        UiGlobal.MusicOffTemp();
        onInitializedEvent = onInitialized;
        // The page's messages are addressed to this object by name.
        Owner.Name = TipWebPlugin.ReceiverName;
        // Ads go through the page only once it is there: before, the tip API would refuse the page-less
        // requests and the ad would vanish without any callback.

        string url;
        try
        {
            url = string.Format(CultureInfo.InvariantCulture, gameConfig.tipURL ?? "",
                gameConfig.tipChannel, gameConfig.tipKey, TipWebPlugin._getUserID(Guid.NewGuid().ToString("N")), DeviceUtils.getDeviceIdfa());
        }
        catch (FormatException e)
        {
            OnPageUnavailable("the configured tip page address is not a format (" + e.Message + ")");
            return;
        }
        _waitingForPage = true;
        TipWebPlugin._showTIP(url);
    }

    protected override void OnUpdate()
    {
        if (_waitingForPage && Time.UnscaledTime - startLoadTime > PageTimeout)
            OnPageUnavailable("the page did not report in within " + PageTimeout.ToString("0.#", CultureInfo.InvariantCulture) + " s");
    }

    protected override void OnDestroyed()
    {
        ControlAds(false);
        TipWebPlugin.Reset();
        base.OnDestroyed();
    }

    private static float PageTimeout => Math.Max(1f, Store.GetFloat(TipSettingKeys.PageTimeout, DefaultPageTimeout));

    public void OnPageMessage(string method, string param)
    {
        switch (method)
        {
            case "didFinishNavigation":
                didFinishNavigation(param);
                break;
            case "setTIPParams":
                setTIPParams(param);
                break;
            case "displayAD":
                displayAD(param);
                break;
            default:
                Log.Warning("Tip page: unknown message " + method + " ignored");
                break;
        }
    }

    /// <summary>No page: the game goes on as with the tip off (loading overlay away, music back, plain ads).</summary>
    public void OnPageUnavailable(string reason)
    {
        if (!_waitingForPage && PageUnavailableReason is not null)
            return;
        _waitingForPage = false;
        PageReady = false;
        PageUnavailableReason = reason;
        Log.Warning("Tip page unavailable: " + reason + "; going on without it");
        ConfigHandOver.Loading?.HideLoading();
        UiGlobal.RestoreMusicTemp();
        ControlAds(false);
    }

    public void didFinishNavigation(string param)
    {
        Log.Info("didFinishNavigation");
        _waitingForPage = false;
        PageReady = true;
        PageUnavailableReason = null;
        ControlAds(true);
        UiGlobal.Instance.HideLoading();
        if (onInitializedEvent is { } initialized)
        {
            try
            {
                initialized();
            }
            catch (Exception e)
            {
                Log.Error(e, "The tip page's loaded callback failed");
            }
        }
        Track("LoadTIP_Success", new()
        {
            ["time"] = ((int)(Time.UnscaledTime - startLoadTime)).ToString(CultureInfo.InvariantCulture),
            ["firstTime"] = firstTimeLoad ? "True" : "False",
        });
        firstTimeLoad = false;
    }

    public void setTIPParams(string param)
    {
        UiGlobal.RestoreMusicTemp();
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(param);
        }
        catch (JsonException e)
        {
            // The text carries the token: only its length goes to the log.
            Log.Error("setTIPParams: not JSON (" + (param?.Length ?? 0) + " characters): " + e.Message);
            return;
        }
        if (node is not JsonObject obj)
        {
            Log.Error("setTIPParams: not a JSON object");
            return;
        }
        userToken = obj["token"] is JsonValue t && t.TryGetValue<string>(out var token) ? token : null;
        if (!obj.TryGetPropertyValue("uid", out var uidNode) || uidNode is null)
        {
            Log.Error("no uid found!");
            return;
        }
        long read;
        try
        {
            read = uidNode.GetValue<long>();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Error("setTIPParams: uid " + uidNode.ToJsonString() + " is not a 64-bit integer: " + e.Message);
            if (!RetryUid(uidNode, out read))
                return;
        }
        uid = read;
        if (read is >= int.MinValue and <= int.MaxValue)
        {
            Store.SetInt(TipSettingKeys.TipUid, (int)read);
            Store.Save();
        }
        else
        {
            // Cut to an int it would name another user: keep it for the API, store nothing.
            Log.Warning("tip uid " + read.ToString(CultureInfo.InvariantCulture) + " does not fit the setting; not stored");
        }
        Log.Info("tip uid:" + read.ToString(CultureInfo.InvariantCulture));
    }

    private static bool RetryUid(JsonNode node, out long value)
    {
        value = 0;
        var element = JsonSerializer.Deserialize<JsonElement>(node.ToJsonString());
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetInt64(out value):
                return true;
            case JsonValueKind.String when long.TryParse(element.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value):
                return true;
            default:
                Log.Error("setTIPParams: uid " + node.ToJsonString() + " cannot be read; uid not changed");
                return false;
        }
    }

    /// <summary>The page asks for an ad: "INSPIRE" in the first sub-type asks for a rewarded video.</summary>
    public void displayAD(string param)
    {
        Log.Info(param);
        TIPAdConfigs? request;
        try
        {
            request = JsonSerializer.Deserialize<TIPAdConfigs>(param, JsonFields);
        }
        catch (JsonException e)
        {
            Log.Error("displayAD: not an ad request: " + e.Message);
            return;
        }
        var name = request?.name ?? "";
        if (request?.adconfig is not { Count: > 0 } ads || ads[0] is null)
        {
            // Nothing says which kind: answer at once so the page does not wait for an ad.
            Log.Error("displayAD: no adconfig for " + name + "; no ad shown");
            onAdSuccess(name, false);
            return;
        }
        var listener = new AdShowListener
        {
            onCloseListener = _ => onAdSuccess(name, true),
            onErrorListener = (_, _) => onAdSuccess(name, false),
            onDissmissListener = _ => onAdSuccess(name, false),
        };
        var ads_ = AdManager.Instance;
        if ((ads[0].sub_type ?? "").Contains("INSPIRE", StringComparison.Ordinal) && ads_ is not null && ads_.canShowRewardAd(true))
        {
            ads_.ShowRewardBasedVideoWithKey(listener, name);
        }
        else if (ads_ is not null && ads_.canShowInterstitialAd())
        {
            ads_.ShowInterstitialWithKey(listener, name);
        }
        else
        {
            onAdSuccess(name, false);
        }
    }

    /// <summary>Tells the page how its ad went.</summary>
    public void onAdSuccess(string pos, bool success)
    {
        var json = new JsonObject { ["name"] = pos, ["noad"] = !success }.ToJsonString();
        TipWebPlugin._onAdSuccess(json);
    }

    /// <summary>While the page is there, ad requests and level reports go through it.</summary>
    private void ControlAds(bool on)
    {
        if (on)
        {
            AdUtils.TipAdControl = this;
            AdLayerOutside.TipGameReport = (success, level, callback) => game_report2(success != 0, level, callback);
        }
        else if (ReferenceEquals(AdUtils.TipAdControl, this))
        {
            AdUtils.TipAdControl = null;
            AdLayerOutside.TipGameReport = null;
        }
    }

    internal static readonly JsonSerializerOptions JsonFields = new() { IncludeFields = true };

    private static void Track(string name, Dictionary<string, string>? parameters) =>
        DataTrackingManager.Instance?.trackEvent(name, parameters);
}
