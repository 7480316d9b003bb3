/*
 * Small static helpers for time, JSON text, screen size and identity. The identity methods read
 * the settings store, and GetUDID also writes to it on first use.
 */
using System.Globalization;
using System.Text;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform;

// Stop-gap until the shared helpers land; same surface, removed on that merge.
public static class GameUtils
{
    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A tick is 100 ns, so one second past the epoch is 10,000,000 / 10,000 = 1000; fractions of a
    /// millisecond are dropped.
    /// </summary>
    public static long CurrentTimeMillis() => (WallClock.UtcNow.ToUniversalTime().Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// Pairs a=1 and b=2 give {"a": "1","b": "2"}; an empty map gives {}. Values are always written
    /// as strings.
    /// </summary>
    public static string DictionaryToJson(IEnumerable<KeyValuePair<string, string>> map)
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append('"').Append(Escape(key)).Append("\": \"").Append(Escape(value)).Append('"');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Backslashes go first; otherwise those added before quotes would be doubled too.
    /// </summary>
    private static string Escape(string? s) => (s ?? "").Replace("\\", "\\\\").Replace("\"", "\\\"");

    public static string Capitialize(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..];

    public static float screenBoundsWidth() => Screen.WindowWidth;

    public static float screenBoundsHeight() => Screen.WindowHeight;

    public static string GetUDID()
    {
        // Changing this key would give existing installs a new id.
        const string key = "__CommonUtils_UDID___";
        if (Store.HasKey(key))
            return Store.GetString(key);
        var id = Guid.NewGuid().ToString() + "-" + CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        Store.SetString(key, id);
        return id;
    }

    public static string GetUserLabel() => Store.GetString("userLabel");
}
