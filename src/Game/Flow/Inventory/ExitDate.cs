using BubbleRescue.Game.Playfield;
using System.Globalization;
using BubbleRescue.Engine;

namespace InitScriptName;

/// <summary>
/// The exit time as stored text: local time with its offset in one fixed culture, so a change of the machine's
/// language or time zone never misreads it.
/// </summary>
public static class ExitDate
{
    /// <summary>The text of the zero date, treated like a missing date.</summary>
    public static readonly string Zero = DateTime.MinValue.ToString(CultureInfo.InvariantCulture);

    public static string Now() => new DateTimeOffset(WallClock.UtcNow).ToLocalTime().ToString("o", CultureInfo.InvariantCulture);

    public static bool IsUnset(string? text) => string.IsNullOrEmpty(text) || text == Zero;

    /// <summary>Seconds from the stored time to now; a date that cannot be read counts as now.</summary>
    public static double SecondsSince(string text)
    {
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var then))
        {
            Log.Warning($"Unreadable exit time \"{text}\"; counting from now");
            return 0;
        }
        return (WallClock.UtcNow - then.UtcDateTime).TotalSeconds;
    }
}
