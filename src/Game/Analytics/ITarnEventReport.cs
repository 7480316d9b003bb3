namespace TarnGames.Tracking;

/// <summary>The transport of the maker's own tracker: posts one event record (JSON) to the report server.</summary>
public interface ITarnEventReport
{
    void PostEvent(string json);
}
