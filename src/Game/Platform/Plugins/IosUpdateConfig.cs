namespace TarnGames.Utils;

/// <summary>The update document; a key it leaves out keeps the default here.</summary>
public sealed class IosUpdateConfig
{
    public bool updateOn;
    public string newVersion = "0.0";
    public string updateTitle = "更新版本";
    public string updateDesc = "发现新版本，是否更新?";
    public bool forceUpdate;
    public string updateURL = "";
}
