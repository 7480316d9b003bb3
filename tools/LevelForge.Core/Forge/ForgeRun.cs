using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// Forges a range of levels. The engine runs one game scene per process, so the levels are spread over child
/// processes (each forges one level and prints its report as one JSON line), or forged here one after another.
/// Then the levels that break the curve's smoothing rules are re-made (<see cref="CurveSmoother"/>).
/// </summary>
public static class ForgeRun
{
    public const string ReportCsv = "levels.csv";
    public const string ReportPng = "levels.png";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    /// <summary>Forges the levels, writes their files and the report; returns the reports of this run.</summary>
    /// <param name="plot">Draws the report's picture from its rows (none leaves the picture alone).</param>
    public static List<LevelReport> Run(ForgeOptions o, Func<ForgeOptions, int, ProcessStartInfo>? child, TextWriter log,
        Action<IReadOnlyList<LevelReport>, string>? plot = null)
    {
        var outDir = o.Out ?? throw new ArgumentException("No output folder.");
        Directory.CreateDirectory(outDir);
        var clock = Stopwatch.StartNew();
        var done = new ConcurrentDictionary<int, LevelReport>();
        var parallel = o.Workers > 0 && child is not null;
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Forging levels {o.First}-{o.Last}, {o.Budget} games a proof run, {(parallel ? $"{o.Workers} worker processes" : "in this process")}."));

        var total = o.Levels.Count();
        void Finished(LevelReport r)
        {
            File.WriteAllText(LevelPath(outDir, r.Level), r.Text);
            done[r.Level] = r;
            // The time left, from the pace so far.
            var count = done.Count;
            var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / count * (total - count));
            lock (log)
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  [{count}/{total}, about {left.TotalMinutes:F1} min left] level {r.Level,3}: {r.Source,-9} {r.Colours} colours, {r.Moves,3} moves, {r.Animals} animals, win {r.WinRate:P0} [{r.WinInterval.Low:P0}–{r.WinInterval.High:P0}] (wanted {r.TargetRate:P0}), {r.Seconds:F1} s {r.Specials}"));
        }

        // Hardest (longest) levels first and one level at a time per worker, so no worker is left with a long tail.
        Each(o.Levels.OrderByDescending(l => l).ToList(), parallel ? o.Workers : 1, level =>
        {
            var r = Forge(o, level, parallel ? child : null);
            if (r is not null)
                Finished(r);
            else
                lock (log)
                    log.WriteLine($"  level {level,3}: the worker failed; the level file is left as it was.");
        });
        var firstPass = clock.Elapsed;

        if (!string.IsNullOrEmpty(o.Report))
        {
            var rows = Merge(o.Report, done.Values);
            if (o.RemakeAttempts > 0)
            {
                var smoother = new CurveSmoother(o, parallel ? o.Workers : 1, (job, level) => Forge(job, level, parallel ? child : null), log);
                foreach (var r in smoother.Smooth(rows, done.Keys.ToHashSet()))
                {
                    File.WriteAllText(LevelPath(outDir, r.Level), r.Text);
                    done[r.Level] = r;
                }
            }
            var all = rows.Values.OrderBy(r => r.Level).ToList();
            Write(o.Report, all, plot);
            Summarise(all, done.Keys.ToHashSet(), log);
        }
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Done: {done.Count} levels in {clock.Elapsed.TotalMinutes:F1} min ({firstPass.TotalMinutes:F1} min forging, {(clock.Elapsed - firstPass).TotalMinutes:F1} min smoothing)."));
        return done.Values.OrderBy(r => r.Level).ToList();
    }

    /// <summary>Draws the plot again from the report's table and checks the curve.</summary>
    public static List<LevelReport> PlotOnly(string folder, TextWriter log, Action<IReadOnlyList<LevelReport>, string> plot)
    {
        var rows = Merge(folder, []).Values.OrderBy(r => r.Level).ToList();
        plot(rows, Path.Combine(folder, ReportPng));
        Summarise(rows, [], log);
        return rows;
    }

    /// <summary>The work of one child: forge one level (or one attempt at re-making it).</summary>
    public static LevelReport ForgeOne(ForgeOptions o, int level)
    {
        var path = o.Out is null ? null : LevelPath(o.Out, level);
        var forger = new LevelForger(o.Budget, o.Seed);
        if (o.Remake is { } attempt)
        {
            var current = path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
            return forger.Remake(level, current, attempt, o.Need ?? throw new ArgumentException("A re-make needs the neighbours' demand."));
        }
        var existing = o.Keeps(level) && path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
        return forger.Forge(level, existing);
    }

    public static string Serialize(LevelReport r) => JsonSerializer.Serialize(r, Json);

    public static LevelReport? Deserialize(string line) => JsonSerializer.Deserialize<LevelReport>(line, Json);

    public static string LevelPath(string folder, int level) => Path.Combine(folder, level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Runs <paramref name="work"/> over the items, at most <paramref name="workers"/> at once, in their order.</summary>
    public static void Each<T>(IReadOnlyList<T> items, int workers, Action<T> work)
    {
        if (workers <= 1)
        {
            foreach (var item in items)
                work(item);
            return;
        }
        var queue = Partitioner.Create(items, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = workers }, work);
    }

    private static LevelReport? Forge(ForgeOptions o, int level, Func<ForgeOptions, int, ProcessStartInfo>? child) =>
        child is null ? ForgeOne(o, level) : RunChild(child(o, level), level);

    private static LevelReport? RunChild(ProcessStartInfo start, int level)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var p = Process.Start(start);
        if (p is null)
            return null;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = errors.Result;
        foreach (var line in output.Split('\n').Reverse())
        {
            var t = line.Trim();
            if (t.StartsWith('{'))
                return Deserialize(t) is { } r && r.Level == level ? r : null;
        }
        return null;
    }

    /// <summary>Writes levels.csv (rows of levels not in this run are kept from the old file) and the plot.</summary>
    public static List<LevelReport> WriteReport(string folder, IEnumerable<LevelReport> fresh,
        Action<IReadOnlyList<LevelReport>, string>? plot = null)
    {
        var rows = Merge(folder, fresh).Values.OrderBy(r => r.Level).ToList();
        Write(folder, rows, plot);
        return rows;
    }

    /// <summary>
    /// The report's rows with this run's on top. A challenge marked by hand stays with its level; one the tool made
    /// itself goes when the level is forged again, since the new level is judged afresh.
    /// </summary>
    public static Dictionary<int, LevelReport> Merge(string folder, IEnumerable<LevelReport> fresh)
    {
        var csv = Path.Combine(folder, ReportCsv);
        var rows = new Dictionary<int, LevelReport>();
        if (File.Exists(csv))
            foreach (var line in File.ReadAllLines(csv).Skip(1).Where(l => l.Length > 0))
            {
                var r = LevelReport.FromCsv(line);
                rows[r.Level] = r;
            }
        foreach (var r in fresh)
            rows[r.Level] = rows.TryGetValue(r.Level, out var old) && old.Challenge && !old.MarkedByTool
                ? r with { Challenge = true, ChallengeReason = old.ChallengeReason }
                : r;
        return rows;
    }

    private static void Write(string folder, IReadOnlyList<LevelReport> rows, Action<IReadOnlyList<LevelReport>, string>? plot)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ReportCsv), LevelReport.Csv(rows));
        plot?.Invoke(rows, Path.Combine(folder, ReportPng));
    }

    private static void Summarise(IReadOnlyList<LevelReport> all, HashSet<int> forged, TextWriter log)
    {
        var breaks = CurveCheck.Find(all);
        log.WriteLine(breaks.Count == 0 ? "The curve keeps its smoothing rules." : $"The curve breaks its smoothing rules at {breaks.Select(b => b.Level).Distinct().Count()} levels:");
        foreach (var b in breaks)
            log.WriteLine("  " + b);
        var challenges = all.Where(r => r.Challenge).ToList();
        if (challenges.Count > 0)
            log.WriteLine($"Challenges, which the rules leave alone ({challenges.Count}):");
        foreach (var r in challenges)
            log.WriteLine($"  level {r.Level}{(forged.Contains(r.Level) ? "" : " (not forged in this run)")}: {(r.ChallengeReason.Length > 0 ? r.ChallengeReason : "marked by hand")}");
    }
}
