/*
 * Runs the level forge on a budget of two games and checks what it leaves behind: a level text
 * that LevelData can parse, a report row that agrees with it, and equal texts from separate worker
 * processes. The remaining tests call LevelForger, LevelRecipe, LevelGenerator and ForgeOptions
 * directly on small inputs. LevelData holds the parsed level in static members, so assertions on
 * it describe whichever level was parsed last. Files go to a temporary folder named anew for each
 * test.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Bot;
using BubbleRescue.LevelForge.Forge;
using BubbleRescue.LevelForge.Report;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>The forge on a tiny budget writes a level the game's own parser accepts, and its report line.</summary>
public sealed class ForgeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "levelforge-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Many of the tests write no files, and deleting a folder that does not exist would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(42)]
    public void Tiny_run_writes_a_level_the_parser_accepts(int level)
    {
        // First and Last are equal, so one level is forged and a single report is expected; the
        // budget of 2 comes back as the report's Games.
        var o = new ForgeOptions
        {
            First = level, Last = level, Budget = 2, Workers = 0,
            Out = Path.Combine(_dir, "Levels"), Report = Path.Combine(_dir, "report"),
        };

        var reports = ForgeRun.Run(o, null, TextWriter.Null, CurvePlot.Save);

        var text = File.ReadAllText(ForgeRun.LevelPath(o.Out, level));
        LevelData.ProcessGameDataFromString(text, $"Levels/{level}");
        Assert.Equal(11, LevelData.maxCols);
        Assert.Equal(TargetType.RescuePets, LevelData.GetTarget());
        Assert.True(LevelData.GetTotalTargetCount() > 0, "a rescue level needs an animal");
        Assert.True(LevelData.LimitAmount > 0);
        Assert.True(LevelData.star1 > 0 && LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3);
        Assert.Equal(LevelRecipe.ColoursOf(level), LevelData.colors);

        var r = Assert.Single(reports);
        Assert.Equal((int)LevelData.LimitAmount, r.Moves);
        Assert.Equal(LevelData.GetTotalTargetCount(), r.Animals);
        Assert.Equal(2, r.Games);
        var csv = File.ReadAllLines(Path.Combine(o.Report, ForgeRun.ReportCsv));
        Assert.Equal(LevelReport.CsvHeader, csv[0]);
        // Records compare by value, so every column must survive the file. Text is blanked because
        // the row read back has none, and Seconds is left out of the comparison on both sides.
        Assert.Equal(r with { Text = "", Seconds = 0 }, LevelReport.FromCsv(csv[1]) with { Seconds = 0 });
        Assert.True(new FileInfo(Path.Combine(o.Report, ForgeRun.ReportPng)).Length > 1000);
    }

    [Fact]
    public void Two_worker_processes_forge_the_same_level_from_the_same_seed()
    {
        // Each worker is a process of its own; nothing per-process (such as HashCode's seed) may reach the fields.
        string Worker(string folder)
        {
            Directory.CreateDirectory(folder);
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "BubbleRescue.LevelForge.dll"), "--worker", "--levels", "42",
                         "--budget", "2", "--keep", "none", "--out", folder })
                start.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Reading one after the other could hang as soon as the child filled the pipe
            // nobody was reading.
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, errors.Result);
            // The report is the last line of the output, and lines before it are ignored. Without
            // Trim, a closing line break would make the last item an empty string.
            return ForgeRun.Deserialize(output.Trim().Split('\n')[^1])!.Text;
        }

        var first = Worker(Path.Combine(_dir, "a"));
        var second = Worker(Path.Combine(_dir, "b"));

        Assert.Contains("LIMIT 0/", first);
        Assert.Equal(first, second);
        // Separate forgers with the same setting must agree on a seed, so it cannot depend on the
        // instance; changing the second argument from 0 to 1 must change it.
        Assert.Equal(new LevelForger(2).GeneratorSeed(42, 0), new LevelForger(2).GeneratorSeed(42, 0));
        Assert.NotEqual(new LevelForger(2).GeneratorSeed(42, 0), new LevelForger(2).GeneratorSeed(42, 1));
    }

    [Fact]
    public void A_worker_report_survives_its_trip_through_the_pipe()
    {
        var r = new LevelReport { Level = 12, Source = "kept", Moves = 30, WinRate = 0.9f, Specials = "stone;cloud", Text = "MODE 2\n" };

        // Equality covers Text too, so its line break has to come back intact even though a
        // worker's report travels as a single line.
        Assert.Equal(r, ForgeRun.Deserialize(ForgeRun.Serialize(r)));
    }

    [Fact]
    public void Report_keeps_rows_of_levels_not_forged_again()
    {
        var folder = Path.Combine(_dir, "report");
        ForgeRun.WriteReport(folder, [new LevelReport { Level = 3, Moves = 20 }, new LevelReport { Level = 4, Moves = 21 }]);
        // The second write names only level 4, whose moves go from 21 to 25; level 3 has to be
        // carried over from the report already in the folder.
        ForgeRun.WriteReport(folder, [new LevelReport { Level = 4, Moves = 25 }]);

        var rows = File.ReadAllLines(Path.Combine(folder, ForgeRun.ReportCsv)).Skip(1).Select(LevelReport.FromCsv).ToList();

        Assert.Equal([(3, 20), (4, 25)], rows.Select(r => (r.Level, r.Moves)));
    }

    /// <summary>
    /// Builds a trial from the three values the limit and star tests care about. The move count
    /// fills two of GameResult's arguments, and the rest are fixed.
    /// </summary>
    private static TrialRun Run(params (bool Won, int Moves, int Score)[] games) =>
        new(games.Select(g => new GameResult(g.Won, g.Moves, 0, g.Score, g.Moves, 0, 100, 0, 1, false)).ToList());

    [Theory]
    // Ten games, nine won with 6..14 moves: 90 % are won at the ninth-fewest moves.
    [InlineData(0.9f, 14)]
    [InlineData(0.5f, 10)]
    // Asking for more wins than there were: no limit makes it.
    [InlineData(0.95f, null)]
    public void Limit_is_the_fewest_moves_at_which_the_wanted_share_was_won(float rate, int? limit)
    {
        // One win each at 6, 7 and so on to 14 moves, plus a loss. Half of ten games is five wins,
        // reached at 10 moves; a share of 0.9 needs all nine, reached at 14.
        var run = Run([.. Enumerable.Range(6, 9).Select(m => (true, m, 1000)), (false, 40, 0)]);

        Assert.Equal(limit, LevelForger.LimitFor(run, rate));
    }

    [Fact]
    public void Stars_rise_and_nearly_every_win_earns_one()
    {
        // The loss has the highest score, 3000. One star may cost at most 1000, the lowest winning
        // score, so each win in this sample earns it.
        var run = Run((true, 10, 1000), (true, 10, 1500), (true, 10, 2000), (true, 10, 2600), (false, 10, 3000));

        var (one, two, three) = LevelForger.StarsOf(run);

        Assert.True(one <= 1000 && one > 0, $"one star at {one}");
        Assert.True(one < two && two < three);
        Assert.Equal(2000, two);
    }

    [Theory]
    [InlineData(1, 0.95f)]
    [InlineData(20, 0.95f)]
    [InlineData(210, 0.55f)]
    public void Wanted_win_rate_falls_gently_and_stays_above_half(int level, float rate)
    {
        // Compared to three decimals. The loop below lets neighbouring levels share a rate, as
        // levels 1 and 20 both want 0.95, but never lets it rise.
        Assert.Equal(rate, LevelRecipe.TargetRateOf(level), 3);
        for (var l = 2; l <= LevelRecipe.LastLevel; l++)
        {
            Assert.True(LevelRecipe.TargetRateOf(l) <= LevelRecipe.TargetRateOf(l - 1));
            Assert.True(LevelRecipe.TargetRateOf(l) >= 0.5f);
        }
    }

    [Fact]
    public void Specials_appear_only_from_their_easy_introduction_on()
    {
        for (var level = 1; level <= LevelRecipe.LastLevel; level++)
        {
            var recipe = LevelRecipe.For(level);
            var draft = LevelGenerator.Generate(recipe, level * 31);
            foreach (var special in FieldFeatures.Schedule)
            {
                // Lamps are looked up in their own slots of the draft, other specials by counting
                // their code.
                var uses = special.IsLamp ? draft.Lamps[special.Lamp] != 0 : draft.Count(c => c == special.Code) > 0;
                // Only the levels before the introduction and the introduction itself are checked;
                // later levels are free to leave a special out.
                if (level < special.FirstLevel)
                    Assert.False(uses, $"{special.Name} on level {level}, before its introduction on {special.FirstLevel}");
                if (level == special.FirstLevel)
                {
                    Assert.True(uses, $"{special.Name} missing on its introduction");
                    // Easier is measured against the level's own place on the curve: the recipe's
                    // rate must exceed the one TargetRateOf gives for the same level.
                    Assert.True(recipe.Easy && recipe.TargetRate > LevelRecipe.TargetRateOf(level),
                        $"the introduction of {special.Name} is not an easier level");
                }
            }
        }
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(100, 5)]
    [InlineData(210, 6)]
    public void Colours_rise_from_three_to_six(int level, int colours)
    {
        var draft = LevelGenerator.Generate(LevelRecipe.For(level), 5);
        var used = new HashSet<int>();
        // Codes outside 1 to 6 are not counted as colours. A field may use fewer colours than its
        // level allows, but at least two.
        foreach (var code in draft.Grid)
            if (code is >= 1 and <= 6)
                used.Add(code);

        Assert.Equal(colours, LevelRecipe.ColoursOf(level));
        Assert.Equal(colours, draft.Colours);
        Assert.InRange(used.Count, 2, colours);
    }

    [Theory]
    [InlineData("--levels 5-9 --budget 3 --workers 2 --keep none", 5, 9, 3, 2)]
    // A proof plays 100 games unless told otherwise.
    [InlineData("--levels 17", 17, 17, 100, -1)]
    public void Options_are_read(string line, int first, int last, int budget, int workers)
    {
        var o = ForgeOptions.Parse(line.Split(' '));

        Assert.Equal((first, last, budget), (o.First, o.Last, o.Budget));
        // A negative count in the test data means the line sets no workers, so the default is left
        // unchecked.
        if (workers >= 0)
            Assert.Equal(workers, o.Workers);
    }

    [Theory]
    [InlineData("--levels 0-3")]
    [InlineData("--levels 200-211")]
    [InlineData("--budget 0")]
    [InlineData("--bogus")]
    [InlineData("--levels abc")]
    [InlineData("--workers many")]
    [InlineData("--levels 3-z")]
    public void Bad_options_are_refused(string line)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. A FormatException is not one, so
        // a bad number such as "abc" must not surface as a bare parsing error.
        Assert.ThrowsAny<ArgumentException>(() => ForgeOptions.Parse(line.Split(' ')));
    }
}
