using System.Globalization;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// The difficulty curve's smoothing rules over the report, level by level: no win rate more than 15 points under the
/// mean of its four neighbours (two each side), no median move count above twice the neighbours' median, unless the
/// level is marked as a deliberate challenge.
/// </summary>
public static class CurveCheck
{
    public const double MaxDip = 0.15;
    public const double MaxMovesFactor = 2.0;

    public sealed record Break(int Level, string Rule, double Value, double Limit)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level}: {Rule} {Value:0.##} (limit {Limit:0.##})");
    }

    /// <summary>What the neighbours ask of a level: the lowest win rate and the most moves a win may take (median).</summary>
    public sealed record Demand(double MinRate, double MaxMedianMoves)
    {
        public bool RateMet(LevelReport r) => r.WinRate >= MinRate - 1e-9;

        public bool MovesMet(LevelReport r) => r.MedianMoves <= 0 || r.MedianMoves <= MaxMedianMoves;

        public bool Met(LevelReport r) => RateMet(r) && MovesMet(r);

        /// <summary>How far a level falls short, both rules on one scale (0 when it meets them).</summary>
        public double Shortfall(LevelReport r) =>
            Math.Max(0, MinRate - r.WinRate) + (r.MedianMoves <= 0 ? 0 : Math.Max(0, r.MedianMoves / MaxMedianMoves - 1));

        public string ToArgument() => string.Create(CultureInfo.InvariantCulture, $"{MinRate:R}:{MaxMedianMoves:R}");

        public static Demand Parse(string text)
        {
            var p = text.Split(':');
            if (p.Length != 2)
                throw new FormatException($"'{text}' is not RATE:MOVES.");
            return new Demand(double.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture));
        }
    }

    public static List<Break> Find(IReadOnlyList<LevelReport> reports)
    {
        var byLevel = reports.OrderBy(r => r.Level).ToList();
        var breaks = new List<Break>();
        for (var i = 0; i < byLevel.Count; i++)
        {
            var r = byLevel[i];
            if (r.Challenge || DemandAt(byLevel, i) is not { } d)
                continue;
            if (!d.RateMet(r))
                breaks.Add(new Break(r.Level, "win rate under its neighbours' mean", r.WinRate, d.MinRate));
            if (!d.MovesMet(r))
                breaks.Add(new Break(r.Level, "median moves over twice its neighbours'", r.MedianMoves, d.MaxMedianMoves));
        }
        return breaks;
    }

    /// <summary>The demand the neighbours of <paramref name="level"/> make; none for a level alone.</summary>
    public static Demand? DemandOf(IReadOnlyList<LevelReport> reports, int level)
    {
        var byLevel = reports.OrderBy(r => r.Level).ToList();
        var i = byLevel.FindIndex(r => r.Level == level);
        return i < 0 ? null : DemandAt(byLevel, i);
    }

    private static Demand? DemandAt(List<LevelReport> byLevel, int i)
    {
        var near = Neighbours(byLevel, i).ToList();
        if (near.Count == 0)
            return null;
        var minRate = near.Average(n => (double)n.WinRate) - MaxDip;
        var moves = near.Select(n => n.MedianMoves).Where(m => m > 0).Order().ToList();
        var maxMoves = double.PositiveInfinity;
        if (moves.Count > 0)
        {
            var median = moves.Count % 2 == 1 ? moves[moves.Count / 2] : (moves[moves.Count / 2 - 1] + moves[moves.Count / 2]) / 2.0;
            maxMoves = MaxMovesFactor * median;
        }
        return new Demand(minRate, maxMoves);
    }

    private static IEnumerable<LevelReport> Neighbours(List<LevelReport> byLevel, int i)
    {
        for (var d = -2; d <= 2; d++)
            if (d != 0 && i + d >= 0 && i + d < byLevel.Count)
                yield return byLevel[i + d];
    }
}
