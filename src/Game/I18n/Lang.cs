using System.Text.Json;
using BubbleRescue.Engine;
using TarnGames.Config;

namespace TarnGames.i18n;

/// <summary>
/// The general text table: a display text is its own key, and a text without an entry is
/// shown as it is. One per process, read on first use, in "cn" or "en".
/// </summary>
public sealed class Lang
{
    private static Lang? _instance;

    public Dictionary<string, string> localizedText { get; } = new(StringComparer.Ordinal);

    private LangNames _langNames = new();
    private string _language = "en";

    public static Lang Instance
    {
        get
        {
            var current = Volatile.Read(ref _instance);
            if (current is not null)
            {
                return current;
            }
            var fresh = new Lang();
            fresh.Init();
            return Interlocked.CompareExchange(ref _instance, fresh, null) ?? fresh;
        }
    }

    /// <summary>"cn" or "en".</summary>
    public string Language => _language;

    public LangNames LangNames => _langNames;

    /// <summary>The language's own font, or null for the default one.</summary>
    public LangFont? Font { get; private set; }

    /// <summary>Forgets the table so the next use reads it again (tests, --lang set late).</summary>
    public static void Reset() => Volatile.Write(ref _instance, null);

    /// <summary>The translation of a display text, or the text itself.</summary>
    public string translate(string key) => localizedText.TryGetValue(key, out var value) ? value : key;

    private void Init()
    {
        _language = DeviceLanguage.AppLang;
        var data = Read<LocalizationData>("Lang/" + _language);
        if (data is null)
        {
            Log.Error("Text table Lang/" + _language + " is missing or broken; texts show untranslated");
        }
        else
        {
            foreach (var item in data.items ?? [])
            {
                if (!localizedText.TryAdd(item.key, item.value))
                {
                    Log.Warning($"Text table Lang/{_language}: \"{item.key}\" appears twice; the first entry is kept");
                }
            }
            Font = LangFonts.Load(data.fontPath);
        }

        _langNames = Read<LangNames>("Lang/name/" + _language) ?? Read<LangNames>("Lang/name/en") ?? new LangNames();
    }

    private static T? Read<T>(string path) where T : class, new()
    {
        if (!Resources.TryLoadText(path, out var text))
        {
            return null;
        }
        try
        {
            var problems = new List<string>();
            var value = ConfigJson.Parse<T>(text, problems);
            foreach (var problem in problems)
            {
                Log.Warning(path + ": " + problem);
            }
            return value;
        }
        catch (JsonException e)
        {
            Log.Error(path + " is not valid JSON: " + e.Message);
            return null;
        }
    }
}
