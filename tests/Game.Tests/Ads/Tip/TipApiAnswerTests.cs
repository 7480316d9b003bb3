/*
 * Points the game's tip API address at a StandInServer that gives one fixed answer, and checks
 * which ads and requests follow. The page bridge stays real, because the game has to hear from its
 * page before the tests begin. Start brings the game to that point with both kinds of ad loaded,
 * so a missing ad can only come from the answer. Since the server runs in real time beside the
 * frames, the tests wait on log lines and request counts.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Tests.Support;
using NewLogic;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>What the game does with the tip API's answers, or with none, against a server that answers one fixed way.</summary>
public sealed class TipApiAnswerTests
{
    private static AdNetwork Ads => AdNetwork.Current;

    private static TipGame Start(StandInServer api, bool enableTip = true)
    {
        var tip = new TipGame(change: c =>
        {
            c["tipApiURL"] = api.BaseUrl;
            c["enableTip"] = enableTip;
            // With the tip switched off, this condition is set instead; the game must still open
            // the page, which the wait below relies on. The seeded level count is in place before
            // start-up.
            if (!enableTip)
                c["tipCondition"] = "currentLevel >= 1";
        }, seed: () => Store.SetInt("PlayLevelCount", 2));
        tip.Game.RunStartUp();
        tip.Game.RunUntil(() => tip.Opened.Count == 1, 300, "the page opened");
        // The page reports in over the real bridge; the tip API is the stand-in.
        using (var page = new BridgePage(tip.Opened[0]))
            page.Send("didFinishNavigation", "");
        tip.Game.RunUntil(() => TIPPlugin.Instance!.PageReady, 500, "the page reported in", realTime: true);
        // Both kinds are loaded, so whichever the answer asks for is at hand.
        tip.Game.RunUntil(() => AdManager.Instance!.canShowRewardAd(false) && AdManager.Instance.canShowInterstitialAd(), 500, "ads loaded", realTime: true);
        return tip;
    }

    /// <summary>
    /// Adds both counters, so an ad of either kind shows up as a change.
    /// </summary>
    private static int Shows => Store.GetInt(AdSettingKeys.InterstitialShowCount, 0) + Store.GetInt(AdSettingKeys.RewardShowCount, 0);

    /// <summary>Frames until the game has read <paramref name="answers"/> answers of the tip API (real time: the server is real).</summary>
    private static void UntilAnswered(TipGame tip, StandInServer api, int answers)
    {
        // Counts answers in the game's log, because the server's own count goes up before the game
        // has read anything. The ten frames afterwards let the game act on the answer.
        var game = tip.Game;
        game.RunUntil(() => game.Logs.AllMessages.Count(m => m.StartsWith("receive request:" + api.BaseUrl, StringComparison.Ordinal)) >= answers,
            5000, "the tip API's answer", realTime: true);
        game.RunFrames(10);
    }

    /// <summary>
    /// Only a clear "ad": false or a failed HTTP status holds the ad back. An unsuccessful or
    /// unreadable answer with status 200 still lets it through.
    /// </summary>
    [Theory]
    [InlineData("{\"success\": true, \"result\": {\"ad\": false}}", 200, false)]
    [InlineData("{\"success\": true, \"result\": {\"ad\": true}}", 200, true)]
    [InlineData("{\"success\": false}", 200, true)]
    [InlineData("this is not json", 200, true)]
    [InlineData("down", 500, false)]
    public void A_lost_level_asks_the_tip_API_whether_the_interstitial_follows(string answer, int status, bool expectAd)
    {
        using var api = new StandInServer(StandInServer.Response(status, answer));
        using var tip = Start(api);
        var shows = Shows;

        LevelEndAds.Request(won: false, "GameOver");
        UntilAnswered(tip, api, 1);
        if (expectAd)
        {
            // The ad request itself asks for the position first; the same answer carries no position, so the kind stays.
            tip.Game.RunUntil(() => Ads.FullScreen is InterstitialAdView, 500, "the interstitial", realTime: true);
        }
        else
        {
            // Thirty frames in which a wrong ad would appear. The single request shows that after
            // a refusal the position is not asked for either.
            tip.Game.RunFrames(30);
            Assert.Null(Ads.FullScreen);
            Assert.Equal(shows, Shows);
            Assert.Equal(1, api.Requests);
        }
        // The report holds its JSON in escaped form, so the expected text is escaped the same way.
        // The uid in the middle is left open by checking only start and end.
        Assert.Contains(tip.Game.Logs.AllMessages, m => m.StartsWith("send request:" + api.BaseUrl + TIPPlugin.GameReportPath + ", postCotent:uid=", StringComparison.Ordinal)
            && m.EndsWith("&param=" + Uri.EscapeDataString("{\"type\":\"PPL\", \"mode\":\"upgrade\", \"result\":false}") + "&level=1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slow_or_failing_position_fetch_shows_nothing_calls_no_failure_and_never_holds_a_frame()
    {
        // The delay of two seconds keeps the request open long enough to run frames meanwhile.
        using var api = new StandInServer(StandInServer.Response(503, "busy"), delay: TimeSpan.FromSeconds(2));
        using var tip = Start(api);
        var failed = 0;
        var shows = Shows;

        AdUtils.ShowAD(new AdShowListener(), "AdLife", false, () => failed++, "pos2");
        tip.Game.RunUntil(() => api.Requests == 1, 500, "the request sent", realTime: true);
        // Frames go on while the server sits on the request.
        tip.Game.RunFrames(30);
        // No answer is logged yet after thirty frames, so the frames ran while the request was
        // still open.
        Assert.Equal(0, tip.Game.Logs.Count("receive request:" + api.BaseUrl + TIPPlugin.SysConfigPath));
        UntilAnswered(tip, api, 1);

        // A failed fetch is neither a show nor a failure for the caller: both counts stay as they
        // were.
        Assert.Equal((0, shows), (failed, Shows));
        Assert.Null(Ads.FullScreen);
        Assert.True(tip.Game.Logs.HasError("HTTP 503 X"));
    }

    /// <summary>
    /// With the tip on there are three requests: the position, the show and the close. With it off
    /// only the position is asked for.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void Ad_events_reach_the_tip_API_only_with_the_tip_switched_on(bool enableTip, int requests)
    {
        // Gives pos2 a full-screen ad, so the interstitial is shown in both rows.
        const string position = "{\"success\":true,\"result\":{\"position\":{\"pos2\":{\"adconfig\":[{\"type\":\"FULLSCREEN\",\"sub_type\":\"C_FULL\",\"pid\":\"p2\"}]}}}}";
        using var api = new StandInServer(StandInServer.Response(200, position));
        using var tip = Start(api, enableTip);
        var game = tip.Game;

        TIPPlugin.Instance!.ShowAD(new AdShowListener(), "BeforePlay", true, null, "pos2");
        game.RunUntil(() => Ads.FullScreen is InterstitialAdView, 500, "the interstitial", realTime: true);
        var ad = (InterstitialAdView)Ads.FullScreen!;
        // The close button works only after the countdown, so an earlier tap would leave the ad
        // open.
        game.RunUntil(() => ad.CanClose, 200, "the countdown");
        game.Tap(ad.CloseButtonRect);
        game.RunUntil(() => Ads.FullScreen is null, 100, "closed");
        game.RunFrames(20);
        // Three requests can be waited for. For the single one, 300 ms pass instead, so that an
        // unwanted event would have time to arrive and be counted.
        if (requests > 1)
            game.RunUntil(() => api.Requests == requests, 500, "the show and close events", realTime: true);
        else
            Thread.Sleep(300);
        game.RunFrames(10);

        Assert.Equal(requests, api.Requests);
    }
}
