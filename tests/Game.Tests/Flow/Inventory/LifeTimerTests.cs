using BubbleRescue.Engine;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;

namespace BubbleRescue.Game.Tests.Flow.Inventory;

/// <summary>The lives refill timer on the map, with the wall clock moved while the game is away.</summary>
public sealed class LifeTimerTests
{
    /// <summary>Lives and timer as stored when the game closed, then the map opened after <paramref name="awayMinutes"/>.</summary>
    private static LIFESAddCounter Reopen(FlowHost h, int lives, float timerLeft, double awayMinutes)
    {
        Store.SetInt("Lauched", 1);
        Store.SetInt("Lifes", lives);
        Store.SetFloat("RestLifeTimer", timerLeft);
        Store.SetString("DateOfExit", ExitDate.Now());
        h.Host.Clock.Advance(TimeSpan.FromMinutes(awayMinutes));
        h.LoadMap();
        h.Host.RunFrames(1);
        return BubbleRescue.Engine.SceneObject.FindFirst<LIFESAddCounter>()!;
    }

    [Fact]
    public void Two_hours_away_refill_every_life_and_stop_the_timer()
    {
        using var h = new FlowHost();
        var counter = Reopen(h, 7, 300, 120);
        Assert.Equal(10, InitScript.Lifes);
        Assert.Equal(0f, InitScript.RestLifeTimer);
        Assert.Equal("Full", counter.LabelText());
        Assert.Equal("Full", counter.text!.Text);
    }

    [Fact]
    public void Ten_minutes_away_with_five_left_give_one_life_and_a_fresh_period()
    {
        using var h = new FlowHost();
        Reopen(h, 7, 300, 10);
        Assert.Equal(8, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 960f - 0.05f, 960f);
    }

    [Fact]
    public void A_short_absence_only_shortens_the_running_timer()
    {
        using var h = new FlowHost();
        var counter = Reopen(h, 7, 300, 2);
        Assert.Equal(7, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 180f - 0.05f, 180f);
        Assert.Equal("02:59", counter.LabelText());
    }

    [Fact]
    public void A_clock_set_back_takes_no_time_away()
    {
        using var h = new FlowHost();
        Reopen(h, 7, 300, -60);
        Assert.Equal(7, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 299.9f, 300f);
    }

    [Fact]
    public void The_timer_refills_one_life_per_period_while_the_map_shows()
    {
        using var h = new FlowHost();
        Reopen(h, 9, 3, 0);
        h.Host.RunSeconds(2.5);
        Assert.Equal(10, InitScript.Lifes);
    }

    [Fact]
    public void Time_in_the_background_counts_once()
    {
        using var h = new FlowHost();
        Reopen(h, 5, 500, 0);
        h.Host.Runtime.SetPaused(true);
        h.Host.Clock.Advance(TimeSpan.FromSeconds(200));
        // Frames that run while minimised do not count; the exit time does.
        h.Host.RunSeconds(10);
        h.Host.Runtime.SetPaused(false);
        h.Host.RunFrames(1);
        Assert.Equal(5, InitScript.Lifes);
        Assert.InRange(InitScript.RestLifeTimer, 300f - 0.1f, 300f);
    }

    [Theory]
    [InlineData(0f, 125.5f, "02:05")]
    [InlineData(0f, 59.9f, "00:59")]
    [InlineData(1f, 3725f, "01:02:05")]
    public void The_label_uses_hours_only_when_the_period_has_an_hours_part(float hours, float left, string expected)
    {
        using var h = new FlowHost();
        Reopen(h, 3, left, 0);
        InitScript.Instance!.TotalTimeForRestLifeHours = hours;
        InitScript.RestLifeTimer = left;
        Assert.Equal(expected, BubbleRescue.Engine.SceneObject.FindFirst<LIFESAddCounter>()!.LabelText());
    }

    [Fact]
    public void Exit_times_are_read_whatever_the_machine_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        using var h = new FlowHost();
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var written = ExitDate.Now();
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            h.Host.Clock.Advance(TimeSpan.FromSeconds(90));
            Assert.InRange(ExitDate.SecondsSince(written), 89.99, 90.01);
            Assert.Equal(0, ExitDate.SecondsSince("not a date"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
