namespace BubbleRescue.Game.Flow.Targets;

/// <summary>How many of the level's animals have been freed.</summary>
public class Target
{
    public int target_count;
    public int total_target_count;

    public virtual void AddTargetCount(int inc) => target_count += inc;

    public virtual bool CheckTargetComplete() => target_count >= total_target_count;
}

/// <summary>The animal-rescue target.</summary>
public sealed class CubTarget : Target;
