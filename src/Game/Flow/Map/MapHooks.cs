namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// What the map asks of the rest of the game: whether a menu covers it and which level is being played.
/// The menus and the game states answer through these; until they do, the map stands alone.
/// </summary>
public static class MapHooks
{
    /// <summary>True while any menu of the UI manager is showing.</summary>
    public static Func<bool> AnyMenuOpen { get; set; } = static () => false;

    /// <summary>True while any child of the legacy menu root is showing.</summary>
    public static Func<bool> LegacyMenuOpen { get; set; } = static () => false;

    /// <summary>True while the game state is the map.</summary>
    public static Func<bool> IsMapState { get; set; } = static () => true;

    /// <summary>The level being played (outside the map).</summary>
    public static Func<int> CurrentLevel { get; set; } = static () => Engine.Store.GetInt(MapKeys.OpenLevel, 1);

    /// <summary>Hands a level chosen on an older map button to the inventory holder's click handler.</summary>
    public static Action<int>? LevelClicked { get; set; }
}
