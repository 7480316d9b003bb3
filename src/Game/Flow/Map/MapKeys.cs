using System.Globalization;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The settings keys the map owns, with their defaults.</summary>
public static class MapKeys
{
    /// <summary>Highest unlocked level number (default 1).</summary>
    public const string LastUnlockLevel = "lastUnlockLevel";

    /// <summary>Copy of the highest unlocked level, written whenever the map places its character (default 1).</summary>
    public const string LastUnlockLevelNum = "lastUnlockLevelNum";

    /// <summary>Highest level number the map lays out.</summary>
    public const string MaxCanSeeLevel = "MaxCanSeeLevel";

    /// <summary>What the map lays out on a first start: three cycles.</summary>
    public const int FirstMaxCanSeeLevel = 540;

    /// <summary>The level being played; the inventory holder stores it when a level is chosen.</summary>
    public const string OpenLevel = "OpenLevel";

    /// <summary>"Level.007.StarsCount": best stars of a level, 0 when never passed.</summary>
    public static string Stars(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// <summary>"Score7": best score of a level.</summary>
    public static string Score(int level) => "Score" + level.ToString(CultureInfo.InvariantCulture);
}
