namespace BubbleRescue.Game.Playfield;

/// <summary>How many animals a level asks for and how many are free.</summary>
public class Target
{
    public int target_count;
    public int total_target_count;

    public virtual void AddTargetCount(int inc) => target_count += inc;

    public virtual bool CheckTargetComplete() => target_count >= total_target_count;
}

public sealed class CubTarget : Target;

/// <summary>Row-0 bubbles of a top level to clear; a top row with nothing to clear asks for nothing and is never done.</summary>
public sealed class TopTarget : Target
{
    public override bool CheckTargetComplete() => total_target_count > 0 && target_count >= total_target_count;
}
