/*
 * Moves the host's clock between calendar days and checks when the two daily allowances return to
 * five. The allowances and the date of the last reset live in the store, and each read through
 * CheckTime.One follows a change of clock or store. WheelRules is cleared around each test because
 * what it remembers is not tied to the host.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Tests.Ads;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>The daily top-up of spins and free-gems videos against the machine's calendar, set forward and back.</summary>
public sealed class DailyAllowanceTests : IDisposable
{
    /// <summary>
    /// One minute before midnight, so a step of 2 minutes already lands on the next date.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 10, 23, 59, 0, DateTimeKind.Unspecified);

    private readonly AdTestHost _t = new();

    public DailyAllowanceTests() => WheelRules.Forget();

    public void Dispose()
    {
        _t.Dispose();
        WheelRules.Forget();
    }

    private void SetLocal(DateTime local) => _t.Host.Clock.UtcNow = TimeZoneInfo.ConvertTimeToUtc(local, TimeZoneInfo.Local);

    [Theory]
    // Each step: minutes from 23:59 on the first day, then the allowances seen; every step ends with both used up.
    [InlineData("2:5")]
    [InlineData("-120:0")]
    [InlineData("-1440:0", "0:0", "1441:5")]
    [InlineData("1441:5", "0:0", "1441:0", "2882:5")]
    public void A_new_calendar_day_tops_up_and_a_clock_set_back_does_not(params string[] steps)
    {
        SetLocal(Start);
        var first = CheckTime.One;
        Assert.Equal((5, 5), (first.LuckTable, first.LookGemsVideo));
        first.LuckTable = 0;
        first.LookGemsVideo = 0;
        // In the longest case 1441 minutes is midnight on 12 March and tops up. Going back to the
        // 10th gives nothing, nor does reaching the 12th again; only 2882 minutes, on the 13th,
        // tops up once more.
        foreach (var step in steps)
        {
            var parts = step.Split(':');
            SetLocal(Start.AddMinutes(int.Parse(parts[0])));
            var days = CheckTime.One;
            Assert.True(int.Parse(parts[1]) == days.LuckTable && days.LuckTable == days.LookGemsVideo, $"{step}: {days.LuckTable}/{days.LookGemsVideo}");
            days.LuckTable = 0;
            days.LookGemsVideo = 0;
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("not a date")]
    public void A_reset_date_that_is_missing_or_unreadable_starts_a_new_day(string stored)
    {
        SetLocal(Start);
        Store.SetString(CheckTime.TimeKey, stored);
        // With zero spins stored, a 5 can only come from a reset.
        Store.SetInt(CheckTime.LuckTableKey, 0);
        Assert.Equal(5, CheckTime.One.LuckTable);
        Assert.Equal(CheckTime.TodayText, Store.GetString(CheckTime.TimeKey));
    }

    [Fact]
    public void Before_any_reset_the_stored_defaults_are_three_spins_and_five_videos()
    {
        Store.DeleteKey(CheckTime.LuckTableKey);
        Store.DeleteKey(CheckTime.GemsVideoKey);
        // Today's date in the store keeps the reset from running, so the fallback values for the
        // deleted keys show through.
        Store.SetString(CheckTime.TimeKey, CheckTime.TodayText);
        Assert.Equal((3, 5), (CheckTime.One.LuckTable, CheckTime.One.LookGemsVideo));
    }
}
