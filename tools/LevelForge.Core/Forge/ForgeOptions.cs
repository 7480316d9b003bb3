using System.Globalization;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>The command line of the level forge.</summary>
public sealed record ForgeOptions
{
    public int First { get; init; } = 1;
    public int Last { get; init; } = LevelRecipe.LastLevel;

    /// <summary>Games per proof run of a level (the open-ended run plays three quarters of that).</summary>
    public int Budget { get; init; } = 100;

    public int Seed { get; init; } = 1;

    /// <summary>Child processes working at once; 0 forges every level in this process, one after another.</summary>
    public int Workers { get; init; } = Math.Max(1, Math.Min(14, Environment.ProcessorCount - 1));

    /// <summary>Folder the level files are written to (and existing ones read from).</summary>
    public string? Out { get; init; }

    /// <summary>Folder of levels.csv and levels.png; none skips the report.</summary>
    public string? Report { get; init; }

    /// <summary>Levels whose existing file is tried first and kept when the bot wins it often enough.</summary>
    public int KeepFirst { get; init; } = 1;
    public int KeepLast { get; init; } = 24;

    /// <summary>Run as a child: forge exactly one level and print its report line.</summary>
    public bool Worker { get; init; }

    /// <summary>A child's re-making attempt for a level off the curve (with <see cref="Need"/>); none forges afresh.</summary>
    public int? Remake { get; init; }

    /// <summary>What the neighbours ask of the level a child re-makes.</summary>
    public CurveCheck.Demand? Need { get; init; }

    /// <summary>Re-making attempts a level that breaks the curve's rules gets; 0 only reports the breaks.</summary>
    public int RemakeAttempts { get; init; } = LevelForger.RemakeAttempts;

    /// <summary>Only draw the plot again from the report's table.</summary>
    public bool PlotOnly { get; init; }

    public bool Help { get; init; }

    public IEnumerable<int> Levels => Enumerable.Range(First, Math.Max(0, Last - First + 1));

    public bool Keeps(int level) => level >= KeepFirst && level <= KeepLast;

    public const string Usage =
        "LevelForge [--levels a-b] [--budget games] [--workers n] [--out folder] [--report folder|none] [--keep a-b|none] [--seed s]\n"
        + "           [--remakes n] [--plot-only]\n"
        + "  Writes level files a..b (default 1-210) proven by the bot, and the report (levels.csv, levels.png).\n"
        + "  --budget  games per proof run of a level (default 100)\n"
        + "  --workers child processes at once (default cores - 1, at most 14); 0 runs in this process\n"
        + "  --keep    existing level files tried first and kept when they pass (default 1-24)\n"
        + "  --remakes attempts at re-making a level that breaks the curve's smoothing rules (default 8; 0 only reports)\n"
        + "  --plot-only draw levels.png again from levels.csv and check the curve, forging nothing";

    public static ForgeOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ForgeOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            try
            {
                switch (a)
                {
                    case "--levels" or "--level":
                        var (f, l) = Range(Next());
                        o = o with { First = f, Last = l };
                        break;
                    case "--budget":
                        o = o with { Budget = Positive(Next(), a) };
                        break;
                    case "--workers":
                        o = o with { Workers = int.Parse(Next(), CultureInfo.InvariantCulture) };
                        break;
                    case "--seed":
                        o = o with { Seed = int.Parse(Next(), CultureInfo.InvariantCulture) };
                        break;
                    case "--out":
                        o = o with { Out = Next() };
                        break;
                    case "--report":
                        var r = Next();
                        o = o with { Report = r == "none" ? "" : r };
                        break;
                    case "--keep":
                        var k = Next();
                        var (kf, kl) = k == "none" ? (1, 0) : Range(k);
                        o = o with { KeepFirst = kf, KeepLast = kl };
                        break;
                    case "--worker":
                        o = o with { Worker = true };
                        break;
                    case "--remake":
                        o = o with { Remake = int.Parse(Next(), CultureInfo.InvariantCulture) };
                        break;
                    case "--need":
                        o = o with { Need = CurveCheck.Demand.Parse(Next()) };
                        break;
                    case "--remakes":
                        var n = int.Parse(Next(), CultureInfo.InvariantCulture);
                        o = o with { RemakeAttempts = n >= 0 ? n : throw new ArgumentException("--remakes must be 0 or more.") };
                        break;
                    case "--plot-only":
                        o = o with { PlotOnly = true };
                        break;
                    case "--help" or "-h":
                        o = o with { Help = true };
                        break;
                    default:
                        throw new ArgumentException($"Unknown option '{a}'.");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new ArgumentException($"{a} wants a whole number (or a range a-b), not '{args[i]}'.");
            }
        }
        if (o.First < 1 || o.Last > LevelRecipe.LastLevel || o.First > o.Last)
            throw new ArgumentException($"Levels must lie within 1-{LevelRecipe.LastLevel}.");
        if (o.Remake is not null && o.Need is null)
            throw new ArgumentException("--remake needs --need RATE:MOVES.");
        return o;
    }

    private static (int, int) Range(string text)
    {
        var parts = text.Split('-');
        var a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        return (a, b);
    }

    private static int Positive(string text, string name)
    {
        var v = int.Parse(text, CultureInfo.InvariantCulture);
        return v > 0 ? v : throw new ArgumentException($"{name} must be above 0.");
    }
}
