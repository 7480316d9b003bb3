using System.Globalization;

namespace TarnGames.i18n;

/// <summary>
/// The player's system language: the desktop's locale variables (LC_ALL, LC_MESSAGES, LANG,
/// LANGUAGE, as on Linux), else the process's UI culture; the command line's --lang overrides it.
/// </summary>
public static class DeviceLanguage
{
    private static SystemLanguage? _override;
    private static SystemLanguage? _detected;

    /// <summary>The language in force.</summary>
    public static SystemLanguage Current => _override ?? (_detected ??= Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));

    /// <summary>"cn" for any Chinese, else "en": the rule both text tables and the app configuration use.</summary>
    public static string AppLang => IsChinese(Current) ? "cn" : "en";

    /// <summary>
    /// Sets the --lang choice: "cn" or "en" (also a culture name such as "zh-TW"); null or empty
    /// clears it. Returns false, changing nothing, for a value that names no language.
    /// </summary>
    public static bool SetOverride(string? lang)
    {
        if (string.IsNullOrWhiteSpace(lang))
        {
            _override = null;
            return true;
        }
        var parsed = lang.Trim().ToLowerInvariant() switch
        {
            "cn" => SystemLanguage.ChineseSimplified,
            "en" => SystemLanguage.English,
            var other => FromLocaleName(other),
        };
        if (parsed is null)
        {
            return false;
        }
        _override = parsed;
        return true;
    }

    public static void SetOverride(SystemLanguage? language) => _override = language;

    public static bool IsChinese(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>Reads the language from locale variables, then from the culture.</summary>
    public static SystemLanguage Detect(Func<string, string?> environment, CultureInfo culture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // LANGUAGE may list several ("zh_TW:zh:en"); the first counts. "C" and "POSIX" say nothing.
            var first = value.Split(':')[0];
            if (first is "C" or "POSIX" or "C.UTF-8" or "C.utf8")
            {
                continue;
            }
            if (FromLocaleName(first) is { } found)
            {
                return found;
            }
        }
        return FromLocaleName(culture.Name) ?? SystemLanguage.Other;
    }

    /// <summary>"zh_CN.UTF-8", "zh-Hant-TW", "pt_BR" and the like; null for an empty or unreadable name.</summary>
    public static SystemLanguage? FromLocaleName(string name)
    {
        var core = name.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        if (core.Length == 0)
        {
            return null;
        }
        var parts = core.Split('-');
        return parts[0] switch
        {
            "zh" => ChineseScript(parts),
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "pt" => SystemLanguage.Portuguese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "ru" => SystemLanguage.Russian,
            var code when code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower) => SystemLanguage.Other,
            _ => null,
        };
    }

    private static SystemLanguage ChineseScript(string[] parts)
    {
        foreach (var part in parts.Skip(1))
        {
            switch (part)
            {
                case "hant" or "tw" or "hk" or "mo":
                    return SystemLanguage.ChineseTraditional;
                case "hans" or "cn" or "sg":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }
}
