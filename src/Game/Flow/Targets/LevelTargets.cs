namespace BubbleRescue.Game.Flow.Targets;

/// <summary>The static target facade of the loaded level (the level data forwards here).</summary>
public static class LevelTargets
{
    public static TargetManager? targetManager;

    /// <summary>Reads a level's target kind from its description; the playfield's level loader plugs in here.</summary>
    public static Func<int, TargetType>? TargetReader { get; set; }

    public static void SetTarget(TargetType kind) => targetManager = new TargetManager(kind);

    public static TargetType GetTarget() => targetManager?.GetTarget() ?? TargetType.Top;

    public static bool IsTargetCubs() => targetManager is { targetType: TargetType.RescuePets };

    public static int GetTargetCount() => targetManager?.GetTargetCount() ?? 0;

    public static int GetTotalTargetCount() => targetManager?.GetTotalTargetCount() ?? 0;

    public static void AddTargetCount(int inc) => targetManager?.AddTargetCount(inc);

    public static void SetTotalTargetCount(int n) => targetManager?.SetTotalTargetCount(n);

    public static bool CheckTargetComplete() => targetManager?.CheckTargetComplete() ?? false;

    public static TargetType GetTargetOnLevel(int level) => TargetReader?.Invoke(level) ?? TargetType.RescuePets;
}
