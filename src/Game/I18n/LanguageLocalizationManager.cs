using BubbleRescue.Engine;
using TarnGames.i18n;

namespace tarn;

/// <summary>
/// The cash feature's texts, looked up by short keys in the column of the player's language.
/// The file is read on the first lookup.
/// </summary>
public sealed class LanguageLocalizationManager
{
    public const string ResourcePath = "Localization";
    public const string NotFound = "String not found!";
    public const string CurrentLanguageKey = "currentLanguage";

    private static LanguageLocalizationManager? _instance;
    private readonly Lock _gate = new();
    private bool _loaded;

    public static LanguageLocalizationManager Instance
    {
        get
        {
            var current = Volatile.Read(ref _instance);
            if (current is not null)
            {
                return current;
            }
            Interlocked.CompareExchange(ref _instance, new LanguageLocalizationManager(), null);
            return _instance!;
        }
    }

    /// <summary>Key → text; empty until the first lookup.</summary>
    public Dictionary<string, string> localization { get; } = new(StringComparer.Ordinal);

    /// <summary>The column in use (0 English, 1 Chinese, 2 Japanese, 3 Portuguese, 4 Korean).</summary>
    public int currentLanguage { get; private set; }

    /// <summary>Forgets the table, so the next lookup reads it again (tests, language switch).</summary>
    public static void Reset() => Volatile.Write(ref _instance, null);

    public int GetCurrentLanguage()
    {
        EnsureLoaded();
        return currentLanguage;
    }

    /// <summary>The text with every "*" replaced by the replacement word, or "String not found!".</summary>
    public string GetString(string key)
    {
        if (!TryGet(key, out var text))
        {
            return NotFound;
        }
        var word = MyLangUtil.Decrypt(ReplacementWordSettings.ScrambledWord, ReplacementWordSettings.Key);
        return text.Replace("*", word, StringComparison.Ordinal);
    }

    /// <summary>The text with every "XXX" replaced; "*" is left as it is.</summary>
    public string GetString(string key, string xxx) =>
        TryGet(key, out var text) ? text.Replace("XXX", xxx, StringComparison.Ordinal) : NotFound;

    /// <summary>The text with every "XXX", then every "YYY", replaced; "*" is left as it is.</summary>
    public string GetString(string key, string xxx, string yyy) =>
        TryGet(key, out var text)
            ? text.Replace("XXX", xxx, StringComparison.Ordinal).Replace("YYY", yyy, StringComparison.Ordinal)
            : NotFound;

    private bool TryGet(string key, out string text)
    {
        EnsureLoaded();
        lock (_gate)
        {
            return localization.TryGetValue(key, out text!);
        }
    }

    private void EnsureLoaded()
    {
        lock (_gate)
        {
            if (_loaded)
            {
                return;
            }
            _loaded = true;
            currentLanguage = LanguageColumns.For(DeviceLanguage.Current);
            Store.SetInt(CurrentLanguageKey, currentLanguage);

            var text = Resources.Load(ResourcePath) ?? "";
            var table = CashTextParser.Parse(text, currentLanguage);
            foreach (var (key, value) in table.Entries)
            {
                localization[key] = value;
            }
            if (table.Error is not null)
            {
                // A broken line must not take the game down: keep what was read before it.
                Log.Error($"Cash text table \"{ResourcePath}\" stopped at {table.Error}; {table.Entries.Count} texts kept");
            }
        }
    }
}
