namespace TarnGames.i18n;

public static class RegisteApi
{
    /// <summary>Sets the widget's text to the translation of <paramref name="message"/>, with the language's font when asked and there is one.</summary>
    public static void LangTranslate(ILangTextWidget text, string message, bool needChangeFont)
    {
        var lang = Lang.Instance;
        text.text = lang.translate(message);
        if (needChangeFont && lang.Font is { } font)
        {
            text.Font = font;
        }
    }
}
