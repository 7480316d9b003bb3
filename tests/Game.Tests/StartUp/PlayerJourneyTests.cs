using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Playfield.PowerupTests;
using BubbleRescue.Game.Tests.Support;
using InitScriptName;
using TarnGames.ad;
using TarnGames.Config;
using VexLo2.Ui;
using GameCfg = NewLogic.Config.GameConfig;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// A new player's first levels in the game as the executable composes it: start-up against the embedded services,
/// the map, the play menu with its banner and gift, a level won by pointer shots, a boost from the shop's free
/// video, a lost level continued by video, and the interstitial the level rules call for.
/// </summary>
public sealed class PlayerJourneyTests
{
    private static AdNetwork Ads => GameHost.Ads;

    /// <summary>Watches the stand-in rewarded video to its end card and closes it.</summary>
    private static void WatchVideo(GameHost game)
    {
        game.RunUntil(() => Ads.FullScreen is RewardedVideoView, 300, "the rewarded video");
        var video = (RewardedVideoView)Ads.FullScreen!;
        game.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
        Assert.True(video.Rewarded);
        game.Tap(video.CloseButtonRect);
        game.RunUntil(() => Ads.FullScreen is null, 100, "the video closed");
    }

    private static void IntoPlay(GameHost game, int level)
    {
        game.RunUntil(() => game.State == GameState.Map, 300, "the map");
        game.RunFrames(30);
        game.ClickLevel(level);
        Assert.True(game.IsOpen(UiTag.PlayMenu));
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.Scene == GameScene.Name, 200, "the game scene");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 2000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 200, "the tutorial");
            game.RunFrames(20);
            game.Click(UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing && mainscript.Instance!.boxCatapults?.Busy is { newBall: true }, 2000, "ready to shoot");
    }

    [Fact]
    public void A_new_player_plays_the_real_game_with_its_ads_rewards_and_tracking()
    {
        // The first start's label draw is fixed to the alternative that offers an interstitial every second level.
        using var game = new GameHost(seed: () => Store.SetString("userLabel", "A"));
        game.RunStartUp();
        var config = ConfigManager<GameCfg>.Instance;
        Assert.True(config.remoteLoaded);
        Assert.Equal(("A", 2), (config.GetConfig().userLabel, config.GetConfig().interstitialIntervalLevel));

        // The play menu shows the banner where the configuration's network puts it: bottom centre.
        game.RunFrames(30);
        game.ClickLevel(1);
        Assert.True(game.IsOpen(UiTag.PlayMenu));
        game.RunUntil(() => Ads.Banner is not null, 300, "the banner");
        Assert.Equal(UparpuAdAdapter.BannerRect(Screen.WindowWidth, Screen.WindowHeight), Ads.BannerRect);

        // The gift pays after a watched video.
        var before = InitScript.Gems + InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost;
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Gift");
        WatchVideo(game);
        game.RunUntil(() => game.IsOpen(UiTag.Notice), 200, "the gift's notice");
        Assert.True(InitScript.Gems + InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost > before);
        game.RunFrames(30);
        game.Click(UiTag.Notice, "OK");
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Close");
        game.RunFrames(30);

        // Level 1, won by shots through the pointer; on the way, the boost shop's free video.
        IntoPlay(game, 1);
        InitScript.AimBoost = 0;
        game.Click(SceneObject.FindAll<Boost>().Single(b => b.boostType == BoostType.AimBoost).Owner);
        game.RunUntil(() => game.IsOpen(UiTag.BoostShop), 100, "the boost shop");
        game.RunFrames(30);
        game.Click(UiTag.BoostShop, "Video");
        WatchVideo(game);
        game.RunUntil(() => !game.IsOpen(UiTag.BoostShop), 100, "the shop closed");
        Assert.True(SceneObject.FindAll<Boost>().Single(b => b.boostType == BoostType.AimBoost).Boosts is { IsInUse: true });

        game.RunUntil(() => game.IsOpen(UiTag.Notice), 200, "the boost's notice");
        game.RunFrames(30);
        game.Click(UiTag.Notice, "OK");
        game.RunUntil(() => !game.IsOpen(UiTag.Notice), 100, "the notice closed");
        // Freeing an animal on a level never won asks the cash server, which grants the first envelope: the offer
        // pops up over the field and the player closes it to play on.
        var offers = 0;
        var bot = new LevelBot(game.Host)
        {
            BeforeShot = () =>
            {
                if (tarn.RedEnvelopeManager.Instance is not { } cash)
                    return;
                game.RunFrames(30);
                if (!cash.MasksetActive)
                    return;
                offers++;
                game.Host.Click(cash.waitOpen!.FindChild("Panel/Close")!.GetComponent<BubbleRescue.Engine.UI.UiRect>()!.ScreenPosition);
                game.RunUntil(() => !cash.MasksetActive, 100, "the offer closed");
            },
        };
        Assert.True(bot.Play(), $"level 1 not won: {game.State}, moves {LevelData.LimitAmount}, freed {LevelData.GetTargetCount()}/{LevelData.GetTotalTargetCount()}\n"
            + string.Join("\n", bot.Trace.TakeLast(8)));
        Assert.Equal(1, offers);
        game.RunUntil(() => game.State == GameState.WinMenu, 3000, "the win menu");
        game.RunFrames(60);
        game.Click(UiTag.MenuWin, "Home");
        game.RunUntil(() => game.Scene == MapScene.Name, 300, "back on the map");
        // The first level played is not an interstitial level (every second one is).
        Assert.Null(Ads.FullScreen);

        // Level 2 runs out of moves: the continue video grants 5 more; giving up later ends it with an interstitial.
        IntoPlay(game, 2);
        LevelData.LimitAmount = 0;
        game.RunUntil(() => game.IsOpen(UiTag.PreFailedBanner), 300, "the continue offer");
        game.RunFrames(30);
        game.Click(UiTag.PreFailedBanner, "Video");
        WatchVideo(game);
        game.RunUntil(() => game.State == GameState.Playing, 300, "playing again");
        Assert.Equal(5f, LevelData.LimitAmount);
        LevelData.LimitAmount = 0;
        game.RunUntil(() => game.IsOpen(UiTag.PreFailedBanner), 300, "the continue offer again");
        game.RunFrames(30);
        game.Click(UiTag.PreFailedBanner, "GiveUp");
        game.RunUntil(() => game.IsOpen(UiTag.MenuFailed), 100, "the fail menu");
        game.RunFrames(30);
        game.Click(UiTag.MenuFailed, "Home");
        game.RunUntil(() => Ads.FullScreen is InterstitialAdView, 300, "the level-end interstitial");
        var interstitial = (InterstitialAdView)Ads.FullScreen!;
        game.RunUntil(() => interstitial.CanClose, 200, "the interstitial's countdown");
        game.Tap(interstitial.CloseButtonRect);
        game.RunUntil(() => Ads.FullScreen is null && game.Scene == MapScene.Name, 300, "the map again");

        // What the analytics back ends were told, in the data folder.
        var lines = game.Journal("talkingdata.jsonl").Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Level(JsonElement e) => e.GetProperty("parameters") is { ValueKind: JsonValueKind.Object } p && p.TryGetProperty("level", out var l) ? l.GetString()! : "";
        var levelEvents = lines.Select(e => (Event: e.GetProperty("event").GetString()!, Level: Level(e)))
            .Where(e => e.Event is "GameStart" or "GameWin" or "OutOfMoves" or "GameOver").ToList();
        Assert.Equal([("GameStart", "1"), ("GameWin", "1"), ("GameStart", "2"), ("OutOfMoves", ""), ("OutOfMoves", ""), ("GameOver", "2")],
            levelEvents.Select(e => e.Event == "OutOfMoves" ? (e.Event, "") : e));
        var adEvents = lines.Select(e => e.GetProperty("event").GetString()!).ToList();
        Assert.Equal(3, adEvents.Count(e => e == "RewardVideo_ReqeustShow"));
        Assert.Equal(1, adEvents.Count(e => e == "Interstitial_RequestShow"));
        Assert.Equal(3, Store.GetInt("RewardShowCount"));
        Assert.Equal(1, Store.GetInt("InterstitialShowCount"));
    }
}
