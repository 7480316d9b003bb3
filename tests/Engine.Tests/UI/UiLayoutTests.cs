/*
 * Checks that anchors, pivot, offsets, scale, rotation and camera position turn into the right
 * screen rectangles. Tests place UiRect objects on a canvas, change one property at a time and
 * compare ScreenRect with hand-worked pixels on a 1080 × 1920 screen. ScreenRect is mostly read
 * straight after a change with no frame in between, so it has to reflect the current values. The
 * last test covers sizes taken from a sprite or from text.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    /// <summary>
    /// Field initialisers run in textual order, so the host above exists before the canvas is made;
    /// keep them in this order.
    /// </summary>
    private readonly Canvas _canvas = Ui.Canvas("Canvas");

    public void Dispose() => _host.Dispose();

    // Anchors, pivot and positions are y up; the expected rectangles are screen pixels, y down.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100, 490, 910, 100, 100)] // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20, -30, 200, 50, 20, 30, 200, 50)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10, 10, 100, 60, 970, 1850, 100, 60)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -40, 20, 20, 1040, 1880)] // stretched with a margin
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0, 100, 0, 80, 0, 820, 1080, 80)] // stretched across, moved up
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0, 0, 100, 50, 540, 910, 100, 50)] // pivot at the lower left
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 0, -100, 200, 50, 1720, 980, 200)] // bottom bar
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // For the bottom-right case, anchor and pivot share the corner, so the right edge is 1080
        // − 10 = 1070 and the left 970; the top is 1920 − 10 − 60 = 1850. With stretched anchors
        // the size is added to the anchored span: 1080 − 40 = 1040.
        var rect = new SceneObject("r", _canvas.Owner).AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new RectF(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_offsets_edit_the_same_rectangle()
    {
        // The centre lands at x 540 − 240 = 300 and y 960 − 560 = 400, so a 400 × 300 panel starts
        // at (100, 250).
        var panel = Ui.Node(_canvas.Owner, "panel", new Vector2(-240, 560), new Vector2(400, 300));
        AssertRect(new RectF(100, 250, 400, 300), panel.ScreenRect);

        var inset = new SceneObject("inset", panel.Owner).AddComponent<UiRect>();
        // The insets take 10 + 30 from the width and 20 + 40 from the height. The top inset moves
        // y from 250 to 290, as screen y runs down.
        inset.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        AssertRect(new RectF(110, 290, 360, 240), inset.ScreenRect);
        Assert.Equal(new Vector2(10, 20), inset.OffsetMin);
        // Measured from the parent's top-right corner, so insets at the right and top come out
        // negative.
        Assert.Equal(new Vector2(-30, -40), inset.OffsetMax);

        // The right and top edges now meet the panel's, while the left and bottom insets of 10 and
        // 20 remain.
        inset.OffsetMax = new Vector2(0, 0);
        AssertRect(new RectF(110, 250, 390, 280), inset.ScreenRect);

        // The panel grows about its centre pivot, so its left edge moves from 100 to 50 and the
        // inset follows with its offsets unchanged.
        panel.SizeDelta = new Vector2(500, 300);
        AssertRect(new RectF(50, 250, 500, 300), panel.ScreenRect);
        AssertRect(new RectF(60, 250, 490, 280), inset.ScreenRect);

        // A size set on a stretched rectangle turns into offsets: the drawn rectangle takes it.
        inset.Size = new Vector2(100, 100);
        Assert.Equal((100f, 100f), (inset.ScreenRect.Width, inset.ScreenRect.Height));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_scale_and_rotation_apply_about_the_pivot()
    {
        var rect = Ui.Node(_canvas.Owner, "r", new Vector2(100, 0), new Vector2(200, 100));
        _host.RunFrames(1);
        // With anchors and pivot at the centre, the local position equals the anchored position,
        // in canvas units.
        Assert.Equal(new Vector3(100, 0, 0), rect.Transform.LocalPosition);

        // What a tween does: move the transform directly.
        rect.Transform.LocalPosition += new Vector3(0, 50, 0);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);
        AssertRect(new RectF(540, 860, 200, 100), rect.ScreenRect);

        // The pivot is at (640, 910) on screen; doubling about it gives 400 × 200 starting at
        // (440, 810).
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new RectF(440, 810, 400, 200), rect.ScreenRect);

        // Scale is reset first so that the next rectangle shows rotation alone: a quarter turn, in
        // degrees, swaps width and height about the same pivot.
        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalRotation = 90;
        AssertRect(new RectF(590, 810, 100, 200), rect.ScreenRect);
    }

    [Fact]
    public void A_world_space_canvas_fitted_to_the_camera_matches_the_screen_and_follows_the_camera()
    {
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        var world = Ui.Canvas("World", mode: CanvasRenderMode.WorldSpace);
        world.FitToCamera(cam);
        var rect = Ui.Node(world.Owner, "r", new Vector2(0, 0), new Vector2(100, 100));
        AssertRect(new RectF(490, 910, 100, 100), rect.ScreenRect);
        // A UI object's transform is a real world position on a world canvas.
        Assert.Equal(0f, rect.Transform.Position.X, 3);

        // The canvas stays where it is in the world, so moving the camera one unit right shifts
        // the picture left by PixelsPerUnit.
        camObj.Transform.Position = new Vector3(1, 0, 0);
        AssertRect(new RectF(490 - cam.PixelsPerUnit, 910, 100, 100), rect.ScreenRect);
    }

    [Fact]
    public void Native_size_and_preferred_text_size_follow_the_content()
    {
        var sprite = new Sprite("s", new Image(64, 32));
        var img = Ui.Image(_canvas.Owner, "img", Vector2.Zero, new Vector2(10, 10), sprite: sprite);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.Rect.Size);

        // The preferred size comes from the text, 88 × 40 here, and not from the 1000 × 100
        // rectangle it is given.
        var text = Ui.Text(_canvas.Owner, "t", "abcd", Vector2.Zero, new Vector2(1000, 100), fontSize: 40);
        // The null renderer measures 0.55 of the size per character.
        Assert.Equal(4 * 40 * 0.55f, text.PreferredSize.X, 3);
        Assert.Equal(40f, text.PreferredSize.Y, 3);
    }

    /// <summary>
    /// Allows 0.01 pixel per component, because the rectangles come out of float arithmetic and
    /// exact equality would fail on rounding.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
