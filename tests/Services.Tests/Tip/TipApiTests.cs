/*
 * Exercises the tip endpoints over HTTP against a real services host running on a temporary
 * folder, then looks into the host's own storage to see what was kept. A test usually signs a page
 * in to get a user id and token, then posts forms the way the game does, signed with the key taken
 * from the host's secret storage. Some tests rewrite the rules file while the host is running and
 * expect the next answer to follow it. The session and sign-in helpers are also used by the bridge
 * tests.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using BubbleRescue.Services.Storage;
using BubbleRescue.Services.Tip;
using Microsoft.Extensions.DependencyInjection;

namespace BubbleRescue.Services.Tests.Tip;

/// <summary>
/// xUnit creates a new instance for each test case, so every case has its own folder, host, key and
/// database, and counts such as one stored event start from nothing.
/// </summary>
public sealed class TipApiTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private ServicesHost _host = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _host = await ServicesHost.StartAsync(Path.Combine(_temp.Path, "data"));
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, because the host keeps its database in it while running.
        _http.Dispose();
        await _host.DisposeAsync();
        _temp.Dispose();
    }

    /// <summary>
    /// Read from the running host, so signatures made here match what that host checks against.
    /// </summary>
    private string TipKey => _host.Services.GetRequiredService<ISecretStorage>().GetOrCreate("tipKey");

    private ITipStorage Store => _host.Services.GetRequiredService<ITipStorage>();

    /// <summary>
    /// Lies inside the data folder given to the host, so writing it changes the rules of the
    /// running host.
    /// </summary>
    private string RulesPath => Path.Combine(_temp.Path, "data", "tip", "rules.json");

    /// <summary>
    /// The N format gives 32 hex digits without hyphens.
    /// </summary>
    internal static string NewSession() => Guid.NewGuid().ToString("N");

    /// <summary>Signs a page in as the page does; returns its user id and token.</summary>
    internal static async Task<(long Uid, string Token)> SignInAsync(HttpClient http, string key, string muid = "device-1", string? session = null)
    {
        using var reply = await http.PostAsync("/tip/page/session", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["key"] = key,
            ["muid"] = muid,
            ["session"] = session ?? NewSession(),
        }));
        // Any refusal fails the calling test here, so a test that expects one has to post the form
        // itself.
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return (json["uid"]!.GetValue<long>(), json["token"]!.GetValue<string>());
    }

    private async Task<HttpResponseMessage> PostAsync(string path, string? token, params (string Key, string Value)[] form)
    {
        // Built by hand like the game builds it: keys as they are, values escaped, joined with "&".
        var body = string.Join("&", form.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        // A null token leaves the header out altogether, which differs from sending an unknown
        // one.
        if (token is not null)
            request.Headers.Add("A-Token-Header", token);
        request.Headers.Add("channel", "desktop");
        return await _http.SendAsync(request);
    }

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// A negative argument gives a time in the future: Now(6) is six minutes ago and Now(-6) six
    /// minutes ahead.
    /// </summary>
    private static string Now(int minutesAgo = 0) =>
        DateTimeOffset.UtcNow.AddMinutes(-minutesAgo).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);

    private (string, string)[] Event(long uid, string tm, string? hash = null, string action = "S")
    {
        var u = uid.ToString(CultureInfo.InvariantCulture);
        // The hash covers uid, pid, action, channel, time and key, joined without separators. For
        // uid 5, action S and time 1000 the hashed text is 5desktop-pos2Sdesktop1000 followed by
        // the key. A hash passed in is sent unchanged, which is how the refusal cases send a wrong
        // one.
        hash ??= Md5(u + "desktop-pos2" + action + "desktop" + tm + TipKey);
        return [("uid", u), ("pid", "desktop-pos2"), ("type", "FULLSCREEN"), ("pos", "pos2"), ("action", action),
            ("tm", tm), ("hash", hash), ("channel", "desktop"), ("os", "ios"), ("muid", "device-1")];
    }

    [Fact]
    public async Task A_signed_recent_event_of_the_tokens_user_is_stored()
    {
        var (uid, token) = await SignInAsync(_http, TipKey);
        var tm = Now();

        // Action F instead of the default S shows that the action is taken from the form and
        // counts in the hash.
        using var reply = await PostAsync(TipApiEndpoints.Event, token, Event(uid, tm, action: "F"));

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var stored = Assert.Single(Store.Events());
        // The time is stored as a number although it was sent as text.
        Assert.Equal(new TipAdEvent(uid, "desktop-pos2", "FULLSCREEN", "pos2", "F", long.Parse(tm, CultureInfo.InvariantCulture), "desktop", "device-1"), stored);
    }

    /// <summary>
    /// Each label is looked up in the switches of the test below. A label missing from the form
    /// switch gets a valid form, and its fault lies in the token.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "wrong hash", "hash of another key", "tm six minutes old", "tm six minutes ahead", "tm not a number", "unknown token", "no token", "another user's uid", "old token after a new sign-in" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_event_gets_401_and_is_stored_nowhere(string refusal)
    {
        var (uid, token) = await SignInAsync(_http, TipKey);
        var (otherUid, _) = await SignInAsync(_http, TipKey, muid: "device-2");
        var u = uid.ToString(CultureInfo.InvariantCulture);
        var tm = Now();
        // Each form has one fault. The time cases are signed over the very time they send, so the
        // hash is right and only the time can be refused; the other user's form is signed
        // correctly too, but is sent with the first user's token.
        var form = refusal switch
        {
            "wrong hash" => Event(uid, tm, hash: Md5("nonsense")),
            "hash of another key" => Event(uid, tm, hash: Md5(u + "desktop-pos2" + "S" + "desktop" + tm + "0123456789abcdef0123456789abcdef")),
            "tm six minutes old" => Event(uid, Now(6)),
            "tm six minutes ahead" => Event(uid, Now(-6)),
            "tm not a number" => Event(uid, "12.5e3"),
            "another user's uid" => Event(otherUid, tm),
            _ => Event(uid, tm),
        };
        // Signing in again with the same key and device replaces the token, so the one obtained
        // first must no longer work.
        if (refusal == "old token after a new sign-in")
            await SignInAsync(_http, TipKey);
        var sent = refusal switch { "unknown token" => "f00d", "no token" => null, _ => token };

        using var reply = await PostAsync(TipApiEndpoints.Event, sent, form);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        Assert.Empty(Store.Events());
    }

    [Fact]
    public async Task Position_configuration_follows_the_rules_file_and_an_edit_turns_an_interstitial_into_a_video()
    {
        var (uid, token) = await SignInAsync(_http, TipKey);
        (string, string)[] Ask(string pos) => [("uid", uid.ToString(CultureInfo.InvariantCulture)), ("channel", "desktop"), ("os", "ios"), ("pos", pos), ("muid", "device-1"), ("tarn_position", "WinMenu")];

        async Task<JsonNode> AskAsync(string pos)
        {
            using var reply = await PostAsync(TipApiEndpoints.SysConfig, token, Ask(pos));
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        }

        var before = await AskAsync("pos3_full");
        Assert.Equal("C_FULL", before["result"]!["position"]!["pos3_full"]!["adconfig"]![0]!["sub_type"]!.GetValue<string>());
        // An unknown position still gets an entry in the answer, with an empty list of ads, so the
        // caller can read the same path for any position.
        Assert.Empty((await AskAsync("pos_unknown"))["result"]!["position"]!["pos_unknown"]!["adconfig"]!.AsArray());

        // Starts from the default rules and replaces one position. The host is not restarted, so
        // the next request has to pick up the edited file.
        var rules = new TipRules();
        rules.Positions["pos3_full"] = new TipPositionRule { Type = "REWARD", SubType = "C_INSPIRE", Pid = "video-3" };
        File.WriteAllText(RulesPath, System.Text.Json.JsonSerializer.Serialize(rules));

        var after = (await AskAsync("pos3_full"))["result"]!["position"]!["pos3_full"]!["adconfig"]![0]!;
        Assert.Equal("C_INSPIRE", after["sub_type"]!.GetValue<string>());
        Assert.Equal("video-3", after["pid"]!.GetValue<string>());

        // The form is the same kind that was accepted above, so only the token can cause the
        // refusal.
        using var refused = await PostAsync(TipApiEndpoints.SysConfig, "not-a-token", Ask("pos2"));
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }

    /// <summary>
    /// The result picks the setting: a win looks at adAfterWin, a loss at adAfterLoss. The last two
    /// rows set them to opposite values, so reading the wrong one would give true where false is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, true, false)]
    public async Task Level_report_answers_whether_an_ad_follows(bool won, bool adAfterWin, bool adAfterLoss, bool expectAd)
    {
        var (uid, token) = await SignInAsync(_http, TipKey);
        var rules = new TipRules { LevelReport = new() { AdAfterWin = adAfterWin, AdAfterLoss = adAfterLoss } };
        File.WriteAllText(RulesPath, System.Text.Json.JsonSerializer.Serialize(rules));
        var param = "{\"type\":\"PPL\", \"mode\":\"upgrade\", \"result\":" + (won ? "true" : "false") + "}";

        using var reply = await PostAsync(TipApiEndpoints.GameReport, token, ("uid", uid.ToString(CultureInfo.InvariantCulture)), ("param", param), ("level", "7"));

        var answer = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.True(answer["success"]!.GetValue<bool>());
        Assert.Equal(expectAd, answer["result"]!["ad"]!.GetValue<bool>());
        // The first report is counted once. The garbled one and the one with an unknown token
        // follow, and the count must still be 1 at the end.
        Assert.Equal(1, Store.LevelReportCount());

        // An unreadable param from a signed-in user is answered with success false, whereas an
        // unknown token gets a 401.
        using var garbled = await PostAsync(TipApiEndpoints.GameReport, token, ("uid", uid.ToString(CultureInfo.InvariantCulture)), ("param", "{oops"), ("level", "7"));
        Assert.False(JsonNode.Parse(await garbled.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
        using var stranger = await PostAsync(TipApiEndpoints.GameReport, "unknown", ("uid", "1"), ("param", param), ("level", "7"));
        Assert.Equal(HttpStatusCode.Unauthorized, stranger.StatusCode);
        Assert.Equal(1, Store.LevelReportCount());
    }

    [Fact]
    public async Task The_page_signs_in_only_with_this_installs_key()
    {
        // Posted by hand because SignInAsync insists on an OK reply.
        using var reply = await _http.PostAsync("/tip/page/session", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["key"] = "0123456789abcdef0123456789abcdef",
            ["muid"] = "device-1",
            ["session"] = NewSession(),
        }));
        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);

        var (uid, token) = await SignInAsync(_http, TipKey);
        var (again, _) = await SignInAsync(_http, TipKey);
        // The same device signing in again keeps its user id, while the token from the first
        // sign-in no longer finds a user.
        Assert.Equal(uid, again);
        Assert.Null(Store.ByToken(token));
        // Searches the raw bytes of the database file, so a token written as plain text would show
        // up whichever table held it. Bytes outside ASCII turn into question marks, which leaves
        // the token's own characters intact.
        var db = File.ReadAllBytes(Path.Combine(_temp.Path, "data", ServiceDatabase.FileName));
        Assert.DoesNotContain(token, Encoding.ASCII.GetString(db));
    }

    [Fact]
    public async Task The_page_is_served_in_both_languages()
    {
        using var reply = await _http.GetAsync("/tip/page?channel=desktop&key=k&uid=" + NewSession() + "&muid=m");
        var html = await reply.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // One request without any language choice must bring both texts, so the page carries both
        // languages at once.
        Assert.Contains("Coin Corner", html);
        Assert.Contains("金币小站", html);
        Assert.Contains("no-store", reply.Headers.CacheControl?.ToString());
    }
}
