using BubbleRescue.Engine;

namespace TarnGames.Utils;

/// <summary>The game's data folder (settings, saves, logs): the one <c>--data-dir</c> names, else the per-user folder.</summary>
public static class PersistentDataPath
{
    public static string Path => Store.Data.Root;
}
