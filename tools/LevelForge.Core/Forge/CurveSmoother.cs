using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// Brings levels that break the curve's smoothing rules back onto it. Each such level of the run gets a bounded
/// number of re-making attempts (<see cref="LevelForger.Remake"/>), run side by side as separate jobs; the first
/// attempt, by number, that meets what its neighbours ask wins, so the outcome does not hang on which job ended
/// first. When none does, the best of them and the level as it was stays, marked as a challenge with the reason.
/// A re-made level changes its neighbours' demands, so the check runs again, a few rounds at most; a level is
/// re-made once a run.
/// </summary>
public sealed class CurveSmoother(ForgeOptions options, int workers, Func<ForgeOptions, int, LevelReport?> forge, TextWriter log)
{
    public const int MaxRounds = 3;

    private sealed record Job(int Level, int Attempt, CurveCheck.Demand Demand);

    /// <summary>Re-makes what breaks the rules among <paramref name="forged"/>; updates <paramref name="rows"/> and returns the changed rows.</summary>
    public List<LevelReport> Smooth(Dictionary<int, LevelReport> rows, ISet<int> forged)
    {
        var remade = new Dictionary<int, int>();
        var changed = new Dictionary<int, LevelReport>();
        for (var round = 1; round <= MaxRounds; round++)
        {
            var all = rows.Values.OrderBy(r => r.Level).ToList();
            var flagged = CurveCheck.Find(all).Select(b => b.Level).Distinct()
                .Where(l => forged.Contains(l) && !remade.ContainsKey(l)).OrderByDescending(l => l).ToList();
            if (flagged.Count == 0)
                break;
            var demands = flagged.ToDictionary(l => l, l => CurveCheck.DemandOf(all, l)!);
            lock (log)
                log.WriteLine($"Smoothing, round {round}: re-making {Levels(flagged.Count)} that {(flagged.Count == 1 ? "breaks" : "break")} the curve's rules ({string.Join(", ", flagged.Order())}).");
            foreach (var (level, (best, tries)) in Round(flagged, demands, rows))
            {
                remade[level] = tries;
                if (!ReferenceEquals(best, rows[level]))
                {
                    // The mark made by hand, if any, goes with the level to its new field.
                    var kept = rows[level];
                    var r = kept.Challenge && !kept.MarkedByTool ? best with { Challenge = true, ChallengeReason = kept.ChallengeReason } : best;
                    rows[level] = r;
                    changed[level] = r;
                }
            }
        }

        // What re-making could not mend stays as it is, marked so the report says why.
        var final = rows.Values.OrderBy(r => r.Level).ToList();
        foreach (var group in CurveCheck.Find(final).Where(b => remade.ContainsKey(b.Level)).GroupBy(b => b.Level))
        {
            var reason = string.Create(CultureInfo.InvariantCulture,
                $"{LevelReport.AutoMark}: {string.Join("; ", group.Select(b => b.ToString()))} after {remade[group.Key]} re-making attempts");
            var r = rows[group.Key] with { Challenge = true, ChallengeReason = reason };
            rows[group.Key] = r;
            changed[group.Key] = r;
        }
        lock (log)
            log.WriteLine($"Smoothing: {Levels(remade.Count)} re-made, {changed.Values.Count(r => r.Source == "remade" && !r.MarkedByTool)} now on the curve, {changed.Values.Count(r => r.MarkedByTool)} left as challenges.");
        return [.. changed.Values.OrderBy(r => r.Level)];
    }

    private Dictionary<int, (LevelReport Best, int Tries)> Round(List<int> flagged, Dictionary<int, CurveCheck.Demand> demands, Dictionary<int, LevelReport> rows)
    {
        // Every level's first attempt before anyone's second, so the workers mostly run attempts that count.
        var jobs = new List<Job>();
        for (var attempt = 0; attempt < options.RemakeAttempts; attempt++)
            foreach (var level in flagged)
            {
                // More moves on the same field only helps a level that is too hard.
                if (attempt == 0 && demands[level].RateMet(rows[level]))
                    continue;
                jobs.Add(new Job(level, attempt, demands[level]));
            }

        var results = new ConcurrentDictionary<(int Level, int Attempt), LevelReport>();
        var clock = Stopwatch.StartNew();
        var finished = 0;
        ForgeRun.Each(jobs, workers, job =>
        {
            // An earlier attempt already on the curve decides the level; later ones need not run.
            if (results.Any(p => p.Key.Level == job.Level && p.Key.Attempt < job.Attempt && Good(p.Value, job.Demand)))
            {
                Interlocked.Increment(ref finished);
                return;
            }
            var r = forge(options with { Remake = job.Attempt, Need = job.Demand, First = job.Level, Last = job.Level }, job.Level);
            if (r is not null)
                results[(job.Level, job.Attempt)] = r;
            var count = Interlocked.Increment(ref finished);
            var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / count * (jobs.Count - count));
            lock (log)
                log.WriteLine(r is null
                    ? $"  level {job.Level,3}, re-make {job.Attempt}: the worker failed."
                    : string.Create(CultureInfo.InvariantCulture,
                        $"  [{count}/{jobs.Count} re-makes, at most about {left.TotalMinutes:F1} min left] level {r.Level,3}, re-make {job.Attempt}: {r.Moves,3} moves, win {r.WinRate:P0} (needs {job.Demand.MinRate:P0}), wins take {r.MedianMoves} moves (at most {job.Demand.MaxMedianMoves:0.#}): {(Good(r, job.Demand) ? "on the curve" : "not yet")}, {r.Seconds:F0} s"));
        });

        var chosen = new Dictionary<int, (LevelReport, int)>();
        foreach (var level in flagged)
        {
            var demand = demands[level];
            var tries = results.Where(p => p.Key.Level == level).OrderBy(p => p.Key.Attempt).Select(p => p.Value).ToList();
            var best = tries.FirstOrDefault(r => Good(r, demand));
            if (best is null)
            {
                // The level as it was wins ties: no change without a gain.
                best = rows[level];
                foreach (var r in tries)
                    if (LevelForger.Better(r, best, demand))
                        best = r;
            }
            chosen[level] = (best, tries.Count);
        }
        return chosen;
    }

    private static string Levels(int n) => n == 1 ? "1 level" : $"{n} levels";

    private static bool Good(LevelReport r, CurveCheck.Demand demand) => r.Source != "weak" && demand.Met(r);
}
