using System.Diagnostics;
using System.Reflection;
using BubbleRescue.Game.Art;
using BubbleRescue.LevelForge.Forge;
using BubbleRescue.LevelForge.Report;

// Writes the level files proven by the bot, and the report beside this tool. Each level is forged in a child
// process of its own ("--worker"), because the engine runs one game scene per process.
ForgeOptions o;
try
{
    o = ForgeOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ForgeOptions.Usage);
    return 2;
}
if (o.Help)
{
    Console.WriteLine(ForgeOptions.Usage);
    return 0;
}

var root = RepoRoot();
o = o with
{
    Out = o.Out ?? Path.Combine(root ?? ".", "assets", "Levels"),
    Report = o.Report ?? Path.Combine(root ?? ".", "tools", "LevelForge", "report"),
};

// The tool only plays the bot, which draws nothing: its pictures need their sizes, not their pixels.
GameArt.Painted = false;

if (o.Worker)
{
    var report = ForgeRun.ForgeOne(o, o.First);
    Console.WriteLine(ForgeRun.Serialize(report));
    return 0;
}

if (o.PlotOnly)
{
    if (string.IsNullOrEmpty(o.Report))
    {
        Console.Error.WriteLine("--plot-only needs a report folder.");
        return 2;
    }
    ForgeRun.PlotOnly(o.Report, Console.Out, CurvePlot.Save);
    return 0;
}

ForgeRun.Run(o, Child, Console.Out, CurvePlot.Save);
return 0;

static ProcessStartInfo Child(ForgeOptions o, int level)
{
    var exe = Environment.ProcessPath ?? "dotnet";
    var start = new ProcessStartInfo(exe);
    // Run through the host ("dotnet tool.dll") or as the app host itself, as this process was started.
    if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
    foreach (var a in new[] { "--worker", "--levels", $"{level}", "--budget", $"{o.Budget}", "--seed", $"{o.Seed}",
                 "--out", o.Out!, "--keep", o.KeepFirst <= o.KeepLast ? $"{o.KeepFirst}-{o.KeepLast}" : "none" })
        start.ArgumentList.Add(a);
    if (o.Remake is { } attempt && o.Need is { } need)
        foreach (var a in new[] { "--remake", $"{attempt}", "--need", need.ToArgument() })
            start.ArgumentList.Add(a);
    return start;
}

static string? RepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "BubbleRescue.sln")))
            return dir.FullName;
    return null;
}
