using System.Globalization;
using System.Text;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>One line of the report: what a level holds and how the bot fared on it.</summary>
public sealed record LevelReport
{
    public int Level { get; init; }
    public string Source { get; init; } = "generated";
    public int Colours { get; init; }
    public int Moves { get; init; }
    public int Rows { get; init; }
    public int Animals { get; init; }
    public string Specials { get; init; } = "";
    public string Intro { get; init; } = "";
    public float TargetRate { get; init; }
    public int Games { get; init; }
    public float WinRate { get; init; }
    public int MedianScore { get; init; }
    public int MedianMoves { get; init; }
    public int Star1 { get; init; }
    public int Star2 { get; init; }
    public int Star3 { get; init; }
    public int Attempts { get; init; }
    public double Seconds { get; init; }

    /// <summary>Marked as a deliberate challenge: the curve's smoothing rules leave it alone.</summary>
    public bool Challenge { get; init; }

    /// <summary>
    /// Why it is a challenge. The tool marks a level itself ("auto: …") when re-making could not bring it onto the
    /// curve; such a mark is dropped whenever the level is forged again, a mark made by hand is kept.
    /// </summary>
    public string ChallengeReason { get; init; } = "";

    public const string AutoMark = "auto";

    public bool MarkedByTool => Challenge && ChallengeReason.StartsWith(AutoMark, StringComparison.Ordinal);

    /// <summary>The 95 % interval of the bot's win rate (Wilson score interval over the games played).</summary>
    public (double Low, double High) WinInterval => Wilson(WinRate, Games);

    public static (double Low, double High) Wilson(double rate, int games)
    {
        if (games <= 0)
            return (0, 1);
        const double z = 1.959964;
        var n = (double)games;
        var centre = (rate + z * z / (2 * n)) / (1 + z * z / n);
        var half = z * Math.Sqrt(rate * (1 - rate) / n + z * z / (4 * n * n)) / (1 + z * z / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The level file; not part of the CSV.</summary>
    public string Text { get; init; } = "";

    public static string CsvHeader =>
        "level,source,colours,moves,rows,animals,specials,intro,target_win_rate,games,bot_win_rate,median_score,median_moves_used,star1,star2,star3,attempts,seconds,win_low95,win_high95,challenge";

    public string ToCsv() => string.Join(',',
        Level.ToString(CultureInfo.InvariantCulture), Source, Num(Colours), Num(Moves), Num(Rows), Num(Animals),
        Specials.Length == 0 ? "none" : Specials, Intro.Length == 0 ? "-" : Intro,
        TargetRate.ToString("F2", CultureInfo.InvariantCulture), Num(Games), WinRate.ToString("F2", CultureInfo.InvariantCulture),
        Num(MedianScore), Num(MedianMoves), Num(Star1), Num(Star2), Num(Star3), Num(Attempts),
        Seconds.ToString("F1", CultureInfo.InvariantCulture),
        WinInterval.Low.ToString("F3", CultureInfo.InvariantCulture), WinInterval.High.ToString("F3", CultureInfo.InvariantCulture),
        ChallengeColumn());

    // "no", "yes" (by hand, perhaps "yes: why") or "auto: why"; commas would split the line.
    private string ChallengeColumn() => !Challenge ? "no"
        : ChallengeReason.Length == 0 ? "yes"
        : ChallengeReason.Replace(',', ';').Replace('\n', ' ');

    public static LevelReport FromCsv(string line)
    {
        var f = line.Split(',');
        if (f.Length < 18)
            throw new FormatException($"Report line has {f.Length} fields: {line}");
        var inv = CultureInfo.InvariantCulture;
        return new LevelReport
        {
            Level = int.Parse(f[0], inv),
            Source = f[1],
            Colours = int.Parse(f[2], inv),
            Moves = int.Parse(f[3], inv),
            Rows = int.Parse(f[4], inv),
            Animals = int.Parse(f[5], inv),
            Specials = f[6] == "none" ? "" : f[6],
            Intro = f[7] == "-" ? "" : f[7],
            TargetRate = float.Parse(f[8], inv),
            Games = int.Parse(f[9], inv),
            WinRate = float.Parse(f[10], inv),
            MedianScore = int.Parse(f[11], inv),
            MedianMoves = int.Parse(f[12], inv),
            Star1 = int.Parse(f[13], inv),
            Star2 = int.Parse(f[14], inv),
            Star3 = int.Parse(f[15], inv),
            Attempts = int.Parse(f[16], inv),
            Seconds = double.Parse(f[17], inv),
            // Older reports end at the seconds; the interval columns are worked out again from games and rate.
            Challenge = f.Length >= 21 && IsMark(f[20].Trim()),
            ChallengeReason = f.Length >= 21 && IsMark(f[20].Trim()) && f[20].Trim() != "yes" ? f[20].Trim() : "",
        };
    }

    private static bool IsMark(string column) =>
        column == "yes" || column.StartsWith("yes:", StringComparison.Ordinal) || column.StartsWith(AutoMark + ":", StringComparison.Ordinal);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole table, sorted by level.</summary>
    public static string Csv(IEnumerable<LevelReport> rows)
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Level))
            sb.Append(r.ToCsv()).Append('\n');
        return sb.ToString();
    }
}
