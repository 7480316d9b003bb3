/*
 * Tracks one level's rescue progress through a target that may be null. The constructor creates a
 * CubTarget only for RescuePets; with any other kind, added counts are dropped, both counts read 0
 * and completion is false.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>The current level's target; levels of kind Top and Round have none.</summary>
public sealed class TargetManager
{
    public TargetManager(TargetType kind)
    {
        targetType = kind;
        switch (kind)
        {
            case TargetType.RescuePets:
                target = new CubTarget();
                break;
            case TargetType.Top:
            case TargetType.Round:
                Log.Error("Please add some cubs to the level!");
                break;
        }
    }

    public Target? target;
    public TargetType targetType;

    public void AddTargetCount(int inc) => target?.AddTargetCount(inc);

    /// <summary>
    /// Call before testing completion: until a total is set, a rescue target compares 0 &gt;= 0 and
    /// already counts as complete.
    /// </summary>
    public void SetTotalTargetCount(int n)
    {
        if (target is not null)
            target.total_target_count = n;
    }

    public TargetType GetTarget() => targetType;

    public int GetTargetCount() => target?.target_count ?? 0;

    public int GetTotalTargetCount() => target?.total_target_count ?? 0;

    /// <summary>A level without a target object is never complete.</summary>
    public bool CheckTargetComplete() => target?.CheckTargetComplete() ?? false;
}
