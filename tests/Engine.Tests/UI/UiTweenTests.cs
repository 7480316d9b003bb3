/*
 * Checks that tweens on transforms and graphics reach the UI: layout, alpha and hit testing all
 * follow the animated values. Each test starts a tween, runs the headless host for longer than the
 * tween lasts, and asserts the end state.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly Canvas _canvas = Ui.Canvas("c");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tweens_move_scale_and_fade_widgets_and_the_pointer_follows_the_moved_button()
    {
        var clicks = 0;
        var button = Ui.Button(_canvas.Owner, "b", "b", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        _host.RunFrames(1);

        button.Transform.MoveLocalTo(new Vector3(300, 0, 0), 0.2f);
        button.TargetGraphic!.FadeTo(0.25f, 0.2f);
        // 0.3 seconds outlast the 0.2 second tweens, so the position can be compared exactly.
        _host.RunSeconds(0.3);
        Assert.Equal(new Vector2(300, 0), button.Rect.AnchoredPosition);
        Assert.Equal(0.25f, button.TargetGraphic!.Alpha, 2);

        // The button now spans x 740 to 940, so its old place at 540 must no longer react.
        _host.Click(Centre);
        Assert.Equal(0, clicks);
        _host.Click(Centre + new Vector2(300, 0));
        Assert.Equal(1, clicks);

        button.Transform.ScaleTo(2f, 0.1f);
        _host.RunSeconds(0.2);
        // Twice the width of 200; the position tween before it does not affect the size.
        Assert.Equal(400f, button.Rect.ScreenRect.Width, 2);
    }

    [Fact]
    public void A_click_may_start_the_first_tween_of_the_run()
    {
        var panel = Ui.Image(_canvas.Owner, "panel", new Vector2(0, 400), new Vector2(100, 100), Color.White);
        // The tween starts inside the click callback, while the host is handling input, and no
        // other tween has run in this test. The panel sits 400 above the button, so it does not
        // cover the click.
        Ui.Button(_canvas.Owner, "open", "open", Vector2.Zero, new Vector2(200, 100),
            () => panel.Transform.ScaleTo(2f, 0.1f));
        _host.RunFrames(1);

        _host.Click(Centre);
        _host.RunSeconds(0.2);
        Assert.Equal(200f, panel.Rect.ScreenRect.Width, 2);
    }
}
