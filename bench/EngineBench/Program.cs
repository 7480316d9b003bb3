using System.Diagnostics;
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.EngineBench;

// Headless ticks per second of a scene of N objects, each with one per-tick component.
// One frame of 0.02 s is exactly one tick, so a frame here is a full tick of the loop (updates and drawing included).
// Usage: EngineBench [objects=1000] [ticks=5000] [runs=7]
var objects = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
var ticks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5000;
var runs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;

Log.ConsoleEnabled = false;
var rates = new List<double>();
for (var run = 0; run <= runs; run++)
{
    using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
    var spinners = new List<Spinner>(objects);
    for (var i = 0; i < objects; i++)
        spinners.Add(new SceneObject("Spinner " + i).AddComponent<Spinner>());
    host.RunFrames(10);

    var startTick = Time.TickCount;
    var sw = Stopwatch.StartNew();
    host.RunFrames(ticks);
    sw.Stop();
    var done = Time.TickCount - startTick;
    if (done != ticks)
        throw new InvalidOperationException($"expected {ticks} ticks, ran {done}");
    // Run 0 warms the JIT up and is not counted.
    if (run > 0)
        rates.Add(done / sw.Elapsed.TotalSeconds);
    GC.KeepAlive(spinners.Sum(s => s.Angle));
}

rates.Sort();
var median = rates[rates.Count / 2];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"objects={objects} ticks/run={ticks} runs={runs} median={median:F0} ticks/s min={rates[0]:F0} max={rates[^1]:F0} ({1e6 / median:F1} µs/tick)"));
