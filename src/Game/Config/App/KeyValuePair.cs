namespace TarnGames.BuildTools.Config;

/// <summary>One entry of a string table in the app configuration.</summary>
public sealed class KeyValuePair
{
    public string key = "";
    public string value = "";
}
