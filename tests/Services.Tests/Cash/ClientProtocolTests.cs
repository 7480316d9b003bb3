/*
 * Pins down what the game sends and how it treats what comes back, from exact request bytes to
 * broken replies. CaptureServer records requests and returns the answer set for a path. Replies go
 * into the static message buffer and are handed to the registered handlers as frames run, so two
 * tests skip the network and put bytes straight into that buffer. Tips, log entries and the
 * manager's properties show the outcome.
 */
using System.Text;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using BubbleRescue.Services.Tests.GameConfig;
using tarn;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The game's side of the cash protocol, against a loopback server that records what arrives.</summary>
[Collection(GameRuntime.Name)]
public sealed class ClientProtocolTests
{
    /// <summary>
    /// The tests use id 7 as the sign that the login reply was handled, and 12.5 as the balance
    /// known before anything fails.
    /// </summary>
    private const string Login = """{"id":7,"hasRedPacket":false,"sumCash":12.5,"surplusTurntableNum":0}""";

    [Fact]
    public void Requests_carry_the_exact_bodies_headers_and_a_login_before_them()
    {
        using var server = new CaptureServer();
        // No id yet: every request of the game goes out behind a fresh login.
        server.Answers["login"] = CaptureServer.Answer.Json("""{"id":0}""");
        // The extra slash at the end of the URL is kept by the game, hence the double slash in the
        // paths checked below.
        using var game = new CashGame(server.BaseUrl + "/");
        game.Pump(() => server.Snapshot().Length == 1, "login arrives");
        game.Manager.OpenRedPacket();
        game.FillForm("Li Lei", "li.lei@example.cn", "555");
        game.Manager.OnSubInfoHandle();
        game.Manager.OnSubInfoHandle(); // a second press while the first is in flight sends nothing
        // Five is the first login, then a login and an opening, then a login and a withdrawal. The
        // 20 frames that follow give a sixth request, such as one from the second press, a chance
        // to show up.
        game.Pump(() => server.Snapshot().Length == 5, "five requests arrive");
        game.Host.RunFrames(20);

        var seen = server.Snapshot();
        Assert.Equal(5, seen.Length);
        var udid = Store.GetString(GameUtils.CommonUtils_UDID);
        Assert.Equal(udid, GameUtils.GetUDID());
        // A lower-case UUID followed by a dash and a run of digits.
        Assert.Matches(@"^[0-9a-f]{8}(-[0-9a-f]{4}){3}-[0-9a-f]{12}-\d+$", udid);
        foreach (var r in seen)
        {
            Assert.Equal("POST", r.Method);
            Assert.StartsWith("/cash//", r.Path);
            Assert.Equal(udid, r.Headers["deviceudid"]);
            Assert.Equal(DeviceInfo.PackageName, r.Headers["gamePackage"]);
            Assert.False(r.Headers.ContainsKey("Content-Type"), "no content type is sent");
            // Each body ends in four zero bytes after the JSON, so the expected texts below carry
            // them too.
            Assert.Equal([0, 0, 0, 0], r.Body[^4..]);
        }
        var login = $$"""{"device":"android","deviceidfa":"{{DeviceInfo.Instance.DeviceIdfa}}","appversion":"{{DeviceInfo.Instance.AppVersion}}","deviceudid":"{{udid}}","gamePackage":"{{DeviceInfo.PackageName}}","realGamePackage":"{{DeviceInfo.PackageName}}"}""" + "\0\0\0\0";
        // Cuts off the seven characters of "/cash//". Grouping by path means the order in which
        // the requests arrived does not matter.
        var byPath = seen.GroupBy(r => r.Path[7..]).ToDictionary(g => g.Key, g => g.Select(r => r.Text).ToArray());
        Assert.Equal([login, login, login], byPath["login"]);
        Assert.Equal(["{}\0\0\0\0"], byPath["cash/v2"]);
        // Overseas the typed phone number is always replaced; the amount is always 30 with its decimal point.
        Assert.Equal(["""{"cashNum":30.0,"aliPayAccount":"li.lei@example.cn","phoneNumber":"12345678910","realName":"Li Lei"}""" + "\0\0\0\0"], byPath["cash/trigger/v2"]);
        Assert.Equal(16, DeviceInfo.Instance.DeviceIdfa.Length);
    }

    [Fact]
    public void Replies_are_dispatched_one_a_frame_in_arrival_order_to_the_latest_handler()
    {
        using var server = new CaptureServer();
        server.Answers["login"] = CaptureServer.Answer.Json(Login);
        using var game = new CashGame(server.BaseUrl);
        game.Pump(() => game.Manager.PlayerId == 7, "login reply");
        Assert.Equal(12.5f, game.Manager.playerMoney);
        Assert.Equal("7", Store.GetString(RedEnvelopeManager.PlayerIdKey));

        var first = new List<string>();
        var second = new List<string>();
        game.Manager.AddMessageEvent("tarn.GCLookAd", _ => first.Add("a"));
        // Registering the same type again replaces the earlier handler, which is why the first
        // list stays empty.
        game.Manager.AddMessageEvent("tarn.GCLookAd", r => second.Add(((GCLookAd)r).hasRedPacket ? "yes" : "no"));
        // Both messages are buffered before a frame runs. The first frame delivers only the first
        // one, and the next frame delivers the second, whose missing field reads as false.
        NetworkManager.messsageBuffer!.DecodeMsg(Encoding.UTF8.GetBytes("""{"hasRedPacket":true}"""), "tarn.GCLookAd");
        NetworkManager.messsageBuffer!.DecodeMsg(Encoding.UTF8.GetBytes("""{}"""), "tarn.GCLookAd");
        game.Host.RunFrames(1);
        Assert.Equal(["yes"], second);
        game.Host.RunFrames(1);
        Assert.Equal(["yes", "no"], second);
        Assert.Empty(first);

        game.Manager.RemoveMessageEvent("tarn.GCLookAd");
        // Nothing is registered under this type. Removing it logs an error and does not throw.
        game.Manager.RemoveMessageEvent("tarn.GCNeverSent");
        Assert.Contains("找不到key", game.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A reply containing TIPS is a notice, and the tip is its text from the sixth character on,
    /// wherever the word stands. That drops "TIPS:" in the first row but leaves "S-notice" of
    /// "abTIPS-notice". The last two rows are cut JSON and a wrong type, which give the network tip
    /// and a logged error.
    /// </summary>
    [Theory]
    [InlineData("TIPS:今日红包已领完", "今日红包已领完", false)]
    [InlineData("abTIPS-notice", "S-notice", false)]
    [InlineData("{\"hasRedPacket\":", RedEnvelopeManager.NetworkFailedTip, true)]
    [InlineData("{\"hasRedPacket\":\"maybe\"}", RedEnvelopeManager.NetworkFailedTip, true)]
    public void Notices_and_broken_replies(string text, string tip, bool logged)
    {
        using var server = new CaptureServer();
        server.Answers["login"] = CaptureServer.Answer.Json(Login);
        using var game = new CashGame(server.BaseUrl);
        game.Pump(() => game.Manager.PlayerId == 7, "login reply");
        var offered = 0;
        game.Manager.AddMessageEvent("tarn.GCLookAd", _ => offered++);
        NetworkManager.messsageBuffer!.DecodeMsg(Encoding.UTF8.GetBytes(text), "tarn.GCLookAd");
        game.Host.RunFrames(2);
        // The handler is not called for a notice or for a broken reply.
        Assert.Equal(0, offered);
        Assert.Equal(tip, CashGame.Tips().Last());
        Assert.Equal(logged, game.Messages(LogLevel.Error).Contains("捕获到消息错误,类型为:tarn.GCLookAd"));
    }

    /// <summary>
    /// Null stands for no server at all. The 500 row carries a body that claims success, so the
    /// status has to count. The short uuid has three characters where the order number takes eight.
    /// The slow row has a valid body that comes only after seven seconds.
    /// </summary>
    public static TheoryData<string, CaptureServer.Answer?> Faults => new()
    {
        { "down", null },
        { "500", CaptureServer.Answer.Json("{\"isCash\":true}", 500) },
        { "garbage", new CaptureServer.Answer(200, [0x3C, 0xFF, 0x00, 0x7B]) },
        { "truncated", new CaptureServer.Answer(200, "{\"isCash\":true,\"surplusCash\":0.5,\"uu"u8.ToArray(), CutShort: true) },
        { "cut json", CaptureServer.Answer.Json("{\"isCash\":true,\"surplusCash\":0.5,\"uu") },
        { "short uuid", CaptureServer.Answer.Json("{\"isCash\":true,\"surplusCash\":0.5,\"uuid\":\"abc\",\"TIP\":\"\"}") },
        { "slow", new CaptureServer.Answer(200, "{\"isCash\":true,\"surplusCash\":0.5,\"uuid\":\"0123456789\",\"TIP\":\"\"}"u8.ToArray(), TimeSpan.FromSeconds(7)) },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_withdrawal_says_so_frees_the_form_and_shows_no_unconfirmed_balance(string fault, CaptureServer.Answer? answer)
    {
        using var server = new CaptureServer();
        server.Answers["login"] = CaptureServer.Answer.Json(Login);
        using var game = new CashGame(server.BaseUrl);
        game.Pump(() => game.Manager.PlayerId == 7, "login reply");
        if (answer is null)
            game.Manager.url = "http://127.0.0.1:" + GameRuntime.FreePort() + "/cash";
        else
            server.Answers["cash/trigger/v2"] = answer;
        // A tip asked for while another shows is dropped, so the failure tip needs a free banner.
        game.SettleTips();

        game.FillForm("Li Lei", "li.lei@example.cn", "");
        game.Manager.OnSubInfoHandle();
        Assert.True(game.Manager.IsSubmitting, fault);
        Assert.False(game.Manager.submitButton!.Interactable);
        // The frames go on while the request is out: nothing waits for the network on the loop thread.
        game.Host.RunFrames(5);
        // The frame limit is far above the usual one because the slow row takes seconds to fail.
        game.Pump(() => !game.Manager.IsSubmitting, fault + ": form freed", maxFrames: 12000);
        game.Host.RunFrames(2);

        Assert.Contains(RedEnvelopeManager.NetworkFailedTip, CashGame.Tips());
        Assert.True(game.Manager.submitButton.Interactable, fault);
        Assert.False(game.Manager.SubInfo!.ActiveSelf, fault);
        // Several of the answers name a remaining balance of 0.5; the game must keep the 12.5 from
        // the login.
        Assert.Equal(12.5f, game.Manager.playerMoney);
    }
}
