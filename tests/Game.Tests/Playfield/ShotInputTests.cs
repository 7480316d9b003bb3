/*
 * Sends keys and pointer events through the host, then reads the shot log, the moves left and the
 * dots of the aim guide. FrameDelta sets the length of a frame and is changed only once the
 * launcher is ready. A press can meet three situations: a ready launcher fires, a reloading one
 * keeps the press until the bubble is there, and one with a shot in flight drops it.
 */
using System.Numerics;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Presses and releases at the frame rates players run: none is lost, and the guide is there to aim with.</summary>
public sealed class ShotInputTests
{
    private static readonly string Field = SolidWithCub(3);

    /// <summary>
    /// Five rates, six phases and two kinds of input give 60 cases.
    /// </summary>
    public static TheoryData<int, int, bool> Rates()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var fps in new[] { 20, 30, 60, 144, 240 })
            foreach (var phase in new[] { 0, 1, 2, 3, 4, 5 })
                foreach (var key in new[] { false, true })
                    data.Add(fps, phase, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Every_accepted_release_or_space_press_launches_at_any_frame_rate_and_clock_phase(int fps, int phase, bool key)
    {
        using var h = new PlayfieldHost(1, levelText: Level(Field));
        h.RunUntilReady();
        h.Host.FrameDelta = 1.0 / fps;
        // Frames before the press shift where it falls between physics steps.
        h.Host.RunFrames(phase);
        var moves = LevelData.LimitAmount;
        if (key)
            h.Host.PressKey(Key.Space);
        else
        {
            var at = h.Host.WorldToScreen(new Vector2(0.8f, 1.5f));
            h.Host.PointerDown(at);
            // Holds the pointer for about a tenth of a second: 2 frames at 20 a second, 24 at 240.
            // The lower bound of 1 matters only for rates under 10, where the division gives 0.
            h.Host.RunFrames(Math.Max(1, fps / 10));
            h.Host.PointerUp(at);
            h.Host.RunFrames(1);
        }
        h.Host.RunSeconds(0.1);
        // Single also fails when one press launches twice.
        var shot = Assert.Single(h.Main.ShotLog);
        Assert.Equal(key ? ShotSource.Keyboard : ShotSource.Pointer, shot.Source);
        Assert.Equal(moves - 1, LevelData.LimitAmount);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(144, true)]
    public void A_press_while_the_next_bubble_rolls_in_waits_for_it_and_fires(int fps, bool key)
    {
        using var h = new PlayfieldHost(1, levelText: Level(Field));
        h.RunUntilReady();
        h.Host.FrameDelta = 1.0 / fps;
        h.Main.RequestShot(new Vector2(-2f, 1.5f), ShotSource.Pointer);
        h.Host.RunUntil(() => h.Main.ShotLog.Count == 1, 20, "first shot");
        // The press has to fall in the reloading window, so the test waits for the flag instead of
        // a fixed time.
        h.Host.RunUntil(() => h.Main.Reloading, 3000, "reloading");
        // Read after the first shot has been logged, so the difference checked below belongs to
        // the second shot alone.
        var moves = LevelData.LimitAmount;
        if (key)
            h.Host.PressKey(Key.Space);
        else
            h.Host.Click(h.Host.WorldToScreen(new Vector2(1f, 1.5f)));
        // Still one entry: the press has been taken but has not fired yet.
        Assert.Single(h.Main.ShotLog);
        h.Host.RunSeconds(1.0);
        Assert.Equal(2, h.Main.ShotLog.Count);
        Assert.Equal(key ? ShotSource.Keyboard : ShotSource.Pointer, h.Main.ShotLog[1].Source);
        Assert.Equal(moves - 1, LevelData.LimitAmount);
    }

    [Fact]
    public void A_press_during_the_flight_is_refused_and_never_fires_later()
    {
        using var h = new PlayfieldHost(1, levelText: Level(Field));
        h.RunUntilReady();
        Assert.True(h.Shoot(new Vector2(-2f, 1.5f)));
        h.Host.Click(h.Host.WorldToScreen(new Vector2(1f, 1.5f)));
        h.RunUntilSettled();
        // The launcher is free again by now, so a press that had been kept would fire within this
        // second.
        h.Host.RunSeconds(1.0);
        Assert.Single(h.Main.ShotLog);
    }

    /// <summary>
    /// Looked up at each use, and a missing guide fails with a clear message instead of a null
    /// reference.
    /// </summary>
    private static DrawLine Guide => DrawLine.Instance ?? throw new InvalidOperationException("No aim guide.");

    [Fact]
    public void A_second_press_at_the_same_point_shows_the_guide_again()
    {
        using var h = new PlayfieldHost(1, levelText: Level(Field));
        h.RunUntilReady();
        var point = new Vector2(0.5f, 0f);
        Hold(h, point);
        Assert.NotEmpty(Guide.VisibleDots(0));
        // Let go below the lowest line (no shot), then press again at the very same point.
        Hold(h, new Vector2(0.5f, mainscript.lowerLineAngle - 0.5f));
        Release(h);
        Assert.Empty(Guide.VisibleDots(0));
        // The pointer returns to where it was first held, so a guide that compared only against
        // its last shown point would stay hidden.
        Hold(h, point);
        Assert.NotEmpty(Guide.VisibleDots(0));
        Release(h);
        h.Host.RunUntil(() => h.Main.ShotLog.Count == 1, 20, "shot");
        h.RunUntilSettled();
        // The same point once more, this time with a launched shot in between instead of a
        // cancelled one.
        Hold(h, point);
        Assert.True(Guide.VisibleDots(0).Any(), h.Describe());
    }

    [Fact]
    public void After_a_keyboard_shot_the_guide_shows_again_once_the_next_bubble_is_ready()
    {
        using var h = new PlayfieldHost(1, levelText: Level(Field));
        h.RunUntilReady();
        h.Host.PressKey(Key.Left);
        h.Host.RunFrames(2);
        Assert.NotEmpty(Guide.VisibleDots(0));
        h.Host.PressKey(Key.Space);
        h.Host.RunFrames(2);
        Assert.Single(h.Main.ShotLog);
        h.RunUntilSettled();
        // A settled field is not enough: the next bubble may still be moving into the launcher,
        // and the guide is expected only after that.
        h.Host.RunUntil(() => !Square.waitForAnim, 200, "bubble in the launcher");
        h.Host.RunFrames(2);
        Assert.NotEmpty(Guide.VisibleDots(0));
    }
}
