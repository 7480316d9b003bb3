/*
 * Drives the launcher on small level texts and checks which shots and swaps go through, what they
 * cost and which bubbles fill the catapult and the next slot. Each test builds its own
 * PlayfieldHost and waits for a bubble to be ready, then acts through direct calls or through
 * pointer and key input. Tests that fire again let the field settle first, since a shot is refused
 * until then. Moves and game status are read from the static LevelData and PlayState, not from the
 * host.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>When a shot is accepted, what it costs, and the launcher queue.</summary>
public sealed class LaunchRulesTests
{
    /// <summary>
    /// The LIMIT line is left out so that each test adds its own move count, the second number in
    /// "0/moves". MODE 2 needs an animal in the grid, which is why the rows used with it contain a
    /// 9.
    /// </summary>
    private const string Head = "MODE 2\nSIZE 11/70\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\n";

    private static string Tall(int moves)
    {
        // Twenty rows of blue/red pairs: the field starts scrolled up, so every shot scrolls it again.
        var rows = string.Concat(Enumerable.Range(0, 20).Select(r => r % 2 == 0 ? "1 1 3 3 1 1 3 3 1 1 9\n" : "3 3 1 1 3 3 1 1 3 3 3\n"));
        // LIMIT goes between the header and the rows, so the grid stays last in the text.
        return Head + $"LIMIT 0/{moves}\n" + rows;
    }

    [Fact]
    public void No_shot_is_accepted_while_the_field_settles_or_scrolls()
    {
        using var h = new PlayfieldHost(1, levelText: Tall(20));
        h.RunUntilReady();
        // Fixing the colour to blue keeps the first shot from depending on the colour that was
        // drawn.
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.BLUE);
        Assert.True(h.Shoot(new Vector2(-0.3f, 2f)));
        var refusedWhileMoving = 0;
        var refusedWhileBusy = 0;
        // The condition does the testing: each time it is evaluated with a bubble ready on an
        // unsettled field, it tries a shot that must be refused without costing a move. It ends
        // the wait once the field has settled with a bubble in the catapult.
        h.Host.RunUntil(() =>
        {
            if (PlayState.Status == GameState.Playing && h.Catapult is { newBall: true } && !h.Main.FieldSettled)
            {
                // Read before the attempt, so that the refusal is counted under the state the shot
                // was tried in.
                var moving = h.Creator.FieldMoving;
                var moves = LevelData.LimitAmount;
                Assert.False(h.Shoot(new Vector2(0.5f, 2f)));
                Assert.Equal(moves, LevelData.LimitAmount);
                if (moving)
                    refusedWhileMoving++;
                else
                    refusedWhileBusy++;
            }
            return PlayState.Status == GameState.Playing && h.Main.FieldSettled && h.Catapult is { newBall: true };
        }, 3000, "settled");
        // Without this the test could pass without ever having tried a shot during a scroll.
        Assert.True(refusedWhileMoving > 0, "the scroll was never seen with a bubble ready to shoot");
        Assert.True(h.Shoot(new Vector2(0.5f, 2f)));
    }

    [Fact]
    public void A_shot_costs_one_move_and_the_queue_holds_no_more_bubbles_than_moves()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/3\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        Assert.Equal(3f, LevelData.LimitAmount);
        // With three moves both places are filled. The shots then take the count to 2, 1 and 0,
        // and at 1 the catapult bubble is the only one left.
        Assert.NotNull(h.Main.boxSeconds!.Busy);
        Assert.True(h.Shoot(new Vector2(-2f, 3f)));
        Assert.Equal(2f, LevelData.LimitAmount);
        h.RunUntilSettled();
        Assert.True(h.Shoot(new Vector2(2f, 3f)));
        Assert.Equal(1f, LevelData.LimitAmount);
        h.RunUntilSettled();
        // With one move left the next slot is not refilled.
        h.Host.RunFrames(30);
        Assert.NotNull(h.Catapult);
        Assert.Null(h.Main.boxSeconds!.Busy);
        Assert.True(h.Shoot(new Vector2(0f, 3f)));
        Assert.Equal(0f, LevelData.LimitAmount);
        // The status may take some frames to change after the last move is spent, so the test
        // waits for it before it checks that the catapult is empty and refuses.
        h.Host.RunUntil(() => PlayState.Status == GameState.OutOfMoves, 2000, "out of moves");
        Assert.Null(h.Catapult);
        Assert.False(h.Shoot(new Vector2(0f, 3f)));
    }

    [Fact]
    public void A_shot_taken_before_the_next_slot_refilled_still_leaves_a_bubble_for_the_last_move()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/2\n1 1 3 3 1 1 3 3 1 1 9\n");
        // The frame the catapult bubble arrives, the next slot is still empty.
        h.Host.RunUntil(() => PlayState.Status == GameState.Playing && h.Catapult is { newBall: true } && h.Main.FieldSettled, 1500, "ready");
        // The shot has to leave while this slot is empty. One move then remains with nothing
        // queued behind the catapult, and a bubble must still arrive for it.
        Assert.Null(h.Main.boxSeconds!.Busy);
        Assert.True(h.Shoot(new Vector2(-2f, 3f)));
        Assert.Equal(1f, LevelData.LimitAmount);
        h.RunUntilSettled();
        Assert.NotNull(h.Catapult);
        Assert.Null(h.Main.boxSeconds.Busy);
        Assert.True(h.Shoot(new Vector2(2f, 3f)));
        Assert.Equal(0f, LevelData.LimitAmount);
    }

    /// <summary>
    /// These are world points, two of them too low and one too high. The move count must stay at 5,
    /// because a refused touch costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, -2.6f)]
    [InlineData(0f, -4f)]
    [InlineData(1f, 6.2f)]
    public void A_touch_outside_the_aim_lines_never_shoots(float x, float y)
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/5\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        Assert.False(h.Shoot(new Vector2(x, y)));
        Assert.Equal(5f, LevelData.LimitAmount);
    }

    [Fact]
    public void Releasing_the_pointer_above_the_launcher_shoots_there()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/5\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        // The world point is turned into a screen point, so the game has to convert it back;
        // comparing to two decimals leaves room for rounding.
        var at = h.Host.WorldToScreen(new Vector2(1.5f, 2f));
        h.Host.Click(at);
        h.Host.RunFrames(1);
        var shot = Assert.Single(h.Main.ShotLog);
        Assert.Equal(ShotSource.Pointer, shot.Source);
        Assert.Equal(1.5f, shot.Aim.X, 2);
        Assert.Equal(2f, shot.Aim.Y, 2);
    }

    [Fact]
    public void Arrow_keys_turn_the_aim_and_space_shoots_along_it()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/5\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        var aim = AimControl.Instance!;
        // The angle is in degrees, anticlockwise from the positive x axis, so 90 is straight up.
        // Right takes off 1 per press and Left with Shift adds 5: 90 − 2 = 88, then 88 + 5 = 93.
        Assert.Equal(90f, aim.AimAngle);
        h.Host.PressKey(Key.Right);
        h.Host.PressKey(Key.Right);
        Assert.Equal(88f, aim.AimAngle, 3);
        h.Host.KeyDown(Key.LeftShift);
        h.Host.PressKey(Key.Left);
        h.Host.KeyUp(Key.LeftShift);
        Assert.Equal(93f, aim.AimAngle, 3);
        // Held, the key repeats after a moment.
        h.Host.KeyDown(Key.Left);
        // The result is checked as a range, since the exact angle depends on how many repeats fall
        // within the 30 frames.
        h.Host.RunFrames(30);
        h.Host.KeyUp(Key.Left);
        h.Host.RunFrames(1);
        Assert.InRange(aim.AimAngle, 100f, 130f);
        // Angle and bubble are kept before the key press, because the catapult gives up its bubble
        // when it shoots.
        var angle = aim.AimAngle;
        var shot = h.Catapult!;
        h.Host.PressKey(Key.Space);
        h.Host.RunFrames(2);
        var record = Assert.Single(h.Main.ShotLog);
        Assert.Equal(ShotSource.Keyboard, record.Source);
        var dir = Vector2.Normalize(shot.speed);
        // The shot flies along the aim line to where the guide met the bubble.
        Assert.Equal(angle, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI, 0);
    }

    [Fact]
    public void Tab_swaps_the_bubbles_unless_one_move_is_left()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/2\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        var first = h.Catapult!;
        var second = h.Main.boxSeconds!.Busy!;
        h.Host.PressKey(Key.Tab);
        h.Host.RunFrames(1);
        Assert.Same(second, h.Catapult);
        Assert.Same(first, h.Main.boxSeconds.Busy);
        Assert.True(ShotRecordSwap(h));
        // The slots trade bubbles at once, but the bubbles still have to travel; the position is
        // exact only when the animation is over.
        h.Host.RunUntil(() => second.newBall && !Square.waitForAnim, 100, "swap done");
        Assert.Equal(h.Main.boxCatapults!.Transform.Position2, second.Position2);
        // A swap needs more than one move left.
        LevelData.LimitAmount = 1;
        h.Host.PressKey(Key.Tab);
        h.Host.RunFrames(1);
        Assert.Same(second, h.Catapult);
    }

    /// <summary>
    /// Swaps are recorded in the same log as shots and told apart by this flag.
    /// </summary>
    private static bool ShotRecordSwap(PlayfieldHost h) => h.Main.ShotLog.Any(r => r.Swap);

    [Fact]
    public void A_swap_is_refused_for_a_rainbow_bubble()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/9\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        var first = h.Catapult!;
        // Nine moves are left, so the colour boost is what makes the swap fail, not a shortage of
        // moves.
        first.colorBoost = true;
        Assert.False(h.Main.ChangeBoost());
        Assert.Same(first, h.Catapult);
    }

    [Fact]
    public void The_catapult_bubble_takes_a_colour_still_on_the_field()
    {
        using var h = new PlayfieldHost(1, levelText: Head + "LIMIT 0/9\n1 1 1 1 1 1 1 1 1 1 9\n");
        h.RunUntilReady();
        // Blue is the only colour in the field, as the 9 is an animal without one. Orange
        // therefore has to be replaced, and originalColor must change along with the shown colour.
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.ORANGE);
        h.Main.SetColorsForNewBall();
        Assert.Equal(ItemColor.BLUE, h.Catapult.Color);
        Assert.Equal(ItemColor.BLUE, h.Catapult.originalColor);
    }
}
