using BubbleRescue.Engine;

namespace TarnGames.Utils;

/// <summary>The settings' reduced-motion switch: while it is on the view never shakes.</summary>
public static class ReducedMotion
{
    /// <summary>Settings key (int, 0): 1 while the player asked for less motion.</summary>
    public const string Key = "reducedMotion";

    public static bool On => Store.GetInt(Key, 0) != 0;

    public static void Set(bool on)
    {
        Store.SetInt(Key, on ? 1 : 0);
        Store.Save();
    }
}
