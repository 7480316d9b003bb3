namespace BubbleRescue.Game.Platform.AdNetwork;

public enum AdFormat
{
    Rewarded,
    Interstitial,
    Banner,
    Native,
}

internal enum AdUnitState
{
    Idle,
    Loading,
    /// <summary>A load that will never answer (forced by the settings).</summary>
    Hanging,
    Ready,
}

/// <summary>One ad unit of the network: what it has in stock and what it is fetching.</summary>
internal sealed class AdUnit(AdFormat format, string id)
{
    public AdFormat Format { get; } = format;
    public string Id { get; } = id;
    public AdUnitState State { get; set; }
    public float DueAt { get; set; }
    public bool WillFill { get; set; }
    public string FailCode { get; set; } = "";
    public string FailMessage { get; set; } = "";
    public AdCreative? Creative { get; set; }
}
