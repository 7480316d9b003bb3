/*
 * Talks to the tip API over HTTP and lets its answers steer the ads. A routed ad request first
 * fetches the position's configuration, keeps it in adDatas, then shows an interstitial or a
 * rewarded video; the show and close of that ad are reported with ids read from the kept entry.
 * Finished levels are reported through the same Request method. The POST runs on the thread pool
 * and its answer is queued back to the main loop, where adDatas is written and callbacks run.
 * gameConfig has to be set first: without it the URL is only a path and events are dropped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using TarnGames.ad;
using TarnGames.Utils;

namespace NewLogic;

public sealed partial class TIPPlugin
{
    public const string SysConfigPath = "/api/v1/gamecenter/sys_config";
    public const string EventPath = "/api/v1/gamecenter/event";
    public const string GameReportPath = "/api/v1/king/rest/game_report2";

    /// <summary>
    /// Connecting may take 5 of the 10 seconds a whole request gets. An answer over 262,144 bytes
    /// fails the request like a network error, so it is logged and never parsed.
    /// </summary>
    private static readonly HttpClient DefaultHttp = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
    {
        Timeout = TimeSpan.FromSeconds(10),
        MaxResponseContentBufferSize = 256 * 1024,
    };

    /// <summary>Client of the tip API; requests run on the thread pool and answer on the main loop.</summary>
    public static HttpClient Http { get; set; } = DefaultHttp;

    public static void ResetHttp() => Http = DefaultHttp;

    /// <summary>The routed ad request: the tip server's position configuration decides the ad kind.</summary>
    public void ShowAD(AdShowListener listener, string position, bool interstitial, Action? failCallback, string? tipPos)
    {
        // A missing tip position becomes the empty string, which then serves as the lookup key in
        // the answer and in adDatas.
        var pos = tipPos ?? "";
        getOneSysConfig(pos, position, config =>
        {
            // The caller's kind stands when the answer was not JSON, was a JSON null, or lacks a
            // readable sub-type.
            var useInterstitial = interstitial;
            if (config is not null)
            {
                try
                {
                    // A missing property yields null and the next step throws, an empty adconfig
                    // array throws out of range, and a node of the wrong kind throws
                    // InvalidOperationException; the filter below catches them all. The match is
                    // case-sensitive: a sub-type containing "INSPIRE" gives a rewarded video,
                    // anything else an interstitial.
                    var subType = config["result"]!["position"]![pos]!["adconfig"]![0]!["sub_type"]!.GetValue<string>();
                    useInterstitial = !subType.Contains("INSPIRE", StringComparison.Ordinal);
                }
                catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentOutOfRangeException or FormatException)
                {
                    Log.Warning("Tip position " + pos + " has no readable ad kind; keeping the requested one");
                }
            }
            ShowNormalAd(listener, position, useInterstitial, failCallback, pos);
        });
    }

    private void ShowNormalAd(AdShowListener listener, string position, bool interstitial, Action? failCallback, string tipPos)
    {
        // Only show and close gain a report, sent after the caller's own handler has run; the
        // other events pass straight through.
        var wrapped = new AdShowListener
        {
            onCloseListener = id =>
            {
                listener.onClose(id);
                reportADEvent(tipPos, "F");
            },
            onAdShowListener = id =>
            {
                listener.onAdShow(id);
                reportADEvent(tipPos, "S");
            },
            onCompleteListener = listener.onComplete,
            onDissmissListener = listener.onDissmiss,
            onErrorListener = listener.onError,
            onAdClickedListener = listener.onAdClicked,
        };
        var ads = AdManager.Instance;
        // The two kinds do not stand in for each other: when the chosen one is not ready,
        // failCallback runs even if the other could be shown.
        if (interstitial && ads is not null && ads.canShowInterstitialAd())
            ads.ShowInterstitialWithKey(wrapped, position);
        else if (!interstitial && ads is not null && ads.canShowRewardAd(true))
            ads.ShowRewardBasedVideoWithKey(wrapped, position);
        else
            failCallback?.Invoke();
    }

    /// <summary>Fetches the position configuration; no answer (request failed) means no callback at all.</summary>
    public void getOneSysConfig(string pos, string position, Action<JsonNode?> callback)
    {
        Request(SysConfigPath, new()
        {
            ["uid"] = uid.ToString(CultureInfo.InvariantCulture),
            ["channel"] = gameConfig?.tipChannel ?? "",
            ["os"] = "ios",
            ["pos"] = pos,
            ["muid"] = DeviceUtils.getDeviceIdfa(),
            ["tarn_position"] = position,
        }, text =>
        {
            // Stays null both for text that is not JSON and for the JSON literal null; the
            // callback still runs then, with null.
            JsonNode? parsed = null;
            try
            {
                parsed = JsonNode.Parse(text);
            }
            catch (JsonException e)
            {
                Log.Error("Tip position " + pos + ": the answer is not JSON: " + e.Message);
            }
            // An unreadable answer leaves the position's earlier entry in place, so later events
            // still find its ids.
            if (parsed is not null)
                adDatas[pos] = parsed;
            callback(parsed);
        });
    }

    /// <summary>Reports an impression ("S") or a close ("F") of a position the tip server configured.</summary>
    public void reportADEvent(string pos, string action)
    {
        // Needs the tip switched on and a stored configuration for this position; otherwise the
        // event is dropped without a log line.
        if (gameConfig is not { enableTip: true } config || !adDatas.TryGetValue(pos, out var data))
            return;
        string pid, type;
        try
        {
            var first = data["result"]!["position"]![pos]!["adconfig"]![0]!;
            // A missing pid or type is sent as an empty string; only a broken path to the first
            // adconfig entry, or a value that is not a string, cancels the report.
            pid = first["pid"]?.GetValue<string>() ?? "";
            type = first["type"]?.GetValue<string>() ?? "";
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ArgumentOutOfRangeException or FormatException)
        {
            Log.Error("Tip ad event " + action + " at " + pos + " not reported: " + e.Message);
            return;
        }
        // Taken once, because the same text goes into the hash and into the "tm" field and the two
        // must agree.
        var tm = GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        var uidText = uid.ToString(CultureInfo.InvariantCulture);
        // The order of the parts is fixed: uid 7, pid "p1", action "S", channel "c", tm "1000" and
        // key "k" hash the text "7p1Sc1000k". The key enters only the hash and is not a field of
        // this request.
        var hash = GameUtils.MD5Encrypt(uidText + pid + action + config.tipChannel + tm + config.tipKey) ?? "";
        Request(EventPath, new()
        {
            ["uid"] = uidText,
            ["pid"] = pid,
            ["type"] = type,
            ["pos"] = pos,
            ["action"] = action,
            ["tm"] = tm,
            ["hash"] = hash,
            ["channel"] = config.tipChannel ?? "",
            ["os"] = "ios",
            ["muid"] = DeviceUtils.getDeviceIdfa(),
        }, _ => { });
    }

    /// <summary>Reports a finished level; the callback says whether an ad should follow. No answer, no callback.</summary>
    public void game_report2(bool success, int level, Action<bool> reportCallback)
    {
        // JSON text inside one form field. Only the boolean varies, so nothing needs JSON
        // escaping, and FormBody percent-encodes the whole value.
        var param = "{\"type\":\"PPL\", \"mode\":\"upgrade\", \"result\":" + (success ? "true" : "false") + "}";
        Request(GameReportPath, new()
        {
            ["uid"] = uid.ToString(CultureInfo.InvariantCulture),
            ["param"] = param,
            ["level"] = level.ToString(CultureInfo.InvariantCulture),
        }, text =>
        {
            bool showAd;
            try
            {
                var answer = JsonNode.Parse(text);
                // The only answer that prevents the ad is success true with result.ad false.
                // Success false or absent, a missing ad flag, or an unreadable answer all give
                // true.
                showAd = answer?["success"]?.GetValue<bool>() == true
                    ? answer["result"]?["ad"]?.GetValue<bool>() ?? true
                    : true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Log.Error("Tip level report: the answer is not readable (" + e.Message + "); an ad may follow");
                showAd = true;
            }
            reportCallback(showAd);
        });
    }

    /// <summary>Builds the form body in the parameters' order (values escaped, keys as they are).</summary>
    public static string FormBody(IEnumerable<KeyValuePair<string, string>> parameters) =>
        string.Join("&", parameters.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>One POST to the tip API; <paramref name="onResponse"/> runs on the main loop, only for an answer.</summary>
    private void Request(string path, Dictionary<string, string> parameters, Action<string> onResponse)
    {
        var url = (gameConfig?.tipApiURL ?? "") + path;
        var body = FormBody(parameters);
        Log.Info("send request:" + url + ", postCotent:" + body);
        // Token, channel, dispatcher and client are read before the task starts, so a change made
        // while the request is under way affects only later requests.
        var token = userToken ?? "";
        var channel = gameConfig?.tipChannel ?? "";
        var dispatcher = TarnGames.Thread.MainThreadDispatcher.Instance;
        var http = Http;
        _ = Task.Run(async () =>
        {
            string? text = null;
            string? error = null;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, url)
                {
                    Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
                };
                // ByteArrayContent sets no content type of its own, so without this line the body
                // would not be marked as a form.
                request.Content.Headers.ContentType = new("application/x-www-form-urlencoded");
                request.Headers.TryAddWithoutValidation("A-Token-Header", token);
                request.Headers.TryAddWithoutValidation("channel", channel);
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                var content = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                // A status outside 200 to 299 counts as a failure and its body is dropped: a 404
                // is logged as "HTTP 404 Not Found" and onResponse does not run.
                if (response.IsSuccessStatusCode)
                    text = content;
                else
                    error = "HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
            {
                // A timeout arrives here as TaskCanceledException. The type name replaces an empty
                // message so that the log line says something.
                error = e.Message.Length > 0 ? e.Message : e.GetType().Name;
            }
            // Exactly one of text and error is set by now, which is why text! holds after the
            // error branch returns.
            void Finish()
            {
                Log.Info("receive request:" + url);
                if (error is not null)
                {
                    Log.Error(error);
                    return;
                }
                Log.Info(text!);
                onResponse(text!);
            }
            // Without a dispatcher the engine's current runtime takes the answer; with neither, it
            // is dropped.
            if (dispatcher is not null)
                dispatcher.Enqueue(Finish);
            else
                BubbleRescue.Engine.Runtime.Current?.Post(Finish);
        });
    }
}
