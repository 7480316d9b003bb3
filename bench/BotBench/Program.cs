using System.Diagnostics;
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Game.Art;
using BubbleRescue.LevelForge.Bot;

// Bot games per second on one core: plays one level file again and again with new seeds, in this one process.
var level = Arg("--level", 1);
var games = Arg("--games", 20);
var file = ArgText("--file");
// --draw runs the headless drawing as well (it is skipped by default: the bot reads only the rules).
BotGame.SkipDrawing = Array.IndexOf(args, "--draw") < 0;
// Nothing is drawn then, so the art set is made at its sizes without painting (as LevelForge's workers do).
GameArt.Painted = !BotGame.SkipDrawing;
var text = file is not null ? File.ReadAllText(file) : Resources.LoadText($"Levels/{level}");

Console.WriteLine($"Bot on level {level}{(file is not null ? $" ({file})" : "")}, {games} games, one process, one thread:");
// The first game pays for start-up and the JIT: reported apart as the cold figure.
var coldWatch = Stopwatch.StartNew();
var cold = BotGame.Play(level, text, 999);
coldWatch.Stop();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  cold: first game {coldWatch.Elapsed.TotalMilliseconds:F0} ms for {cold.Frames} frames, {cold.Frames * 0.02 / coldWatch.Elapsed.TotalSeconds:F0}x real time"));
// More warm-up games so the timed ones run on the JIT's optimised tier.
for (var w = 0; w < Arg("--warmup", 2); w++)
    BotGame.Play(level, text, 900 + w);
var sw = Stopwatch.StartNew();
BotGame.PlanTicks = 0;
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var allocated = GC.GetTotalAllocatedBytes();
var collections = GC.CollectionCount(0);
int won = 0, frames = 0, shots = 0;
for (var i = 0; i < games; i++)
{
    var r = BotGame.Play(level, text, 1000 + i);
    won += r.Won ? 1 : 0;
    frames += r.Frames;
    shots += r.Shots;
}
sw.Stop();
var planned = BotGame.PlanTicks;
var cpuUsed = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
allocated = GC.GetTotalAllocatedBytes() - allocated;
collections = GC.CollectionCount(0) - collections;
var s = sw.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  {games / s:F2} games/s wall ({s / games * 1000:F0} ms a game), CPU {cpuUsed / s:F2} cores busy, won {won}/{games}, "
    + $"{(double)shots / games:F1} shots and {(double)frames / games:F0} frames a game, {frames / s:F0} frames/s, planning {planned * 100.0 / Stopwatch.Frequency / s:F0} % of the time"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  allocated {allocated / 1e6 / games:F0} MB a game ({allocated / (double)frames / 1e3:F1} kB a frame), {collections} collections"));
// Headless frames are 0.02 s of game time each.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm: {frames * 0.02 / s:F0}x real time"));
return 0;

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

string? ArgText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
