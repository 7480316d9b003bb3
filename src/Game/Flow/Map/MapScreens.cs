using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The screens the map's buttons open. Each is filled in by the part of the game that owns the screen; a button
/// whose screen is not there yet only logs.
/// </summary>
public static class MapScreens
{
    /// <summary>The lucky wheel.</summary>
    public static Action? OpenLuckPlate { get; set; }

    /// <summary>The map's settings menu.</summary>
    public static Action? OpenSetting { get; set; }

    /// <summary>The life shop.</summary>
    public static Action? OpenLifeShop { get; set; }

    /// <summary>Whether lives are below their cap (the life shop opens only then).</summary>
    public static Func<bool>? LivesBelowCap { get; set; }

    /// <summary>The free-gems video.</summary>
    public static Action? ShowFreeGemsVideo { get; set; }

    /// <summary>The partner's home page.</summary>
    public static Action? OpenHome { get; set; }

    /// <summary>The level-pass reward.</summary>
    public static Action? OpenReward { get; set; }

    /// <summary>The floating red packet.</summary>
    public static Action? OpenRedPacket { get; set; }

    internal static void Run(Action? open, string what)
    {
        if (open is null)
        {
            Log.Info($"Map: the {what} screen is not part of this build yet.");
            return;
        }
        open();
    }
}
