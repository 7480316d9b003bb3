/*
 * Sets off fire and triple bubbles in a headless scene and checks which bubbles go, in what order
 * and for how many points. The fire tests that need timing go through FireAt, which destroys a
 * planted fire bubble and notes the frame and score gain as each other bubble disappears; the rest
 * act on the scene and compare the field once it has settled. Ball's == null is also true for a
 * destroyed ball, so identity is tested with ReferenceEquals.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>The area blasts of fire and triple bubbles.</summary>
public sealed class BlastTests
{
    /// <summary>Sets a field fire bubble off as a match would and records when each bubble went and what it scored.</summary>
    private static (List<(Ball Ball, int Frame, int Points)> Gone, SoundLog Sounds) FireAt(PlayfieldHost h, SoundLog sounds, int row, int col)
    {
        h.RunUntilReady();
        var fire = Put(h, row, col, Fire);
        // Fixed as a list before the blast, because FieldBalls leaves out destroyed bubbles and
        // would drop the very ones to be recorded.
        var watched = h.FieldBalls.Where(b => !ReferenceEquals(b, fire)).ToList();
        var gone = new List<(Ball, int, int)>();
        fire.Destroy();
        // Read after Destroy, so points given during that call are not credited to the first
        // bubble of the ring.
        var score = mainscript.Score;
        h.Host.RunUntil(() =>
        {
            foreach (var b in watched)
                if (b.Destroyed && gone.All(g => !ReferenceEquals(g.Item1, b)))
                {
                    // The points are the gain since the last recorded bubble. Two bubbles going in
                    // one frame would put the whole gain on the first and 0 on the second.
                    gone.Add((b, (int)BubbleRescue.Engine.Time.FrameCount, mainscript.Score - score));
                    score = mainscript.Score;
                }
            // The fire bubble's own end is not enough: pending destroy components and the
            // controller's list must be finished too, or late bubbles would be missed.
            return fire == null && !WaitForDestroyComponent.AnyActive() && h.Main.destroyingBalls.All(d => d == null || d.Destroyed);
        }, 600, "blast over");
        return (gone, sounds);
    }

    [Fact]
    public void A_fire_bubble_in_the_middle_takes_both_rings_one_bubble_a_step_with_rising_points_after_three_pops()
    {
        var sounds = new SoundLog();
        // The sound hook goes in through beforeLoad because the host's constructor resets the
        // hooks first; set any earlier, it would be lost.
        using var h = new PlayfieldHost(1, levelText: Level(Solid(9) + Row(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, GlassCub)),
            beforeLoad: () => PlayfieldHooks.Sound = sounds);
        var (gone, _) = FireAt(h, sounds, 4, 5);
        var centre = Cell(h, 4, 5);
        Assert.Equal(18, gone.Count);

        // Splits the rings by distance: the six direct neighbours lie within 0.9, the twelve of
        // the second ring between 1.1 and 1.4.
        var inner = gone.Where(g => Vector2.Distance(g.Ball.Position2, centre) <= 0.9f).ToList();
        var outer = gone.Where(g => Vector2.Distance(g.Ball.Position2, centre) > 0.9f).ToList();
        Assert.Equal(6, inner.Count);
        Assert.Equal(12, outer.Count);
        Assert.All(outer, o => Assert.InRange(Vector2.Distance(o.Ball.Position2, centre), 1.1f, 1.4f));
        // One bubble per physics step, the whole inner ring before the outer one.
        Assert.True(inner.Max(g => g.Frame) < outer.Min(g => g.Frame));
        Assert.Equal(gone.Count, gone.Select(g => g.Frame).Distinct().Count());
        // The fire bubble itself holds the first place of the list: the ring scores 3 × 5, 4 × 5 … 20 × 5.
        Assert.Equal(Enumerable.Range(3, 18).Select(k => k * 5), gone.Select(g => g.Points));
        var pops = sounds.Played.Where(p => p.Clip == "pops").Select(p => p.Frame).ToList();
        Assert.Equal(3, pops.Count);
        Assert.True(pops.Max() < gone.Min(g => g.Frame));
    }

    /// <summary>
    /// Inner and outer ring give 2 + 4 cells at (0, 0), 3 + 4 at (0, 10) and 4 + 7 at (8, 5). For
    /// (0, 0) these are (0, 1) and (1, 0), then (0, 2), (1, 1), (2, 0) and (2, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6)]
    [InlineData(0, 10, 7)]
    [InlineData(8, 5, 11)]
    public void At_the_edges_the_blast_takes_only_the_cells_inside_the_field(int row, int col, int expected)
    {
        // Nine full rows: (8, 5) sits on the bottom row, so only the rings above and beside it exist.
        using var h = new PlayfieldHost(1, levelText: Level(Solid(9) + Row(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, GlassCub)));
        var (gone, _) = FireAt(h, new SoundLog(), row, col);
        Assert.Equal(expected, gone.Count(g => g.Ball.Color != ItemColor.Unbreakable));
    }

    [Fact]
    public void An_unbreakable_bubble_in_the_blast_shows_again_and_stays()
    {
        using var h = new PlayfieldHost(1, levelText: Level(Solid(6) + Row(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, GlassCub)));
        h.RunUntilReady();
        var stone = Put(h, 3, 6, Stone);
        var fire = Put(h, 3, 5, Fire);
        fire.Destroy();
        Settle(h);
        Assert.True(stone != null && !stone.Destroyed);
        Assert.True(stone.Picture!.Enabled);
        Assert.Null(stone.GetComponent<WaitForDestroyComponent>());
        // The neighbour on the other side is gone, so the stone outlived a blast that really
        // happened.
        Assert.Null(At(h, 3, 4));
    }

    [Fact]
    public void A_plain_shot_touching_a_field_fire_bubble_sets_it_off_without_a_colour_group()
    {
        // Row 0: a fire bubble in the middle and nothing of the shot's colour anywhere near it.
        using var h = new PlayfieldHost(1, levelText: Level("1 2 1 2 1 2 1 2 1 2 9\n" + Row(0, 0, 0, 0, 0, Fire, 0, 0, 0, 0, 0)));
        h.RunUntilReady();
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.RED);
        var before = h.FieldBalls.Count();
        AimAndRelease(h, Cell(h, 1, 5));
        Settle(h);
        Assert.Null(At(h, 1, 5));
        // At least four must go, so losing the fire bubble alone would not pass: the field starts
        // with 12 and may keep 8 at most.
        Assert.True(h.FieldBalls.Count() < before - 3, FieldDump.Of(h));
    }

    [Fact]
    public void A_triple_shot_costs_one_move_and_each_of_its_three_bubbles_blasts_radius_one_where_it_lands()
    {
        // A full top row; the three bubbles land under it and each clears the row-0 cells it touches.
        using var h = new PlayfieldHost(1, levelText: Level("1 2 3 1 2 3 1 2 3 1 9\n"));
        h.RunUntilReady();
        var moves = LevelData.LimitAmount;
        h.Catapult!.PowerUp = Powerups.TRIPLE;
        var landed = new List<Square>();
        AimAndRelease(h, new Vector2(h.Main.boxCatapults!.Transform.Position.X, 2f));
        // Gives the launch time to put all three bubbles in flight before they are collected.
        h.Host.RunFrames(2);
        var shots = SceneObjectBalls().Where(b => b.powerUp == Powerups.TRIPLE && b.Launched).ToList();
        // Cells are noted frame by frame, since a landed bubble is soon destroyed and can no
        // longer be asked for its square.
        h.Host.RunUntil(() =>
        {
            foreach (var s in shots)
                if (s != null && s.square is { } sq && !landed.Contains(sq))
                    landed.Add(sq);
            return landed.Count == 3;
        }, 400, "three landings");
        Settle(h);

        Assert.Equal(moves - 1, LevelData.LimitAmount);
        Assert.Equal(3, shots.Count);
        Assert.Equal(3, landed.Distinct().Count());
        foreach (var cell in landed)
            foreach (var near in h.Creator.GetSquaresAround(cell, 1))
                if (near.row == 0 && near.col < 10)
                    Assert.True(near.Busy == null, $"{near} survived next to {cell}\n{FieldDump.Of(h)}");
        // Assert.Null would not do here: the list still holds the references, and only Ball's own
        // == sees them as gone.
        Assert.All(shots, s => Assert.True(s == null));
    }

    /// <summary>
    /// Searches the scene by tag, because FieldBalls lists only the children of the field and a
    /// bubble in flight need not be one. OfType drops objects that have no Ball.
    /// </summary>
    private static IEnumerable<Ball> SceneObjectBalls() =>
        BubbleRescue.Engine.SceneObject.FindAllWithTag("Ball").Select(o => o.GetComponent<Ball>()).OfType<Ball>();
}
