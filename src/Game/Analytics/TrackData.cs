namespace TarnGames.Tracking;

/// <summary>One event record of the maker's tracker; serialised in this field order.</summary>
public sealed class TrackData
{
    public string eventName = "";
    public Dictionary<string, string> userInfo = [];
    public Dictionary<string, string> parameters = [];
}
