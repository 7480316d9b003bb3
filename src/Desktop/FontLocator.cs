/*
 * Yields paths of candidate font files, best first, and opens none of them. Preferred returns the
 * named and cached paths without checking that the files exist. SystemCjk and SystemLatin gather
 * files through SystemFonts, then let Rank filter and order them by file name alone. Nothing found
 * is kept, so each call to either one walks the font folders again.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Desktop;

/// <summary>
/// Where the text font comes from, first found wins: the "Desktop.FontPath" setting, the BUBBLE_FONT environment
/// variable, the font scripts/fetch-font.sh puts in the user's cache, then the system's fonts (CJK ones first).
/// </summary>
internal static class FontLocator
{
    public const string SettingKey = "Desktop.FontPath";
    public const string EnvVar = "BUBBLE_FONT";
    public const string CachedFontName = "NotoSansSC_400Regular.ttf";

    /// <summary>
    /// Position is rank, and the first entry found in a name wins, so longer names must precede
    /// those they contain: "NotoSansCJKsc-Regular.otf" gets 1, "NotoSansCJK-Regular.ttc" gets 3.
    /// Entries must be lower case without spaces, as Rank compares them with names reduced that
    /// way.
    /// </summary>
    private static readonly string[] CjkNames =
        ["notosanssc", "notosanscjksc", "sourcehansanssc", "notosanscjk", "sourcehansans", "wqy-microhei", "wqy-zenhei", "droidsansfallback"];

    private static readonly string[] LatinNames = ["dejavusans.ttf", "liberationsans-regular", "notosans-regular", "freesans.ttf"];

    public static string CachedFontPath
    {
        get
        {
            var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(cache))
                cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(cache, "bubble-rescue", "fonts", CachedFontName);
        }
    }

    /// <summary>Fonts asked for by name (setting, variable) and the cached one, in order.</summary>
    public static IEnumerable<string> Preferred()
    {
        // This is an iterator, so the setting and the variable are read while the caller
        // enumerates, not when Preferred is called.
        var setting = Runtime.Current?.Settings.GetString(SettingKey);
        if (!string.IsNullOrWhiteSpace(setting))
            yield return setting;
        var env = Environment.GetEnvironmentVariable(EnvVar);
        if (!string.IsNullOrWhiteSpace(env))
            yield return env;
        yield return CachedFontPath;
    }

    /// <summary>System fonts likely to cover Chinese, best first (regular weights before others).</summary>
    public static IEnumerable<string> SystemCjk() => Rank(SystemFonts(), CjkNames);

    public static IEnumerable<string> SystemLatin() => Rank(SystemFonts(), LatinNames);

    private static IEnumerable<string> Rank(List<string> fonts, string[] names)
    {
        // The weight only breaks ties within one rank: a bold file of the first family still comes
        // before a regular one of the second.
        return fonts
            .Select(f => (Path: f, Rank: Array.FindIndex(names, n => Path.GetFileName(f).ToLowerInvariant().Replace(" ", "").Contains(n))))
            .Where(x => x.Rank >= 0)
            .OrderBy(x => x.Rank)
            .ThenBy(x => WeightPenalty(Path.GetFileName(x.Path)))
            .Select(x => x.Path);
    }

    private static int WeightPenalty(string name)
    {
        var n = name.ToLowerInvariant();
        // Tested before the other words, so "NotoSansMono-Regular" scores 0 despite "mono"; a name
        // with no weight word scores 1.
        if (n.Contains("regular") || n.Contains("400"))
            return 0;
        string[] other = ["bold", "light", "thin", "black", "medium", "heavy", "italic", "oblique", "mono", "condensed", "semi", "extra"];
        return other.Any(n.Contains) ? 2 : 1;
    }

    private static List<string> SystemFonts()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] dirs = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts")];
        var list = new List<string>();
        foreach (var dir in dirs)
        {
            if (!Directory.Exists(dir))
                continue;
            try
            {
                // Files are listed lazily, so an IOException can come midway; those already added
                // stay and the next folder is tried.
                foreach (var f in Directory.EnumerateFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                {
                    var ext = Path.GetExtension(f).ToLowerInvariant();
                    if (ext is ".ttf" or ".otf" or ".ttc")
                        list.Add(f);
                }
            }
            catch (IOException)
            {
            }
        }
        return list;
    }
}
