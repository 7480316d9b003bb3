using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Tip;

/// <summary>
/// The game's end of the tip page bridge on the services: it listens for the page's messages as server-sent
/// events and posts the game's answers for the page. Messages are {"method": …, "param": …}. A dropped
/// stream is opened again after a second, until the bridge is closed.
/// </summary>
public sealed class TipBridgeClient : IDisposable
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Uri _toGame;
    private readonly Uri _toPage;
    private readonly Action<string, string> _onMessage;
    private readonly CancellationTokenSource _stop = new();

    /// <param name="bridge">The session's bridge address, e.g. http://127.0.0.1:5080/tip/bridge/0123…</param>
    /// <param name="onMessage">Called on the bridge's thread with the method and parameter of each page message.</param>
    public TipBridgeClient(Uri bridge, Action<string, string> onMessage)
    {
        var root = bridge.AbsoluteUri.TrimEnd('/');
        _toGame = new Uri(root + "/to-game");
        _toPage = new Uri(root + "/to-page");
        _onMessage = onMessage;
    }

    /// <summary>True while the event stream is open.</summary>
    public bool Listening { get; private set; }

    public void Start() => _ = Task.Run(ListenAsync);

    /// <summary>Sends one message to the page; failures are logged, never thrown.</summary>
    public void SendToPage(string method, string param)
    {
        var body = new JsonObject { ["method"] = method, ["param"] = param };
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                using var response = await Http.PostAsJsonAsync(_toPage, body, timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    Log.Warning("Tip bridge: " + method + " for the page refused with HTTP " + (int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                Log.Warning("Tip bridge: " + method + " for the page not sent (" + e.Message + ")");
            }
        });
    }

    private async Task ListenAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, _toGame);
                request.Headers.Accept.ParseAdd("text/event-stream");
                using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                Listening = true;
                using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token).ConfigureAwait(false));
                while (await reader.ReadLineAsync(_stop.Token).ConfigureAwait(false) is { } line)
                {
                    if (line.StartsWith("data:", StringComparison.Ordinal))
                        Deliver(line[5..].Trim());
                }
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Log.Warning("Tip bridge: page messages stream interrupted (" + e.Message + "); reconnecting");
            }
            finally
            {
                Listening = false;
            }
            try
            {
                await Task.Delay(1000, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private void Deliver(string data)
    {
        try
        {
            var node = JsonNode.Parse(data);
            var method = node?["method"]?.GetValue<string>();
            if (string.IsNullOrEmpty(method))
            {
                Log.Warning("Tip bridge: a page message without a method was ignored");
                return;
            }
            var param = node!["param"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : node["param"]?.ToJsonString() ?? "";
            _onMessage(method, param);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning("Tip bridge: a page message that is not a message was ignored (" + e.Message + ")");
        }
    }

    public void Dispose()
    {
        // Not disposed: a send still in flight may read the token.
        _stop.Cancel();
    }
}
