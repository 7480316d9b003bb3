using System.Globalization;
using BubbleRescue.LevelForge.Forge;
using ScottPlot;

namespace BubbleRescue.LevelForge.Report;

/// <summary>
/// The report's picture: the bot's win rate by level with its 95 % interval, the wanted rate, the move limit and the
/// moves the bot's wins took (right axis), and marks for weak levels, challenges and levels re-made to smooth the curve.
/// </summary>
public static class CurvePlot
{
    public const int Width = 1800;
    public const int Height = 1000;

    private static readonly Color WinColour = Color.FromHex("#1E6EDC");
    public const string IntervalHex = "#8FB4EE";
    private static readonly Color IntervalColour = Color.FromHex(IntervalHex);
    private static readonly Color TargetColour = Color.FromHex("#8C8C96");
    private static readonly Color MovesColour = Color.FromHex("#EB7814");
    private static readonly Color UsedColour = Color.FromHex("#F2B277");
    private static readonly Color WeakColour = Color.FromHex(WeakHex);
    public const string ChallengeHex = "#8A2BC2";
    public const string WeakHex = "#DC2828";
    private static readonly Color ChallengeColour = Color.FromHex(ChallengeHex);
    private static readonly Color RemadeColour = Color.FromHex("#1A9A50");

    public static void Save(IReadOnlyList<LevelReport> rows, string path)
    {
        using var plot = Draw(rows);
        plot.SavePng(path, Width, Height);
    }

    public static Plot Draw(IReadOnlyList<LevelReport> rows)
    {
        UseInstalledFont();
        var ordered = rows.OrderBy(r => r.Level).ToList();
        var plot = new Plot();
        var last = Math.Max(LevelRecipe.LastLevel, ordered.Count == 0 ? 1 : ordered[^1].Level);
        double[] levels = [.. ordered.Select(r => (double)r.Level)];

        // Moves first (right axis) so the win rate draws over them.
        var limit = plot.Add.ScatterLine(levels, [.. ordered.Select(r => (double)r.Moves)], MovesColour);
        limit.LineWidth = 2f;
        limit.LegendText = "move limit";
        limit.Axes.YAxis = plot.Axes.Right;
        var used = plot.Add.Markers(levels, [.. ordered.Select(r => (double)r.MedianMoves)], MarkerShape.FilledCircle, 4f, UsedColour);
        used.LegendText = "moves a win took (median)";
        used.Axes.YAxis = plot.Axes.Right;

        var wantedLevels = Enumerable.Range(1, last).Select(l => (double)l).ToArray();
        var wanted = plot.Add.ScatterLine(wantedLevels, [.. wantedLevels.Select(l => 100.0 * LevelRecipe.TargetRateOf((int)l))], TargetColour);
        wanted.LineWidth = 2f;
        wanted.LinePattern = LinePattern.Dashed;
        wanted.LegendText = "wanted win rate";

        var rate = ordered.Select(r => 100.0 * r.WinRate).ToArray();
        // The Wilson interval is lopsided near 0 and 100 %, so each side has its own length.
        var bars = new ScottPlot.Plottables.ErrorBar(levels, rate, xErrorsPositive: null, xErrorsNegative: null,
            yErrorsPositive: [.. ordered.Select((r, i) => 100.0 * r.WinInterval.High - rate[i])],
            yErrorsNegative: [.. ordered.Select((r, i) => rate[i] - 100.0 * r.WinInterval.Low)]);
        plot.Add.Plottable(bars);
        bars.Color = IntervalColour;
        bars.LineWidth = 1.5f;
        bars.CapSize = 4f;
        bars.LegendText = "95 % interval";

        var win = plot.Add.Scatter(levels, rate, WinColour);
        win.LineWidth = 2f;
        win.MarkerSize = 5f;
        win.LegendText = "bot win rate";

        Mark(plot, ordered, r => r.Source == "remade", MarkerShape.OpenCircle, 13f, RemadeColour, "re-made to smooth the curve");
        Mark(plot, ordered, r => r.Challenge, MarkerShape.OpenDiamond, 16f, ChallengeColour, "challenge");
        Mark(plot, ordered, r => r.Source == "weak", MarkerShape.FilledCircle, 11f, WeakColour, "weak (never reached its wanted rate)");

        plot.Title("Bot win rate and moves by level", 26f);
        plot.XLabel("Level", 20f);
        plot.Axes.Left.Label.Text = "Win rate (%)";
        plot.Axes.Left.Label.ForeColor = WinColour;
        plot.Axes.Left.Label.FontSize = 20f;
        plot.Axes.Right.Label.Text = "Moves";
        plot.Axes.Right.Label.ForeColor = MovesColour;
        plot.Axes.Right.Label.FontSize = 20f;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 16f;
        plot.Axes.Left.TickLabelStyle.FontSize = 16f;
        plot.Axes.Right.TickLabelStyle.FontSize = 16f;

        var maxMoves = ordered.Count == 0 ? 20 : ordered.Max(r => Math.Max(r.Moves, r.MedianMoves));
        plot.Axes.SetLimitsX(0, last + 1);
        plot.Axes.SetLimitsY(-2, 102, plot.Axes.Left);
        // The largest move count sits at about two thirds of the height, so the moves keep mostly under the
        // win rates, which rarely fall below half.
        var movesTop = Math.Max(30, Math.Ceiling(maxMoves * 1.5 / 20.0) * 20.0);
        plot.Axes.SetLimitsY(-movesTop / 50, movesTop * 1.02, plot.Axes.Right);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.Axes.Right.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(movesTop > 150 ? 20 : 10);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);

        var legend = plot.ShowLegend(Edge.Bottom);
        legend.Legend.FontSize = 16f;
        legend.Legend.Orientation = Orientation.Horizontal;
        return plot;
    }

    private static void Mark(Plot plot, List<LevelReport> rows, Func<LevelReport, bool> which, MarkerShape shape, float size, Color colour, string label)
    {
        var marked = rows.Where(which).ToList();
        if (marked.Count == 0)
            return;
        double[] xs = [.. marked.Select(r => (double)r.Level)];
        double[] ys = [.. marked.Select(r => 100.0 * r.WinRate)];
        var m = plot.Add.Markers(xs, ys, shape, size, colour);
        m.MarkerLineWidth = 2.5f;
        m.LegendText = string.Create(CultureInfo.InvariantCulture, $"{label} ({marked.Count})");
    }

    private static bool _fontChosen;

    /// <summary>
    /// The drawing library's own native build does not look fonts up by family, and falls back on whatever serif
    /// face it finds first: hand it an installed sans-serif face, plain and bold, when there is one.
    /// </summary>
    private static void UseInstalledFont()
    {
        if (_fontChosen)
            return;
        _fontChosen = true;
        (string Plain, string Bold)[] candidates =
        [
            ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
            ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ];
        foreach (var (plain, bold) in candidates.Where(c => File.Exists(c.Plain)))
        {
            const string name = "Report Sans";
            Fonts.AddFontFile(name, plain, bold: false, italic: false);
            Fonts.AddFontFile(name, File.Exists(bold) ? bold : plain, bold: true, italic: false);
            Fonts.Default = name;
            return;
        }
    }
}
