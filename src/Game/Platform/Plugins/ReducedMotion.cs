using BubbleRescue.Game.Flow.Menus;

namespace TarnGames.Utils;

/// <summary>The settings' reduced-motion switch, as the platform pieces read it: while it is on the view never shakes.</summary>
public static class ReducedMotion
{
    public const string Key = MotionSettings.ReducedMotionKey;

    public static bool On => MotionSettings.ReducedMotion;

    public static void Set(bool on) => MotionSettings.SetReducedMotion(on);
}
