/*
 * Checks which cells a grow bubble's vine and a water bubble's wash clear. Powers are mostly set
 * off directly, by Destroy for the vine and ExecutePowerUp for water, so the starting cell is
 * exact; one test shoots water from the launcher. Effects run over many frames, so the tests wait
 * for them to end before reading the grid. Bubbles placed outside the expected cells show that
 * nothing more was taken.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>The vine of a grow bubble and the water line of a water bubble.</summary>
public sealed class VineAndWaterTests
{
    /// <summary>
    /// Twelve rows leave a row below the lowest grow bubble used, at row 10, to show that nothing
    /// beneath it is covered.
    /// </summary>
    private static string Field12 => Level(SolidWithCub(12));

    /// <summary>
    /// Index r is true when the cell in row r holds a bubble not yet destroyed; an empty cell gives
    /// false.
    /// </summary>
    private static bool[] ColumnAlive(PlayfieldHost h, int col, int rows)
    {
        var alive = new bool[rows];
        for (var r = 0; r < rows; r++)
            alive[r] = At(h, r, col) is { Destroyed: false };
        return alive;
    }

    /// <summary>
    /// From row 3 the vine is stopped by the top and covers rows 2 to 0; from row 10 the limit of
    /// seven gives rows 9 to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, 2)]
    [InlineData(10, 6, 3, 9)]
    public void A_grow_bubble_covers_the_column_above_it_at_most_seven_cells_up(int row, int col, int firstCovered, int lastCovered)
    {
        var sounds = new SoundLog();
        using var h = new PlayfieldHost(1, levelText: Field12, beforeLoad: () => PlayfieldHooks.Sound = sounds);
        h.RunUntilReady();
        var grow = Put(h, row, col, Grow);
        var pieces = new List<BeginLeafAnimation>();
        var growingAtOnce = 0;
        grow.Destroy();
        // The condition also collects data each time it is checked, because pieces are gone by the
        // end. Pieces are kept once each, and growingAtOnce holds the highest number seen
        // unfinished together.
        h.Host.RunUntil(() =>
        {
            foreach (var p in SceneObject.FindAll<BeginLeafAnimation>())
                if (!pieces.Contains(p))
                    pieces.Add(p);
            growingAtOnce = Math.Max(growingAtOnce, pieces.Count(p => p != null && !p.finished));
            return grow == null && !WaitForDestroyComponent.AnyActive();
        }, 800, "vine over");

        // Rows outside the covered range must be alive. The grow bubble's own row is let through,
        // since that bubble is used up.
        var alive = ColumnAlive(h, col, 12);
        for (var r = 0; r < 12; r++)
            Assert.Equal(r < firstCovered || r > lastCovered, alive[r] || r == row);
        Assert.Equal(lastCovered - firstCovered + 1, pieces.Count);
        // One piece grows at a time, each after the previous one finished.
        Assert.Equal(1, growingAtOnce);
        Assert.Equal(1, sounds.Count("leaf"));
        Assert.Empty(SceneObject.FindAll<BeginLeafAnimation>());
    }

    [Fact]
    public void With_a_predicted_hit_bubble_the_vine_starts_at_that_bubble()
    {
        using var h = new PlayfieldHost(1, levelText: Field12);
        h.RunUntilReady();
        var grow = Put(h, 10, 2, Grow);
        // Sets by hand the hit that the aiming guide would predict. The vine then clears column 8
        // from row 5 up to 0, and the grow bubble's own column 2 stays whole.
        h.Main.ballOnLine[0] = At(h, 5, 8);
        grow.Destroy();
        Settle(h);
        Assert.Equal([false, false, false, false, false, false, true, true, true], ColumnAlive(h, 8, 9));
        Assert.All(ColumnAlive(h, 2, 10), Assert.True);
    }

    [Fact]
    public void An_unbreakable_bubble_under_the_vine_shows_again_and_stays()
    {
        using var h = new PlayfieldHost(1, levelText: Field12);
        h.RunUntilReady();
        // The stone stands in the path from row 4 upward. Row 3 is cleared, so the vine did run,
        // yet the stone remains and is visible.
        var stone = Put(h, 2, 5, Stone);
        Put(h, 4, 5, Grow).Destroy();
        Settle(h);
        Assert.True(stone != null && !stone.Destroyed && stone.Picture!.Enabled);
        Assert.Null(At(h, 3, 5));
    }

    [Theory]
    // The first of (r-1, c), (r-1, c+1), (r-1, c+2), (r-1, c-2), (r, c+1), (r, c-1) that holds a bubble names the row.
    [InlineData(-1, 0)]
    [InlineData(-1, 1)]
    [InlineData(-1, 2)]
    [InlineData(-1, -2)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void A_fresh_water_shot_washes_the_row_of_the_first_bubble_it_touched(int dRow, int dCol)
    {
        // Rows 4 and 5 are empty but for one neighbour of the water bubble at (5, 5) and a marker bubble far left.
        var sounds = new SoundLog();
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(4)), beforeLoad: () => PlayfieldHooks.Sound = sounds);
        h.RunUntilReady();
        var (r, c) = (5, 5);
        var water = Spawn(h, r, c, Water);
        var neighbour = Spawn(h, r + dRow, c + dCol, Red);
        // Far shares the neighbour's row and must be washed away; other stands in the second of
        // rows 4 and 5 and must survive. For dRow -1 these are rows 4 and 5, for dRow 0 the
        // reverse.
        var far = Spawn(h, r + dRow, 0, Blue);
        var other = Spawn(h, dRow == 0 ? r - 1 : r, 0, Green);
        // Spawn makes an ordinary field bubble; newBall marks it as a fresh shot, the case in
        // which the touched neighbours choose the row.
        water.newBall = true;
        water.ExecutePowerUp(() => { });
        Settle(h);

        Assert.True(neighbour == null && far == null, FieldDump.Of(h));
        Assert.True(other != null && !other.Destroyed);
        Assert.True(water == null);
        Assert.Equal(1, sounds.Count("wave"));
    }

    [Fact]
    public void A_fresh_water_shot_that_touched_none_of_its_six_cells_washes_its_own_row()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(4)));
        h.RunUntilReady();
        var water = Spawn(h, 5, 5, Water);
        // Neither (5, 1) nor (4, 9) is among the six cells tried around (5, 5), so the water
        // bubble falls back to itself and row 5.
        var sameRow = Spawn(h, 5, 1, Blue);
        var above = Spawn(h, 4, 9, Green);
        water.newBall = true;
        Assert.Same(water, water.WaterLineBall());
        water.ExecutePowerUp(() => { });
        Settle(h);
        Assert.True(sameRow == null && water == null);
        Assert.True(above != null && !above.Destroyed);
    }

    [Fact]
    public void A_water_shot_under_a_row_clears_it_all_and_leaves_without_the_ordinary_burst()
    {
        // Row 0 holds a stone and a glass cub: water takes even those, and a water bubble on the line goes quietly.
        using var h = new PlayfieldHost(1, levelText: Level("1 2 8 1 2 1 18 1 2 1 9\n"));
        h.RunUntilReady();
        var lineWater = At(h, 0, 6)!;
        var shot = h.Catapult!;
        shot.PowerUp = Powerups.WATER;
        var bursts = 0;
        AimAndRelease(h, Cell(h, 0, 3));
        h.Host.RunUntil(() =>
        {
            // Counts puffs more than 0.3 below row 0, where the shot lands, so those of the row
            // are left out. A puff is counted again at each check, but zero still means none was
            // seen.
            bursts += SceneObject.FindAll<EffectPuff>().Count(p => p.Name == "putongpaopao" && p.Owner.Transform.Position.Y < Cell(h, 0, 0).Y - 0.3f);
            return shot == null;
        }, 600, "shot gone");
        Settle(h);
        for (var col = 0; col < 11; col++)
            Assert.True(At(h, 0, col) == null, $"(0, {col}) stayed\n{FieldDump.Of(h)}");
        Assert.True(shot.disableBasicExplosion);
        // Removed, never fired (a water bubble on a water line goes without washing again).
        Assert.True(lineWater == null);
        // The object is destroyed for the engine, but its fields can still be read through the
        // reference.
        Assert.False(lineWater!.executed);
        Assert.Equal(0, bursts);
    }

    /// <summary>Puts a field bubble of <paramref name="code"/> into an empty cell.</summary>
    private static Ball Spawn(PlayfieldHost h, int row, int col, int code)
    {
        var cell = h.Creator.GetSquare(row, col);
        var kind = LevelEditorBase.Instance.items[code];
        var b = h.Creator.createBall(cell.Transform.Position, kind.color, false, row, kind)!;
        // At and the grid find a bubble through its cell, so the cell has to be told. A bubble
        // already there would be replaced, so the cell must be empty.
        cell.Busy = b;
        return b;
    }
}
