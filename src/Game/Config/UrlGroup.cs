namespace NewLogic.Config;

/// <summary>One list of cash server base URLs; a device keeps one group for good.</summary>
public sealed class UrlGroup
{
    public string[]? urls;
}
