/*
 * Checks what a line renderer sends to the renderer for solid, gradient and dotted lines. Each
 * test builds a line, runs frames on a headless host and compares the recorded lines, circles or
 * images with world points passed through the same camera. Timed cases count on a frame of 0.02 s.
 * Results are read after the frames have run, since drawing and scrolling happen there.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;
    private readonly Camera _camera;

    public LineRendererTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        _camera = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private static LineRenderer Line(params Vector2[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPoints(points);
        return line;
    }

    /// <summary>
    /// Expected points go through the camera under test's own mapping, so the checks hold for any
    /// view size.
    /// </summary>
    private Vector2 Screen(float x, float y) => _camera.WorldToScreen(new Vector2(x, y));

    [Fact]
    public void A_solid_line_draws_each_segment_through_the_camera_with_round_joins()
    {
        var line = Line(new(0, 0), new(1, 0), new(1, 1));
        line.Width = 0.1f;
        line.Color = new Color(10, 20, 30);
        _host.RunFrames(1);

        Assert.Equal(2, _renderer.Lines.Count);
        Assert.Equal(Screen(0, 0), _renderer.Lines[0].A);
        Assert.Equal(Screen(1, 0), _renderer.Lines[0].B);
        Assert.Equal(Screen(1, 1), _renderer.Lines[1].B);
        Assert.All(_renderer.Lines, l => Assert.Equal(0.1f * _camera.PixelsPerUnit, l.Thickness, 3));
        // Three points make two segments and one inner corner, so there is a single round join and
        // none at the ends.
        var join = Assert.Single(_renderer.Circles);
        Assert.Equal(Screen(1, 0), join.Center);
        Assert.Equal(2f, line.Length, 5);
    }

    [Fact]
    public void A_gradient_runs_from_the_first_point_to_the_last()
    {
        // The segments are 3 and 1 long, so a blend made per segment rather than by distance would
        // show up.
        var line = Line(new(0, 0), new(3, 0), new(4, 0));
        line.StartColor = new Color(255, 0, 0, 255);
        line.EndColor = new Color(0, 0, 255, 0);
        _host.RunFrames(1);

        var alphas = _renderer.Lines.Select(l => (int)l.Color.A).ToList();
        // Two segments must be cut into at least 8 pieces, or the colour steps would be too
        // coarse. The sorted comparison lets neighbours be equal but not rise again.
        Assert.True(alphas.Count >= 8, $"only {alphas.Count} pieces");
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.InRange(alphas[0], 230, 255);
        Assert.InRange(alphas[^1], 0, 25);
        // Pieces join up end to end.
        for (var i = 1; i < _renderer.Lines.Count; i++)
            Assert.Equal(_renderer.Lines[i - 1].B.X, _renderer.Lines[i].A.X, 2);
    }

    /// <summary>
    /// The path is 2 long with dots 0.5 apart. Offset 0 puts a dot on both ends and gives five,
    /// while 0.25 leaves a quarter free at each end and gives four.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(0.25f, new[] { 0.25f, 0.75f, 1.25f, 1.75f })]
    [InlineData(0.75f, new[] { 0.25f, 0.75f, 1.25f, 1.75f })]
    [InlineData(-0.25f, new[] { 0.25f, 0.75f, 1.25f, 1.75f })]
    public void Dots_sit_every_spacing_from_the_offset_wrapped(float offset, float[] distances)
    {
        var line = Line(new(0, 0), new(1, 0), new(1, 1));
        line.Style = LineRendererStyle.Dotted;
        line.DotSpacing = 0.5f;
        // One whole spacing is added, which wrapping must cancel: row 0.75 sets 1.25, and that
        // comes back to 0.25.
        line.DotOffset = offset + 0.5f;
        _host.RunFrames(1);

        // Distances over 1 lie on the second, upright leg: 1.25 becomes the point (1, 0.25).
        var expected = distances.Select(d => d <= 1 ? Screen(d, 0) : Screen(1, d - 1)).ToList();
        Assert.Equal(expected.Count, _renderer.Circles.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector2.Distance(expected[i], _renderer.Circles[i].Center) < 0.01f, $"dot {i}: {_renderer.Circles[i].Center}");
        Assert.Equal(expected.Count, line.DotCount);
        Assert.Empty(_renderer.Lines);
    }

    [Fact]
    public void Scrolling_slides_the_dots_along_and_sizes_and_alpha_follow_the_line()
    {
        var line = Line(new(0, 0), new(2, 0));
        line.Style = LineRendererStyle.Dotted;
        line.DotSpacing = 1f;
        line.DotSize = 0.2f;
        line.EndDotScale = 0.5f;
        line.DotScrollSpeed = 1f;
        line.StartColor = new Color(255, 255, 255, 255);
        line.EndColor = new Color(255, 255, 255, 55);
        _host.RunFrames(1);
        // GetDots fills the caller's span and returns how many it wrote; entries past that count
        // mean nothing.
        Span<Vector2> dots = stackalloc Vector2[8];
        var n = line.GetDots(dots);
        Assert.Equal(2, n);
        // The first frame already scrolls by 1 * 0.02. Dots then sit at 0.02 and 1.02, and the
        // next at 2.02 would be past the end.
        Assert.Equal(0.02f, dots[0].X, 4);

        // 25 frames in all make 0.5 s, so the dots stand at 0.5 and 1.5, a quarter and three
        // quarters of the way along.
        _host.RunFrames(24);
        n = line.GetDots(dots);
        Assert.Equal(0.5f, dots[0].X, 3);
        Assert.Equal(1.5f, dots[1].X, 3);
        var ppu = _camera.PixelsPerUnit;
        // DotSize is a diameter. Scaling towards 0.5 gives 0.2 * 0.875 = 0.175 at the first dot.
        Assert.Equal(0.2f * (1 - 0.5f * 0.25f) * ppu, _renderer.Circles[0].Radius * 2, 2);
        Assert.Equal(0.2f * (1 - 0.5f * 0.75f) * ppu, _renderer.Circles[1].Radius * 2, 2);
        // Alpha falls by 200 over the line, so a quarter along it is 255 - 50 = 205, and at three
        // quarters 105.
        Assert.InRange(_renderer.Circles[0].Color.A, 204, 206);
        Assert.InRange(_renderer.Circles[1].Color.A, 104, 106);
    }

    [Fact]
    public void Dot_sprites_are_drawn_as_images_and_can_turn_with_the_line()
    {
        var line = Line(new(0, 0), new(0, 1));
        line.Style = LineRendererStyle.Dotted;
        line.DotSpacing = 0.5f;
        line.DotSize = 0.25f;
        line.DotSprite = new Sprite("dot", new Image(4, 4));
        line.AlignDots = true;
        _host.RunFrames(1);

        // A line of length 1 with spacing 0.5 has dots at 0, 0.5 and 1.
        Assert.Equal(3, _renderer.Images.Count);
        Assert.Empty(_renderer.Circles);
        Assert.All(_renderer.Images, i =>
        {
            Assert.Equal(0.25f * _camera.PixelsPerUnit, i.Size.X, 2);
            // The line points up in the world, and the recorded angle for that is -90.
            Assert.Equal(-90f, i.Rotation, 3);
        });
    }

    [Fact]
    public void Local_points_follow_the_object_and_a_fade_reaches_the_line()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(2, 1, 0);
        var line = new SceneObject("line", parent).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPoints(new Vector2(0, 0), new Vector2(1, 0));
        line.FadeTo(0f, 0.2f).SetEase(Ease.Linear);
        // Five frames are 0.1 s, half of the linear fade, so alpha is near 127. Five more finish
        // it, and a fully faded line sends no call at all.
        _host.RunFrames(5);

        var l = Assert.Single(_renderer.Lines);
        Assert.Equal(Screen(2, 1), l.A);
        Assert.Equal(Screen(3, 1), l.B);
        Assert.InRange(l.Color.A, 126, 129);
        _host.RunFrames(5);
        Assert.Empty(_renderer.Lines);
    }

    [Fact]
    public void Degenerate_lines_draw_nothing_or_a_single_dot()
    {
        var empty = Line();
        var single = Line(new Vector2(1, 1));
        // With no length to space dots along, a lone point still gets its dot; the two solid lines
        // must add neither segments nor joins.
        single.Style = LineRendererStyle.Dotted;
        var zero = Line(new(0, 0), new(0, 0));
        _host.RunFrames(1);
        Assert.Empty(_renderer.Lines);
        Assert.Equal(Screen(1, 1), Assert.Single(_renderer.Circles).Center);
        Assert.Equal(0f, empty.Length);
        Assert.Equal(0f, zero.Length);
    }
}
