using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class ShotTests
{
    private const string Header = "MODE 2\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    [Fact]
    public void Straight_up_shot_snaps_into_row_zero()
    {
        // Only the two outer columns of row 0 hold bubbles: the middle is open up to the top wall.
        using var h = new PlayfieldHost(1, levelText: Header + "1 1 0 0 0 0 0 0 0 3 12\n");
        h.RunUntilReady();
        var shot = h.Catapult!;
        Assert.True(h.Shoot(new Vector2(h.Main.boxCatapults!.Transform.Position.X, 3f)));
        h.RunUntilSettled();
        Assert.True(shot != null, FieldDump.Of(h));
        Assert.Equal(0, shot!.square!.row);
        Assert.Equal(h.Creator.GetSquare(0, shot.square.col).Transform.Position2, shot.Position2);
    }
}
