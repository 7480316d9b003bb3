/*
 * Runs the game, the tip service and a scripted page together and follows messages in both
 * directions. OpenPage does the common part: start-up, taking the opened URL, signing in, and
 * passing the user to the game. From there the tests check that the page opens once, that a
 * position rule changes the kind of ad, that the page's own ad request is answered, and that bad
 * or unusual messages are handled. Messages and reports cross real HTTP, so most waits run in real
 * time. The page is declared after the game and is therefore disposed first.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Tip;
using BubbleRescue.Services.Tip;
using NewLogic;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>The tip turned on in the composed game, with the page's part played over the real bridge.</summary>
public sealed class TipFlowTests
{
    private static AdNetwork Ads => AdNetwork.Current;

    /// <summary>Start-up until the game has opened the page; returns the page, signed in and introduced.</summary>
    private static BridgePage OpenPage(TipGame tip)
    {
        var game = tip.Game;
        game.RunStartUp();
        game.RunUntil(() => tip.Opened.Count > 0, 300, "the page opened in the browser");
        var page = new BridgePage(tip.Opened[0]);
        // Signing in comes first, because setTIPParams passes on the token and uid it returns.
        page.SignInAsync().GetAwaiter().GetResult();
        page.Send("didFinishNavigation", "");
        page.Send("setTIPParams", JsonSerializer.Serialize(new { token = page.Token, uid = page.Uid }));
        // Send returns before the game has handled the message, so the uid is the sign that it
        // arrived.
        game.RunUntil(() => TIPPlugin.Instance!.uid == page.Uid, 500, "the page's user in the game", realTime: true);
        return page;
    }

    private static void WatchVideo(TipGame tip)
    {
        var game = tip.Game;
        game.RunUntil(() => Ads.FullScreen is RewardedVideoView, 500, "the rewarded video", realTime: true);
        var video = (RewardedVideoView)Ads.FullScreen!;
        // The video is closed only at its end card, so it counts as watched and the caller gets
        // its close.
        game.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
        game.Tap(video.CloseButtonRect);
        game.RunUntil(() => Ads.FullScreen is null, 100, "the video closed");
    }

    [Fact]
    public void The_page_opens_once_reports_in_and_its_user_and_token_reach_the_game_but_no_log()
    {
        using var tip = new TipGame();
        using var page = OpenPage(tip);
        var game = tip.Game;

        var url = new Uri(tip.Opened[0]);
        Assert.Equal(tip.ServicesUrl + "/tip/page", url.GetLeftPart(UriPartial.Path));
        Assert.Matches("^[0-9a-f]{32}$", page.Session);
        Assert.Matches("^[0-9a-f]{16}$", page.Muid);
        Assert.Matches("^[0-9a-f]{32}$", page.Key);
        var plugin = TIPPlugin.Instance!;
        Assert.True(plugin.PageReady);
        Assert.Equal(page.Token, plugin.userToken);
        // The default of -1 keeps a missing setting from passing for a user id.
        Assert.Equal(page.Uid, Store.GetInt(TipSettingKeys.TipUid, -1));
        Assert.Equal(TipWebPlugin.ReceiverName, plugin.Owner.Name);
        Assert.Contains(game.Logs.AllMessages, m => m == "didFinishNavigation");
        Assert.Contains(game.Journal("talkingdata.jsonl"), l => l.Contains("LoadTIP_Success") && l.Contains("\"firstTime\":\"True\""));

        // A second start request in the same run does not open a second page.
        TipWebPlugin._showTIP(tip.Opened[0]);
        // A few frames in which a second page would be opened.
        game.RunFrames(5);
        Assert.Single(tip.Opened);
        // The token and the key give access to the user's session, so neither may appear in a log
        // line at any level.
        Assert.DoesNotContain(game.Logs.AllMessages, m => m.Contains(page.Token) || m.Contains(page.Key));
    }

    [Fact]
    public void A_tip_position_set_to_C_INSPIRE_turns_the_level_end_interstitial_into_a_reported_rewarded_video()
    {
        using var tip = new TipGame();
        using var page = OpenPage(tip);
        var game = tip.Game;
        var rules = new TipRules();
        // Asks for a rewarded video at a position where the caller wants an interstitial; the pid
        // is made up so that it can be found again in the reports.
        rules.Positions["pos3_full"] = new TipPositionRule { Type = "REWARD", SubType = "C_INSPIRE", Pid = "video-pid" };
        // The file must be written before the ad is requested, since the service answers from
        // these rules.
        File.WriteAllText(tip.RulesPath, JsonSerializer.Serialize(rules));
        // With both kinds loaded, the rule alone decides which one is shown.
        game.RunUntil(() => AdManager.Instance!.canShowRewardAd(false) && AdManager.Instance.canShowInterstitialAd(), 500, "ads loaded", realTime: true);
        var closed = 0;

        // "WinMenu" maps to the tip position pos3_full in the packaged configuration.
        AdUtils.ShowAD(new AdShowListener { onCloseListener = _ => closed++ }, "WinMenu", true, null, "pos2");
        WatchVideo(tip);

        game.RunUntil(() => closed == 1, 100, "the caller's close");
        // Opens the service's own database, so the check covers what was really stored and not
        // just what was sent.
        var store = new SqliteTipStorage(new BubbleRescue.Services.Storage.ServiceDatabase(tip.ServicesDataDir));
        game.RunUntil(() => store.Events().Count == 2, 500, "both ad events stored by the tip API: " + string.Join(" | ", game.Logs.AllMessages.Where(m => m.Contains("request") || m.Contains("HTTP"))), realTime: true);
        // The two reports are separate requests, so they may reach the server in either order; their times may not.
        var events = store.Events();
        Assert.Equal(["F", "S"], events.Select(e => e.Action).Order());
        // S is the show and F the close, so S must not have the later time.
        Assert.True(events.Single(e => e.Action == "S").Tm <= events.Single(e => e.Action == "F").Tm, "shown after it was closed");
        // The position is pos3_full although the caller passed "pos2", so the mapping of "WinMenu"
        // wins over the argument. The uid is the page's user.
        Assert.All(events, e => Assert.Equal((page.Uid, "video-pid", "REWARD", "pos3_full", "desktop"), (e.Uid, e.Pid, e.Type, e.Pos, e.Channel)));
    }

    [Fact]
    public void The_pages_ad_request_shows_the_ad_and_the_page_hears_how_it_went()
    {
        using var tip = new TipGame();
        using var page = OpenPage(tip);
        var game = tip.Game;
        game.RunUntil(() => AdManager.Instance!.canShowInterstitialAd(), 500, "an interstitial loaded", realTime: true);

        // The page brings its own ad configuration here, so no position rule is involved; C_FULL
        // leads to the interstitial.
        page.Send("displayAD", "{\"name\":\"page_short\",\"adconfig\":[{\"type\":\"FULLSCREEN\",\"sub_type\":\"C_FULL\",\"code\":\"c\"}]}");
        game.RunUntil(() => Ads.FullScreen is InterstitialAdView, 500, "the interstitial", realTime: true);
        var ad = (InterstitialAdView)Ads.FullScreen!;
        game.RunUntil(() => ad.CanClose, 200, "the countdown");
        game.Tap(ad.CloseButtonRect);

        // The answer is sent after the ad has closed and travels back over the bridge's stream,
        // which the page reads on another thread.
        game.RunUntil(() => page.Received.Any(m => m.Method == "_onAdSuccess"), 500, "the page's answer", realTime: true);
        var answer = JsonNode.Parse(page.Received.First(m => m.Method == "_onAdSuccess").Param)!;
        // The name lets the page match the answer to its request; noad is false because an ad was
        // shown.
        Assert.Equal(("page_short", false), (answer["name"]!.GetValue<string>(), answer["noad"]!.GetValue<bool>()));
    }

    /// <summary>
    /// Covers text that is no JSON, a uid that is a fraction, a word, missing or too large for a
    /// long, JSON of the wrong shape, and an ad list that is missing, empty or holds null.
    /// </summary>
    public static TheoryData<string, string> BadPageMessages => new()
    {
        { "setTIPParams", "not json" },
        { "setTIPParams", "{\"token\":\"t\",\"uid\":12.5}" },
        { "setTIPParams", "{\"token\":\"t\",\"uid\":\"twelve\"}" },
        { "setTIPParams", "{\"token\":\"t\"}" },
        { "setTIPParams", "{\"token\":\"t\",\"uid\":123456789012345678901234567890}" },
        { "setTIPParams", "[1,2]" },
        { "displayAD", "not json" },
        { "displayAD", "{\"name\":\"p\"}" },
        { "displayAD", "{\"name\":\"p\",\"adconfig\":[]}" },
        { "displayAD", "{\"name\":\"p\",\"adconfig\":[null]}" },
    };

    [Theory]
    [MemberData(nameof(BadPageMessages))]
    public void A_bad_page_message_is_logged_at_error_level_and_changes_nothing(string method, string param)
    {
        using var tip = new TipGame();
        using var page = OpenPage(tip);
        var game = tip.Game;
        var uid = TIPPlugin.Instance!.uid;
        // Cleared after the good start, so the error found below must come from the bad message.
        game.Logs.Clear();

        page.Send(method, param);
        game.RunUntil(() => game.Logs.Messages(LogLevel.Error).Count > 0, 500, "the error line", realTime: true);
        // Further frames after the error, so that a late change to the user or a late ad would
        // still be caught.
        game.RunFrames(20);

        Assert.Equal(uid, TIPPlugin.Instance!.uid);
        Assert.Equal((int)uid, Store.GetInt(TipSettingKeys.TipUid, -1));
        Assert.Null(Ads.FullScreen);
        // Only the row with a token and no uid gets here; a uid of the wrong kind must give an
        // error too, but its text is not checked.
        if (method == "setTIPParams" && param.Contains("\"uid\"") == false && param.StartsWith('{'))
            Assert.True(game.Logs.HasError("no uid found!"));
        // A readable request that names no usable ad is still answered, with noad true, so the
        // page is not left waiting. Text that is no JSON has no such check.
        if (method == "displayAD" && param.StartsWith('{'))
            game.RunUntil(() => page.Received.Any(m => m.Method == "_onAdSuccess" && m.Param.Contains("\"noad\":true")), 500, "a failure answer", realTime: true);
    }

    /// <summary>
    /// The last row is one past the range of 32 bits, to tell a kept long from one that was cut
    /// down to 0.
    /// </summary>
    [Theory]
    [InlineData("\"123\"", 123L)]
    [InlineData("123", 123L)]
    [InlineData("\"-7\"", -7L)]
    [InlineData("4294967296", 4294967296L)]
    public void The_uid_is_read_from_a_number_or_a_string(string uidJson, long expected)
    {
        using var tip = new TipGame();
        using var page = OpenPage(tip);
        var game = tip.Game;

        // Joined by hand, so that a quoted uid stays a string and a bare one stays a number.
        page.Send("setTIPParams", "{\"token\":\"" + page.Token + "\",\"uid\":" + uidJson + "}");
        game.RunUntil(() => TIPPlugin.Instance!.uid == expected, 500, "the uid", realTime: true);

        // A uid beyond an int is kept for the API but not cut down into the setting.
        var stored = expected is >= int.MinValue and <= int.MaxValue ? (int)expected : (int)page.Uid;
        // For 4294967296 the setting still holds the uid from sign-in, as the value exceeds
        // 2147483647; the other rows store the new uid.
        Assert.Equal(stored, Store.GetInt(TipSettingKeys.TipUid, -1));
        Assert.Contains("tip uid:" + expected.ToString(CultureInfo.InvariantCulture), game.Logs.AllMessages);
    }
}
