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

    // 7 of 10 lives and the 960 s period unless a row says otherwise. A life comes when the timer reaches 1 s, so
    // after the first one each further life takes 959 s.
    public static TheoryData<int, float, double, int, float, string> Absences => new()
    {
        // lives, timer left, seconds away → lives, timer left, label
        { 7, 300, 120, 7, 180, "02:59" },
        { 7, 300, 600, 8, 659, "10:58" },
        { 7, 300, 2000, 9, 218, "03:37" },
        // Forty minutes cover all three lives: none of the absence is lost to a fresh period.
        { 7, 300, 2400, 10, 0, "Full" },
        { 7, 960, 2880, 10, 0, "Full" },
        { 7, 300, 7200, 10, 0, "Full" },
        // An idle timer starts a full period at the exit.
        { 9, 0, 900, 9, 60, "00:59" },
        { 9, 0, 959, 10, 0, "Full" },
        // A clock set back takes no time away.
        { 7, 300, -3600, 7, 300, "04:59" },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void An_absence_counts_as_time_the_player_waited(int lives, float left, double away, int livesAfter, float leftAfter, string label)
    {
        using var h = new FlowHost();
        var counter = Reopen(h, lives, left, away / 60);
        Assert.Equal(livesAfter, InitScript.Lifes);
        // The first frame also counts its own time on the running timer.
        Assert.InRange(InitScript.RestLifeTimer, leftAfter - 0.05f, leftAfter);
        Assert.Equal(label, counter.text!.Text);
        Assert.Equal(livesAfter, Store.GetInt("Lifes"));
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
