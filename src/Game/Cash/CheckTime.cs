using System.Globalization;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// The daily allowances (wheel spins, free-gems videos) in the settings store, topped up on the first read of a new
/// calendar day. Every write is saved at once, so a spent spin or video survives a kill.
/// </summary>
public sealed class CheckTime
{
    public const string TimeKey = "CheckTime";
    public const string LuckTableKey = "LuckTable";
    public const string GemsVideoKey = "GemsVideo";

    private static readonly CheckTime Instance = new();

    private CheckTime() { }

    /// <summary>The allowances, after today's reset.</summary>
    public static CheckTime One
    {
        get
        {
            Instance.ResetIfNewDay();
            return Instance;
        }
    }

    /// <summary>The date of the last reset, as today's midnight in the machine's own date and time format.</summary>
    public string Time
    {
        get => Store.GetString(TimeKey, "0");
        set => Write(() => Store.SetString(TimeKey, value));
    }

    public int LuckTable
    {
        get => Store.GetInt(LuckTableKey, 3);
        set => Write(() => Store.SetInt(LuckTableKey, value));
    }

    public int LookGemsVideo
    {
        get => Store.GetInt(GemsVideoKey, 5);
        set => Write(() => Store.SetInt(GemsVideoKey, value));
    }

    /// <summary>Today's date text as it is stored.</summary>
    public static string TodayText => WallClock.Now.Date.ToString(CultureInfo.CurrentCulture);

    private void ResetIfNewDay()
    {
        var today = TodayText;
        var stored = Time;
        if (stored == today)
            return;
        // A clock set back to an earlier day finds a later reset date: that is no new day.
        if (ParseDay(stored) is { } last && last > WallClock.Now.Date)
            return;
        Store.SetInt(LuckTableKey, WheelRules.DailySpins);
        Store.SetInt(GemsVideoKey, WheelRules.DailyGemsVideos);
        Store.SetString(TimeKey, today);
        Store.Save();
    }

    private static DateTime? ParseDay(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d))
            return d.Date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d))
            return d.Date;
        return null;
    }

    private static void Write(Action set)
    {
        set();
        Store.Save();
    }
}
