/*
 * Checks the message bridge between the tip page and the game, in which each session has two
 * directions, to-game and to-page. Messages are posted as JSON and read back from an event stream
 * for the same direction. The tests cover order, the refusal of messages that do not fit their
 * direction or format, and the coins credited when an ad success follows a request for that ad.
 * Signing in with a session id ties that bridge session to a user, whose balance is then read from
 * the host's storage.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Services.Storage;
using BubbleRescue.Services.Tip;
using Microsoft.Extensions.DependencyInjection;

namespace BubbleRescue.Services.Tests.Tip;

public sealed class TipBridgeTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private ServicesHost _host = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _host = await ServicesHost.StartAsync(Path.Combine(_temp.Path, "data"));
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        _temp.Dispose();
    }

    /// <summary>
    /// The param is sent as a string even when it holds JSON, so the receiver has to parse it a
    /// second time.
    /// </summary>
    private Task<HttpResponseMessage> Send(string session, string side, string method, string param) =>
        _http.PostAsJsonAsync($"/tip/bridge/{session}/{side}", new { method, param });

    /// <summary>Reads the first <paramref name="count"/> messages of a stream.</summary>
    private async Task<List<JsonNode>> Read(string session, string side, int count)
    {
        // One limit of 15 seconds covers connecting and all reads, so a missing message fails the
        // test instead of leaving it waiting on an open stream.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        // Returns once the headers are in; waiting for the whole body would not work with a stream
        // that stays open.
        using var response = await _http.GetAsync($"/tip/bridge/{session}/{side}", HttpCompletionOption.ResponseHeadersRead, stop.Token);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(stop.Token));
        var messages = new List<JsonNode>();
        // Also stops when the stream ends, so the list can be shorter than count.
        while (messages.Count < count && await reader.ReadLineAsync(stop.Token) is { } line)
        {
            // Other lines of the event stream, such as the blank ones between events, are skipped.
            // The prefix is 6 characters long and the rest is the message's JSON.
            if (line.StartsWith("data: ", StringComparison.Ordinal))
                messages.Add(JsonNode.Parse(line[6..])!);
        }
        return messages;
    }

    [Fact]
    public async Task Each_side_reads_the_others_messages_in_order()
    {
        var session = TipApiTests.NewSession();
        (await Send(session, "to-game", "didFinishNavigation", "")).EnsureSuccessStatusCode();
        (await Send(session, "to-game", "setTIPParams", "{\"token\":\"t\",\"uid\":5}")).EnsureSuccessStatusCode();
        (await Send(session, "to-page", "_giveCoin", "3")).EnsureSuccessStatusCode();

        // All three messages were posted before anyone was reading, so the bridge has to hold them
        // until a reader connects.
        var toGame = await Read(session, "to-game", 2);
        var toPage = await Read(session, "to-page", 1);

        Assert.Equal(["didFinishNavigation", "setTIPParams"], toGame.Select(m => m["method"]!.GetValue<string>()));
        Assert.Equal("{\"token\":\"t\",\"uid\":5}", toGame[1]["param"]!.GetValue<string>());
        Assert.Equal("_giveCoin", toPage[0]["method"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("not-a-session", "to-game", "{\"method\":\"displayAD\",\"param\":\"{}\"}", HttpStatusCode.NotFound)]
    [InlineData("", "to-game", "{\"method\":\"_onAdSuccess\",\"param\":\"{}\"}", HttpStatusCode.BadRequest)]
    [InlineData("", "to-page", "{\"method\":\"displayAD\",\"param\":\"{}\"}", HttpStatusCode.BadRequest)]
    [InlineData("", "to-game", "not json", HttpStatusCode.BadRequest)]
    [InlineData("", "to-game", "{\"method\":\"displayAD\",\"param\":5}", HttpStatusCode.BadRequest)]
    public async Task Messages_that_are_not_the_sides_own_are_refused(string session, string side, string body, HttpStatusCode expected)
    {
        // An empty session in a row stands for a fresh valid one, because attribute arguments must
        // be constants. Only the first row tests the session id itself.
        if (session.Length == 0)
            session = TipApiTests.NewSession();
        // Posted as raw text, since Send can only produce well-formed messages with a string
        // param.
        using var reply = await _http.PostAsync($"/tip/bridge/{session}/{side}", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task A_watched_ad_the_page_asked_for_pays_its_coins_once()
    {
        var key = _host.Services.GetRequiredService<ISecretStorage>().GetOrCreate("tipKey");
        var session = TipApiTests.NewSession();
        // Passing the session here links the bridge messages below to this user's balance.
        var (uid, _) = await TipApiTests.SignInAsync(_http, key, session: session);
        var store = _host.Services.GetRequiredService<ITipStorage>();
        var success = "{\"name\":\"page_video\",\"noad\":false}";

        // Unasked for: nothing paid.
        (await Send(session, "to-page", "_onAdSuccess", success)).EnsureSuccessStatusCode();
        Assert.Equal(0, store.ByUid(uid)!.Coins);

        (await Send(session, "to-game", "displayAD", "{\"name\":\"page_video\",\"adconfig\":[{\"type\":\"REWARD\",\"sub_type\":\"C_INSPIRE\",\"code\":\"x\"}]}")).EnsureSuccessStatusCode();
        (await Send(session, "to-page", "_onAdSuccess", success)).EnsureSuccessStatusCode();
        (await Send(session, "to-page", "_onAdSuccess", success)).EnsureSuccessStatusCode();
        // The request named page_video allows one payment, so two successes with that name still
        // add up to a single reward.
        Assert.Equal(new TipRules().PageRewards.Rewarded, store.ByUid(uid)!.Coins);

        (await Send(session, "to-game", "displayAD", "{\"name\":\"page_short\",\"adconfig\":[{\"type\":\"FULLSCREEN\",\"sub_type\":\"C_FULL\",\"code\":\"y\"}]}")).EnsureSuccessStatusCode();
        (await Send(session, "to-page", "_onAdSuccess", "{\"name\":\"page_short\",\"noad\":true}")).EnsureSuccessStatusCode();
        // This ad was asked for, but its success says noad, so the balance stays at the one reward
        // from before.
        Assert.Equal(new TipRules().PageRewards.Rewarded, store.ByUid(uid)!.Coins);
    }
}
