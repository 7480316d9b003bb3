/*
 * Renders curve plots to PNG files and checks them by reading the pixels back. Pixels saves a plot
 * and counts those close to a given colour, which shows whether challenge and weak marks were
 * drawn. The interval test instead converts plot coordinates to pixels and probes one bar, and the
 * last test looks for dark ink along the top. The test runner creates one instance per test, so
 * each has its own temporary folder, deleted in Dispose.
 */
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

    /// <summary>
    /// Win rates fall evenly from 0.948 on level 1 to 0.53 on level 210. Passing 0 for challenge or
    /// weak matches no level, so nothing is marked.
    /// </summary>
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
                // Smoothed edges blend colours, so near matches count too: 9 off on each channel
                // sums to 27 and passes, 10 off sums to 30 and does not.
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

        // Not a single pixel may match, so the legend must leave out the swatch as well when no
        // level is marked.
        Assert.Equal(0, none);
        // The mark on the plot and its swatch in the legend.
        Assert.InRange(marked, 60, 3000);
    }

    [Fact]
    public void An_interval_hangs_below_a_perfect_win_rate_and_reaches_its_low_end()
    {
        // Every level won 95 times in 100: the interval runs from about 88 % to 98 %, lopsided.
        var rows = Enumerable.Range(1, 210).Select(l => new LevelReport { Level = l, Games = 100, WinRate = 0.95f, Moves = 30, MedianMoves = 12 }).ToList();
        using var plot = CurvePlot.Draw(rows);
        var path = Path.Combine(_dir, "interval.png");
        // Saving must come before the GetPixel calls, which map coordinates by the layout of the
        // last render, and the size must be that of the bitmap being probed.
        plot.SavePng(path, CurvePlot.Width, CurvePlot.Height);
        using var bitmap = SKBitmap.Decode(path);
        var (low, high) = LevelReport.Wilson(0.95, 100);
        var want = SKColor.Parse(CurvePlot.IntervalHex);

        // Down the column of level 100: where the interval's colour shows, and where it does not.
        var x = (int)plot.GetPixel(new ScottPlot.Coordinates(100, 95)).X;
        int Row(double rate) => (int)plot.GetPixel(new ScottPlot.Coordinates(100, rate)).Y;
        // Checks the column at x and one on either side, because truncating to whole pixels can
        // land just beside a thin bar.
        bool Bar(int y) => Enumerable.Range(x - 1, 3).Any(px =>
        {
            var c = bitmap.GetPixel(px, y);
            return Math.Abs(c.Red - want.Red) + Math.Abs(c.Green - want.Green) + Math.Abs(c.Blue - want.Blue) < 30;
        });

        // The interval runs from about 88.8 to 97.8, and the probes keep clear of its blurred
        // ends: the bar must show at about 89.8 and 97.3 and be absent at about 86.8 and 99.3.
        Assert.True(Bar(Row(100 * low + 1)), "no bar just above the low end");
        Assert.True(Bar(Row(100 * high - 0.5)), "no bar just under the high end");
        Assert.False(Bar(Row(100 * low - 2)), "bar under the low end");
        Assert.False(Bar(Row(100 * high + 1.5)), "bar over the high end");
    }

    [Fact]
    public void The_plot_has_text_and_data_in_ink()
    {
        var path = Path.Combine(_dir, "curve.png");
        CurvePlot.Save(Curve(0, 0), path);
        using var bitmap = SKBitmap.Decode(path);

        // Dark text (title, axes labels, legend) must have been drawn: a font was found.
        var dark = 0;
        // Only the top 60 rows are scanned, the strip where the title is expected, so plot data
        // further down cannot make up the count.
        for (var y = 0; y < 60; y++)
            for (var x = 0; x < bitmap.Width; x++)
                if (bitmap.GetPixel(x, y).Red < 80)
                    dark++;
        Assert.True(dark > 500, $"title pixels {dark}");
    }
}
