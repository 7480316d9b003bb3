using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>The playfield's random draws, all from the engine's seedable source so replays repeat.</summary>
public static class PlayRandom
{
    // Only for code run with no engine (tools, pure tests); seeded so it is repeatable as well.
    private static readonly Random Detached = new(20260101);

    private static Random? _game;

    /// <summary>Gives a game its own seeded source while it is recorded or played back (null returns to the engine's).</summary>
    public static void Seed(int? seed) => _game = seed is { } s ? new Random(s) : null;

    public static Random Source => _game ?? Runtime.Current?.Random ?? Detached;

    /// <summary>A whole number in [0, count).</summary>
    public static int Index(int count) => count <= 1 ? 0 : Source.Next(count);

    /// <summary>A whole number in [min, maxInclusive].</summary>
    public static int Range(int min, int maxInclusive) => Source.Next(min, maxInclusive + 1);

    /// <summary>A value in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A uniformly drawn value of a colour set keyed 0, 1, 2 ….</summary>
    public static ItemColor Pick(IReadOnlyDictionary<int, ItemColor> set)
    {
        var i = Index(set.Count);
        var n = 0;
        foreach (var v in set.Values)
            if (n++ == i)
                return v;
        throw new InvalidOperationException("The colour set is empty.");
    }
}
