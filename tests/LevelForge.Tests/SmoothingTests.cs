using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Forge;
using BubbleRescue.LevelForge.Report;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>Levels off the curve are re-made until they meet their neighbours, or kept at their best and marked.</summary>
public sealed class SmoothingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "levelforge-smooth-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    private static LevelReport Row(int level, float rate, int median, string source = "kept") =>
        new() { Level = level, WinRate = rate, MedianMoves = median, Games = 100, Moves = 3 * median, Source = source, Text = $"level {level}" };

    // Level 3 dips to 60 % where its neighbours make 90 %: it needs at least 75 %.
    private static Dictionary<int, LevelReport> Dip() =>
        new[] { Row(1, 0.9f, 10), Row(2, 0.9f, 10), Row(3, 0.6f, 10), Row(4, 0.9f, 10), Row(5, 0.9f, 10) }.ToDictionary(r => r.Level);

    public static TheoryData<float[], int, string> Attempts => new()
    {
        // The first attempt by number that meets the demand wins; later ones are not run.
        { [0.70f, 0.80f, 0.95f], 1, "remade" },
        { [0.76f, 0.99f, 0.99f], 0, "remade" },
        // None does: the best one stays, marked with the reason.
        { [0.65f, 0.72f, 0.62f], 1, "auto" },
        // None beats the level as it was: it stays as it was, marked.
        { [0.50f, 0.40f, 0.55f], -1, "auto" },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_level_under_its_neighbours_is_re_made_until_it_meets_them(float[] rates, int chosen, string outcome)
    {
        var rows = Dip();
        var asked = new List<(int Level, int Attempt, double MinRate)>();
        LevelReport? Forge(ForgeOptions o, int level)
        {
            asked.Add((level, o.Remake!.Value, o.Need!.MinRate));
            return Row(level, rates[o.Remake.Value], 10, "remade") with { Text = $"attempt {o.Remake.Value}" };
        }
        var o = new ForgeOptions { RemakeAttempts = rates.Length, Workers = 1 };

        var changed = new CurveSmoother(o, 1, Forge, TextWriter.Null).Smooth(rows, new HashSet<int> { 1, 2, 3, 4, 5 });

        Assert.All(asked, a => Assert.Equal((3, 0.75), (a.Level, Math.Round(a.MinRate, 3))));
        Assert.Equal(chosen >= 0 && outcome == "remade" ? chosen + 1 : rates.Length, asked.Count);
        Assert.Equal(chosen < 0 ? "level 3" : $"attempt {chosen}", rows[3].Text);
        Assert.Equal(outcome == "auto", rows[3].MarkedByTool);
        if (outcome == "auto")
            Assert.Contains("win rate under its neighbours' mean", rows[3].ChallengeReason);
        Assert.Equal([3], changed.Select(r => r.Level));
        Assert.Empty(CurveCheck.Find([.. rows.Values]));
    }

    [Fact]
    public void Only_levels_of_the_run_that_break_a_rule_are_re_made_and_more_moves_are_tried_only_on_hard_ones()
    {
        // Level 3 dips (the challenge beside it still counts towards its neighbours), level 5 takes four times its neighbours' moves, level 2 is marked a challenge by hand.
        var rows = new[] { Row(1, 0.9f, 10), Row(2, 0.3f, 10), Row(3, 0.4f, 10), Row(4, 0.9f, 10), Row(5, 0.9f, 40), Row(6, 0.9f, 10), Row(7, 0.9f, 10) }
            .ToDictionary(r => r.Level);
        rows[2] = rows[2] with { Challenge = true, ChallengeReason = "yes: the first wall" };
        var asked = new List<(int Level, int Attempt)>();
        LevelReport? Forge(ForgeOptions o, int level)
        {
            asked.Add((level, o.Remake!.Value));
            return Row(level, 0.9f, 10, "remade");
        }

        new CurveSmoother(new ForgeOptions { RemakeAttempts = 3 }, 1, Forge, TextWriter.Null).Smooth(rows, new HashSet<int> { 2, 3, 4, 5 });

        // Level 5 breaks the moves rule only: its field changes, the same field with more moves is not tried.
        Assert.Equal([(3, 0), (5, 1)], asked);
        Assert.True(rows[2].Challenge && !rows[2].MarkedByTool);
    }

    [Fact]
    public void A_re_made_level_moves_its_neighbours_demands_and_they_are_checked_again()
    {
        // Level 3 is re-made from 40 % to 100 %, which leaves level 4 (72 %) under its neighbours' new mean.
        var rows = new[] { Row(1, 0.95f, 10), Row(2, 0.95f, 10), Row(3, 0.4f, 10), Row(4, 0.72f, 10), Row(5, 0.95f, 10), Row(6, 0.95f, 10) }
            .ToDictionary(r => r.Level);
        var asked = new List<int>();
        LevelReport? Forge(ForgeOptions o, int level)
        {
            asked.Add(level);
            return Row(level, 1.0f, 10, "remade");
        }

        new CurveSmoother(new ForgeOptions { RemakeAttempts = 2 }, 1, Forge, TextWriter.Null).Smooth(rows, new HashSet<int>(Enumerable.Range(1, 6)));

        Assert.Equal([3, 4], asked);
        Assert.Empty(CurveCheck.Find([.. rows.Values]));
    }

    [Fact]
    public void A_real_run_re_makes_a_level_whose_wins_take_too_long_and_leaves_its_neighbours_alone()
    {
        // The report claims level 2's neighbours are won in 3 moves, so the shipped level 2 (about ten) breaks
        // the moves rule once the bot has proved it again.
        var report = Path.Combine(_dir, "report");
        var levels = Path.Combine(_dir, "Levels");
        Directory.CreateDirectory(report);
        Directory.CreateDirectory(levels);
        var shipped = Path.Combine(RepoRoot(), "assets", "Levels", "2.txt");
        File.Copy(shipped, ForgeRun.LevelPath(levels, 2));
        var neighbours = new[] { 1, 3, 4 }.Select(l => Row(l, 1f, 3) with { Text = "" }).ToList();
        File.WriteAllText(Path.Combine(report, ForgeRun.ReportCsv), LevelReport.Csv(neighbours));
        var o = new ForgeOptions { First = 2, Last = 2, Budget = 8, Workers = 0, KeepFirst = 1, KeepLast = 4, RemakeAttempts = 3, Out = levels, Report = report };
        var log = new StringWriter();

        var r = Assert.Single(ForgeRun.Run(o, null, log, CurvePlot.Save));

        var rows = File.ReadAllLines(Path.Combine(report, ForgeRun.ReportCsv)).Skip(1).Select(LevelReport.FromCsv).ToList();
        Assert.Equal([1, 2, 3, 4], rows.Select(x => x.Level));
        Assert.Equal(neighbours.Select(n => n with { Text = "" }), rows.Where(x => x.Level != 2).Select(x => x with { Seconds = 0 }));
        Assert.Contains("re-make 1", log.ToString());
        Assert.DoesNotContain("re-make 0", log.ToString());
        var demand = new CurveCheck.Demand(1 - CurveCheck.MaxDip, 6);
        // A smaller field, won in fewer moves, is found within the three attempts.
        Assert.Equal(("remade", false), (r.Source, r.Challenge));
        Assert.True(demand.Met(r), $"re-made level 2: {r.WinRate} in {r.MedianMoves} moves");
        Assert.NotEqual(File.ReadAllText(shipped), r.Text);
        Assert.Equal(r.Text, File.ReadAllText(ForgeRun.LevelPath(levels, 2)));
        LevelData.ProcessGameDataFromString(r.Text, "Levels/2");
        Assert.Equal((int)LevelData.LimitAmount, r.Moves);
        // The table holds the re-made level's line (rates rounded as the table writes them).
        Assert.Equal(LevelReport.FromCsv(r.ToCsv()).ToCsv(), rows.Single(x => x.Level == 2).ToCsv());
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BubbleRescue.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("repository root");
    }
}
