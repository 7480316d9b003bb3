using NewLogic.Config;

namespace NewLogic;

/// <summary>The configuration start-up's way to the tip plug-in, which is made on first use.</summary>
public sealed class TipHandOver : ITipPlugin
{
    public static readonly TipHandOver Default = new();

    public void Init(Action onInitialized) => TIPPlugin.Instance?.Init(onInitialized);
}
