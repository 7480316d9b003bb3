/*
 * Checks the order and timing of game states in the real game scene, which LoadGame opens directly
 * without passing through the map. Most tests use PlayToPlaying to get past the banner and
 * tutorial, then change the move limit, complete the target or fire a shot, and step the clock to
 * see which state follows. The limit, lives, boosts and state registry are static, so each test
 * works inside its own FlowHost, which resets them at both ends.
 */
using System.Numerics;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.States;

/// <summary>The state machine over the real game scene (level 1).</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void Level_opens_through_the_banner_and_the_tutorial_then_play()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        h.RunUntilState(GameState.PrePlayBanner);
        Assert.True(UiFloatText.Instance!.readyGoBanner!.ActiveSelf);
        h.RunUntilState(GameState.Tutorial);
        Assert.True(h.IsOpen(UiTag.Tutorial));
        h.Host.RunFrames(20);
        h.Click(UiTag.Tutorial, "Panel");
        Assert.Equal(GameState.Playing, h.State);
        // GetUi returning null is stricter than IsOpen being false: the tutorial must be gone from
        // the manager, not just inactive.
        Assert.Null(UiManager.Instance.GetUi(UiTag.Tutorial));
    }

    [Fact]
    public void Freeing_the_last_animal_with_the_last_move_wins()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        // Both endings become due before a frame runs, so the next frame has to choose between
        // them and the win must come first. The 200 frames afterwards give a late out-of-moves
        // change the chance to show up.
        LevelData.LimitAmount = 0;
        FlowHost.FreeAllAnimals();
        h.Host.RunFrames(1);
        Assert.Equal(GameState.WinProccess, h.State);
        h.Host.RunFrames(200);
        Assert.NotEqual(GameState.OutOfMoves, h.State);
        Assert.NotEqual(GameState.PreFailed, h.State);
    }

    [Fact]
    public void A_win_while_the_shot_still_resolves_is_declared_at_once()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        // Shoot runs one frame and returns true only if the shot was logged. The state is then
        // BlockedGame, so the win below has to be declared from there, without waiting for play to
        // resume.
        Assert.True(h.Shoot(new Vector2(0f, 3f)));
        Assert.Equal(GameState.BlockedGame, h.State);
        FlowHost.FreeAllAnimals();
        h.Host.RunFrames(1);
        Assert.Equal(GameState.WinProccess, h.State);
    }

    [Fact]
    public void A_continue_bought_while_the_out_of_moves_text_shows_keeps_playing()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        LevelData.LimitAmount = 0;
        h.RunUntilState(GameState.OutOfMoves, 20);
        Assert.True(UiFloatText.Instance!.outOfMove!.ActiveSelf);
        // Half of the 1.5 s text timer has to stay pending: at 0.5 s there is still 1 s to go. The
        // 2 s run after the continue goes well past that moment, so a timer that still acted would
        // move the state away from Playing or open the offer.
        h.Host.RunSeconds(0.5);
        // The offer's own continue, while the 1.5 s text timer is still pending.
        new UiFailedBanner().ContinueGame();
        Assert.Equal(GameState.Playing, h.State);
        Assert.Equal(5f, LevelData.LimitAmount);
        h.Host.RunSeconds(2);
        Assert.Equal(GameState.Playing, h.State);
        Assert.False(h.IsOpen(UiTag.PreFailedBanner));
    }

    [Fact]
    public void The_ten_moves_warning_shows_once_after_the_shot_that_leaves_ten()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        var banner = UiFloatText.Instance!.pre10MovesLeftBanner!;
        var shows = 0;
        var wasActive = false;
        // Counts each change from hidden to shown, not each frame the banner is visible: a banner
        // seen active on 30 polls in a row adds one. It must be called on every poll, because
        // wasActive only knows about the previous call.
        void Watch()
        {
            if (banner.ActiveSelf && !wasActive)
                shows++;
            wasActive = banner.ActiveSelf;
        }
        // One shot takes the limit from 11 to 10, the count that triggers the warning. The banner
        // must still be hidden a frame after the shot and appear only while it resolves.
        LevelData.LimitAmount = 11;
        Assert.True(h.Shoot(new Vector2(-1.5f, 4f)));
        Assert.False(banner.ActiveSelf);
        h.Host.RunUntil(() => { Watch(); return h.State == GameState.Playing; }, 2000, "shot resolved");
        Watch();
        Assert.Equal(1, shows);
        Assert.Equal(new BubbleRescue.Engine.Rendering.Color(255, 0, 0, 255), RegisterListInGame.Instance!.moves!.Color);

        // Back at 11 and down to 10 again: the warning does not come back.
        h.RunUntilPlaying();
        LevelData.LimitAmount = 11;
        Assert.True(h.Shoot(new Vector2(1.5f, 4f)));
        // Waits for the banner to be hidden as well as for play to resume, then runs 120 more
        // frames so that a delayed second warning would have time to appear.
        h.Host.RunUntil(() => { Watch(); return h.State == GameState.Playing && !banner.ActiveSelf; }, 2000, "second shot");
        h.Host.RunFrames(120);
        Watch();
        Assert.Equal(1, shows);
    }

    /// <summary>
    /// With 0 leftover moves no drop is recorded and the spacing loop is skipped; with 3 there must
    /// be three drops and so two gaps to check.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_win_routine_shoots_one_bubble_per_leftover_move_then_the_banner(int movesLeft)
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        LevelData.LimitAmount = movesLeft;
        var livesBefore = InitScript.Lifes;
        FlowHost.FreeAllAnimals();
        var drops = new List<float>();
        var last = LevelData.LimitAmount;
        // The condition doubles as a sampler: on every poll it compares the limit with the
        // previous value and notes the game time of each fall. Two moves spent between polls would
        // give a single entry, so the count check also catches moves spent together.
        h.Host.RunUntil(() =>
        {
            if (LevelData.LimitAmount < last)
                drops.Add(BubbleRescue.Engine.Time.GameTime);
            last = LevelData.LimitAmount;
            return h.State == GameState.WinBanner;
        }, 3000, "win banner");
        Assert.Equal(movesLeft, drops.Count);
        // Successive pushes must be at least 0.1 s apart; the 1e-4 allows for float rounding in
        // the game time.
        for (var i = 1; i < drops.Count; i++)
            Assert.True(drops[i] - drops[i - 1] >= 0.1f - 1e-4f, $"pushes {drops[i - 1]} and {drops[i]} too close");
        Assert.Equal(0f, LevelData.LimitAmount);
        // The win grants one life but never beyond the cap, so a player already at the cap keeps
        // the same count.
        Assert.Equal(Math.Min(livesBefore + 1, InitScript.CapOfLife), InitScript.Lifes);
        Assert.Equal(1, BubbleRescue.Engine.Store.GetInt("Won"));
        h.RunUntilState(GameState.WinMenu, 400);
        Assert.True(h.IsOpen(UiTag.MenuWin));
    }

    [Fact]
    public void Entering_the_win_again_resets_the_boosts_but_runs_the_routine_once()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        LevelData.LimitAmount = 0;
        FlowHost.FreeAllAnimals();
        h.Host.RunFrames(1);
        Assert.True(RegisterListInGame.Instance!._winStarted);
        BoostVariables.AimBoost = true;
        // The routine's first step grants a life: a second run would show as another one.
        InitScript.Lifes = 3;
        // Enters the state a second time while it is already current. The boost set above must be
        // cleared by that entry, while the lives must stay at 3 rather than rise to 4.
        EventRegister.Instance.SetState(GameState.WinProccess);
        Assert.False(BoostVariables.AimBoost);
        Assert.Equal(3, InitScript.Lifes);
    }

    [Fact]
    public void Leaving_the_game_for_the_map_leaves_only_the_map_handlers()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        PlayToPlaying(h);
        h.LoadMap();
        Assert.Equal(GameState.Map, h.State);
        var register = EventRegister.Instance;
        // WinMenu is handled only in the game scene, so its Enter must have no subscribers left,
        // while PlayMenu, which the map opens, must have one. A leftover handler on these static
        // events would keep calling into the scene that was left.
        Assert.Null(register.GetState(GameState.WinMenu).Enter);
        Assert.NotNull(register.GetState(GameState.PlayMenu).Enter);
        Assert.Null(Ball.OnThrew);
    }

    /// <summary>
    /// Calls the tutorial's Click method directly instead of pressing the screen, so no frames are
    /// needed for the menu to settle. If no tutorial exists it goes straight on to waiting until a
    /// shot is possible.
    /// </summary>
    private static void PlayToPlaying(FlowHost h)
    {
        h.RunUntilState(GameState.Tutorial);
        if (UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial) is { } tutorial)
            tutorial.Click();
        h.RunUntilPlaying();
    }
}
