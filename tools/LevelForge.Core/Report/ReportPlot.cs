/*
 * Turns a list of level reports into one chart image, which Save writes as a PNG. Draw sets up the
 * canvas and the scales, then paints from back to front: grid, axes, wanted rate, moves,
 * intervals, win rates, weak marks, titles. Later layers cover earlier ones, so moving a block
 * changes what stays visible. The helpers at the end paint on the canvas they are handed, and
 * nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.LevelForge.Forge;

namespace BubbleRescue.LevelForge.Report;

/// <summary>
/// The report's picture: bot win rate (left axis, with the wanted rate dashed) and the move limit (right axis)
/// for every level, drawn with the engine's software canvas.
/// </summary>
public static class ReportPlot
{
    public const int Width = 1600;
    public const int Height = 900;

    private const float Left = 150f;
    private const float Right = 150f;
    private const float Top = 90f;
    private const float Bottom = 110f;

    private static readonly Color Background = new(255, 255, 255);
    private static readonly Color Ink = new(40, 40, 48);
    private static readonly Color Grid = new(226, 228, 234);
    private static readonly Color WinColour = new(30, 110, 220);
    private static readonly Color IntervalColour = new(150, 185, 240);
    private static readonly Color TargetColour = new(150, 150, 160);
    private static readonly Color MovesColour = new(235, 120, 20);
    private static readonly Color WeakColour = new(220, 40, 40);

    public static void Save(IReadOnlyList<LevelReport> rows, string path) => PngWriter.Save(Draw(rows), path);

    public static Image Draw(IReadOnlyList<LevelReport> rows)
    {
        var c = new PixelCanvas(Width, Height);
        c.Clear(Background);
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // The level axis reaches at least LevelRecipe.LastLevel, so a report on a few levels keeps
        // the full scale. Max throws on an empty list, hence the count checks here and on the next
        // line.
        var lastLevel = Math.Max(LevelRecipe.LastLevel, rows.Count == 0 ? 1 : rows.Max(r => r.Level));
        // Rounded up to a multiple of 20, and at least 20: a largest limit of 43 gives 2.15, then
        // 3, then 60.
        var maxMoves = Math.Max(20, (int)Math.Ceiling((rows.Count == 0 ? 20 : rows.Max(r => r.Moves)) / 20.0) * 20);

        // Level 1 lands on the left axis and lastLevel on the right one. The Max keeps the divisor
        // from being zero when there is only one level.
        float X(float level) => Left + (level - 1) / Math.Max(1f, lastLevel - 1) * plotW;
        // Canvas y grows downwards, so the rate is turned over: with a plot height of 700, a rate
        // of 1 gives y 90, 0.5 gives 440 and 0 gives 790.
        float YRate(float rate) => Top + (1f - rate) * plotH;
        float YMoves(float moves) => Top + (1f - moves / maxMoves) * plotH;

        // Grid and axes.
        for (var p = 0; p <= 10; p++)
        {
            var y = YRate(p / 10f);
            c.DrawLine(Left, y, Left + plotW, y, 1.5f, Grid);
            Label(c, (p * 10).ToString(CultureInfo.InvariantCulture) + "%", Left - 12f, y, 3f, WinColour, alignRight: true);
            // maxMoves is a multiple of 20, so this integer division is exact: 60 * 3 / 10 = 18.
            var moves = maxMoves * p / 10;
            Label(c, moves.ToString(CultureInfo.InvariantCulture), Left + plotW + 12f, y, 3f, MovesColour, alignRight: false);
        }
        // The first step is 19 and later ones 20, which puts the lines at 1, 20, 40, 60 and so on.
        for (var level = 1; level <= lastLevel; level += level == 1 ? 19 : 20)
        {
            var x = X(level);
            c.DrawLine(x, Top, x, Top + plotH, 1.5f, Grid);
            var text = level.ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(c, text, x - PixelFont.Width(text, 3f) / 2f, Top + plotH + 14f, 3f, Ink);
        }
        c.DrawLine(Left, Top, Left, Top + plotH, 2.5f, Ink);
        c.DrawLine(Left + plotW, Top, Left + plotW, Top + plotH, 2.5f, Ink);
        c.DrawLine(Left, Top + plotH, Left + plotW, Top + plotH, 2.5f, Ink);

        // Wanted rate, dashed.
        for (var level = 1; level < lastLevel; level += 2)
            c.DrawLine(X(level), YRate(LevelRecipe.TargetRateOf(level)), X(level + 1), YRate(LevelRecipe.TargetRateOf(level + 1)), 2.5f, TargetColour);

        // Moves, then win rate on top.
        Series(c, rows.Select(r => new Vector2(X(r.Level), YMoves(r.Moves))).ToList(), MovesColour, 2.5f, 0f);
        // Each level's 95 % interval of the win rate, under its point.
        foreach (var r in rows)
        {
            var (low, high) = r.WinInterval;
            c.DrawLine(X(r.Level), YRate((float)low), X(r.Level), YRate((float)high), 1.5f, IntervalColour);
        }
        Series(c, rows.Select(r => new Vector2(X(r.Level), YRate(r.WinRate))).ToList(), WinColour, 2.5f, 3.5f);
        foreach (var r in rows.Where(r => r.Source == "weak"))
            c.FillCircle(X(r.Level), YRate(r.WinRate), 6f, WeakColour);

        // Titles and legend.
        const string title = "BOT WIN RATE AND MOVES BY LEVEL";
        PixelFont.Draw(c, title, Left, 28f, 3.2f, Ink);
        var axis = "LEVEL";
        PixelFont.Draw(c, axis, Left + plotW / 2f - PixelFont.Width(axis, 3.5f) / 2f, Height - 52f, 3.5f, Ink);
        PixelFont.DrawUp(c, "WIN RATE", 20f, Top + plotH / 2f + PixelFont.Width("WIN RATE", 3.5f) / 2f, 3.5f, WinColour);
        PixelFont.DrawUp(c, "MOVES", Width - 45f, Top + plotH / 2f + PixelFont.Width("MOVES", 3.5f) / 2f, 3.5f, MovesColour);
        // The legend keeps clear of the title.
        var lx = Math.Max(Left + plotW - 640f, Left + PixelFont.Width(title, 3.2f) + 60f);
        Legend(c, lx, 36f, WinColour, "WIN RATE");
        Legend(c, lx + 240f, 36f, TargetColour, "WANTED");
        Legend(c, lx + 460f, 36f, MovesColour, "MOVES");
        return c.ToImage();
    }

    /// <summary>
    /// Joins the points in the order given, so rows must come sorted by level or the line doubles
    /// back. An empty list draws nothing. A lone point has no line to show it, so it gets a circle
    /// even when dot is 0.
    /// </summary>
    private static void Series(PixelCanvas c, List<Vector2> points, Color colour, float width, float dot)
    {
        for (var i = 1; i < points.Count; i++)
            c.DrawLine(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, width, colour);
        if (dot > 0f || points.Count == 1)
            foreach (var p in points)
                c.FillCircle(p.X, p.Y, Math.Max(dot, 3f), colour);
    }

    private static void Legend(PixelCanvas c, float x, float y, Color colour, string text)
    {
        c.DrawLine(x, y + 10f, x + 40f, y + 10f, 5f, colour);
        PixelFont.Draw(c, text, x + 50f, y, 3f, Ink);
    }

    /// <summary>
    /// y is the vertical middle of the text. x is its right edge with alignRight and its left edge
    /// otherwise, so the labels of both axes grow away from the plot.
    /// </summary>
    private static void Label(PixelCanvas c, string text, float x, float y, float px, Color colour, bool alignRight)
    {
        var w = PixelFont.Width(text, px);
        PixelFont.Draw(c, text, alignRight ? x - w : x, y - PixelFont.Height(px) / 2f, px, colour);
    }
}
