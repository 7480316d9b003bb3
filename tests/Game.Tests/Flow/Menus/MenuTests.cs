/*
 * Drives the menus, dialogs and notices as a player would, on the map or inside a level, and
 * checks the game state, the stored values and the shown texts afterwards. FlowHost runs the
 * engine frame by frame, and its Outside object records the requested adverts and decides whether
 * a video is available. Menus that concern a level take its number from the "OpenLevel" key, so a
 * test that opens one directly has to store the number first. Many checks need a few frames in
 * between, because animations and scene changes do not finish within the call that starts them.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.Menus;

public sealed class MenuTests
{
    /// <summary>
    /// Brings level 1 past its tutorial to the point where the player may shoot; the caller
    /// disposes the host.
    /// </summary>
    private static FlowHost Playing()
    {
        var h = new FlowHost();
        h.LoadGame(1);
        h.RunUntilState(GameState.Tutorial);
        UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial)?.Click();
        h.RunUntilPlaying();
        return h;
    }

    /// <summary>
    /// The rows probe the edges: 19 still gives one rainbow bubble while 20 already gives one aim,
    /// and from 60 on the same boosts come in twos.
    /// </summary>
    [Theory]
    [InlineData(0, BoostType.ColorBallBoost, 1)]
    [InlineData(19, BoostType.ColorBallBoost, 1)]
    [InlineData(20, BoostType.AimBoost, 1)]
    [InlineData(40, BoostType.ExtraSwitchBallsBoost, 1)]
    [InlineData(60, BoostType.AimBoost, 2)]
    [InlineData(70, BoostType.ExtraSwitchBallsBoost, 2)]
    [InlineData(80, BoostType.ColorBallBoost, 2)]
    [InlineData(89, BoostType.ColorBallBoost, 2)]
    public void Gift_draws_fall_in_their_bands_with_the_boundary_in_the_higher_one(int angle, BoostType boost, int count)
    {
        Assert.Equal(((BoostType?)boost, count), UiMenuPlay.RewardFor(angle));
    }

    [Theory]
    [InlineData(90)]
    [InlineData(99)]
    public void The_top_band_gives_ten_gems_with_the_gems_notice(int angle)
    {
        using var h = new FlowHost();
        h.LoadMap();
        UiMenuPlay.Reward(angle);
        // The first start gives 20 gems, and the band adds 10.
        Assert.Equal(30, InitScript.Gems);
        Assert.Equal("You got gems!", UiManager.Instance.GetUi<UiNotice>(UiTag.Notice)!.message!.Text);
        Assert.Equal("x10", UiManager.Instance.GetUi<UiNotice>(UiTag.Notice)!.amount!.Text);
    }

    [Fact]
    public void The_gift_opens_once_per_level_after_a_video()
    {
        using var h = new FlowHost();
        h.LoadMap();
        h.Host.RunFrames(2);
        h.ClickLevel(1);
        var menu = UiManager.Instance.GetUi<UiMenuPlay>(UiTag.PlayMenu)!;
        h.Host.RunFrames(20);
        // The gift is drawn at random, so the test adds up everything it could raise; whichever
        // prize comes, the sum must grow.
        var owned = InitScript.Gems + InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost;
        h.Click(UiTag.PlayMenu, "Gift");
        // The second click comes before the first gift has finished opening and must not ask for
        // another video.
        h.Click(UiTag.PlayMenu, "Gift");
        h.Host.RunSeconds(1.2);
        Assert.Equal(["OpenGift"], h.Outside.Rewarded);
        Assert.False(menu.gift!.ActiveSelf);
        Assert.False(LevelExtraData.Instance.GetData(1).gift);
        Assert.True(InitScript.Gems + InitScript.AimBoost + InitScript.ColorBallBoost + InitScript.ExtraSwitchBallsBoost > owned);
        Assert.True(h.IsOpen(UiTag.Notice));

        // Reopening shows that the gift stays hidden because of the flag kept for the level, not
        // just because this menu had hidden it.
        menu.UiClose();
        Assert.Equal(GameState.Map, h.State);
        UiMenuPlay.OpenUi();
        Assert.False(menu.gift.ActiveSelf);
    }

    [Fact]
    public void A_gift_without_a_video_can_be_tried_again()
    {
        using var h = new FlowHost();
        h.LoadMap();
        h.Outside.VideoAvailable = false;
        Store.SetInt("OpenLevel", 1);
        var menu = UiMenuPlay.OpenUi()!;
        // Both calls reach the video request, since a request that fails must not use up the gift.
        menu.OpenGift();
        menu.OpenGift();
        Assert.Equal(2, h.Outside.Rewarded.Count);
        Assert.True(menu.gift!.ActiveSelf);
    }

    [Fact]
    public void The_play_menu_shows_the_stored_stars_and_best_score()
    {
        using var h = new FlowHost();
        h.LoadMap();
        // The number and the records of level 4 are written first because the menu reads them when
        // it opens.
        Store.SetInt("OpenLevel", 4);
        LevelRecords.SaveLevelStarsCount(4, 2);
        LevelExtraData.Instance.GetData(4).highestScore = 3456;
        var menu = UiMenuPlay.OpenUi()!;
        Assert.Equal([true, true, false], menu.stars.Select(s => s.Owner.ActiveSelf));
        Assert.Equal("Best: 3456", menu.highestScore!.Text);
        Assert.Equal("Level 4", menu.level!.Text);
    }

    /// <summary>
    /// A score of 1400 is shown as 0, 500, 1000 and then 1400, never as 1500. A score of 0 is shown
    /// twice: once as the start of the count and once as the exact result.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0 }, 0)]
    [InlineData(1400, new[] { 0, 500, 1000, 1400 }, 3)]
    public void The_win_score_counts_up_in_steps_of_five_hundred_then_shows_the_exact_score(int score, int[] shown, int stars)
    {
        using var h = Playing();
        mainscript.Score = score;
        h.Host.RunFrames(1);
        Store.SetInt("OpenLevel", 1);
        LevelExtraData.Instance.GetData(1).highestScore = 700;
        var menu = UiWinMenu.OpenUi()!;
        var seen = new List<int>();
        // Subscribed before another frame runs, so that the opening 0 is caught as well.
        menu.ScoreShown += seen.Add;
        h.Host.RunSeconds(1.5);
        Assert.Equal(shown, seen);
        Assert.Equal(stars, menu.StarsShown);
        // The best score only rises: 700 survives a score of 0 and gives way to 1400.
        Assert.Equal(Math.Max(700, score), LevelExtraData.Instance.GetData(1).highestScore);
    }

    [Fact]
    public void Stars_of_the_win_menu_appear_one_by_one()
    {
        using var h = Playing();
        h.Main.stars = 3;
        var menu = UiWinMenu.OpenUi()!;
        h.Host.RunUntil(() => menu.StarsShown == 1, 100, "first star");
        var first = Time.GameTime;
        h.Host.RunUntil(() => menu.StarsShown == 3, 200, "third star");
        // From the first star to the third there are two gaps of half a second, 1 s in all; 0.95
        // leaves room for the frame step.
        Assert.True(Time.GameTime - first >= 0.95f, "stars arrive half a second apart");
    }

    [Fact]
    public void Pause_passes_through_wait_after_close_back_to_playing_and_keeps_the_switches()
    {
        using var h = Playing();
        var passedWait = 0;
        // The state is only passed through, so looking at it after the frames have run would miss
        // it. Counting its Enter event also shows that it is entered exactly once.
        EventRegister.Instance.GetState(GameState.WaitAfterClose).Enter += () => passedWait++;
        h.Click(SceneObject.Find("Pause")!);
        Assert.Equal(GameState.Pause, h.State);
        h.Host.RunFrames(20);
        h.Click(UiTag.MenuPause, "SoundOn");
        h.Click(UiTag.MenuPause, "MusicON");
        h.Click(UiTag.MenuPause, "ColorBlind");
        // The default given here is the opposite of the expected value, so a key that was never
        // written would fail the check. The music check below works the same way.
        Assert.Equal(0, Store.GetInt("Sound", 1));
        Assert.Equal(0f, Store.GetFloat("Music", 1f));
        Assert.True(ColorBlindMode.On);
        // -80 dB is silence on the mixer. If the parameter did not exist, the 0 would make the
        // check fail.
        Assert.Equal(-80f, h.Host.Runtime.Mixer.GetFloat("soundVolume", out var db) ? db : 0);
        h.Click(UiTag.MenuPause, "CloseMenuPause");
        h.Host.RunFrames(20);
        Assert.Equal(GameState.Playing, h.State);
        Assert.Equal(1, passedWait);
        Assert.False(h.IsOpen(UiTag.MenuPause));

        // Opened afresh, the menu has to show the switches as they were stored.
        UiPause.OpenUi(null);
        var pause = UiManager.Instance.GetUi<UiPause>(UiTag.MenuPause)!;
        Assert.True(pause.soundOff!.ActiveSelf && pause.musicOff!.ActiveSelf && pause.colorBlindOn!.ActiveSelf);
        // Pressing the "off" icon turns the sound back on, which is why 1 is stored.
        pause.SoundOff();
        Assert.Equal(1, Store.GetInt("Sound"));
    }

    [Fact]
    public void Retrying_costs_no_life_and_quitting_costs_one()
    {
        using var h = Playing();
        var lives = InitScript.Lifes;
        // A retry loads the same level again without touching the lives.
        UiMenuRetry.OpenUi()!.RetryThisGame();
        h.Host.RunFrames(2);
        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(GameScene.Name, h.Host.Runtime.Scenes.ActiveName);
        // The reloaded level has to reach its tutorial before the next menu is opened on it.
        h.RunUntilState(GameState.Tutorial);
        UiMenuRetry.OpenUi()!.QuitThisGame();
        h.Host.RunFrames(2);
        Assert.Equal(lives - 1, InitScript.Lifes);
        Assert.Equal(MapScene.Name, h.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_back_key_asks_first_then_leaves_the_level()
    {
        using var h = Playing();
        h.Host.PressKey(Key.Escape);
        var dialog = MenuManager.Instance!.Confirmation!;
        Assert.True(dialog.ActiveSelf);
        h.Click(dialog.FindDescendant("No")!);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(GameScene.Name, h.Host.Runtime.Scenes.ActiveName);
        // Answering "No" must leave the key working, so the second press has to bring the question
        // up again.
        h.Host.PressKey(Key.Escape);
        h.Click(MenuManager.Instance!.Confirmation!.FindDescendant("Yes")!);
        h.Host.RunFrames(2);
        Assert.Equal(MapScene.Name, h.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(GameState.Map, h.State);
    }

    [Fact]
    public void On_the_map_the_back_key_asks_first_then_asks_the_host_to_quit()
    {
        using var h = new FlowHost();
        h.LoadMap();
        var quits = 0;
        // The counter takes the place of really quitting, which would end the test run. The hook
        // is static, so it is cleared in the finally block to keep it out of later tests.
        ExtraOperation.QuitApplication = () => quits++;
        try
        {
            h.Host.PressKey(Key.Escape);
            var dialog = MenuManager.Instance!.Confirmation!;
            Assert.True(dialog.ActiveSelf);
            h.Click(dialog.FindDescendant("No")!);
            Assert.Equal(0, quits);
            h.Host.PressKey(Key.Escape);
            h.Click(MenuManager.Instance!.Confirmation!.FindDescendant("Yes")!);
            Assert.Equal(1, quits);
        }
        finally
        {
            ExtraOperation.QuitApplication = null;
        }
    }

    /// <summary>
    /// An even number of played levels shows the advert and an odd one does not; the tip setting
    /// makes no difference at 4.
    /// </summary>
    [Theory]
    [InlineData(false, 4, true)]
    [InlineData(false, 3, false)]
    [InlineData(true, 4, true)]
    public void Level_end_interstitials_come_every_second_level(bool tip, int played, bool shown)
    {
        using var h = new FlowHost();
        h.LoadMap();
        FlowOutsideConfig.Set(tip);
        Store.SetInt("PlayLevelCount", played);
        LevelEndAds.Request(false, "GameOver");
        Assert.Equal(shown ? ["GameOver"] : [], h.Outside.Interstitials);
    }

    /// <summary>
    /// Both conditions must hold: level 100 unlocked, where 99 is one too few, and an even number
    /// of played levels.
    /// </summary>
    [Theory]
    [InlineData(100, 4, true)]
    [InlineData(99, 4, false)]
    [InlineData(100, 3, false)]
    public void The_pre_play_interstitial_waits_for_the_configured_level(int unlocked, int played, bool shown)
    {
        using var h = new FlowHost();
        h.LoadMap();
        Store.SetInt("lastUnlockLevelNum", unlocked);
        Store.SetInt("PlayLevelCount", played);
        LevelEndAds.BeforePlay();
        Assert.Equal(shown ? ["BeforePlay"] : [], h.Outside.Interstitials);
    }

    [Fact]
    public void Notices_pick_their_texts_and_sizes()
    {
        using var h = new FlowHost();
        h.LoadMap();
        var little = UiNoticeLittle.OpenUi()!;
        little.NoticeNoCoin();
        // The size is a computed float, so it is rounded to a whole number before comparing.
        Assert.Equal(("Not enough gems", 192f), (little.message!.Text, MathF.Round(little.MessageSize)));
        little.NoticeTomorrow();
        Assert.Equal(("No tries left today.\nCome back tomorrow!", 157f), (little.message.Text, MathF.Round(little.MessageSize)));
        little.OpenRed();
        // In English the red-envelope notice says what the no-video notice says.
        Assert.Equal("The video is still loading.\nPlease try again later!", little.message.Text);
        // Kept to show that the user agreement notice leaves the message as it was.
        var before = little.message.Text;
        little.NoticeUserAgreement();
        Assert.Equal(before, little.message.Text);
        little.NoticeHealth();
        // The Chinese text is the translation key; the expected value goes through the same
        // lookup, so rewording the translation does not break the test.
        Assert.Equal(TarnGames.i18n.Lang.Instance.translate("健康提示"), little.title!.Text);
        Assert.Equal(TarnGames.i18n.Lang.Instance.translate(UiNoticeLittle.HealthText), little.message.Text);

        var notice = UiNotice.OpenUi()!;
        notice.NoticeItem(BoostType.ExtraSwitchBallsBoost, 2);
        Assert.Equal(("You got Broader Vision!", "x2"), (notice.message!.Text, notice.amount!.Text));
        // The notice still holds the text of the previous item. An unknown boost has to clear both
        // text and picture, or the player would be told of the wrong prize.
        notice.NoticeItem((BoostType)9, 1);
        Assert.Equal("", notice.message.Text);
        Assert.Null(notice.Picture);
    }
}
