using System.Diagnostics;
using BubbleRescue.LevelForge.Bot;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// Makes one level and proves it: a hand-made level that the bot wins often enough stays; otherwise candidates are
/// drawn, played with a generous move limit to learn how many moves the bot needs, given the limit at which the
/// wanted share of those games is won, and then played again with fresh seeds at that limit. Only a level that
/// passes this second run is kept; its star thresholds come from the winning scores of that run.
/// </summary>
public sealed class LevelForger(int budget, int baseSeed = 1, BotWeights? weights = null)
{
    public const int MaxAttempts = 6;

    /// <summary>How far below the wanted rate a proof run may fall (it is a sample of <see cref="Budget"/> games).</summary>
    public const float Tolerance = 0.10f;

    public int Budget { get; } = Math.Max(1, budget);

    private readonly BotWeights _weights = weights ?? BotWeights.Default;

    /// <summary>Games of the open-ended run that measures the moves needed.</summary>
    public int CalibrationGames => Math.Max(2, Budget * 3 / 4);

    public LevelReport Forge(int level, string? existing = null)
    {
        var clock = Stopwatch.StartNew();
        var target = LevelRecipe.TargetRateOf(level);
        var floor = Math.Max(0.5f, target - Tolerance);
        if (existing is not null)
        {
            var run = Play(level, existing, Seeds(level, 99, 0));
            if (run.Rate >= floor)
                return Report(level, existing, "kept", target, run, 0, clock, LevelFacts.Of(existing).Stars, "");
        }

        LevelReport? weakest = null;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var recipe = LevelRecipe.For(level, attempt);
            var draft = LevelGenerator.Generate(recipe, GeneratorSeed(level, attempt));
            floor = Math.Max(0.5f, recipe.TargetRate - Tolerance);
            var calibration = Play(level, draft.ToText(), Seeds(level, attempt, 0));
            var limit = LimitFor(calibration, recipe.TargetRate);
            if (limit is null)
                continue;
            foreach (var (run, report) in Proofs(level, draft, recipe, limit.Value, attempt, attempt + 1, clock, _ => "generated"))
            {
                if (run.Rate >= floor)
                    return report;
                if (weakest is null || report.WinRate > weakest.WinRate)
                    weakest = report;
            }
        }
        // Nothing passed within the attempts: the best one found stays, marked so the report shows it.
        return (weakest ?? Fallback(level, clock)) with { Source = "weak" };
    }

    /// <summary>Re-making attempts a level gets when it breaks the curve's smoothing rules.</summary>
    public const int RemakeAttempts = 8;

    /// <summary>Re-makes aim this far above the lowest rate the neighbours allow, since a proof run is only a sample.</summary>
    public const float RemakeMargin = 0.05f;

    /// <summary>
    /// One attempt at bringing a level that breaks the curve's rules back onto it. Attempt 0 keeps the field and
    /// raises the move limit an eighth at a time (for a level that is too hard); later attempts draw new fields
    /// from the recipe (a row fewer every second attempt), asked for the neighbours' rate, and drop a candidate whose
    /// wins take more moves than the neighbours allow. Returns the best proof run of the attempt.
    /// </summary>
    public LevelReport Remake(int level, string? existing, int attempt, CurveCheck.Demand demand)
    {
        var clock = Stopwatch.StartNew();
        LevelReport? best = null;
        void Consider(LevelReport r)
        {
            if (best is null || Better(r, best, demand))
                best = r;
        }

        if (attempt == 0 && existing is not null)
        {
            var facts = LevelFacts.Of(existing);
            var moves = facts.Moves;
            for (var step = 1; step <= 3; step++)
            {
                moves += Math.Max(1, moves / 8);
                var text = LevelDraft.WithMovesAndStars(existing, moves, facts.Stars);
                var run = Play(level, text, Seeds(level, RemakeSalt, step));
                var stars = StarsOf(run);
                var r = Report(level, LevelDraft.WithMovesAndStars(existing, moves, stars), "remade",
                    LevelRecipe.TargetRateOf(level), run, 1, clock, stars, "");
                Consider(r);
                if (demand.Met(r))
                    break;
            }
            return best!;
        }

        var recipe = LevelRecipe.For(level, Math.Max(0, attempt - 1));
        recipe = recipe with { TargetRate = Math.Min(0.98f, Math.Max(recipe.TargetRate, (float)demand.MinRate + RemakeMargin)) };
        var salt = RemakeSalt + attempt;
        var draft = LevelGenerator.Generate(recipe, GeneratorSeed(level, salt));
        var floor = Math.Max(0.5f, recipe.TargetRate - Tolerance);
        var calibration = Play(level, draft.ToText(), Seeds(level, salt, 0));
        var limit = LimitFor(calibration, recipe.TargetRate);
        // A field whose open-ended wins already take too long, or that too few games win, goes no further.
        if (limit is not null && calibration.MedianMovesUsed <= demand.MaxMedianMoves)
        {
            foreach (var (run, r) in Proofs(level, draft, recipe, limit.Value, salt, attempt + 1, clock,
                         proof => proof.Rate >= floor ? "remade" : "weak"))
            {
                Consider(r);
                if (run.Rate >= floor && demand.Met(r))
                    break;
            }
        }
        if (best is not null)
            return best;
        // Nothing got as far as a proof: the calibration games stand for the attempt, so it is judged (and loses).
        draft.Moves = recipe.CalibrationMoves;
        return Report(level, draft.ToText(), "weak", recipe.TargetRate, calibration, attempt + 1, clock, StarsOf(calibration),
            recipe.Intro?.Name ?? "");
    }

    /// <summary>
    /// Up to three proof runs of a drafted field, starting at <paramref name="moves"/> and raising the limit an eighth
    /// after each; the caller stops taking them once one will do.
    /// </summary>
    private IEnumerable<(TrialRun Run, LevelReport Report)> Proofs(int level, LevelDraft draft, LevelRecipe recipe, int moves,
        int salt, int attempts, Stopwatch clock, Func<TrialRun, string> source)
    {
        for (var proof = 0; proof < 3; proof++)
        {
            draft.Moves = moves;
            var run = Play(level, draft.ToText(), Seeds(level, salt, proof + 1));
            var stars = StarsOf(run);
            draft.Stars = stars;
            yield return (run, Report(level, draft.ToText(), source(run), recipe.TargetRate, run, attempts, clock, stars,
                recipe.Intro?.Name ?? ""));
            moves += Math.Max(1, moves / 8);
        }
    }

    /// <summary>Whether <paramref name="a"/> serves the curve better than <paramref name="b"/>: on it, then closer to it.</summary>
    public static bool Better(LevelReport a, LevelReport b, CurveCheck.Demand demand)
    {
        bool Good(LevelReport r) => r.Source != "weak" && demand.Met(r);
        if (Good(a) != Good(b))
            return Good(a);
        if ((a.Source == "weak") != (b.Source == "weak"))
            return b.Source == "weak";
        return demand.Shortfall(a) < demand.Shortfall(b) - 1e-9;
    }

    // Seeds and fields of re-makes stay apart from those of the first forging.
    private const int RemakeSalt = 200;

    private LevelReport Fallback(int level, Stopwatch clock)
    {
        var recipe = LevelRecipe.For(level, MaxAttempts);
        var draft = LevelGenerator.Generate(recipe, GeneratorSeed(level, MaxAttempts));
        var run = Play(level, draft.ToText(), Seeds(level, MaxAttempts, 1));
        draft.Stars = StarsOf(run);
        return Report(level, draft.ToText(), "weak", recipe.TargetRate, run, MaxAttempts, clock, draft.Stars, recipe.Intro?.Name ?? "");
    }

    /// <summary>The smallest limit at which the wanted share of the open-ended games was already won; none if too few won.</summary>
    public static int? LimitFor(TrialRun calibration, float rate)
    {
        var wins = calibration.Games.Where(g => g.Won).Select(g => g.MovesUsed).Order().ToList();
        var needed = (int)MathF.Ceiling(rate * calibration.Games.Count - 1e-4f);
        if (needed < 1 || wins.Count < needed)
            return null;
        return Math.Max(5, wins[needed - 1]);
    }

    /// <summary>One star for nearly any win, two at the median winning score, three at the top sixth.</summary>
    public static (int, int, int) StarsOf(TrialRun run)
    {
        var scores = run.Games.Where(g => g.Won).Select(g => g.FinalScore).Order().ToList();
        if (scores.Count == 0)
            return (100, 200, 300);
        var one = Math.Max(50, RoundTo50(scores[0] * 0.9) - 50);
        var two = Math.Max(one + 50, RoundTo50(scores[scores.Count / 2]));
        var three = Math.Max(two + 50, RoundTo50(scores[Math.Min(scores.Count - 1, (int)(scores.Count * 0.85))]));
        return (one, two, three);
    }

    private static int RoundTo50(double v) => (int)Math.Round(v / 50.0) * 50;

    private TrialRun Play(int level, string text, IEnumerable<int> seeds)
    {
        var games = new List<GameResult>();
        foreach (var seed in seeds)
            games.Add(BotGame.Play(level, text, seed, _weights));
        return new TrialRun(games);
    }

    private IEnumerable<int> Seeds(int level, int attempt, int run)
    {
        var count = run == 0 && attempt != 99 ? CalibrationGames : Budget;
        var start = baseSeed * 1_000_003 + level * 10_007 + attempt * 1_009 + run * 101;
        return Enumerable.Range(start, count);
    }

    // A fixed mix, not HashCode (seeded afresh in every process): the same seed must give the same fields in every
    // worker and every run.
    public int GeneratorSeed(int level, int attempt)
    {
        var h = unchecked((uint)baseSeed * 0x9E3779B1u ^ (uint)level * 0x85EBCA77u ^ (uint)attempt * 0xC2B2AE3Du);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        return (int)(h & 0x7fffffff);
    }

    private static LevelReport Report(int level, string text, string source, float target, TrialRun run, int attempts,
        Stopwatch clock, (int, int, int) stars, string intro)
    {
        var facts = LevelFacts.Of(text);
        return new LevelReport
        {
            Level = level,
            Source = source,
            Colours = facts.Colours,
            Moves = facts.Moves,
            Rows = facts.Rows,
            Animals = facts.Animals,
            Specials = facts.Specials,
            Intro = intro,
            TargetRate = target,
            Games = run.Games.Count,
            WinRate = run.Rate,
            MedianScore = run.MedianWinningScore,
            MedianMoves = run.MedianMovesUsed,
            Star1 = stars.Item1,
            Star2 = stars.Item2,
            Star3 = stars.Item3,
            Attempts = attempts,
            Seconds = clock.Elapsed.TotalSeconds,
            Text = text,
        };
    }
}

/// <summary>The games of one run of a level.</summary>
public sealed record TrialRun(IReadOnlyList<GameResult> Games)
{
    public float Rate => Games.Count == 0 ? 0f : Games.Count(g => g.Won) / (float)Games.Count;

    public int MedianWinningScore => Median(Games.Where(g => g.Won).Select(g => g.FinalScore));

    public int MedianMovesUsed => Median(Games.Where(g => g.Won).Select(g => g.MovesUsed));

    private static int Median(IEnumerable<int> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }
}
