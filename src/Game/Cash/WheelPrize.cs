using BubbleRescue.Game.Flow.Boosts;

namespace BubbleRescue.Game.Cash;

/// <summary>What one segment of the lucky wheel pays: gems when <see cref="Boost"/> is null, else that boost.</summary>
public readonly record struct WheelPrize(BoostType? Boost, int Count)
{
    public static WheelPrize Gems(int count) => new(null, count);

    public static WheelPrize Of(BoostType boost, int count) => new(boost, count);

    public override string ToString() => Boost is { } b ? $"{Count} {b}" : $"{Count} gems";
}
