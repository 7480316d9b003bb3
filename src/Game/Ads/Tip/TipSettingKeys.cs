namespace NewLogic;

/// <summary>Settings the tip plug-in reads or writes.</summary>
public static class TipSettingKeys
{
    /// <summary>int, 0: the page's user id, written when the page sends it.</summary>
    public const string TipUid = "tipUid";

    /// <summary>float, 20: seconds the page has to report in before the game goes on without it.</summary>
    public const string PageTimeout = "Tip.PageTimeout";
}
