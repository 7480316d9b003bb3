using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Matching, scoring and falling on the real scene.</summary>
public sealed class MatchSceneTests
{
    private const string Head = "MODE 2\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    private static Vector2 Cell(PlayfieldHost h, int row, int col) => h.Creator.GetSquare(row, col).Transform.Position2;

    private static Ball? At(PlayfieldHost h, int row, int col) => h.Creator.GetSquare(row, col).Busy;

    private static void Load(PlayfieldHost h, ItemColor colour)
    {
        h.RunUntilReady();
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(colour);
    }

    [Fact]
    public void A_three_match_scores_10_15_20_and_drops_what_hung_from_it()
    {
        // Row 0: blue at 4 and 6, red at 8; row 1: red at 3 (hangs only from 0,4) and red at 8 (touches the top via 0,8).
        // A glass cub far right keeps the level going.
        using var h = new PlayfieldHost(1, levelText: Head
            + "0 0 0 0 1 0 1 0 3 0 9\n"
            + "0 0 0 3 0 0 0 0 3 0 0\n");
        Load(h, ItemColor.BLUE);
        var hanging = At(h, 1, 3)!;
        var scores = new List<int>();
        var last = mainscript.Score;
        Assert.True(h.Shoot(Cell(h, 0, 5)));
        h.Host.RunUntil(() =>
        {
            if (mainscript.Score != last)
            {
                scores.Add(mainscript.Score - last);
                last = mainscript.Score;
            }
            return PlayState.Status == GameState.Playing && h.Main.FieldSettled && h.Main.newBall == null;
        }, 2000, "settled");
        Assert.Equal(new[] { 10, 15, 20 }, scores.Take(3));
        // The red bubble below fell into a pot for 20.
        Assert.True(hanging == null, FieldDump.Of(h));
        Assert.Equal(20, scores.Skip(3).Sum());
        Assert.Equal(65, mainscript.Score);
        Assert.NotNull(At(h, 0, 8));
        Assert.NotNull(At(h, 1, 8));
        Assert.Null(At(h, 0, 4));
        Assert.Null(At(h, 0, 5));
        Assert.Null(At(h, 0, 6));
    }

    [Fact]
    public void A_shot_that_finds_no_group_stays_and_resets_the_combo()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "0 0 0 0 1 0 3 0 0 0 9\n");
        Load(h, ItemColor.BLUE);
        h.Main.ComboCount = 3;
        var shot = h.Catapult!;
        Assert.True(h.Shoot(Cell(h, 0, 5)));
        h.RunUntilSettled();
        Assert.Equal(0, h.Main.ComboCount);
        Assert.Same(shot, At(h, 0, 5));
        Assert.Equal(0, mainscript.Score);
        Assert.Equal(FieldLayers.Ball, shot.Owner.Layer);
        Assert.False(shot.Enabled);
    }

    [Fact]
    public void A_rainbow_shot_bursts_every_pair_it_touches()
    {
        // Red pair (0,4)+(1,3), blue pair (0,6)+(1,6); the shot lands between them at (0,5).
        using var h = new PlayfieldHost(1, levelText: Head
            + "0 0 0 0 3 0 1 0 0 0 9\n"
            + "0 0 0 3 0 0 1 0 0 0 0\n");
        Load(h, ItemColor.YELLOW);
        h.Catapult!.colorBoost = true;
        Assert.True(h.Shoot(Cell(h, 0, 5)));
        h.RunUntilSettled();
        Assert.Equal(5, h.Main.countOfPreparedToDestroy);
        // The rainbow shot leaves the field as soon as it lands (20, its own value); the four others score 15 … 30.
        Assert.Equal(20 + 15 + 20 + 25 + 30, mainscript.Score);
        Assert.Single(h.FieldBalls);
    }

    [Fact]
    public void A_plain_shot_of_another_colour_leaves_both_pairs()
    {
        using var h = new PlayfieldHost(1, levelText: Head
            + "0 0 0 0 3 0 1 0 0 0 9\n"
            + "0 0 0 3 0 0 1 0 0 0 0\n");
        Load(h, ItemColor.YELLOW);
        Assert.True(h.Shoot(Cell(h, 0, 5)));
        h.RunUntilSettled();
        Assert.Equal(6, h.FieldBalls.Count());
    }

    [Fact]
    public void An_unbreakable_bubble_stays_when_its_group_bursts_round_it()
    {
        // Stone (8) between two blues of row 0; a rainbow shot takes the stone into its first ring.
        using var h = new PlayfieldHost(1, levelText: Head + "0 0 0 1 8 0 1 0 0 0 9\n0 0 0 0 0 0 0 0 0 0 0\n");
        Load(h, ItemColor.BLUE);
        h.Catapult!.colorBoost = true;
        Assert.True(h.Shoot(Cell(h, 0, 5)));
        h.RunUntilSettled();
        Assert.Equal(3, h.Main.countOfPreparedToDestroy);
        Assert.Null(At(h, 0, 6));
        Assert.NotNull(At(h, 0, 4));
        Assert.Equal(ItemColor.Unbreakable, At(h, 0, 4)!.Color);
    }
}
