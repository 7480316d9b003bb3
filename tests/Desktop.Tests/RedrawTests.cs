/*
 * Checks when frames are drawn and when the loop may slow down, on simulated time. RedrawTests
 * puts the real renderer into a headless host, changes the scene between frames and reads
 * FramesDrawn and LastFrameDrawn. The host's FrameDelta sets how much time a frame takes, so the
 * same test can run at several frame rates. FramePacerTests needs no host: it feeds a pacer with
 * times, drawn flags and raw input, and checks the period it returns.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using RColor = Raylib_cs.Color;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The window's renderer on the real engine loop, without the GPU: which frames it draws and which it drops.</summary>
public sealed class RedrawTests : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly HeadlessHost _host;

    public RedrawTests()
    {
        _renderer = new RaylibRenderer { Text = new MeasuringText(), WithoutWindow = true };
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        // The renderer has to exist before the host that takes it, so its clock is connected
        // afterwards. It follows the host's simulated time, which makes time-based throttling
        // repeatable.
        _renderer.Clock = () => _host.Runtime.TimeState.UnscaledTime;
        new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose()
    {
        // The host goes first because it still holds the renderer that uses the text backend.
        _host.Dispose();
        _renderer.Text.Dispose();
    }

    private static SpriteRenderer Sprite(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position2 = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, new Image(4, 4));
        r.Size = Vector2.One;
        return r;
    }

    /// <summary>Runs frames for about this long and says how many of them were drawn.</summary>
    private int DrawnOver(double seconds)
    {
        var before = _renderer.FramesDrawn;
        // Rounding matters because the quotient can land just under a whole number: 0.5 s at 30
        // fps must give 15 frames, not 14.
        var frames = (int)Math.Round(seconds / _host.FrameDelta);
        _host.RunFrames(frames);
        return _renderer.FramesDrawn - before;
    }

    /// <summary>
    /// Frame rate, and the fraction of a frame that passes before the tween starts.
    /// </summary>
    public static TheoryData<int, double> Rates => new() { { 30, 0.0 }, { 60, 0.37 }, { 144, 0.5 }, { 240, 0.91 } };

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_still_picture_is_drawn_once_and_a_tween_redraws_from_its_first_frame_to_its_last(int fps, double phase)
    {
        _host.FrameDelta = 1.0 / fps;
        var s = Sprite("ball", Vector2.Zero);
        _host.RunFrames(1);
        Assert.True(_renderer.LastFrameDrawn);
        // The first frame put the sprite on screen; with nothing changing, the next half second
        // must draw nothing.
        Assert.Equal(0, DrawnOver(0.5));

        // Start the tween part-way into a frame's time, as a timer or a click would.
        _host.FrameDelta = phase / fps;
        // One short frame shifts the clock off the frame grid: at 60 fps and 0.37 it lasts about 6
        // ms.
        _host.RunFrames(1);
        _host.FrameDelta = 1.0 / fps;
        s.Owner.MoveTo(new Vector2(2f, 1f), 0.5f);
        _host.RunFrames(1);
        Assert.True(_renderer.LastFrameDrawn, "the tween's first frame must be drawn");
        // Stays inside the 0.5 s tween, so every frame has motion to show. At 30 fps this is 13
        // frames, 14 with the first one, and the tween spans 15.
        var frames = (int)(0.45 * fps);
        Assert.Equal(frames, DrawnOver(frames / (double)fps));

        // Runs past the end of the tween before stillness is checked: at 30 fps 6 more frames make
        // 20, beyond the 15 it needs.
        _host.RunFrames((int)(0.2 * fps));
        Assert.Equal(0, DrawnOver(0.5));
    }

    [Theory]
    [InlineData("order in layer")]
    [InlineData("sorting layer")]
    [InlineData("colour")]
    [InlineData("hidden")]
    public void Any_visible_change_of_a_resting_picture_is_drawn_on_the_next_frame(string change)
    {
        // Both sprites lie on the same spot, so a change of sorting alone alters what is seen.
        var a = Sprite("a", Vector2.Zero);
        var b = Sprite("b", Vector2.Zero);
        _host.RunFrames(30);
        // The picture must be at rest first, or the draw asserted below could stem from the
        // sprites' first appearance.
        Assert.False(_renderer.LastFrameDrawn);

        switch (change)
        {
            case "order in layer": a.SortingOrder = 5; break;
            case "sorting layer": a.SortingLayer = SortingLayers.Foreground; break;
            case "colour": b.Color = new Color(200, 10, 10); break;
            case "hidden": b.Owner.SetActive(false); break;
        }
        _host.RunFrames(1);
        Assert.True(_renderer.LastFrameDrawn);
    }

    [Fact]
    public void Ambient_motion_is_drawn_every_frame_while_the_player_is_here_and_at_the_floor_rate_while_away()
    {
        var cloud = Sprite("cloud", Vector2.Zero);
        cloud.Ambient = true;
        cloud.Owner.AddComponent<Drift>();
        _host.FrameDelta = 1.0 / 60;
        _host.RunFrames(1);

        Assert.Equal(60, DrawnOver(1.0));

        _renderer.AmbientThrottled = true;
        var slow = DrawnOver(1.0);
        // Of 60 simulated frames only about one in six is drawn, although the cloud moves in all
        // of them.
        Assert.InRange(slow, 8, 11);

        // Something that is not ambient still draws at once, even while throttled.
        var ball = Sprite("ball", new Vector2(1f, 0f));
        // This frame and the next must both be drawn, which the floor rate alone could not do for
        // two neighbouring frames.
        _host.RunFrames(1);
        Assert.True(_renderer.LastFrameDrawn);
        ball.Transform.Position2 += new Vector2(0.1f, 0f);
        _host.RunFrames(1);
        Assert.True(_renderer.LastFrameDrawn);
    }

    [Fact]
    public void A_forced_redraw_draws_the_unchanged_picture_once()
    {
        Sprite("a", Vector2.Zero);
        _host.RunFrames(10);
        _renderer.ForceRedraw = true;
        // Ten frames pass but just one is drawn, so the request must be used up by the frame that
        // serves it.
        Assert.Equal(1, DrawnOver(10 * _host.FrameDelta));
    }

    private sealed class Drift : Component
    {
        /// <summary>
        /// The step is per frame, not per second, so the position changes on every update at any
        /// frame rate.
        /// </summary>
        protected override void OnUpdate() => Transform.Position2 += new Vector2(0.01f, 0f);
    }

    private sealed class MeasuringText : ITextBackend
    {
        public void Draw(string text, Vector2 windowPosition, float windowFontSize, RColor color) { }

        /// <summary>
        /// Gives predictable sizes without a font: four characters at size 20 measure 40 by 20, and
        /// empty text has zero width.
        /// </summary>
        public Vector2 Measure(string text, float windowFontSize) => new(text.Length * windowFontSize * 0.5f, windowFontSize);

        public void Dispose() { }
    }
}

public sealed class FramePacerTests
{
    public static TheoryData<int, double> Rates => new() { { 30, 0.0 }, { 60, 0.25 }, { 144, 0.6 }, { 240, 0.9 } };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_loop_slows_only_after_the_picture_and_the_player_have_been_still_and_wakes_on_the_first_touch(int fps, double phase)
    {
        var pacer = new FramePacer();
        var input = new RawInput();
        var t = phase / fps;
        // Plays one loop turn in the order the pacer expects: input first, then the decision for
        // the current time, and only then does the clock advance.
        double Frame(bool drawn)
        {
            var touched = pacer.Touched(input);
            var period = pacer.Next(t, drawn, touched);
            t += 1.0 / fps;
            return period;
        }

        Assert.Equal(pacer.ActivePeriod, Frame(drawn: true));
        // Still, but not yet for long enough.
        for (var i = 0; i < (int)(0.4 * fps); i++)
            Assert.Equal(pacer.ActivePeriod, Frame(drawn: false));
        // The switch may fall on any of these frames, so their periods are not asserted. Together
        // the loops place it between about 0.4 and 0.6 s of stillness.
        for (var i = 0; i < (int)(0.2 * fps); i++)
            Frame(drawn: false);
        Assert.Equal(pacer.IdlePeriod, Frame(drawn: false));
        Assert.True(pacer.Idle);

        input.PointerPosition += new Vector2(3f, 0f);
        Assert.Equal(pacer.ActivePeriod, Frame(drawn: false));
        Assert.False(pacer.Idle);

        // A held key keeps it awake although nothing is drawn.
        input.KeysDown.Add(Key.Left);
        // A full second passes, longer than the stillness that led to idling above.
        for (var i = 0; i < fps; i++)
            Assert.Equal(pacer.ActivePeriod, Frame(drawn: false));
    }
}
