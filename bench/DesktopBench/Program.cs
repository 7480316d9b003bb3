/*
 * Runs the game under a virtual display as a child process, has it write its frame times to a
 * file, and reports median, p99 and maximum after dropping the first 60. Arguments other than
 * --frames go on to the game unchanged. The temporary directory is deleted after a successful run
 * only, so a failed one leaves its files to look at.
 */
using System.Diagnostics;
using System.Globalization;

// Frame time of a scene in the real window under Xvfb: median and p99 over the frames after a warm-up.
// Usage: dotnet run -c Release --project bench/DesktopBench -- [--frames N] [game options such as --scene gallery or --level 3]
var frames = 600;
var warmup = 60;
var passThrough = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length)
        frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else
        passThrough.Add(args[i]);
}
if (!File.Exists("/usr/bin/xvfb-run"))
{
    Console.Error.WriteLine("xvfb-run is needed (apt-get install xvfb).");
    return 1;
}

var dir = Directory.CreateTempSubdirectory("br-bench-").FullName;
var times = Path.Combine(dir, "frames.txt");
var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
var gameArgs = $"--data-dir \"{Path.Combine(dir, "data")}\" --screenshot \"{Path.Combine(dir, "last.png")}\" --frames {frames} --frame-times \"{times}\" {string.Join(' ', passThrough)}";
var psi = new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" {gameArgs}")
{
    RedirectStandardOutput = true,
    RedirectStandardError = true,
};
using (var p = Process.Start(psi)!)
{
    // Both pipes are drained and thrown away, or the game could block on a full one and
    // WaitForExit would never return.
    _ = p.StandardOutput.ReadToEndAsync();
    _ = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    if (p.ExitCode != 0 || !File.Exists(times))
    {
        Console.Error.WriteLine($"The game exited with {p.ExitCode}.");
        return 1;
    }
}

var ms = File.ReadAllLines(times).Skip(warmup).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).Order().ToArray();
// Nearest rank on the sorted times: with 540 values the median is index 269 and p99 is index 534.
double Pct(double q) => ms[Math.Clamp((int)Math.Ceiling(q * ms.Length) - 1, 0, ms.Length - 1)];
var label = passThrough.Count == 0 ? "title scene" : string.Join(' ', passThrough);
Console.WriteLine($"desktop frame time ({label}, 540x960 under Xvfb, {ms.Length} frames after {warmup} warm-up):");
Console.WriteLine($"  median {Pct(0.5):F2} ms   p99 {Pct(0.99):F2} ms   max {ms[^1]:F2} ms");
Directory.Delete(dir, true);
return 0;
