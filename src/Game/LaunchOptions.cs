namespace BubbleRescue.Game;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>A scene to open directly (e.g. "gallery"); null opens the normal first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Open this level directly.</summary>
    public int? Level { get; init; }

    /// <summary>"cn" or "en"; null follows the system language.</summary>
    public string? Language { get; init; }

    /// <summary>Base URL of the game's services, or null when none run.</summary>
    public string? ServicesUrl { get; init; }
}
