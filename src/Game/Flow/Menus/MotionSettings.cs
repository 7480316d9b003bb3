using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>
/// Comfort switches of the settings panel: reduced motion (no screen shakes, no punches or other large wobbles)
/// and the aim readout for mouse aiming (keyboard aiming always shows it).
/// </summary>
public static class MotionSettings
{
    public const string ReducedMotionKey = "ReducedMotion";
    public const string MouseAimReadoutKey = "AimReadoutMouse";

    public static bool ReducedMotion => Store.GetInt(ReducedMotionKey, 0) != 0;

    public static bool MouseAimReadout => Store.GetInt(MouseAimReadoutKey, 0) != 0;

    public static event Action<bool>? ReducedMotionChanged;

    /// <summary>Hands the stored switch to the engine's tweens; called once the settings store is open.</summary>
    public static void Apply() => Tween.ReducedMotion = ReducedMotion;

    public static void SetReducedMotion(bool on)
    {
        Store.SetInt(ReducedMotionKey, on ? 1 : 0);
        Store.Save();
        Tween.ReducedMotion = on;
        ReducedMotionChanged?.Invoke(on);
    }

    public static void SetMouseAimReadout(bool on)
    {
        Store.SetInt(MouseAimReadoutKey, on ? 1 : 0);
        Store.Save();
    }
}
