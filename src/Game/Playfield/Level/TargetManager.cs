using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>The target of the loaded level: animals to free, or row-0 bubbles to clear; a rotating field has none.</summary>
public sealed class TargetManager
{
    public Target? target;
    public TargetType targetType;

    public TargetManager(TargetType type)
    {
        targetType = type;
        switch (type)
        {
            case TargetType.RescuePets:
                target = new CubTarget();
                break;
            case TargetType.Top:
                // Cleared row-0 bubbles count, so a top level can be won.
                target = new TopTarget();
                break;
            case TargetType.Round:
                Log.Error("Please add some cubs to the level!");
                break;
        }
    }

    public void AddTargetCount(int inc) => target?.AddTargetCount(inc);

    public void SetTotalTargetCount(int n)
    {
        if (target is not null)
            target.total_target_count = n;
    }

    public TargetType GetTarget() => targetType;

    public int GetTargetCount() => target?.target_count ?? 0;

    public int GetTotalTargetCount() => target?.total_target_count ?? 0;

    // Levels without a target record are never complete; the player can still score on them.
    public bool CheckTargetComplete() => target?.CheckTargetComplete() ?? false;
}
