using BubbleRescue.Engine;

namespace TarnGames.i18n;

/// <summary>Translates its text widget's authored text when its object is created, with per-language layout.</summary>
public sealed class LangText : Component
{
    public const string DefaultFontPath = "new";

    /// <summary>Shared by every instance; loaded once for languages other than "cn".</summary>
    public static LangFont? defaultFont;

    /// <summary>The text widget; found on the same object when not set.</summary>
    public ILangTextWidget? text;

    public List<LangTextConfig> langConfigs = [];

    protected override void OnWake()
    {
        text ??= GetComponent<ILangTextWidget>();
        if (text is null)
        {
            Log.Warning($"{this}: no text widget to translate");
            return;
        }
        var lang = Lang.Instance;
        if (defaultFont is null && lang.Language != "cn")
        {
            defaultFont = LangFonts.Load(DefaultFontPath);
        }
        text.text = lang.translate(text.text);
        if (defaultFont is not null)
        {
            text.Font = defaultFont;
        }
        langConfigs.FirstOrDefault(c => c.langName == lang.Language)?.ApplyTo(text);
    }
}
