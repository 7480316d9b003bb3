/*
 * Talks HTTP to the tip service in place of a browser page. The constructor takes the identity
 * from the URL and at once starts a background task that reads the game's messages into Received.
 * SignInAsync fetches the user id and token, which stay 0 and empty until then, and Send posts a
 * message to the game. Tests poll Received while they run game frames, so it is a concurrent
 * queue.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using System.Web;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>
/// Plays the tip page's part over the real bridge, as the page's script does: signs in with the key and
/// session from the URL the game opened, listens for the game's messages and posts its own.
/// </summary>
internal sealed class BridgePage : IDisposable
{
    /// <summary>
    /// The timeout covers ordinary calls and the wait for the stream's headers, not the reading of
    /// the open stream afterwards.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly CancellationTokenSource _stop = new();
    private readonly string _bridge;
    private readonly Uri _page;

    public BridgePage(string url)
    {
        _page = new Uri(url);
        var query = HttpUtility.ParseQueryString(_page.Query);
        Key = query["key"] ?? "";
        Session = query["uid"] ?? "";
        Muid = query["muid"] ?? "";
        // Resolved against the page's address, so the last path segment is replaced: /tip/page
        // becomes /tip/bridge/ plus the session.
        _bridge = new Uri(_page, "bridge/" + Session).AbsoluteUri;
        _ = Task.Run(ListenAsync);
    }

    public string Key { get; }

    public string Session { get; }

    public string Muid { get; }

    public long Uid { get; private set; }

    public string Token { get; private set; } = "";

    /// <summary>What the game sent: method and parameter, in order.</summary>
    public ConcurrentQueue<(string Method, string Param)> Received { get; } = new();

    public bool Listening { get; private set; }

    public async Task SignInAsync()
    {
        using var reply = await _http.PostAsync(new Uri(_page, "page/session"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["key"] = Key,
            ["muid"] = Muid,
            ["session"] = Session,
        }));
        reply.EnsureSuccessStatusCode();
        var user = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Uid = user["uid"]!.GetValue<long>();
        Token = user["token"]!.GetValue<string>();
    }

    /// <summary>
    /// Blocks until the bridge has accepted the message; the game handles it later, so callers must
    /// run frames and wait for the effect.
    /// </summary>
    public void Send(string method, string param)
    {
        using var reply = _http.PostAsJsonAsync(_bridge + "/to-game", new { method, param }).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }

    private async Task ListenAsync()
    {
        // Disposal cancels the read, and the server may close first; both end the task quietly.
        try
        {
            // Returning at the headers is needed because the body is a stream that stays open.
            using var response = await _http.GetAsync(_bridge + "/to-page", HttpCompletionOption.ResponseHeadersRead, _stop.Token);
            using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token));
            Listening = true;
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                // Lines without the data prefix, such as the blank ones between events, carry no
                // message.
                if (!line.StartsWith("data: ", StringComparison.Ordinal))
                    continue;
                // The prefix "data: " is six characters long; the rest is the JSON.
                var message = JsonNode.Parse(line[6..])!;
                Received.Enqueue((message["method"]!.GetValue<string>(), message["param"]!.GetValue<string>()));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException or IOException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelled before the client goes, so the listener is told to stop first.
        _stop.Cancel();
        _http.Dispose();
    }
}
