namespace BubbleRescue.Engine.Rendering;

/// <summary>Which points of a self-overlapping path count as inside.</summary>
public enum FillRule
{
    NonZero,
    EvenOdd,
}
