using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.FaultFuzz;

// Throws hostile input at the game's readers and prints what happened, as counts.
//   levels  [--count N] [--seed S]   mutated shipped level files through the level parser
//   config  [--count N] [--seed S]   mutated configuration documents through parse, label choice and the tip condition
//   kills   [--count N] [--seed S]   a writer of the settings store and of save.json killed mid-save, then re-read
// The exit code is 1 when a run found a crash, a hang, nonsense accepted or lost data.
Log.ConsoleEnabled = false;
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: FaultFuzz levels|config|kills [--count N] [--seed S]");
    return args.Length == 0 ? 2 : 0;
}
var count = 0;
var seed = 20261224;
for (var i = 1; i < args.Length; i++)
{
    if (args[i] == "--count" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var c))
        (count, i) = (c, i + 1);
    else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var s))
        (seed, i) = (s, i + 1);
    else if (args[0] is "write-store" or "write-save")
        continue;
    else
    {
        Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
        return 2;
    }
}
return args[0] switch
{
    "levels" => LevelFuzz.Run(count > 0 ? count : 100_000, seed),
    "config" => ConfigFuzz.Run(count > 0 ? count : 10_000, seed),
    "kills" => KillFuzz.Run(count > 0 ? count : 200, seed),
    "write-store" when args.Length == 2 => Writers.Store(args[1]),
    "write-save" when args.Length == 2 => Writers.SaveJson(args[1]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: FaultFuzz levels|config|kills [--count N] [--seed S]");
    return 2;
}
