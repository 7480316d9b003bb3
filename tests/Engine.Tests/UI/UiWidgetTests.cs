/*
 * Drives scroll views, a slider, a toggle and filled images through a headless host with simulated
 * presses, moves and stepped frames, then reads back their values and screen rectangles. The host
 * field stands before the canvas field because initialisers run in that order, and xUnit builds
 * both afresh for each test case. Expected numbers assume a 1080 by 1920 screen, on which layout Y
 * grows upwards while screen Y grows downwards. The last test swaps in a host of its own so that
 * it can record the draw calls.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiWidgetTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly Canvas _canvas = Ui.Canvas("c");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves in equal steps with a frame after each, so a widget sees a continuous drag and not one
    /// jump. The last step has i equal to steps and lands exactly on the end point. With release
    /// false the pointer stays down and the caller has to lift it.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        _host.PointerDown(from);
        _host.RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            _host.RunFrames(1);
        }
        if (!release)
            return;
        _host.PointerUp(to);
        _host.RunFrames(1);
    }

    [Fact]
    public void A_clamped_scroll_view_never_leaves_its_bounds_and_coasts_after_a_flick()
    {
        var view = Ui.ScrollView(_canvas.Owner, "list", Vector2.Zero, new Vector2(400, 600), new Vector2(400, 2000));
        _host.RunFrames(1);
        // Y is 1 at the top and 0 at the bottom. The travel is content height minus view height:
        // 2000 - 600 = 1400.
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);

        // Pulling down at the top does nothing.
        Drag(Centre, Centre + new Vector2(0, 300));
        Assert.Equal(Vector2.Zero, view.BoundsOffset(Vector2.Zero));
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);

        // Pushing up scrolls the content up by the same distance.
        Drag(Centre + new Vector2(0, 200), Centre + new Vector2(0, -100), release: false);
        // The pointer went from y 1160 up to 860. It is still held here, so no coasting is mixed
        // into the 300.
        Assert.Equal(300f, view.Content!.AnchoredPosition.Y, 1);
        _host.PointerUp(Centre + new Vector2(0, -100));
        _host.RunFrames(1);
        var afterRelease = view.Content.AnchoredPosition.Y;
        _host.RunFrames(30);
        Assert.True(view.Content.AnchoredPosition.Y > afterRelease, "no inertia");

        // Far past the end it stops at the bottom.
        Drag(Centre + new Vector2(0, 250), Centre + new Vector2(0, -1500), steps: 20);
        _host.RunFrames(60);
        // The drag covers 1750 pixels, from 1210 to -540, which is more than the travel, so the
        // position is cut off at 1400.
        Assert.Equal(1400f, view.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);
        Assert.Equal(Vector2.Zero, view.BoundsOffset(Vector2.Zero));

        // The wheel moves it back up, still within bounds.
        _host.PointerMove(Centre);
        _host.Runtime.Input.Raw.Wheel = 100;
        _host.RunFrames(1);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void An_elastic_scroll_view_springs_back_and_a_drag_cancels_a_button_press_inside_it()
    {
        var view = Ui.ScrollView(_canvas.Owner, "list", Vector2.Zero, new Vector2(400, 600), new Vector2(400, 2000));
        view.Movement = ScrollMovement.Elastic;
        var clicks = 0;
        var item = Ui.Button(view.Content!.Owner, "item", "item", Vector2.Zero, Vector2.Zero, () => clicks++);
        // Anchored to the content's top, so it sits in the middle of the view.
        item.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(300, 200), new Vector2(0.5f, 0.5f));
        _host.RunFrames(1);

        // The view's top is at 960 - 300 = 660 and the button's centre lies 300 below it, so this
        // press starts on the button. The move must then turn it into a scroll.
        Drag(Centre, Centre + new Vector2(0, 200));
        Assert.Equal(0, clicks);
        Assert.False(item.IsPressed);
        // Elastic movement lets the content be pulled past its bound, and the offset tells by how
        // much. The clamped view above gives zero after the same kind of pull.
        Assert.NotEqual(Vector2.Zero, view.BoundsOffset(Vector2.Zero));
        _host.RunFrames(60);
        Assert.Equal(0f, view.BoundsOffset(Vector2.Zero).Y, 1);

        // A plain click at the same place counts, so the button still works and it was the drag
        // that cancelled the earlier press.
        _host.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Items_scrolled_out_of_the_view_are_clipped_for_the_pointer()
    {
        var view = Ui.ScrollView(_canvas.Owner, "list", Vector2.Zero, new Vector2(400, 600), new Vector2(400, 2000));
        var clicks = 0;
        // Sits below the viewport's bottom edge (screen y 1260) until scrolled.
        var low = Ui.Button(view.Content!.Owner, "low", "low", Vector2.Zero, Vector2.Zero, () => clicks++);
        low.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -700), new Vector2(300, 100), new Vector2(0.5f, 0.5f));
        _host.RunFrames(1);
        // The button's centre is at 660 + 700 = 1360, and the click at y 1310 is past the
        // viewport's edge, so it must not count.
        _host.Click(Centre + new Vector2(0, 350));
        Assert.Equal(0, clicks);
        view.NormalizedPosition = new Vector2(0, 0.5f);
        _host.RunFrames(1);
        // Half of the 1400 travel lifts the button by 700, from 1360 to 660. Its centre is now on
        // the viewport's top edge, where a press still counts.
        _host.Click(low.Rect.ScreenRect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_lays_out_its_fill_and_handle()
    {
        var slider = Ui.Slider(_canvas.Owner, "s", Vector2.Zero, new Vector2(540, 40), 0.5f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        _host.RunFrames(1);
        // The track is inset by half the height at each end: x 290..790.
        Assert.Equal(540f, slider.HandleRect!.ScreenRect.Center.X, 1);

        Drag(new Vector2(540, 960), new Vector2(665, 960));
        // The track is 500 long, so (665 - 290) / 500 = 0.75. The handle's centre and the fill's
        // right end both follow the pointer's x.
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Equal(665f, slider.HandleRect.ScreenRect.Center.X, 1);
        Assert.Equal(665f, slider.FillRect!.ScreenRect.Right, 1);

        // The slider starts at x 270, so a click at 100 misses it and changes nothing. A click at
        // 300 is on the track: (300 - 290) / 500 = 0.02.
        _host.Click(new Vector2(100, 960));
        Assert.Equal(0.75f, slider.Value, 2);
        _host.Click(new Vector2(300, 960));
        Assert.Equal(0.02f, slider.Value, 2);

        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        slider.Value = 6.6f;
        // 6.6 lies below the new maximum and rounds to 7. Listeners get the rounded value; only
        // the last entry is compared because the drag and click above have added their own.
        Assert.Equal(7f, slider.Value);
        Assert.Equal(7f, values[^1]);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var toggle = Ui.Toggle(_canvas.Owner, "t", "Sound 声音", Vector2.Zero, new Vector2(400, 80));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        _host.RunFrames(1);
        Assert.False(toggle.Checkmark!.Enabled);
        _host.Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        _host.Click(Centre);
        // The listener gets the new state, once per click.
        Assert.Equal([true, false], seen);
    }

    [Theory]
    [InlineData(0, true, 0, -40, 0.5f)] // from the bottom, clockwise: the left half is covered
    [InlineData(0, true, 30, 20, 0f)]
    [InlineData(2, true, 30, 20, 1f)] // from the top, clockwise: the right half
    [InlineData(2, false, 30, 20, 0f)]
    [InlineData(2, false, -30, 20, 1f)]
    public void Radial_fill_covers_the_swept_half(int origin, bool clockwise, float dx, float dy, float expected)
    {
        // Half a turn from the top or bottom is bounded by the vertical line through the centre.
        // The first row's point has dx 0 and sits on that line, hence 0.5; points 30 to either
        // side are wholly in or out.
        Assert.Equal(expected, RadialMask.Coverage(dx, dy, 0.5f, origin, clockwise), 2);
    }

    [Fact]
    public void Filled_images_draw_a_share_of_the_picture()
    {
        var renderer = new RecordingRenderer();
        // The fixture's host goes before the recording one starts, so the two never run together.
        // Dispose runs on it again after the test, so the host must accept a second call.
        _host.Dispose();
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = renderer });
        var canvas = Ui.Canvas("c");
        var sprite = new Sprite("s", new Image(100, 50));
        var img = Ui.Image(canvas.Owner, "bar", Vector2.Zero, new Vector2(400, 100), Color.White, sprite);
        img.Type = UiImageType.Filled;
        img.FillAmount = 0.25f;
        host.RunFrames(1);
        var call = Assert.Single(renderer.Images);
        // A quarter of the 100 source pixels is 25 and a quarter of the 400 wide bar is 100, so
        // the picture is cut and not squeezed. The left edge is 540 - 200 = 340.
        Assert.Equal(new RectF(0, 0, 25, 50), call.Source);
        Assert.Equal(new Vector2(340, 910), call.Position);
        Assert.Equal(new Vector2(100, 100), call.Size);

        img.FillMethod = FillMethod.Radial;
        host.RunFrames(1);
        // Single can pass after a second frame only if the recorder holds the calls of the latest
        // frame alone.
        var masked = Assert.Single(renderer.Images).Image;
        Assert.NotSame(sprite.Image, masked);
        Assert.Equal(0, masked.GetPixel(90, 40).A + masked.GetPixel(10, 10).A);

        // With slice borders the whole bar is drawn in nine pieces and cut by a clip at the fill's end.
        img.FillMethod = FillMethod.Horizontal;
        img.SliceBorder = UiBorder.All(10);
        host.RunFrames(1);
        Assert.Equal(9, renderer.Images.Count);
        Assert.Equal(new RectF(340, 910, 100, 100), Assert.Single(renderer.Clips));
        // Zero means that the clip pushed for the fill was popped again; a leftover would cut
        // whatever is drawn next.
        Assert.Equal(0, renderer.ClipDepth);
        // The pieces still span the full bar, 340 to 740. The fill amount shortens the clip, not
        // the layout.
        Assert.Equal(340f, renderer.Images.Min(i => i.Position.X));
        Assert.Equal(740f, renderer.Images.Max(i => i.Position.X + i.Size.X), 3);
    }
}
