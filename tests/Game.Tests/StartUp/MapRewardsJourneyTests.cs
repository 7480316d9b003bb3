/*
 * Walks one seeded player through the map's rewards in a single hosted game, so the order of the
 * stages matters. The seed leaves no lives and 30 gems; the life shop spends some of them, and the
 * wheel and the free gems are then checked against balances read just before each. Both video
 * stages go through WatchVideo, which drives the shared ad network's full-screen view from opening
 * to closing. Balances live in the static InitScript and CheckTime.One, and the last step compares
 * them with the settings file on disk.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Tests.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// The map's reward buttons in the game as the executable composes it: start-up against the embedded services, a
/// player with no lives, the life shop from Play, the wheel and the free gems paid by watched videos.
/// </summary>
public sealed class MapRewardsJourneyTests
{
    private static AdNetwork Ads => GameHost.Ads;

    /// <summary>
    /// Keeps the view in a local, because FullScreen turns null once the video closes. The close
    /// button is tapped only at the EndCard phase, so the video has played through before the
    /// caller looks for its reward.
    /// </summary>
    private static void WatchVideo(GameHost game)
    {
        game.RunUntil(() => Ads.FullScreen is RewardedVideoView, 300, "the rewarded video");
        var video = (RewardedVideoView)Ads.FullScreen!;
        game.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
        game.Tap(video.CloseButtonRect);
        game.RunUntil(() => Ads.FullScreen is null, 100, "the video closed");
    }

    private static SceneObject MapButton(string name) => SceneObject.FindPath("MapCanvas/" + name)!;

    /// <summary>
    /// Summing the three boost counts lets the wheel check hold whichever boost the spin lands on.
    /// </summary>
    private static int Boosts => InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost;

    [Fact]
    public void A_player_out_of_lives_refills_them_then_spins_the_wheel_and_takes_free_gems()
    {
        using var game = new GameHost(seed: () =>
        {
            Store.SetInt(InventoryKeys.Lauched, 1);
            Store.SetInt(InventoryKeys.Lifes, 0);
            Store.SetInt(InventoryKeys.Gems, 30);
            Store.Save();
        });
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 300, "the map");
        game.RunFrames(30);

        // Play with no lives: the shop; 12 gems refill them.
        game.ClickLevel(1);
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Play");
        game.RunUntil(() => game.IsOpen(UiTag.MenuLifeShop), 60, "the life shop");
        game.RunFrames(30);
        game.Click(UiTag.MenuLifeShop, "Buy");
        // The price comes off the seeded gems: 30 - 12 = 18, with lives at the cap.
        Assert.Equal((InitScript.CapOfLife, 18), (InitScript.Lifes, InitScript.Gems));
        Assert.False(game.IsOpen(UiTag.MenuLifeShop));
        game.RunFrames(30);
        game.Click(UiTag.PlayMenu, "Close");
        game.RunFrames(30);

        // The wheel: a watched video, one spin, a prize.
        game.RunUntil(() => TarnGames.ad.AdManager.Instance!.isRewardReady(), 600, "a video ready", realTime: true);
        // Taken before the wheel opens, so the later comparison covers the whole spin.
        var before = (InitScript.Gems, Boosts);
        game.Click(MapButton("LuckPlate"));
        Assert.True(game.IsOpen(UiTag.LuckPlate));
        game.RunFrames(30);
        game.Click(UiTag.LuckPlate, "Video");
        WatchVideo(game);
        var wheel = UiManager.Instance.GetUi<UiLuckPlate>(UiTag.LuckPlate)!;
        game.RunUntil(() => game.IsOpen(UiTag.Notice), 400, "the prize notice");
        // The prize is worked out from the angle where the wheel stopped, so the test needs no
        // fixed random outcome.
        var prize = WheelRules.PrizeAt(wheel.LastStopAngle);
        // Just one side of the pair may move. From 18 gems, a gem prize of 5 must give 23 with the
        // boosts unchanged; a boost prize of 2 must leave 18 gems and raise the boost sum by 2.
        Assert.Equal(prize.Boost is null ? (before.Gems + prize.Count, before.Boosts) : (before.Gems, before.Boosts + prize.Count), (InitScript.Gems, Boosts));
        Assert.Equal(4, CheckTime.One.LuckTable);
        game.RunFrames(30);
        game.Click(UiTag.Notice, "OK");
        game.RunFrames(30);
        game.Click(UiTag.LuckPlate, "Close");
        Assert.False(game.IsOpen(UiTag.LuckPlate));
        game.RunFrames(30);

        // Free gems.
        game.RunUntil(() => TarnGames.ad.AdManager.Instance!.isRewardReady(), 600, "the next video", realTime: true);
        // Read again here because the wheel may have paid gems.
        var gems = InitScript.Gems;
        game.Click(MapButton("FreeGems"));
        WatchVideo(game);
        game.RunUntil(() => game.IsOpen(UiTag.Notice), 100, "the gems notice");
        Assert.Equal(gems + 10, InitScript.Gems);
        Assert.Equal(4, CheckTime.One.LookGemsVideo);
        game.RunFrames(30);
        game.Click(UiTag.Notice, "OK");
        game.RunFrames(30);

        // Lives are full now: the heart says so.
        game.Click(MapButton("LifeShop"));
        Assert.True(game.IsOpen(UiTag.MenuLifeShop));
        Assert.True(UiManager.Instance.GetUi<UiLifeShop>(UiTag.MenuLifeShop)!.fullText!.Owner.ActiveInHierarchy);

        // All of it is in the settings file already.
        using var file = SettingsStore.Open(Path.Combine(game.DataDir, "settings.db"));
        // The file is opened a second time while the game still runs, so the values must have been
        // written during play and not at shutdown. The two 4s are the same counters checked above
        // after the spin and the free gems.
        Assert.Equal((InitScript.Gems, InitScript.CapOfLife, 4, 4),
            (file.GetInt(InventoryKeys.Gems), file.GetInt(InventoryKeys.Lifes), file.GetInt(CheckTime.LuckTableKey), file.GetInt(CheckTime.GemsVideoKey)));
    }
}
