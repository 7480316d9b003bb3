/*
 * Checks the manager's limits and waits from the player's side, against a server whose answers
 * each test sets by path. Most tests log in through LoggedIn, call the manager's methods directly,
 * move the host's clock to just before and just after a limit, then count the requests that
 * arrived. Tests that need other start-up calls build CashGame with start: false and make those
 * calls themselves. Answers must be set before the request that needs them goes out.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Services.Tests.GameConfig;
using tarn;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The red envelope manager's rules as the player meets them, with a recording server answering.</summary>
[Collection(GameRuntime.Name)]
public sealed class CashManagerRulesTests
{
    /// <summary>
    /// Logs in as player 9 with the given balance and returns once the manager has taken the id
    /// from the reply. The caller disposes the game. The invariant culture keeps the decimal point
    /// a dot, as JSON requires, on a machine that writes 12,5.
    /// </summary>
    private static CashGame LoggedIn(CaptureServer server, float balance)
    {
        server.Answers["login"] = CaptureServer.Answer.Json($$"""{"id":9,"hasRedPacket":false,"sumCash":{{balance.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        var game = new CashGame(server.BaseUrl);
        game.Pump(() => game.Manager.PlayerId == 9, "login reply");
        return game;
    }

    /// <summary>
    /// Matches the end of the path, so whatever base path comes before it does not matter.
    /// </summary>
    private static int Count(CaptureServer server, string path) => server.Snapshot().Count(r => r.Path.EndsWith("/" + path, StringComparison.Ordinal));

    [Fact]
    public void Checks_ask_at_once_then_wait_the_interval_and_a_waiting_envelope_is_offered_again_only_after_thirty_seconds()
    {
        using var server = new CaptureServer();
        server.Answers["look/ad/v2"] = CaptureServer.Answer.Json("""{"hasRedPacket":false}""");
        using var game = LoggedIn(server, 0);
        var m = game.Manager;
        m.CheckRedPacket();
        game.Pump(() => m.CurrRedPacketInterval == 30f, "refusal sets the failed interval");
        m.CheckRedPacket();
        // The refusal set a wait of 30 s. At 29.9 s a check sends nothing and does not restart the
        // wait, so 0.1 s more is enough for the next check to ask.
        game.Host.Clock.Advance(TimeSpan.FromSeconds(29.9));
        m.CheckRedPacket();
        game.Idle(50);
        Assert.Equal(1, Count(server, "look/ad/v2"));
        game.Host.Clock.Advance(TimeSpan.FromSeconds(0.1));
        server.Answers["look/ad/v2"] = CaptureServer.Answer.Json("""{"hasRedPacket":true}""");
        m.CheckRedPacket();
        game.Pump(() => m.waitOpen!.ActiveSelf, "offer");
        Assert.Equal(50f, m.CurrRedPacketInterval);

        m.CloseRedEnvelope();
        // Closing takes some frames, so the panel is tested only after half a second of them.
        game.Host.RunSeconds(0.5);
        Assert.False(m.waitOpen!.ActiveSelf);
        game.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        m.CheckRedPacket();
        Assert.False(m.waitOpen.ActiveSelf); // not strictly more than 30 s
        game.Host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        m.CheckRedPacket();
        Assert.True(m.waitOpen.ActiveSelf);
        // Still two requests: the envelope offered again is the one already granted, and showing
        // it asks the server nothing.
        Assert.Equal(2, Count(server, "look/ad/v2"));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void Only_a_balance_of_half_a_unit_or_less_opens_without_a_video(float balance, bool direct)
    {
        using var server = new CaptureServer();
        using var game = LoggedIn(server, balance);
        // With 0.5 the handler sends the opening itself and sets the first-envelope key to 1. With
        // 0.51 neither happens, because a video would have to come first.
        game.Manager.WaitOpenHandler();
        game.Idle(100);
        Assert.Equal(direct ? 1 : 0, Count(server, "cash/v2"));
        Assert.Equal(direct ? 1 : 0, Store.GetInt(RedEnvelopeManager.FirstGetRedKey, 0));
    }

    [Fact]
    public void An_unanswered_opening_is_sent_again_without_a_video_after_five_seconds()
    {
        using var server = new CaptureServer();
        // A balance of 3 is above the half unit that opens without a video, so a second request
        // can only come from the retry rule.
        using var game = LoggedIn(server, 3f);
        game.Manager.OpenRedPacket(); // no reply body: never answered
        game.Idle(50);
        game.Host.Clock.Advance(TimeSpan.FromSeconds(5.1));
        game.Manager.WaitOpenHandler();
        game.Idle(100);
        Assert.Equal(2, Count(server, "cash/v2"));
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.01f, true)]
    public void A_balance_equal_to_the_threshold_shows_the_too_little_tip(float balance, bool form)
    {
        using var server = new CaptureServer();
        using var game = LoggedIn(server, balance);
        // The form needs strictly more than the limit: 30 shows the tip, 30.01 opens the form.
        game.Manager.OpenCashTips();
        Assert.Equal(form, game.Manager.fillInfo!.ActiveSelf);
        Assert.Equal(!form, game.Manager.cashTips!.ActiveSelf);
    }

    /// <summary>
    /// Columns are overseas or not, name, account, phone and the expected start of the tip, where
    /// null means the form is accepted. Overseas forms pass with an empty phone. The others need
    /// exactly eleven digits, so ten, twelve, or ten and a letter are refused.
    /// </summary>
    public static TheoryData<bool, string, string, string, string?> Forms => new()
    {
        { true, "", "a@b.cn", "", "Please enter your name" },
        { true, "Li", "", "", "Please enter your " },
        { true, "Li<b>", "a@b.cn", "", "Names may only contain letters (at most 32)" },
        { true, "Li", "a b@c", "", "That account does not look right" },
        { true, "Li3", "a@b.cn", "", "Names may only contain letters (at most 32)" },
        { true, "Li", "账户abc", "", "That account does not look right" },
        { true, "Li", "a@b.cn", "", null },
        { false, "李雷", "a@b.cn", "", "请输入手机号" },
        { false, "李雷", "a@b.cn", "1380000123", "请输入正确的手机号" },
        { false, "李雷", "a@b.cn", "138000012345", "请输入正确的手机号" },
        { false, "李雷", "a@b.cn", "1380000123a", "请输入正确的手机号" },
        { false, "李雷", "", "13800001234", "请输入支付宝账号" },
        { false, "李雷", "a@b.cn", "13800001234", null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_form_is_checked_before_anything_is_sent(bool overseas, string name, string account, string phone, string? tip)
    {
        using var server = new CaptureServer();
        server.Answers["login"] = CaptureServer.Answer.Json("""{"id":9,"sumCash":31}""");
        // Started by hand because CashGame.Start calls SetIsBoard in each case, while half of
        // these rows need the manager without it.
        using var game = new CashGame(server.BaseUrl, start: false);
        var m = game.Manager;
        m.IsOpenLog(true);
        m.SetCashLimit(30);
        if (overseas)
            m.SetIsBoard();
        m.Init([server.BaseUrl], game.Listener, 50, 30, 30);
        game.Pump(() => m.PlayerId == 9, "login");
        game.FillForm(name, account, phone);
        m.OnSubInfoHandle();
        // IsSubmitting is settled inside the call, so it can be read before a frame has run.
        Assert.Equal(tip is null, m.IsSubmitting);
        if (tip is null)
            game.Pump(() => Count(server, "cash/trigger/v2") == 1, "withdrawal sent");
        // Gives a request that should not exist time to arrive before the count is taken.
        game.Idle(30);
        Assert.Equal(tip is null ? 1 : 0, Count(server, "cash/trigger/v2"));
        if (tip is not null)
            Assert.StartsWith(tip, CashGame.Tips().Last());
    }

    [Fact]
    public void Buttons_shown_before_init_stay_up_through_the_start_up_hide_and_the_first_hide_after_it()
    {
        using var server = new CaptureServer();
        using var game = new CashGame(server.BaseUrl, start: false);
        var m = game.Manager;
        m.Show();
        game.Start(server.BaseUrl); // its Hide comes before Init
        Assert.True(m.RedEnvelope!.ActiveSelf);
        // The first Hide after Init is used up by the earlier Show and leaves the buttons up; the
        // second one takes them down.
        m.Hide();
        Assert.True(m.RedEnvelope.ActiveSelf);
        m.Hide();
        Assert.False(m.RedEnvelope.ActiveSelf);
    }

    [Fact]
    public void The_record_shows_the_threshold_and_the_local_window_mirrors_the_server()
    {
        using var server = new CaptureServer();
        // The server's 99 differs from the limit of 30 on purpose, so the text shown reveals which
        // one it uses: the limit. The record object itself keeps 99.
        server.Answers["cash/record/v2"] = CaptureServer.Answer.Json("""{"uuid":"abcdef0123","cashNum":99,"createTime":"0"}""");
        using var game = LoggedIn(server, 12.5f);
        game.Pump(() => game.Manager.LastCashRecord is not null, "record");
        game.Manager.OpenCashRecord();
        Assert.Equal("Amount: $30", game.Manager.recordCashNum!.Text);
        // The first eight characters of the uuid, abcdef01, followed by player id 9.
        Assert.Equal("Order No.: abcdef019", game.Manager.recordID!.Text);
        Assert.Equal(99, game.Manager.LastCashRecord!.cashNum);
        // The balance is stored as text and the flag as an integer, both under NewRedController's
        // keys.
        Assert.Equal(("12.5", 1), (Store.GetString(NewRedController.SUMCASH), Store.GetInt(NewRedController.HasCash, 0)));
    }

    [Fact]
    public void A_tip_asked_for_while_one_shows_is_dropped()
    {
        using var server = new CaptureServer();
        using var game = LoggedIn(server, 0);
        // A tip still showing from the login would make "one" the dropped tip, so the banner has
        // to finish first.
        game.SettleTips();
        // The list also holds tips from before this point, so only those after this index are
        // compared.
        var before = CashGame.Tips().Length;
        TipsManager.Show("one");
        TipsManager.Show("two");
        game.SettleTips();
        TipsManager.Show("three");
        Assert.Equal(["one", "three"], CashGame.Tips()[before..]);
    }
}
