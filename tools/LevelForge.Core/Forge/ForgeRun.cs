using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BubbleRescue.LevelForge.Report;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// Forges a range of levels. The engine runs one game scene per process, so the levels are spread over child
/// processes (each forges one level and prints its report as one JSON line), or forged here one after another.
/// </summary>
public static class ForgeRun
{
    public const string ReportCsv = "levels.csv";
    public const string ReportPng = "levels.png";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    /// <summary>Forges the levels, writes their files and the report; returns the reports of this run.</summary>
    public static List<LevelReport> Run(ForgeOptions o, Func<ForgeOptions, int, ProcessStartInfo>? child, TextWriter log)
    {
        var outDir = o.Out ?? throw new ArgumentException("No output folder.");
        Directory.CreateDirectory(outDir);
        var clock = Stopwatch.StartNew();
        var done = new ConcurrentBag<LevelReport>();
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Forging levels {o.First}-{o.Last}, {o.Budget} games a proof run, {(o.Workers > 0 && child is not null ? $"{o.Workers} worker processes" : "in this process")}."));

        var total = o.Levels.Count();
        void Finished(LevelReport r)
        {
            File.WriteAllText(LevelPath(outDir, r.Level), r.Text);
            done.Add(r);
            // The time left, from the pace so far.
            var count = done.Count;
            var left = TimeSpan.FromSeconds(clock.Elapsed.TotalSeconds / count * (total - count));
            lock (log)
                log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  [{count}/{total}, about {left.TotalMinutes:F1} min left] level {r.Level,3}: {r.Source,-9} {r.Colours} colours, {r.Moves,3} moves, {r.Animals} animals, win {r.WinRate:P0} [{r.WinInterval.Low:P0}–{r.WinInterval.High:P0}] (wanted {r.TargetRate:P0}), {r.Seconds:F1} s {r.Specials}"));
        }

        if (o.Workers <= 0 || child is null)
        {
            foreach (var level in o.Levels)
                Finished(ForgeOne(o, level));
        }
        else
        {
            // Hardest (longest) levels first and one level at a time per worker, so no worker is left with a long tail.
            var queue = Partitioner.Create(o.Levels.OrderByDescending(l => l).ToList(), EnumerablePartitionerOptions.NoBuffering);
            Parallel.ForEach(queue, new ParallelOptions { MaxDegreeOfParallelism = o.Workers }, level =>
            {
                var r = RunChild(child(o, level), level);
                if (r is not null)
                    Finished(r);
                else
                    lock (log)
                        log.WriteLine($"  level {level,3}: the worker failed; the level file is left as it was.");
            });
        }

        if (!string.IsNullOrEmpty(o.Report))
        {
            var all = WriteReport(o.Report, done);
            var breaks = CurveCheck.Find(all);
            log.WriteLine(breaks.Count == 0 ? "The curve keeps its smoothing rules." : $"The curve breaks its smoothing rules at {breaks.Count} levels:");
            foreach (var b in breaks)
                log.WriteLine("  " + b);
        }
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Done: {done.Count} levels in {clock.Elapsed.TotalMinutes:F1} min."));
        return done.OrderBy(r => r.Level).ToList();
    }

    /// <summary>The work of one child: forge one level, trying its existing file first when it is kept.</summary>
    public static LevelReport ForgeOne(ForgeOptions o, int level)
    {
        var path = o.Out is null ? null : LevelPath(o.Out, level);
        var existing = o.Keeps(level) && path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
        return new LevelForger(o.Budget, o.Seed).Forge(level, existing);
    }

    public static string Serialize(LevelReport r) => JsonSerializer.Serialize(r, Json);

    public static LevelReport? Deserialize(string line) => JsonSerializer.Deserialize<LevelReport>(line, Json);

    public static string LevelPath(string folder, int level) => Path.Combine(folder, level.ToString(CultureInfo.InvariantCulture) + ".txt");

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
    public static List<LevelReport> WriteReport(string folder, IEnumerable<LevelReport> fresh)
    {
        Directory.CreateDirectory(folder);
        var csv = Path.Combine(folder, ReportCsv);
        var rows = new Dictionary<int, LevelReport>();
        if (File.Exists(csv))
            foreach (var line in File.ReadAllLines(csv).Skip(1).Where(l => l.Length > 0))
            {
                var r = LevelReport.FromCsv(line);
                rows[r.Level] = r;
            }
        foreach (var r in fresh)
            rows[r.Level] = rows.TryGetValue(r.Level, out var old) && old.Challenge ? r with { Challenge = true } : r;
        File.WriteAllText(csv, LevelReport.Csv(rows.Values));
        var ordered = rows.Values.OrderBy(r => r.Level).ToList();
        ReportPlot.Save(ordered, Path.Combine(folder, ReportPng));
        return ordered;
    }
}
