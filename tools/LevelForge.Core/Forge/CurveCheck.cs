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

    public static List<Break> Find(IReadOnlyList<LevelReport> reports)
    {
        var byLevel = reports.OrderBy(r => r.Level).ToList();
        var breaks = new List<Break>();
        for (var i = 0; i < byLevel.Count; i++)
        {
            var r = byLevel[i];
            if (r.Challenge)
                continue;
            var near = Neighbours(byLevel, i).ToList();
            if (near.Count == 0)
                continue;
            var meanRate = near.Average(n => (double)n.WinRate);
            if (r.WinRate < meanRate - MaxDip - 1e-9)
                breaks.Add(new Break(r.Level, "win rate under its neighbours' mean", r.WinRate, meanRate - MaxDip));
            var moves = near.Select(n => n.MedianMoves).Where(m => m > 0).Order().ToList();
            if (moves.Count > 0 && r.MedianMoves > 0)
            {
                var median = moves.Count % 2 == 1 ? moves[moves.Count / 2] : (moves[moves.Count / 2 - 1] + moves[moves.Count / 2]) / 2.0;
                if (r.MedianMoves > MaxMovesFactor * median)
                    breaks.Add(new Break(r.Level, "median moves over twice its neighbours'", r.MedianMoves, MaxMovesFactor * median));
            }
        }
        return breaks;
    }

    private static IEnumerable<LevelReport> Neighbours(List<LevelReport> byLevel, int i)
    {
        for (var d = -2; d <= 2; d++)
            if (d != 0 && i + d >= 0 && i + d < byLevel.Count)
                yield return byLevel[i + d];
    }
}
