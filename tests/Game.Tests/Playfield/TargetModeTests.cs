/*
 * Runs levels with different targets, from short rows written here and from the mode files in the
 * resources. The tests set up a field, shoot directly or through GreedyBot, and then read the
 * target counts, moves and status. LevelData and PlayState are static, so their values belong to
 * the latest game and must be read before the next host is made.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Each kind of level can be played to its end: top rows can be cleared, rotating fields never lock up.</summary>
public sealed class TargetModeTests
{
    /// <summary>
    /// Mode 0 gives a level with a Top target and mode 1 a rotating one. The row of bubbles is
    /// added by the caller.
    /// </summary>
    private static string Head(int mode, int moves = 20) =>
        $"MODE {mode}\nSIZE 11/70\nLIMIT 0/{moves}\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    [Fact]
    public void A_shot_that_leaves_a_rotating_level_above_an_empty_field_lets_the_launcher_go_again()
    {
        using var h = new PlayfieldHost(1, levelText: Head(1) + "0 0 0 0 0 1 0 0 0 0 0\n");
        h.RunUntilReady();
        // The field is cleared as if the last bubbles had burst.
        h.Main.destroyAllballs();
        h.Host.RunFrames(2);
        Assert.Empty(h.FieldBalls);
        // Kept before shooting, because the launcher will hold another bubble afterwards.
        var shot = h.Catapult!;
        Assert.True(h.Shoot(new Vector2(0f, 3f)));
        h.RunUntilSettled(600);
        Assert.Equal(GameState.Playing, PlayState.Status);
        Assert.Equal(19f, LevelData.LimitAmount);
        Assert.True(shot.Destroyed || shot == null);
        // A second accepted shot is the real proof that the launcher is free, as the status alone
        // could say Playing while it hangs.
        Assert.True(h.Shoot(new Vector2(1f, 3f)));
        Assert.Equal(18f, LevelData.LimitAmount);
    }

    /// <summary>
    /// The 8 in the second row takes up a cell but is not counted, so 2 are wanted. The third row
    /// has eleven bubbles and is capped at 6.
    /// </summary>
    public static TheoryData<string, int> TopRows() => new()
    {
        // Row 0 of the file, and how many of its bubbles must go.
        { "1 1 0 0 0 0 0 0 0 0 0", 2 },
        { "1 1 8 0 0 0 0 0 0 0 0", 2 },
        { "1 1 2 2 3 3 1 1 2 2 3", 6 },
    };

    [Theory]
    [MemberData(nameof(TopRows))]
    public void A_top_level_asks_for_up_to_six_top_row_bubbles(string row, int wanted)
    {
        using var h = new PlayfieldHost(1, levelText: Head(0) + row + "\n");
        h.RunUntilReady();
        Assert.Equal(TargetType.Top, LevelData.GetTarget());
        Assert.Equal(wanted, LevelData.GetTotalTargetCount());
        Assert.Equal(0, LevelData.GetTargetCount());
    }

    [Fact]
    public void Clearing_the_top_row_wins_a_top_level()
    {
        using var h = new PlayfieldHost(1, levelText: Head(0) + "1 1 0 0 0 0 0 0 0 0 8\n");
        h.RunUntilReady();
        Assert.Equal(2, LevelData.GetTotalTargetCount());
        // The colour is forced to match the two bubbles of the top row, as the one dealt could be
        // another.
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.BLUE);
        // Aims at the cell in row 1 below the first bubble, where the shot joins the pair to make
        // three.
        Assert.True(h.Shoot(h.Creator.GetSquare(1, 0).Transform.Position2));
        // BlockedGame is passed over because it is a state on the way, not a result.
        h.Host.RunUntil(() => PlayState.Status != GameState.BlockedGame && PlayState.Status != GameState.Playing, 600, "win");
        Assert.Equal(GameState.WinProccess, PlayState.Status);
        Assert.Equal(2, LevelData.GetTargetCount());
    }

    [Fact]
    public void A_rotating_field_turns_about_its_centre_piece_which_no_shot_removes()
    {
        using var h = new PlayfieldHost(1, levelText: Resources.LoadText("Levels/Modes/round"));
        h.RunUntilReady();
        Assert.Equal(TargetType.Round, LevelData.GetTarget());
        var centre = Assert.Single(h.FieldBalls, b => b.Owner.Tag == "centerball");
        Assert.Equal(ItemTypes.Rotation, centre.itemKind!.itemType);
        var bot = new GreedyBot(h);
        bot.Play();
        // Enough shots must have been fired for the surviving centre to mean something.
        Assert.True(bot.Shots >= 10, $"{bot.Shots} shots\n{h.Describe()}");
        // A rotating field has no target: it is played until the moves run out, never left hanging.
        Assert.Equal(0f, LevelData.LimitAmount);
        Assert.Contains(PlayState.Status, new[] { GameState.OutOfMoves, GameState.PreFailed, GameState.GameOver });
        Assert.False(centre.Destroyed);
    }

    [Fact]
    public void The_shipped_top_level_is_won_by_a_simple_player()
    {
        // Two wins out of three are enough, so one unlucky seed does not fail the test. The report
        // is shown only on failure.
        var wins = 0;
        var report = new List<string>();
        foreach (var seed in new[] { 1, 2, 3 })
        {
            using var h = new PlayfieldHost(1, seed, Resources.LoadText("Levels/Modes/top"));
            var bot = new GreedyBot(h);
            var won = bot.Play();
            wins += won ? 1 : 0;
            report.Add($"seed {seed}: {(won ? "won" : "lost")} in {bot.Shots} shots, cleared {LevelData.GetTargetCount()}/{LevelData.GetTotalTargetCount()}");
        }
        Assert.True(wins >= 2, string.Join("\n", report));
    }
}
