namespace NewLogic;

/// <summary>Ad kinds of the tip page.</summary>
public enum TIPADType
{
    REWARD = 0,
    FULLSCREEN = 1,
}

/// <summary>One ad of a page's request.</summary>
public sealed class TIPAdConfig
{
    public string? type;
    public string? sub_type;
    public string? code;
}

/// <summary>The page's ad request: the position name and its ads, first one first.</summary>
public sealed class TIPAdConfigs
{
    public string? name;
    public List<TIPAdConfig>? adconfig;
}

/// <summary>The page's user: its token for the tip API and its user id.</summary>
public sealed class TIPConfig
{
    public string? token;
    public int uid;
}
