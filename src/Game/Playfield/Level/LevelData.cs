using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The loaded level, process-wide: grid codes, moves left, colour set, star thresholds, power-up switches
/// and the target. Filled by parsing a level file (see <see cref="ProcessGameDataFromString"/>).
/// </summary>
public static partial class LevelData
{
    public const int MapSize = 770;
    public const string OpenLevelKey = "OpenLevel";

    /// <summary>Cell codes, row-major, 11 a row.</summary>
    public static readonly int[] map = new int[MapSize];

    private static float limitAmount = 40f;

    public static TargetManager? targetManager;

    /// <summary>The level's colours under keys 0, 1, 2 … in insertion order.</summary>
    public static readonly Dictionary<int, ItemColor> colorsDict = [];

    public static int colors;
    public static int star1;
    public static int star2;
    public static int star3;
    public static int maxCols;
    public static int maxRows;

    /// <summary>Switches for FIRE, GROW, WATER, TRIPLE (index = power-up − 1).</summary>
    public static readonly int[] powerups = new int[4];

    /// <summary>Moves left; never below 0.</summary>
    public static float LimitAmount
    {
        get => limitAmount;
        set => limitAmount = Math.Max(value, 0f);
    }

    /// <summary>Animals counted by the last parse (for tests and tools).</summary>
    public static int AnimalCount { get; private set; }

    /// <summary>
    /// Reads the level to open from "OpenLevel" (absent or 0 means 1), loads it and reports its size.
    /// Throws <see cref="LevelFormatException"/> for a missing or malformed file.
    /// </summary>
    public static void LoadLevel(Action<int, int> callback)
    {
        var level = Store.GetInt(OpenLevelKey, 0);
        if (level == 0)
            level = 1;
        mainscript.currentLevel = level;
        LoadDataFromLocal(level);
        callback(maxRows, maxCols);
    }

    public static void LoadDataFromLocal(int level)
    {
        var path = ResourcePath(level);
        ProcessGameDataFromString(LoadText(path), path);
    }

    /// <summary>Learns a level's target kind without building it.</summary>
    public static bool LoadLevel(int level)
    {
        Log.Info("读取关卡");
        var path = ResourcePath(level);
        ProcesDataFromString(LoadText(path), path);
        return true;
    }

    public static TargetType GetTargetOnLevel(int level)
    {
        LoadLevel(level);
        return GetTarget();
    }

    public static TargetType GetTarget() => targetManager?.GetTarget() ?? TargetType.Top;

    public static void SetTarget(TargetType type) => targetManager = new TargetManager(type);

    public static bool IsTargetCubs() => targetManager is not null && targetManager.GetTarget() == TargetType.RescuePets;

    public static int GetTargetCount() => targetManager?.GetTargetCount() ?? 0;

    public static int GetTotalTargetCount() => targetManager?.GetTotalTargetCount() ?? 0;

    public static void AddTargetCount(int n) => targetManager?.AddTargetCount(n);

    public static void SetTotalTargetCount(int n) => targetManager?.SetTotalTargetCount(n);

    /// <summary>Row-0 bubbles a top level asks the player to clear: six, or as many breakable ones as the top row has.</summary>
    public static int TopTargets(List<ItemKind> items)
    {
        var n = 0;
        for (var c = 0; c < maxCols && c < MapSize; c++)
            if (map[c] is > 0 and var code && code < items.Count && items[code].color != ItemColor.Unbreakable)
                n++;
        return Math.Min(6, n);
    }

    public static bool CheckTargetComplete() => targetManager?.CheckTargetComplete() ?? false;

    /// <summary>Resource path of a level number: "Levels/" and the file number.</summary>
    public static string ResourcePath(int level) => "Levels/" + FileNumber(level);

    /// <summary>Levels up to 210 are files of their own; later ones reuse files chosen by the level map.</summary>
    public static int FileNumber(int level)
    {
        if (level <= 210)
            return level;
        return PlayfieldHooks.LevelMap.SubstituteFile(level) ?? level;
    }

    private static string LoadText(string path)
    {
        // One retry, as a resource read can fail once while the package is being opened.
        if (Resources.TryLoadText(path, out var text) || Resources.TryLoadText(path, out text))
            return text;
        throw new LevelFormatException(path, 0, $"the level file is missing (looked in {Resources.Root}).");
    }
}
