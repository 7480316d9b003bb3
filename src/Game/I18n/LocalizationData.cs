namespace TarnGames.i18n;

/// <summary>The general text table of one language ("Lang/cn", "Lang/en").</summary>
public sealed class LocalizationData
{
    /// <summary>Font resource of the language; empty for the default font.</summary>
    public string fontPath = "";

    public List<LocalizationItem>? items;
}

/// <summary>One display text and its translation.</summary>
public sealed class LocalizationItem
{
    public string key = "";
    public string value = "";
}

/// <summary>The names offered for a language ("Lang/name/…").</summary>
public sealed class LangNames
{
    public List<string>? names;
}
