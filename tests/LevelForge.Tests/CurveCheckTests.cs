/*
 * Checks the curve rules and the CSV form of LevelReport on hand-made rows, without playing a
 * game. Cases supplies win rates and median moves, which Curve turns into reports for
 * CurveCheck.Find. The other tests pin the win-rate interval and the report line, whose last three
 * of 21 columns are the interval's two ends and the challenge mark.
 */
using BubbleRescue.LevelForge.Forge;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>The curve's smoothing rules, the win-rate interval and the report's new columns.</summary>
public sealed class CurveCheckTests
{
    /// <summary>
    /// Levels are numbered from 1 by position, so moves needs at least as many items as rates. A
    /// challenge of 0 matches no level and marks none.
    /// </summary>
    private static List<LevelReport> Curve(float[] rates, int[] moves, int challenge = 0) =>
        rates.Select((r, i) => new LevelReport { Level = i + 1, WinRate = r, MedianMoves = moves[i], Games = 100, Challenge = i + 1 == challenge }).ToList();

    public static TheoryData<float[], int[], int, string> Cases => new()
    {
        // A smooth curve breaks nothing.
        { [0.9f, 0.88f, 0.86f, 0.84f, 0.82f], [10, 11, 12, 13, 14], 0, "" },
        // Level 3 dips 16 points under the mean of its four neighbours (0.86): broken.
        { [0.86f, 0.86f, 0.70f, 0.86f, 0.86f], [10, 10, 10, 10, 10], 0, "3:win" },
        // 14 points under: kept.
        { [0.86f, 0.86f, 0.72f, 0.86f, 0.86f], [10, 10, 10, 10, 10], 0, "" },
        // Level 3 takes 21 moves against a median of 10: broken; 20 is kept.
        { [0.8f, 0.8f, 0.8f, 0.8f, 0.8f], [10, 10, 21, 10, 10], 0, "3:moves" },
        { [0.8f, 0.8f, 0.8f, 0.8f, 0.8f], [10, 10, 20, 10, 10], 0, "" },
        // The same dip, marked a deliberate challenge: kept.
        { [0.86f, 0.86f, 0.50f, 0.86f, 0.86f], [10, 10, 30, 10, 10], 3, "" },
        // The first level has only two neighbours.
        { [0.40f, 0.86f, 0.86f, 0.86f, 0.86f], [10, 10, 10, 10, 10], 0, "1:win" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_smoothing_rules_find_dips_and_long_levels(float[] rates, int[] moves, int challenge, string expected)
    {
        // Shortens each finding to level and rule, such as "3:win". A rule text that does not
        // start with "win" counts as "moves".
        var found = CurveCheck.Find(Curve(rates, moves, challenge))
            .Select(b => $"{b.Level}:{(b.Rule.StartsWith("win", StringComparison.Ordinal) ? "win" : "moves")}");

        Assert.Equal(expected, string.Join(",", found));
    }

    /// <summary>
    /// A perfect score still leaves room for doubt: 100 wins in 100 games give a low end of 100 /
    /// (100 + 1.96²), about 0.963.
    /// </summary>
    [Theory]
    [InlineData(0.5, 100, 0.404, 0.596)]
    [InlineData(1.0, 100, 0.963, 1.0)]
    [InlineData(0.9, 20, 0.699, 0.972)]
    public void The_interval_is_the_95_percent_score_interval(double rate, int games, double low, double high)
    {
        var (l, h) = LevelReport.Wilson(rate, games);

        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void The_report_line_carries_the_interval_and_the_challenge_mark_and_reads_old_lines()
    {
        var r = new LevelReport { Level = 7, Games = 100, WinRate = 0.5f, Challenge = true };

        var line = r.ToCsv();

        Assert.EndsWith(",0.404,0.596,yes", line);
        Assert.Equal(21, LevelReport.CsvHeader.Split(',').Length);
        Assert.True(LevelReport.FromCsv(line).Challenge);
        // Keeping 18 columns cuts off both interval ends and the mark; a line without a mark must
        // read as no challenge.
        var old = string.Join(',', line.Split(',').Take(18));
        Assert.False(LevelReport.FromCsv(old).Challenge);
    }

    [Theory]
    [InlineData("no", false, false, "")]
    [InlineData("yes", true, false, "")]
    [InlineData("yes: the first wall", true, false, "yes: the first wall")]
    [InlineData("auto: level 7: win rate under its neighbours' mean 0.5 (limit 0.6) after 8 re-making attempts", true, true,
        "auto: level 7: win rate under its neighbours' mean 0.5 (limit 0.6) after 8 re-making attempts")]
    // Anything else is no mark at all.
    [InlineData("maybe", false, false, "")]
    public void The_challenge_column_tells_hand_marks_from_the_tools_own(string column, bool challenge, bool byTool, string reason)
    {
        // Swaps only the 21st column for the tested mark. None of the sample reasons holds a
        // comma, so the mark is found again at index 20 below.
        var line = string.Join(',', new LevelReport { Level = 7, Games = 100, WinRate = 0.5f }.ToCsv().Split(',').Take(20)) + "," + column;

        var r = LevelReport.FromCsv(line);

        Assert.Equal((challenge, byTool, reason), (r.Challenge, r.MarkedByTool, r.ChallengeReason));
        // A recognised mark is written back word for word, while "maybe" turns into "no".
        Assert.Equal(challenge ? column : "no", r.ToCsv().Split(',')[20]);
    }

    [Fact]
    public void A_reason_with_commas_stays_in_its_column()
    {
        // A raw comma would make a 22nd column and a line break would end the row early, so the
        // reason comes back altered, with a semicolon and a space in their place.
        var r = new LevelReport { Level = 7, Challenge = true, ChallengeReason = "auto: one, two\nthree" };

        var back = LevelReport.FromCsv(r.ToCsv());

        Assert.Equal(21, r.ToCsv().Split(',').Length);
        Assert.Equal("auto: one; two three", back.ChallengeReason);
    }
}
