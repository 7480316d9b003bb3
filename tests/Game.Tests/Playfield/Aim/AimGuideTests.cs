/*
 * Holds touches on a headless playfield and checks the dots and predictions the aim guide gives
 * for each slot; several tests then let go and compare the landing with the prediction. The guide
 * is reached through the static DrawLine.Instance and its path through the static waypoints, so a
 * PlayfieldHost must be up and ready first. Hold aims, Release lets go of the touch, and
 * RunUntilSettled has to finish before a landing place is read. Predictions live in arrays on
 * mainscript, indexed by slot.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield.AimTests;

/// <summary>The aim guide's dots and the predictions the shot then follows.</summary>
public sealed class AimGuideTests
{
    private static DrawLine Guide => DrawLine.Instance ?? throw new InvalidOperationException("No aim guide.");

    private static Vector2 Origin(PlayfieldHost h) => h.Main.boxCatapults!.Transform.Position2;

    /// <summary>A touch that sends the guide from the launcher to height <paramref name="wallY"/> on a wall's turning line.</summary>
    private static Vector2 TowardsWall(PlayfieldHost h, int side, float wallY)
    {
        var o = Origin(h);
        var hit = new Vector2(side > 0 ? h.Main.rightBorder : h.Main.leftBorder, wallY);
        // Stopping at 95% of the way keeps the touch short of the wall without changing its
        // direction. From an origin of (0, -5) to a hit at (3.5, -1.5) the touch is (3.325,
        // -1.675), and the line through it still meets the wall at -1.5.
        return o + (hit - o) * 0.95f;
    }

    /// <summary>Lets go of the held touch and waits for the launch.</summary>
    private static void Shoot(PlayfieldHost h)
    {
        // Counted before the release, so that shots fired earlier cannot pass for this one.
        var before = h.Main.ShotLog.Count;
        Release(h);
        h.Host.RunFrames(1);
        Assert.True(h.Main.ShotLog.Count > before, "no shot\n" + h.Describe());
    }

    [Fact]
    public void A_touch_below_the_lowest_line_hides_every_guide_and_predicts_nothing()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        // A valid aim comes first: it proves the dots were showing and leaves a prediction to
        // compare with later.
        Hold(h, Cell(h, 2, 5));
        Assert.NotEmpty(Guide.VisibleDots(0));
        var predicted = h.Main.ballOnLine[0];
        Assert.NotNull(predicted);
        Hold(h, new Vector2(0f, mainscript.lowerLineAngle - 0.3f));
        for (var slot = 0; slot < 3; slot++)
            Assert.Empty(Guide.VisibleDots(slot));
        // The low touch hides the dots but neither clears nor replaces what slot 0 held, so the
        // same object must still be there.
        Assert.Same(predicted, h.Main.ballOnLine[0]);
        // Letting go below the line must launch nothing, even with a prediction still stored.
        Release(h);
        h.Host.RunFrames(2);
        Assert.Empty(h.Main.ShotLog);
    }

    [Fact]
    public void Aiming_straight_at_a_bubble_predicts_it_without_a_second_part_and_the_shot_lands_beside_it()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var target = At(h, 2, 3)!;
        Hold(h, target.Position2 - new Vector2(0f, 0.05f));
        Assert.Same(target, h.Main.ballOnLine[0]);
        Assert.False(h.Main.touchTheBorder[0]);
        Assert.Null(h.Main.reverseMesh[0]);
        // Equal waypoints give the second part no length, which is how a path without a bounce
        // looks here.
        Assert.Equal(DrawLine.waypoints[1], DrawLine.waypoints[2]);
        Assert.DoesNotContain(Guide.pointers2[0], d => d.Visible);
        Assert.All(Guide.VisibleDots(0), d => Assert.True(Vector2.Distance(d.startPoint, Origin(h)) < Vector2.Distance(target.Position2, Origin(h))));
        // Taken before the launch, so the landing place of this very bubble can be read
        // afterwards.
        var shot = h.Catapult!;
        Shoot(h);
        h.RunUntilSettled();
        Assert.True(Vector2.Distance(shot.Position2, target.Position2) < 0.8f, FieldDump.Of(h));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_guide_off_a_side_wall_is_the_mirror_image_and_the_shot_homes_in_on_the_bubble_it_meets(int side)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        Hold(h, TowardsWall(h, side, -1.5f));
        var p = DrawLine.waypoints;
        Assert.True(h.Main.touchTheBorder[0]);
        // Kept now because the prediction follows the field, and the shot is about to change it.
        var met = h.Main.ballOnLine[0]!;
        Assert.NotNull(met);
        // The guide turns where the shot's centre turns, exactly mirrored (no extra turn at either wall).
        Assert.Equal(side > 0 ? h.Main.rightBorder : h.Main.leftBorder, p[1].X, 3);
        Assert.Equal(-1.5f, p[1].Y, 2);
        // The two legs differ in length, so only their directions are compared. A mirror at a side
        // wall flips X and keeps Y: (0.6, 0.8) comes off as (-0.6, 0.8).
        var incoming = Vector2.Normalize(p[1] - p[0]);
        var outgoing = Vector2.Normalize(p[2] - p[1]);
        Assert.Equal(-incoming.X, outgoing.X, 3);
        Assert.Equal(incoming.Y, outgoing.Y, 3);
        // Without the aim boost at most three dots follow the bounce.
        Assert.InRange(Guide.pointers2[0].Count(d => d.Visible), 1, DrawLine.ShortSecondPartDots);

        var shot = h.Catapult!;
        Shoot(h);
        h.RunUntilSettled();
        Assert.True(Vector2.Distance(shot.Position2, met.Position2) < 0.8f, $"landed at {shot}, the guide met {met}\n{FieldDump.Of(h)}");
    }

    [Fact]
    public void With_the_aim_boost_the_part_after_the_bounce_is_long_and_glows()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(2)));
        h.RunUntilReady();
        BoostVariables.AimBoost = true;
        Hold(h, TowardsWall(h, 1, -2.2f));
        var second = Guide.pointers2[0].Where(d => d.Visible).ToList();
        // The lower bound is one more than the unboosted maximum, so a short guide cannot pass as
        // a long one.
        Assert.InRange(second.Count, DrawLine.ShortSecondPartDots + 1, DrawLine.SecondPartDots);
        Assert.All(second, d => Assert.True(d.outSide!.ActiveSelf));
        BoostVariables.AimBoost = false;
        // The touch moves by 0.01 so that this is a new aim and not the same still touch, whose
        // dots would keep their starting points. The limit and the glow are then checked with the
        // boost off.
        Hold(h, TowardsWall(h, 1, -2.2f) + new Vector2(0f, 0.01f));
        Assert.InRange(Guide.pointers2[0].Count(d => d.Visible), 1, DrawLine.ShortSecondPartDots);
        Assert.All(Guide.VisibleDots(0), d => Assert.False(d.outSide!.ActiveSelf));
    }

    [Fact]
    public void Aiming_at_an_empty_stretch_of_the_top_wall_predicts_the_cell_and_the_shot_takes_exactly_that_cell()
    {
        // Row 0 is open in the middle; the rows below keep the sides up.
        using var h = new PlayfieldHost(1, levelText: Level("1 2 3 0 0 0 0 0 1 2 9\n" + "1 2 0 0 0 0 0 0 1 2 3\n"));
        h.RunUntilReady();
        // Off the cell's centre on purpose: the prediction must name the cell itself, not merely
        // repeat the touched point.
        var aim = Cell(h, 0, 5) + new Vector2(0.1f, 0.3f);
        Hold(h, aim);
        var predicted = h.Main.reverseMesh[0];
        Assert.NotNull(predicted);
        Assert.Equal(0, predicted.row);
        // A path that ends at the top wall is reported as a cell in reverseMesh, with no bubble in
        // ballOnLine; a direct hit on a bubble is the other way round.
        Assert.Null(h.Main.ballOnLine[0]);
        Assert.Null(predicted.Busy);
        var shot = h.Catapult!;
        Shoot(h);
        h.RunUntilSettled();
        // Both checks are exact: the shot must hold the very cell object that was predicted and
        // sit at its centre, with no tolerance for a near miss.
        Assert.Same(predicted, shot.square);
        Assert.Equal(predicted.Transform.Position2, shot.Position2);
    }

    [Fact]
    public void A_held_touch_that_does_not_move_keeps_the_dots_flowing_but_the_prediction_follows_the_field()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var target = At(h, 2, 5)!;
        Hold(h, target.Position2 - new Vector2(0f, 0.05f));
        var dot = Guide.pointers[0][3];
        var start = dot.startPoint;
        h.Host.RunFrames(6);
        // The starting point belongs to the layout and stays put, while the dot's transform drifts
        // from it, by no more than a fifth of LinePoint.Speed in these frames.
        Assert.Equal(start, dot.startPoint);
        Assert.NotEqual(start, dot.Transform.Position2);
        Assert.True(Vector2.Distance(dot.Transform.Position2, start) <= LinePoint.Speed * 0.2f);

        // Only the field changes here, not the touch. The prediction must drop the destroyed
        // bubble although the dots keep their starting points.
        target.Destroy();
        h.Host.RunFrames(2);
        Assert.NotSame(target, h.Main.ballOnLine[0]);
        Assert.Equal(start, dot.startPoint);
        Release(h);
    }

    [Fact]
    public void A_triple_bubble_gets_three_guides_fanned_out_and_each_slot_its_own_prediction()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var touch = new Vector2(0f, 0.5f);
        Hold(h, touch);
        Assert.Empty(Guide.VisibleDots(1));
        h.Catapult!.PowerUp = Powerups.TRIPLE;
        // The power-up was set on the bubble already in the launcher, so the touch is nudged by
        // 0.02 to make the guide aim afresh with it.
        Hold(h, touch + new Vector2(0.02f, 0f));
        for (var slot = 0; slot < 3; slot++)
        {
            Assert.NotEmpty(Guide.VisibleDots(slot));
            Assert.NotNull(h.Main.ballOnLine[slot]);
        }
        var x = h.Main.ballOnLine.Select(b => b!.Position2.X).ToArray();
        // Slot 0 is the middle guide, slot 1 meets a bubble to its right and slot 2 one to its
        // left.
        Assert.True(x[2] < x[0] && x[0] < x[1], string.Join(", ", x));
        Release(h);
    }

    [Fact]
    public void The_cannon_turns_to_the_touch_the_mascot_reacts_and_the_hints_show_only_while_no_touch_is_held()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var arrows = Guide.Arrows;
        Assert.NotEmpty(arrows);
        Assert.All(arrows, a => Assert.True(a.ActiveSelf));
        Hold(h, Origin(h) + new Vector2(-3f, 3f));
        Assert.All(arrows, a => Assert.False(a.ActiveSelf));
        // Rotation is measured from straight up and grows to the left: a touch 3 left and 3 up
        // gives 45, one 2 right and 2 up gives -45.
        Assert.Equal(45f, Guide.pao!.Transform.Rotation, 1);
        Assert.Equal(KumaAni.Surprised, Guide.kumaAni!.Current);
        Hold(h, Origin(h) + new Vector2(2f, 2f));
        Assert.Equal(-45f, Guide.pao.Transform.Rotation, 1);
        Release(h);
        Assert.Equal(KumaAni.Idle, Guide.kumaAni.Current);
    }
}
