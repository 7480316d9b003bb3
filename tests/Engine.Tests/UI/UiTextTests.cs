/*
 * Checks what UiText actually draws: position, colour, size, bold, best fit and outline. A
 * RecordingRenderer passed to the host collects the text calls of each frame, and the tests read
 * them after RunFrames. Its rule of half the font size per character makes the expected positions
 * easy to work out.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiTextTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas;

    /// <summary>
    /// The host must get the recording renderer when it is created, and the canvas comes after it.
    /// </summary>
    public UiTextTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        _canvas = Ui.Canvas("c");
    }

    public void Dispose() => _host.Dispose();

    // A 400×200 box centred on the screen spans x 340..740 and y 860..1060; "abcd" at 40 is 80 wide.
    [Theory]
    [InlineData(TextAlign.UpperLeft, 340, 860)]
    [InlineData(TextAlign.UpperCenter, 500, 860)]
    [InlineData(TextAlign.MiddleCenter, 500, 940)]
    [InlineData(TextAlign.MiddleRight, 660, 940)]
    [InlineData(TextAlign.LowerLeft, 340, 1020)]
    [InlineData(TextAlign.LowerRight, 660, 1020)]
    public void Alignment_places_the_text_in_its_rectangle(TextAlign align, float x, float y)
    {
        // MiddleCenter, for example, gives x 340 + (400 − 80) / 2 = 500 and y 860 + (200 − 40) / 2
        // = 940.
        Ui.Text(_canvas.Owner, "t", "abcd", Vector2.Zero, new Vector2(400, 200), 40, Color.White, align);
        _host.RunFrames(1);
        var call = Assert.Single(_renderer.Texts);
        Assert.Equal(new Vector2(x, y), call.Position);
    }

    [Fact]
    public void Mixed_rich_text_draws_each_run_in_its_colour_size_and_weight()
    {
        var t = Ui.Text(_canvas.Owner, "t", "<color=#FF6A00>欢迎</color> to <b>Bubble Rescue</b> 泡泡 <size=60>救援</size>",
            Vector2.Zero, new Vector2(1000, 200), 40, new Color(10, 20, 30));
        // Fades tagged colours as well as the component's own: 255 × 0.5 is drawn as 128 in both.
        t.Alpha = 0.5f;
        _host.RunFrames(1);

        // Grouped because bold text is recorded twice and a plain dictionary would reject the
        // repeated key. Keys include the spaces around a run, as in " to ".
        var byText = _renderer.Texts.GroupBy(c => c.Text).ToDictionary(g => g.Key, g => g.ToList());
        Assert.Equal(new Color(255, 106, 0, 128), byText["欢迎"].Single().Color);
        Assert.Equal(new Color(10, 20, 30, 128), byText[" to "].Single().Color);
        // Bold is drawn twice, slightly apart.
        var bold = byText["Bubble Rescue"];
        Assert.Equal(2, bold.Count);
        Assert.True(bold[1].Position.X > bold[0].Position.X);
        Assert.Equal(60f, byText["救援"].Single().Size);
        // Runs share a baseline: the bigger run starts higher.
        Assert.True(byText["救援"].Single().Position.Y < byText[" 泡泡 "].Single().Position.Y);
        // TextCall is a record and compares by value; only the differing position lets this drop
        // the second bold copy and keep the first.
        Assert.Equal("欢迎 to Bubble Rescue 泡泡 救援", string.Concat(_renderer.Texts.Where(c => c != bold[1]).Select(c => c.Text)));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_outline_draws_around_it()
    {
        // At 60 a character is 30 wide, so ten fit across and only one 60-high line fits in 100.
        // The 35 characters therefore force a smaller size.
        var t = Ui.Text(_canvas.Owner, "t", "a long line of text that needs room", Vector2.Zero, new Vector2(300, 100), 60);
        t.BestFit = true;
        t.MinSize = 10;
        _host.RunFrames(1);
        var layout = t.GetLayout();
        Assert.True(layout.Height <= 100 && layout.Width <= 300, $"{layout.Width}×{layout.Height}");
        Assert.InRange(t.ResolvedFontSize, 10, 59);
        // One size larger would not fit.
        var bigger = TextLayout.Build(RichText.Parse(t.Text), new TextLayoutSettings(300, 100, t.ResolvedFontSize + 1),
            (s, size) => s.Length * size / 2);
        // The rebuild must measure as RecordingRenderer does, or its height would say nothing
        // about the size the component chose.
        Assert.True(bigger.Height > 100);

        t.BestFit = false;
        t.Text = "x";
        t.Outline = true;
        _host.RunFrames(1);
        // Eight outline copies plus the text itself. The counts cover only the latest frame, as
        // the renderer clears its lists when a frame begins.
        Assert.Equal(9, _renderer.Texts.Count);
        Assert.Equal(8, _renderer.Texts.Count(c => c.Color == t.OutlineColor));
    }
}
