namespace BubbleRescue.Game.Tests.Config;

/// <summary>A random source that hands out the given draws in turn; fails the test when asked for more.</summary>
internal sealed class FixedDraws(params int[] draws) : Random
{
    private int _next;

    public int Used => _next;

    public override int Next(int minValue, int maxValue)
    {
        Assert.True(_next < draws.Length, "more draws were made than expected");
        var value = draws[_next++];
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }
}
