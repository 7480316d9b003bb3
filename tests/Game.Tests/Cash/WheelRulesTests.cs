/*
 * Tests the wheel's rules without the scene: which prize an angle pays, how often each prize is
 * drawn, and how the game configuration replaces daily limits and the prize table. WheelRules
 * keeps what it has read in static state, so Forget runs before and after each test. Configuration
 * tests must install their JSON with UseGameConfig before the first read of a limit or prize.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Tests.Ads;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>Where the wheel stops, what it pays there, and the configuration's limits and prizes.</summary>
public sealed class WheelRulesTests : IDisposable
{
    private readonly AdTestHost _t = new();

    /// <summary>
    /// Runs after the _t field has been built, so each test starts with no remembered
    /// configuration.
    /// </summary>
    public WheelRulesTests() => WheelRules.Forget();

    public void Dispose()
    {
        _t.Dispose();
        WheelRules.Forget();
    }

    /// <summary>
    /// A boost of -1 stands for gems; other numbers are cast to BoostType. Each segment owns its
    /// lower bound, so 44.99 and 45 pay differently. The first segment wraps through zero, from 345
    /// up to 45, and angles past a full turn are reduced: 406 counts as 46.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(44.99f, 1, 1)]
    [InlineData(45f, 2, 1)]
    [InlineData(74.99f, 2, 1)]
    [InlineData(75f, 0, 1)]
    [InlineData(134.99f, 0, 1)]
    [InlineData(135f, -1, 10)]
    [InlineData(164.99f, -1, 10)]
    [InlineData(165f, 0, 2)]
    [InlineData(225f, 1, 2)]
    [InlineData(254.99f, 1, 2)]
    [InlineData(255f, 2, 2)]
    [InlineData(315f, -1, 50)]
    [InlineData(344.9f, -1, 50)]
    [InlineData(345f, 1, 1)]
    [InlineData(359.99f, 1, 1)]
    [InlineData(360f + 46f, 2, 1)]
    public void Each_angle_pays_its_segment_lower_bound_included(float angle, int boost, int count)
    {
        var prize = WheelRules.PrizeAt(angle);
        Assert.Equal(boost < 0 ? null : (BoostType?)boost, prize.Boost);
        Assert.Equal(count, prize.Count);
    }

    [Fact]
    public void Drawn_stops_give_a_fifth_to_each_small_prize_and_a_twentieth_to_each_big_one()
    {
        const int draws = 200_000;
        // A fixed seed makes the tally the same on each run.
        var random = new Random(7);
        var tally = new Dictionary<WheelPrize, int>();
        for (var i = 0; i < draws; i++)
        {
            var angle = WheelRules.DrawStopAngle(random);
            Assert.InRange(angle, 0f, 359.999f);
            var p = WheelRules.PrizeAt(angle);
            tally[p] = tally.GetValueOrDefault(p) + 1;
        }
        var expected = new Dictionary<WheelPrize, double>
        {
            [WheelPrize.Of(BoostType.ColorBallBoost, 1)] = 0.20,
            [WheelPrize.Of(BoostType.AimBoost, 1)] = 0.20,
            [WheelPrize.Of(BoostType.ExtraSwitchBallsBoost, 1)] = 0.20,
            [WheelPrize.Gems(10)] = 0.20,
            [WheelPrize.Of(BoostType.ExtraSwitchBallsBoost, 2)] = 0.05,
            [WheelPrize.Of(BoostType.ColorBallBoost, 2)] = 0.05,
            [WheelPrize.Of(BoostType.AimBoost, 2)] = 0.05,
            [WheelPrize.Gems(50)] = 0.05,
        };
        // Comparing the key sets catches a prize that is never drawn as well as one that is not
        // expected.
        Assert.Equal(expected.Keys.ToHashSet(), tally.Keys.ToHashSet());
        // The share is set by weight, not by arc: the segment from 165 to 225 is 60 degrees wide
        // yet gets 5%, while the one from 45 to 75 is half as wide and gets 20%. The margin of
        // 0.005 is 1,000 draws, over five standard deviations for a 20% prize.
        Assert.All(expected, e => Assert.InRange(tally[e.Key] / (double)draws, e.Value - 0.005, e.Value + 0.005));
    }

    /// <summary>
    /// Zero, negative and non-numeric limits fall back to 5 and are logged under the field's name.
    /// An explicit null also gives 5 but logs nothing, just like a field left out.
    /// </summary>
    [Theory]
    [InlineData("\"luckTableDaily\": 3", 3, 5, "")]
    [InlineData("\"luckTableDaily\": 0", 5, 5, "luckTableDaily")]
    [InlineData("\"luckTableDaily\": -2", 5, 5, "luckTableDaily")]
    [InlineData("\"luckTableDaily\": \"five\"", 5, 5, "luckTableDaily")]
    [InlineData("\"gemsVideoDaily\": -1", 5, 5, "gemsVideoDaily")]
    [InlineData("\"gemsVideoDaily\": 2", 5, 2, "")]
    [InlineData("\"luckTableDaily\": null", 5, 5, "")]
    public void Daily_limits_come_from_the_configuration_and_unusable_ones_fall_back_with_a_log_line(string field, int spins, int videos, string logged)
    {
        _t.UseGameConfig("{ \"configs\": [ { \"userLabel\": \"A\", " + field + " } ] }");
        Assert.Equal((spins, videos), (WheelRules.DailySpins, WheelRules.DailyGemsVideos));
        // The stored time is put back to "0" before CheckTime is read, so the counters have to
        // come out at the configured limits.
        Store.SetString(CheckTime.TimeKey, "0");
        Assert.Equal((spins, videos), (CheckTime.One.LuckTable, CheckTime.One.LookGemsVideo));
        // An empty string is contained in every message, so cases that expect no log line search
        // for a control character instead, which matches nothing.
        var lines = _t.Logs.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains(logged.Length == 0 ? "\u0001" : logged)).ToList();
        Assert.Equal(logged.Length > 0, lines.Count > 0);
    }

    /// <summary>
    /// Holds seven entries; the cases below append the eighth, and used alone it is a table one
    /// entry short.
    /// </summary>
    private const string Eight = """{"kind":"gems","count":7},{"kind":"AimBoost","count":1},{"kind":"ExtraSwitchBallsBoost","count":1},{"kind":"gems","count":10},{"kind":"ExtraSwitchBallsBoost","count":2},{"kind":"ColorBallBoost","count":2},{"kind":"AimBoost","count":2}""";

    /// <summary>
    /// One bad entry rejects the whole table: too few entries, a count that is zero, negative or
    /// missing, and a kind that is missing, unknown or null. The kind "1" is refused too, although
    /// enum parsing in .NET would accept a number as text.
    /// </summary>
    [Theory]
    [InlineData(Eight + ",{\"kind\":\"gems\",\"count\":90}", false)]
    [InlineData(Eight, true)]
    [InlineData(Eight + ",{\"kind\":\"gems\",\"count\":0}", true)]
    [InlineData(Eight + ",{\"kind\":\"gems\",\"count\":-3}", true)]
    [InlineData(Eight + ",{\"kind\":\"gems\"}", true)]
    [InlineData(Eight + ",{\"count\":4}", true)]
    [InlineData(Eight + ",{\"kind\":\"lives\",\"count\":1}", true)]
    [InlineData(Eight + ",{\"kind\":\"1\",\"count\":1}", true)]
    [InlineData(Eight + ",null", true)]
    public void A_prize_table_is_used_whole_or_not_at_all(string entries, bool fallsBack)
    {
        _t.UseGameConfig("{ \"configs\": [ { \"userLabel\": \"A\", \"luckPrizes\": [" + entries + "] } ] }");
        var prizes = WheelRules.Prizes;
        if (fallsBack)
        {
            Assert.Equal(WheelRules.DefaultPrizes, prizes);
            Assert.Contains(_t.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Configuration luckPrizes", StringComparison.Ordinal));
        }
        else
        {
            // The first entry covers 345 to 45, so 10 and 350 both pay its 7 gems; 320 lies in the
            // last segment, 315 to 345, and pays the appended 90.
            Assert.Equal(WheelPrize.Gems(7), WheelRules.PrizeAt(10f));
            Assert.Equal(WheelPrize.Gems(90), WheelRules.PrizeAt(320f));
            Assert.Equal(WheelPrize.Gems(7), WheelRules.PrizeAt(350f));
            Assert.DoesNotContain(_t.Logs.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("luckPrizes"));
        }
    }
}
