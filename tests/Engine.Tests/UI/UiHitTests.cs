/*
 * Checks which widget receives the pointer when widgets overlap, are disabled, grouped or clipped,
 * and that drawing follows the same sibling order. Each test builds a canvas, runs a frame, then
 * drives the pointer through the headless host in screen pixels. Buttons made by the Button helper
 * write their names to _clicks, so one list shows both who was clicked and in what order. The
 * drawing test replaces the host with one that records draw calls.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiHitTests : IDisposable
{
    /// <summary>
    /// Middle of the 1080 × 1920 screen, where a widget at canvas position zero sits. Canvas
    /// positions are y up while pointer positions are y down.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly List<string> _clicks = [];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host and the click list
    /// start fresh and are released here.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private UiButton Button(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var b = Ui.Button(parent, name, name, pos, size);
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// On screen "a" spans x 390 to 690 and "b" 490 to 790, so the centre at 540 lies in both and
    /// 420 only in "a".
    /// </summary>
    [Fact]
    public void Of_overlapping_buttons_the_later_sibling_takes_the_click_until_the_other_is_brought_to_front()
    {
        var canvas = Ui.Canvas("c");
        var a = Button(canvas.Owner, "a", Vector2.Zero, new Vector2(300, 200));
        Button(canvas.Owner, "b", new Vector2(100, 0), new Vector2(300, 200));
        _host.RunFrames(1);

        _host.Click(Centre);
        Assert.Equal(["b"], _clicks);

        a.Rect.BringToFront();
        _host.Click(Centre);
        Assert.Equal(["b", "a"], _clicks);

        // Only "a" covers the left part.
        _host.Click(Centre + new Vector2(-120, 0));
        Assert.Equal(["b", "a", "a"], _clicks);
    }

    /// <summary>
    /// "top" is created first, so creation order alone would put it beneath. It reaches 100 pixels
    /// from the centre and "below" reaches 200, so the click at +150 can only hit "below".
    /// </summary>
    [Fact]
    public void A_higher_canvas_is_on_top_whatever_the_creation_order()
    {
        var top = Ui.Canvas("top", order: 5);
        var below = Ui.Canvas("below", order: 1);
        Button(top.Owner, "top", Vector2.Zero, new Vector2(200, 200));
        Button(below.Owner, "below", Vector2.Zero, new Vector2(400, 400));
        _host.RunFrames(1);

        _host.Click(Centre);
        _host.Click(Centre + new Vector2(150, 0));
        Assert.Equal(["top", "below"], _clicks);
    }

    [Fact]
    public void A_non_interactable_button_on_top_still_blocks_the_one_beneath()
    {
        var canvas = Ui.Canvas("c");
        Button(canvas.Owner, "under", Vector2.Zero, new Vector2(300, 300));
        var over = Button(canvas.Owner, "over", Vector2.Zero, new Vector2(300, 300));
        over.Interactable = false;
        _host.RunFrames(1);

        _host.PointerDown(Centre);
        _host.RunFrames(1);
        // The disabled button still counts as UI under the pointer, and the empty click list at
        // the end covers both buttons: neither the disabled one nor the one beneath reacts.
        Assert.True(GameInput.PointerOverUi);
        Assert.False(over.IsPressed);
        _host.PointerUp(Centre);
        _host.RunFrames(1);
        Assert.Empty(_clicks);

        // It is drawn greyed out.
        Assert.Equal(over.DisabledTint, over.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Labels_and_icons_on_a_button_pass_the_click_to_it()
    {
        var canvas = Ui.Canvas("c");
        var button = Button(canvas.Owner, "b", Vector2.Zero, new Vector2(300, 200));
        // An icon image takes the hit and the click bubbles up to the button.
        Ui.Image(button.Owner, "icon", Vector2.Zero, new Vector2(50, 50), Color.Black);
        _host.RunFrames(1);

        _host.Click(Centre);
        Assert.Equal(["b"], _clicks);
        // Hovered names the object that was hit, not the one that handles the click, so it is the
        // icon even though "b" recorded the click.
        Assert.Equal("icon", _host.Runtime.GetModule<UiInputModule>()!.Hovered!.Name);
    }

    [Fact]
    public void Press_then_release_elsewhere_is_no_click_and_the_button_shrinks_only_while_held()
    {
        var canvas = Ui.Canvas("c");
        var b = Button(canvas.Owner, "b", Vector2.Zero, new Vector2(300, 200));
        _host.RunFrames(1);

        _host.PointerDown(Centre);
        // Ten frames give the press animation time to reach its final scale; the release below
        // gets as many to return to 1.
        _host.RunFrames(10);
        Assert.True(b.IsPressed);
        Assert.Equal(0.92f, b.Rect.VisualScale, 3);
        // The hit area keeps its size while the picture shrinks.
        Assert.Equal(300f, b.Rect.ScreenRect.Width, 3);

        // The release lands at x 940, beyond the button's right edge at 690, so the press ends
        // without a click.
        _host.PointerUp(Centre + new Vector2(400, 0));
        _host.RunFrames(10);
        Assert.Empty(_clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(1f, b.Rect.VisualScale, 3);
    }

    [Fact]
    public void Pointer_over_ui_follows_raycast_targets_groups_and_clipping()
    {
        var canvas = Ui.Canvas("c");
        var back = Ui.Image(canvas.Owner, "back", Vector2.Zero, new Vector2(400, 400), Color.Black);
        // 500 up on the canvas is y 460 on screen, which is Centre minus 500. The label is no
        // raycast target at first, while the image is one from the start.
        var label = Ui.Text(canvas.Owner, "label", "hello", new Vector2(0, 500), new Vector2(400, 100));
        _host.RunFrames(1);

        Assert.True(OverUiAt(Centre));
        Assert.False(OverUiAt(Centre + new Vector2(0, -500)));
        Assert.False(OverUiAt(Centre + new Vector2(300, 0)));

        label.RaycastTarget = true;
        Assert.True(OverUiAt(Centre + new Vector2(0, -500)));

        var group = back.Owner.AddComponent<UiGroup>();
        // The group sits on the image's own object and governs that object too, not just its
        // children. It must block again before the clipping checks, since the child added there
        // belongs to the same group.
        group.BlocksRaycasts = false;
        Assert.False(OverUiAt(Centre));
        group.BlocksRaycasts = true;

        // A child outside its clipping parent cannot be hit where it is cut off.
        back.Rect.ClipChildren = true;
        // The parent spans x 340 to 740 and this child 740 to 940, so it lies wholly outside. The
        // probe at 690 hits the parent, and the one at 840 can only hit the child, once clipping
        // is off.
        Ui.Image(back.Owner, "outside", new Vector2(300, 0), new Vector2(200, 100), Color.White);
        Assert.True(OverUiAt(Centre + new Vector2(150, 0)));
        Assert.False(OverUiAt(Centre + new Vector2(300, 0)));
        back.Rect.ClipChildren = false;
        Assert.True(OverUiAt(Centre + new Vector2(300, 0)));
    }

    [Fact]
    public void A_locked_group_stops_its_buttons_but_still_blocks()
    {
        var canvas = Ui.Canvas("c");
        Button(canvas.Owner, "under", Vector2.Zero, new Vector2(300, 300));
        var menu = Ui.Fill(canvas.Owner, "menu");
        var group = menu.Owner.AddComponent<UiGroup>();
        Button(menu.Owner, "inMenu", Vector2.Zero, new Vector2(300, 300));
        _host.RunFrames(1);

        // The locked button must not click, and "under", directly beneath it, must not get the
        // click instead; an empty list shows both.
        group.Interactable = false;
        _host.Click(Centre);
        Assert.Empty(_clicks);

        group.Interactable = true;
        _host.Click(Centre);
        Assert.Equal(["inMenu"], _clicks);
    }

    [Fact]
    public void Drawing_follows_sibling_order_and_fades_with_groups()
    {
        var renderer = new RecordingRenderer();
        // The swap has to come before the canvas is built, so that the canvas belongs to the
        // recording host.
        using var host = SwapHost(renderer);
        var canvas = Ui.Canvas("c");
        var first = Ui.Image(canvas.Owner, "first", Vector2.Zero, new Vector2(10, 10), new Color(255, 0, 0));
        Ui.Image(canvas.Owner, "second", Vector2.Zero, new Vector2(10, 10), new Color(0, 255, 0));
        host.RunFrames(1);
        // Images are recorded in drawing order, back to front, so the red channel tells which one
        // came first.
        Assert.Equal([255, 0], renderer.Images.Select(i => (int)i.Tint.R));

        first.Rect.BringToFront();
        first.Owner.AddComponent<UiGroup>().Alpha = 0.5f;
        host.RunFrames(1);
        Assert.Equal([0, 255], renderer.Images.Select(i => (int)i.Tint.R));
        // Index 1 is the image brought to front. Its alpha is 255 × 0.5 = 127.5, rounded to 128.
        Assert.Equal(128, renderer.Images[1].Tint.A);
    }

    /// <summary>
    /// Closes the class's own host before another starts. Dispose closes it again after the test,
    /// so HeadlessHost has to accept a second Dispose.
    /// </summary>
    private HeadlessHost SwapHost(IRenderer renderer)
    {
        _host.Dispose();
        return new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = renderer });
    }

    /// <summary>
    /// Runs a frame after moving the pointer so that PointerOverUi is worked out for the new
    /// position and not the previous one.
    /// </summary>
    private bool OverUiAt(Vector2 p)
    {
        _host.PointerMove(p);
        _host.RunFrames(1);
        return GameInput.PointerOverUi;
    }
}
