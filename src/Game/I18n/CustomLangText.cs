using BubbleRescue.Engine;

namespace TarnGames.i18n;

/// <summary>A text with per-language layout, translated with the language's font.</summary>
public sealed class CustomLangText : Component
{
    public List<TextConfig> configs = [];

    /// <summary>The text widget; found on the same object when not set.</summary>
    public ILangTextWidget? _text;

    protected override void OnWake()
    {
        _text ??= GetComponent<ILangTextWidget>();
        if (_text is null)
        {
            Log.Warning($"{this}: no text widget to translate");
            return;
        }
        var language = Lang.Instance.Language;
        configs.FirstOrDefault(c => c.langName == language)?.ApplyTo(_text);
        RegisteApi.LangTranslate(_text, _text.text, true);
    }
}
