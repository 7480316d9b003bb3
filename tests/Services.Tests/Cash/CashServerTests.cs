/*
 * Starts the cash server on a temporary folder and talks to it over HTTP as a player would,
 * without the game. A player logs in, asks look/ad/v2 for an envelope, opens it with cash/v2 and
 * withdraws with cash/trigger/v2; each step depends on the one before it. Time comes from a field
 * that the tests move by hand, so intervals and the daily cap are checked without waiting. xUnit
 * builds a new instance for each test case, so no case sees another's players, clock or files.
 */
using System.Net;
using System.Text;
using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The cash server on loopback: its replies, its rules for envelopes and withdrawals, and what it refuses.</summary>
public sealed class CashServerTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private readonly HttpClient _http = CashClient.NewHttp();
    /// <summary>
    /// Milliseconds, read by the server's threads while a test moves them, hence the Interlocked
    /// calls on both sides.
    /// </summary>
    private long _now = 1_800_000_000_000;
    private ServicesHost _services = null!;

    /// <summary>
    /// xUnit awaits this before the test body, so _services is set by then. The amounts are handed
    /// out in order, 28.88 and then 1.50. The first alone is below the 30 a withdrawal takes, and
    /// both together make 30.38.
    /// </summary>
    public async Task InitializeAsync() =>
        _services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = _temp.Sub("data"),
            CashClock = () => Interlocked.Read(ref _now),
            Cash = new CashRules { GrantInterval = TimeSpan.FromSeconds(40), DailyCap = 3, AmountsCents = [2888, 150] },
        });

    public async Task DisposeAsync()
    {
        // The server goes first because it works in the folder that is deleted last.
        await _services.DisposeAsync();
        _http.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The udid identifies the player, so two calls with the default give the same one. Pass
    /// another udid to get a second player.
    /// </summary>
    private CashClient Player(string udid = "0b6d3c1e-1111-4a4a-9c9c-000000000001-1800000000000") => new(_http, _services.BaseUrl, udid);

    private void Advance(TimeSpan by) => Interlocked.Add(ref _now, (long)by.TotalMilliseconds);

    [Fact]
    public async Task Replies_carry_the_keys_the_game_reads_in_order()
    {
        var p = Player();
        var login = await p.LoginAsync();
        Assert.Equal(["id", "hasRedPacket", "sumCash", "surplusTurntableNum"], CashClient.Keys(login));
        Assert.True(login.GetProperty("id").GetInt32() > 0);
        // A second login with the same udid finds the existing player and returns the same id.
        Assert.Equal(login.GetProperty("id").GetInt32(), (await p.LoginAsync()).GetProperty("id").GetInt32());

        // Comparing the lists checks the order of the keys as well as their names.
        Assert.Equal(["hasRedPacket"], CashClient.Keys(await p.JsonAsync("look/ad/v2", """{"currentPassedID":-1}""")));
        var opened = await p.JsonAsync("cash/v2");
        Assert.Equal(["redMoney", "sumCash", "hasRedPacket", "isIndulge"], CashClient.Keys(opened));
        Assert.Equal(28.88, opened.GetProperty("redMoney").GetDouble());

        // A balance of 28.88 does not cover 30. The refusal still carries the same four keys as a
        // success.
        var refused = await p.JsonAsync("cash/trigger/v2", CashClient.Trigger());
        Assert.Equal(["isCash", "surplusCash", "uuid", "TIP"], CashClient.Keys(refused));
        Assert.False(refused.GetProperty("isCash").GetBoolean());
        // Default rules give the expected text because the server's options leave the tips
        // unchanged.
        Assert.Equal(new CashRules().NotEnoughTip, refused.GetProperty("TIP").GetString());

        // No order yet: an empty answer, which the game dispatches to nobody.
        var (status, text) = await p.PostAsync("cash/record/v2", "{}");
        Assert.Equal((HttpStatusCode.OK, ""), (status, text));
    }

    [Fact]
    public async Task Envelopes_follow_the_interval_the_daily_cap_and_the_schedule()
    {
        var p = Player();
        await p.LoginAsync();
        // This is not a mere query: an answer of true grants the envelope, so a second call
        // straight after gives false.
        async Task<bool> Look() => (await p.JsonAsync("look/ad/v2", """{"currentPassedID":-1}""")).GetProperty("hasRedPacket").GetBoolean();

        Assert.True(await Look());
        Assert.False(await Look()); // one waits already
        // The login reply reports the envelope that is still waiting.
        Assert.True((await p.LoginAsync()).GetProperty("hasRedPacket").GetBoolean());
        var first = await p.JsonAsync("cash/v2");
        Assert.Equal((28.88, 28.88), (first.GetProperty("redMoney").GetDouble(), first.GetProperty("sumCash").GetDouble()));
        // Opening again with none waiting is a notice, not money.
        var (_, again) = await p.PostAsync("cash/v2", "{}");
        Assert.StartsWith("TIPS", again);

        // 39 s is one short of the interval, and the next second makes exactly 40, which is
        // enough.
        Advance(TimeSpan.FromSeconds(39));
        Assert.False(await Look());
        Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Look());
        var second = await p.JsonAsync("cash/v2");
        Assert.Equal((1.5, 30.38), (second.GetProperty("redMoney").GetDouble(), second.GetProperty("sumCash").GetDouble()));
        Advance(TimeSpan.FromSeconds(40));
        Assert.True(await Look());
        await p.JsonAsync("cash/v2");
        // The interval has passed again, so only the cap can explain this refusal: three envelopes
        // were granted since the start.
        Advance(TimeSpan.FromSeconds(40));
        Assert.False(await Look()); // the cap of 3 a day
        Advance(TimeSpan.FromDays(1));
        Assert.True(await Look());
    }

    [Fact]
    public async Task A_withdrawal_is_deducted_once_and_a_repeated_submit_gets_the_same_order()
    {
        var p = Player();
        var id = (await p.LoginAsync()).GetProperty("id").GetInt64();
        await p.JsonAsync("look/ad/v2", "{}");
        await p.JsonAsync("cash/v2");
        // A minute is longer than the 40 s interval. Without it the second envelope would be
        // refused, and the balance would stay at 28.88, too little to withdraw.
        Advance(TimeSpan.FromMinutes(1));
        await p.JsonAsync("look/ad/v2", "{}");
        await p.JsonAsync("cash/v2"); // 30.38

        var first = await p.JsonAsync("cash/trigger/v2", CashClient.Trigger());
        Assert.True(first.GetProperty("isCash").GetBoolean());
        Assert.Equal(0.38, first.GetProperty("surplusCash").GetDouble());
        var uuid = first.GetProperty("uuid").GetString()!;
        // The game shows the first eight characters as the order number, so a shorter uuid would
        // not do.
        Assert.True(uuid.Length >= 8);
        // While the order is open, the same form returns its uuid and the same 0.38 instead of
        // taking another 30.
        var repeat = await p.JsonAsync("cash/trigger/v2", CashClient.Trigger());
        Assert.Equal((uuid, 0.38), (repeat.GetProperty("uuid").GetString(), repeat.GetProperty("surplusCash").GetDouble()));

        var record = await p.JsonAsync("cash/record/v2");
        Assert.Equal(["uuid", "cashNum", "createTime"], CashClient.Keys(record));
        // The clock has not moved since the order was made, so its creation time equals _now, sent
        // as a string.
        Assert.Equal((uuid, 30, _now.ToString()), (record.GetProperty("uuid").GetString(), record.GetProperty("cashNum").GetInt32(), record.GetProperty("createTime").GetString()));

        var storage = (ICashStorage)_services.Services.GetService(typeof(ICashStorage))!;
        // Totals are in cents, 3038 received and 3000 withdrawn. A second deduction would show
        // here as 6000.
        Assert.Equal((3038L, 3000L), storage.Totals(id));
        Assert.True(storage.Settle(uuid, _now));
        // An order can be settled once; the second attempt changes nothing and says so with false.
        Assert.False(storage.Settle(uuid, _now));
        // Settled, the balance of 0.38 no longer covers another one.
        Assert.False((await p.JsonAsync("cash/trigger/v2", CashClient.Trigger())).GetProperty("isCash").GetBoolean());
    }

    /// <summary>
    /// Each row departs from a valid form in one field: the amount, an empty account, a space in
    /// the account, letters in the phone, markup in the name, or no name at all.
    /// </summary>
    [Theory]
    [InlineData("{\"cashNum\":29.0,\"aliPayAccount\":\"a@b.c\",\"phoneNumber\":\"13800001234\",\"realName\":\"Li\"}")]
    [InlineData("{\"cashNum\":30.0,\"aliPayAccount\":\"\",\"phoneNumber\":\"13800001234\",\"realName\":\"Li\"}")]
    [InlineData("{\"cashNum\":30.0,\"aliPayAccount\":\"a b\",\"phoneNumber\":\"13800001234\",\"realName\":\"Li\"}")]
    [InlineData("{\"cashNum\":30.0,\"aliPayAccount\":\"a@b.c\",\"phoneNumber\":\"1380000abcd\",\"realName\":\"Li\"}")]
    [InlineData("{\"cashNum\":30.0,\"aliPayAccount\":\"a@b.c\",\"phoneNumber\":\"13800001234\",\"realName\":\"<script>\"}")]
    [InlineData("{\"cashNum\":30.0,\"aliPayAccount\":\"a@b.c\",\"phoneNumber\":\"13800001234\"}")]
    public async Task A_form_the_game_would_not_send_is_refused_without_a_deduction(string body)
    {
        // The balance is first raised to 30.38, so a refusal cannot be due to missing money. The
        // tip and the unchanged balance then show that the form was the reason.
        var p = Player();
        await p.LoginAsync();
        await p.JsonAsync("look/ad/v2", "{}");
        await p.JsonAsync("cash/v2");
        Advance(TimeSpan.FromMinutes(1));
        await p.JsonAsync("look/ad/v2", "{}");
        await p.JsonAsync("cash/v2");
        var reply = await p.JsonAsync("cash/trigger/v2", body);
        Assert.False(reply.GetProperty("isCash").GetBoolean());
        Assert.Equal(30.38, reply.GetProperty("surplusCash").GetDouble());
        Assert.Equal(new CashRules().BadFormTip, reply.GetProperty("TIP").GetString());
    }

    /// <summary>
    /// Columns are path, udid header, raw body and expected status. A null udid leaves the header
    /// out, and bodies are bytes so that text which is not valid UTF-8 can be sent. A well-formed
    /// udid that has not logged in gives 404, not 400.
    /// </summary>
    public static TheoryData<string, string?, byte[], HttpStatusCode> BadRequests => new()
    {
        { "login", null, "{}"u8.ToArray(), HttpStatusCode.BadRequest },
        { "login", "bad udid", "{}"u8.ToArray(), HttpStatusCode.BadRequest },
        { "login", "u1", "{\"device\":"u8.ToArray(), HttpStatusCode.BadRequest },
        { "login", "u1", "[1,2]"u8.ToArray(), HttpStatusCode.BadRequest },
        { "login", "u1", [0xFF, 0xFE, 0x00], HttpStatusCode.BadRequest },
        { "cash/v2", "never-logged-in", "{}"u8.ToArray(), HttpStatusCode.NotFound },
        { "look/ad/v2", "never-logged-in", "{}"u8.ToArray(), HttpStatusCode.NotFound },
        { "login", "u1", Encoding.UTF8.GetBytes("{\"x\":\"" + new string('a', 9000) + "\"}"), HttpStatusCode.RequestEntityTooLarge },
        { "login", "u1", Encoding.UTF8.GetBytes("{\"x\":\"" + new string('a', 100_000) + "\"}"), HttpStatusCode.RequestEntityTooLarge },
        { "cash/trigger/v2", "u-known", "{\"cashNum\":\"30\"}"u8.ToArray(), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_a_clean_4xx_and_the_server_stays_up(string path, string? udid, byte[] body, HttpStatusCode expected)
    {
        // The last row needs a player that exists, otherwise it would get 404 before its badly
        // typed amount mattered.
        await Player("u-known").LoginAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, _services.BaseUrl + "/cash/" + path) { Content = new ByteArrayContent(body) };
        if (udid is not null)
            request.Headers.TryAddWithoutValidation("deviceudid", udid);
        // A big body waits for the answer to its headers, so the refusal is read rather than cut off mid-upload.
        request.Headers.ExpectContinue = body.Length > 8192;
        using var response = await _http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        // A different player logs in afterwards, which shows that the bad request did not stop the
        // server.
        Assert.Equal(HttpStatusCode.OK, (await Player("after").PostAsync("login", "{}")).Status);
    }

    [Fact]
    public async Task Only_post_is_answered()
    {
        using var response = await _http.GetAsync(_services.BaseUrl + "/cash/login");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }
}
