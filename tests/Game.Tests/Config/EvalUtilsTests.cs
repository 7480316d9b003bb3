/*
 * Exercises the small condition language used in configuration, where expressions over player
 * counters must come out true or false. EvalUtils rewrites C-style operators into words, evaluates
 * the expression against a dictionary of variables, and supplies RAND from the Random it is given.
 * Faults surface as EvalException with a kind, so the tests separate bad syntax, unknown names,
 * type errors, arithmetic errors and excessive size. Player is shared by the tests and only read.
 */
using NewLogic.eval;

namespace BubbleRescue.Game.Tests.Config;

public sealed class EvalUtilsTests
{
    /// <summary>
    /// The expected results depend on these values; the zero in tipUid, for one, serves as a
    /// divisor in the arithmetic fault cases.
    /// </summary>
    private static readonly Dictionary<string, object?> Player = new()
    {
        ["currentLevel"] = 11,
        ["tipUid"] = 0,
        ["interstitialShowCount"] = 4,
        ["rewardShowCount"] = 2,
        ["tipShowed"] = false,
    };

    /// <summary>
    /// Names and keywords ignore case. Not binds looser than a comparison but tighter than And,
    /// which binds tighter than Or: "Not 1 = 2" negates the comparison. Whole numbers divide
    /// towards zero, so 7 / 2 is 3 and -7 / 2 is -3, while one decimal operand makes 7.0 / 2 equal
    /// 3.5.
    /// </summary>
    [Theory]
    [InlineData("tipShowed || currentLevel > 10", true)]
    [InlineData("tipShowed || currentLevel > 11", false)]
    [InlineData("!tipShowed", true)]
    [InlineData("!tipShowed && currentLevel >= 5", true)]
    [InlineData("currentLevel>=5&&interstitialShowCount<5", true)]
    [InlineData("currentLevel <> 11", false)]
    [InlineData("currentLevel = 11", true)]
    [InlineData("CURRENTLEVEL >= 5 AND tipshowed = FALSE", true)]
    [InlineData("Not 1 = 2", true)]
    [InlineData("Not true Or true", true)]
    [InlineData("Not (true Or true)", false)]
    [InlineData("true Or false And false", true)]
    [InlineData("(true Or false) And false", false)]
    [InlineData("1 + 2 * 3 = 7", true)]
    [InlineData("(1 + 2) * 3 = 9", true)]
    [InlineData("-2 * -3 = 6", true)]
    [InlineData("- currentLevel < 0", true)]
    [InlineData("10 - 4 - 3 = 3", true)]
    [InlineData("20 / 2 / 5 = 2", true)]
    [InlineData("7 / 2 = 3", true)]
    [InlineData("-7 / 2 = -3", true)]
    [InlineData("7 % 4 = 3", true)]
    [InlineData("7.0 / 2 = 3.5", true)]
    [InlineData("0.5 < 1", true)]
    [InlineData("rewardShowCount * 1.5 = 3", true)]
    [InlineData("'abc' = 'abc'", true)]
    [InlineData("'a' <> 'b'", true)]
    [InlineData("'a' + 'b' = 'ab'", true)]
    [InlineData("'a' < 'b'", true)]
    [InlineData("tipShowed = false", true)]
    [InlineData("tipShowed <> true", true)]
    [InlineData("currentLevel <= 11 And currentLevel >= 11", true)]
    [InlineData("tipUid % 10 < 3", true)]
    [InlineData("true", true)]
    public void Evaluates_conditions_over_player_counters(string condition, bool expected)
    {
        Assert.Equal(expected, EvalUtils.EvalExpression(condition, Player, new Random(1)));
    }

    /// <summary>
    /// Pairs on both sides of a limit: 32 nested parentheses pass and 33 do not. The case with 255
    /// additions also has one "=", 256 operators in all, and sums to 256. Twelve negations cancel
    /// out, so tipShowed stays false.
    /// </summary>
    public static TheoryData<string, string, bool?> Sizes => new()
    {
        // name, condition, result (null: refused as too complex)
        { "14 KB of parentheses", new string('(', 7000) + "true" + new string(')', 7000), null },
        { "nesting at the limit", new string('(', 32) + "true" + new string(')', 32), true },
        { "nesting past the limit", new string('(', 33) + "true" + new string(')', 33), null },
        { "a Not at every level", string.Concat(Enumerable.Repeat("!(", 12)) + "tipShowed" + new string(')', 12), false },
        { "a long chain of +", "1" + string.Concat(Enumerable.Repeat(" + 1", 1200)) + " > 0", null },
        { "a long chain of &&", "true" + string.Concat(Enumerable.Repeat("&&true", 600)), null },
        { "a long chain of minus signs", new string('-', 3000) + "1 < 0", null },
        { "operators at the limit", "1" + string.Concat(Enumerable.Repeat("+1", 255)) + " = 256", true },
        { "longer than the text limit", "true" + new string(' ', 5000), null },
        { "a real condition", "currentLevel >= 5 && RAND < 100 && !tipShowed", true },
    };

    /// <summary>
    /// Refusal has to come as an exception, because a stack overflow would end the whole test
    /// process.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Conditions_too_large_to_be_real_are_refused_without_exhausting_the_stack(string name, string condition, bool? expected)
    {
        if (expected is { } value)
        {
            Assert.True(value == EvalUtils.EvalExpression(condition, Player, new Random(1)), name);
            return;
        }
        var error = Assert.Throws<EvalException>(() => EvalUtils.EvalExpression(condition, Player, new Random(1)));
        Assert.Equal(EvalErrorKind.TooComplex, error.Kind);
        // Some of these conditions are thousands of characters long, so the message must stay
        // short enough to log.
        Assert.True(error.Message.Length < 200, "the message repeats the condition");
    }

    /// <summary>
    /// Faults are found even where the result seems settled: "true Or unknownCounter &gt; 3" still
    /// fails on its right side. "1 = 2 = 3" groups from the left and so compares a boolean with a
    /// number. "2147483647 + 1" must fail rather than wrap round to a negative value.
    /// </summary>
    [Theory]
    [InlineData("currentLevel != 5", EvalErrorKind.Syntax)]
    [InlineData("currentLevel >", EvalErrorKind.Syntax)]
    [InlineData("(1 = 1", EvalErrorKind.Syntax)]
    [InlineData("1 = 1)", EvalErrorKind.Syntax)]
    [InlineData("'open = 'open", EvalErrorKind.Syntax)]
    [InlineData("currentLevel == 11", EvalErrorKind.Syntax)]
    [InlineData("currentLevel @ 3", EvalErrorKind.Syntax)]
    [InlineData("", EvalErrorKind.Syntax)]
    [InlineData("5abc > 1", EvalErrorKind.Syntax)]
    [InlineData("level > 3", EvalErrorKind.UnknownVariable)]
    [InlineData("true Or unknownCounter > 3", EvalErrorKind.UnknownVariable)]
    [InlineData("currentLevel + 1", EvalErrorKind.Type)]
    [InlineData("currentLevel", EvalErrorKind.Type)]
    [InlineData("tipShowed + 1 > 0", EvalErrorKind.Type)]
    [InlineData("tipShowed < true", EvalErrorKind.Type)]
    [InlineData("tipShowed = 0", EvalErrorKind.Type)]
    [InlineData("Not currentLevel", EvalErrorKind.Type)]
    [InlineData("currentLevel And true", EvalErrorKind.Type)]
    [InlineData("'a' = 1", EvalErrorKind.Type)]
    [InlineData("1 = 2 = 3", EvalErrorKind.Type)]
    [InlineData("1 / 0 = 1", EvalErrorKind.Arithmetic)]
    [InlineData("currentLevel % tipUid = 1", EvalErrorKind.Arithmetic)]
    [InlineData("2147483647 + 1 > 0", EvalErrorKind.Arithmetic)]
    public void Rejects_bad_conditions_with_the_kind_of_fault(string condition, EvalErrorKind kind)
    {
        var error = Assert.Throws<EvalException>(() => EvalUtils.EvalExpression(condition, Player, new Random(1)));
        Assert.Equal(kind, error.Kind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(12345)]
    public void Rand_is_always_within_0_to_99(int seed)
    {
        // One generator serves the whole loop, so the 1,500 evaluations see successive draws and
        // not the same one again.
        var random = new Random(seed);
        for (var i = 0; i < 500; i++)
        {
            Assert.False(EvalUtils.EvalExpression("RAND < 0", null, random));
            Assert.True(EvalUtils.EvalExpression("RAND < 100", null, random));
            Assert.True(EvalUtils.EvalExpression("RAND >= 0 And RAND <= 99", Player, random));
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(29, true)]
    [InlineData(30, false)]
    [InlineData(99, false)]
    public void Rand_is_one_fresh_draw_per_evaluation(int draw, bool expected)
    {
        // The first evaluation must use only the first draw. With 29, both mentions of RAND are 29
        // and the condition holds; a second draw inside it would give 99 and make it false.
        var random = new FixedRandom(draw, 99);
        Assert.Equal(expected, EvalUtils.EvalExpression("RAND < 30 And RAND = " + draw, new Dictionary<string, object?>(), random));
        Assert.True(EvalUtils.EvalExpression("RAND = 99", null, random), "the next evaluation draws again");
    }

    [Fact]
    public void Variables_keep_their_types()
    {
        // Covers a value beyond 32 bits, a short compared with a plain whole number, and a boolean
        // used as a condition by itself.
        var values = new Dictionary<string, object?> { ["big"] = 5_000_000_000L, ["small"] = (short)3, ["flag"] = true };
        Assert.True(EvalUtils.EvalExpression("big > 4000000000 And small = 3 And flag", values));
        // A text cannot be ordered against a number, and a null value is refused as well.
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("x > 1", new Dictionary<string, object?> { ["x"] = "many" }));
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("x > 1", new Dictionary<string, object?> { ["x"] = null }));
    }

    [Fact]
    public void Logs_each_variable_in_map_order()
    {
        var lines = new List<string>();
        // The condition mentions neither variable, yet both are logged, and the boolean is printed
        // as "True". The random source may be null.
        EvalUtils.EvalExpression("RAND >= 0", new Dictionary<string, object?> { ["currentLevel"] = 3, ["tipShowed"] = true }, null, lines.Add);
        Assert.Equal(["key=currentLevel, value=3", "key=tipShowed, value=True"], lines);
    }

    /// <summary>
    /// Each operator is replaced together with its surrounding spaces, which explains the double
    /// space in "Or  Not". "!=" has no rule of its own and becomes "Not =", which the evaluator
    /// rejects as a syntax error; single &amp; and | pass through.
    /// </summary>
    [Theory]
    [InlineData("a&&b||!c", "a And b Or  Not c")]
    [InlineData("x != 1", "x  Not = 1")]
    [InlineData("a & b | c", "a & b | c")]
    public void Rewrites_c_style_operators_into_words(string text, string expected)
    {
        Assert.Equal(expected, EvalUtils.Rewrite(text));
    }

    /// <summary>
    /// Hands out the given draws in order and starts over at the end, so a test decides what RAND
    /// will be.
    /// </summary>
    private sealed class FixedRandom(params int[] draws) : Random
    {
        private int _next;

        /// <summary>
        /// Only this overload is scripted, and it ignores the bounds. A draw made through another
        /// overload of Next would not follow the list.
        /// </summary>
        public override int Next(int minValue, int maxValue) => draws[_next++ % draws.Length];
    }
}
