using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform;

/// <summary>Small shared helpers: times in milliseconds since 1970 (UTC), texts, digests, versions, the install id.</summary>
public static class GameUtils
{
    public const string CommonUtils_UDID = "__CommonUtils_UDID___";
    public const long DAY_IN_MILLIS = 86400000;
    public const long HOUR_IN_MILLIS = 3600000;
    public const long MINUTE_IN_MILLIS = 60000;
    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const string UserLabelKey = "userLabel";

    /// <summary>Milliseconds from 1970-01-01 to now (UTC), truncated.</summary>
    public static long CurrentTimeMillis() => (WallClock.UtcNow.ToUniversalTime().Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerMillisecond;

    public static DateTime ConvertTimeMillis(long ms) => Jan1st1970.AddTicks(ms * TimeSpan.TicksPerMillisecond);

    /// <summary>Whether the moment falls on today's UTC date; 0 means "never" and is never today.</summary>
    public static bool isSameDay(long ms) => ms != 0 && ConvertTimeMillis(ms).Date == WallClock.UtcNow.ToUniversalTime().Date;

    /// <summary>Midnight (UTC) of today, or of the given moment's date when it is not 0, in milliseconds since 1970.</summary>
    public static long getTodayZeroTime(long ms = 0)
    {
        var day = (ms == 0 ? WallClock.UtcNow.ToUniversalTime() : ConvertTimeMillis(ms)).Date;
        return (day.Ticks - Jan1st1970.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>"hh:mm:ss" of a span in milliseconds; hours may run past two digits.</summary>
    public static string formatLeftTime(long ms)
    {
        var hours = ms / HOUR_IN_MILLIS;
        var minutes = (ms - hours * HOUR_IN_MILLIS) / MINUTE_IN_MILLIS;
        var seconds = (ms - hours * HOUR_IN_MILLIS - minutes * MINUTE_IN_MILLIS) / 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", TwoDigits(hours), TwoDigits(minutes), TwoDigits(seconds));
    }

    private static string TwoDigits(long part) => part switch
    {
        0 => "00",
        >= 1 and <= 9 => "0" + part.ToString(CultureInfo.InvariantCulture),
        _ => part.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>A flat JSON object of texts, entries in the map's order. Quotes, backslashes and control characters are escaped.</summary>
    public static string DictionaryToJson(IEnumerable<KeyValuePair<string, string>> map)
    {
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append('"');
            AppendEscaped(sb, key);
            sb.Append("\": \"");
            AppendEscaped(sb, value);
            sb.Append('"');
        }
        return sb.Append('}').ToString();
    }

    private static void AppendEscaped(StringBuilder sb, string? text)
    {
        foreach (var c in text ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
    }

    public static string Capitialize(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..];

    public static float screenBoundsWidth() => Screen.WindowWidth;

    public static float screenBoundsHeight() => Screen.WindowHeight;

    public static string? MD5Encrypt(string? text) => MD5Encrypt(text, Encoding.UTF8);

    /// <summary>Lower-case hex MD5 of the text's bytes; null for an empty text.</summary>
    public static string? MD5Encrypt(string? text, Encoding encoding)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        return Convert.ToHexStringLower(MD5.HashData(encoding.GetBytes(text)));
    }

    /// <summary>With length 16, the middle 16 characters of the digest; any other length gives the whole digest.</summary>
    public static string? MD5Encrypt(string? text, int length)
    {
        var digest = MD5Encrypt(text);
        return digest is not null && length == 16 ? digest.Substring(8, 16) : digest;
    }

    public static void RecordTime(Action action, string name)
    {
        var start = CurrentTimeMillis();
        action();
        Log.Info("Execute " + name + ": " + (CurrentTimeMillis() - start) + "ms");
    }

    /// <summary>Compares dotted versions number by number; missing parts count as 0. A part that is not a number throws <see cref="FormatException"/>.</summary>
    public static int compareVersion(string a, string b)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (var i = 0; ; i++)
        {
            if (i >= pa.Length && i >= pb.Length)
                return 0;
            var x = i < pa.Length ? int.Parse(pa[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            var y = i < pb.Length ? int.Parse(pb[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            if (x != y)
                return x > y ? 1 : -1;
        }
    }

    /// <summary>A loaded type by full name, else the first whose simple name matches; null when none.</summary>
    public static Type? GetClassByName(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var asm in assemblies)
            if (asm.GetType(name, false) is { } exact)
                return exact;
        foreach (var asm in assemblies)
            foreach (var t in TypesOf(asm))
                if (t.Name == name)
                    return t;
        return null;
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>The installation identifier: a GUID and the creation time, made once and saved.</summary>
    public static string GetUDID()
    {
        var stored = Store.GetString(CommonUtils_UDID);
        if (!string.IsNullOrEmpty(stored))
            return stored;
        var udid = Guid.NewGuid().ToString("D") + "-" + CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        Store.SetString(CommonUtils_UDID, udid);
        Store.Save();
        return udid;
    }

    public static string GetUserLabel() => Store.GetString(UserLabelKey);
}
