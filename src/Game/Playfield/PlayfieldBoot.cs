using BubbleRescue.Engine;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// How a host starts the playfield: <see cref="Register"/> once at start-up, then
/// <see cref="Open"/> a level (or set <see cref="StartLevel"/> and load the scene "game").
/// </summary>
public static class PlayfieldBoot
{
    private static bool _registered;

    /// <summary>The level the next game scene opens; stored as "OpenLevel" when the scene loads.</summary>
    public static int? StartLevel { get; set; }

    /// <summary>Registers the game scene and the playfield's templates (idempotent).</summary>
    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        GameScene.Register();
    }

    /// <summary>Opens level <paramref name="level"/> in the game scene at the end of this frame.</summary>
    public static void Open(int level)
    {
        Register();
        Store.SetInt(LevelData.OpenLevelKey, level);
        Runtime.Current?.Scenes.Load(GameScene.Name);
    }

    private static bool _launchLevelUsed;

    /// <summary>
    /// Called by the scene as it builds: a pending start level (or, the first time, the level asked for on the
    /// command line) becomes "OpenLevel".
    /// </summary>
    internal static void ApplyStartLevel()
    {
        if (StartLevel is null && !_launchLevelUsed && GameBoot.Options.Level is { } launch)
            StartLevel = launch;
        _launchLevelUsed = true;
        if (StartLevel is { } level)
        {
            Store.SetInt(LevelData.OpenLevelKey, level);
            StartLevel = null;
        }
    }
}
