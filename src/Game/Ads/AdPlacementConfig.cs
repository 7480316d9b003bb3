namespace TarnGames.ad;

/// <summary>One ad unit of a network, for the placement-queue adapter.</summary>
public sealed class AdPlacementConfig
{
    /// <summary>Network name.</summary>
    public string adID = "";

    /// <summary>Unit id.</summary>
    public string placementID = "";

    public AdType type;
}

public sealed class AdPlacementInstance(AdPlacementConfig config)
{
    public AdPlacementConfig config = config;
    public bool loaded;
    public bool loading;
}
