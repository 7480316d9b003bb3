/*
 * Drives level 1 in a headless game and checks how the score turns into stars, star animations and
 * the fill of the progress bar. Each test gets its own game from a shared helper, sets the static
 * score directly and runs at least one frame before asserting, because the screen picks the new
 * score up during a frame.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Setup;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.Targets;

/// <summary>Stars by score on the real game screen (level 1: 500 / 1000 / 1400).</summary>
public sealed class StarTests
{
    /// <summary>
    /// Loads level 1, clicks the tutorial away if it is showing, and returns once play has begun.
    /// The caller owns the host and must dispose it.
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

    [Theory]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(1000, 2)]
    [InlineData(1399, 2)]
    [InlineData(1400, 3)]
    public void A_score_on_a_threshold_earns_that_star(int score, int stars)
    {
        using var h = Playing();
        mainscript.Score = score;
        h.Host.RunFrames(1);
        Assert.Equal(stars, h.Main.stars);
        // Stars already earned must survive a drop in score, so the count is checked again at
        // zero.
        mainscript.Score = 0;
        h.Host.RunFrames(1);
        Assert.Equal(stars, h.Main.stars);
    }

    [Fact]
    public void Two_stars_earned_in_one_frame_animate_one_after_the_other()
    {
        using var h = Playing();
        var icons = FlowHooks.Hud!.StarIcons;
        // 1100 passes 500 and 1000 but not 1400, so two stars fall due in the same frame: one
        // animates and the other waits as pending.
        mainscript.Score = 1100;
        h.Host.RunFrames(1);
        Assert.True(icons[0].HasPlayed && icons[1].HasPlayed && !icons[2].HasPlayed);
        Assert.True(StartAnimation.Playing);
        Assert.Equal(1, StartAnimation.Pending);
        // After 1.2 seconds the first animation has ended and the second has left the queue but is
        // still running; another 1.2 seconds finishes it.
        h.Host.RunSeconds(1.2);
        Assert.Equal(0, StartAnimation.Pending);
        Assert.True(StartAnimation.Playing);
        h.Host.RunSeconds(1.2);
        Assert.False(StartAnimation.Playing);
        Assert.True(icons[1].Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(700, 0.5f)]
    [InlineData(1400, 1f)]
    [InlineData(5000, 1f)]
    public void The_bar_fills_by_the_third_threshold_and_stays_full(int score, float fill)
    {
        using var h = Playing();
        mainscript.Score = score;
        h.Host.RunFrames(1);
        // The fill is score / 1400 capped at 1: 700 gives 0.5, and 5000 stays at 1.
        Assert.Equal(fill, ProgressBarScript.Instance!.slider!.FillAmount, 3);
    }

    [Fact]
    public void Markers_sit_at_whole_percent_shares_of_the_bar()
    {
        using var h = Playing();
        var bar = ProgressBarScript.Instance!;
        var w = bar.GetComponent<BubbleRescue.Engine.UI.UiRect>()!.Size.X;
        Assert.True(w > 0, $"w={w}");
        // Level 1: 500 and 1000 of 1400 are 35 % and 71 % (whole percent, rounded down) from the bar's left end.
        Assert.Equal(-w / 2 + w * 0.35f, bar.Owner.FindChild("Star1")!.Transform.LocalPosition.X, 2);
        Assert.Equal(-w / 2 + w * 0.71f, bar.Owner.FindChild("Star2")!.Transform.LocalPosition.X, 2);
    }
}
