using BubbleRescue.LevelForge.Forge;
using BubbleRescue.LevelForge.Report;
using SkiaSharp;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>The report's plot renders headless here and marks what the table marks.</summary>
public sealed class CurvePlotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "levelforge-plot-" + Guid.NewGuid().ToString("N"));

    public CurvePlotTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static List<LevelReport> Curve(int challenge, int weak) =>
        [.. Enumerable.Range(1, 210).Select(l => new LevelReport
        {
            Level = l, Games = 100, WinRate = 0.95f - l * 0.002f, Moves = 20 + l / 5, MedianMoves = 10 + l / 8,
            Source = l == weak ? "weak" : "kept", Challenge = l == challenge,
        })];

    private int Pixels(IReadOnlyList<LevelReport> rows, string hex, string name)
    {
        var path = Path.Combine(_dir, name);
        CurvePlot.Save(rows, path);
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal((CurvePlot.Width, CurvePlot.Height), (bitmap.Width, bitmap.Height));
        var want = SKColor.Parse(hex);
        var n = 0;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - want.Red) + Math.Abs(c.Green - want.Green) + Math.Abs(c.Blue - want.Blue) < 30)
                    n++;
            }
        return n;
    }

    [Theory]
    [InlineData(CurvePlot.ChallengeHex)]
    [InlineData(CurvePlot.WeakHex)]
    public void Challenges_and_weak_levels_are_marked_only_when_there_are_some(string hex)
    {
        var none = Pixels(Curve(0, 0), hex, "none.png");
        var marked = Pixels(hex == CurvePlot.ChallengeHex ? Curve(120, 0) : Curve(0, 120), hex, "marked.png");

        Assert.Equal(0, none);
        // The mark on the plot and its swatch in the legend.
        Assert.InRange(marked, 60, 3000);
    }

    [Fact]
    public void The_plot_has_text_and_data_in_ink()
    {
        var path = Path.Combine(_dir, "curve.png");
        CurvePlot.Save(Curve(0, 0), path);
        using var bitmap = SKBitmap.Decode(path);

        // Dark text (title, axes labels, legend) must have been drawn: a font was found.
        var dark = 0;
        for (var y = 0; y < 60; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Red < 80)
                    dark++;
        Assert.True(dark > 500, $"title pixels {dark}");
    }
}
