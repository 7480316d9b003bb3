using TarnGames.i18n;

namespace tarn;

/// <summary>Which text column of the cash table a system language reads (0 English … 4 Korean).</summary>
public static class LanguageColumns
{
    public const int English = 0;
    public const int Chinese = 1;
    public const int Japanese = 2;
    public const int Portuguese = 3;
    public const int Korean = 4;

    public static int For(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => Chinese,
        SystemLanguage.Japanese => Japanese,
        SystemLanguage.Portuguese => Portuguese,
        SystemLanguage.Korean => Korean,
        _ => English,
    };
}
