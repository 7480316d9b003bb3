namespace TarnGames.i18n;

/// <summary>The languages the text tables tell apart; everything else is <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    Other,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Portuguese,
    Korean,
    French,
    German,
    Spanish,
    Russian,
}
