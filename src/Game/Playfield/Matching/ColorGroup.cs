namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The colour flood fill of a placed shot. The shot's first ring comes from a scene-wide colour search
/// (no duplicate check, so a bubble reached twice counts twice); from there the fill follows touching
/// bubbles of exactly the same colour.
/// </summary>
public static class ColorGroup
{
    /// <param name="shot">The placed shot; first in the group.</param>
    /// <param name="firstRing">Bubbles that pass the shot's colour test and touch it, in scene order.</param>
    /// <param name="sameColourAround">Touching bubbles of the given bubble's own colour and a matchable type.</param>
    public static List<T> Find<T>(T shot, IEnumerable<T> firstRing, Func<T, IEnumerable<T>> sameColourAround)
        where T : class
    {
        var group = new List<T> { shot };
        var members = new HashSet<T>(ReferenceEqualityComparer.Instance) { shot };
        foreach (var b in firstRing)
        {
            group.Add(b);
            members.Add(b);
            Fill(b, group, members, sameColourAround);
        }
        return group;
    }

    private static void Fill<T>(T from, List<T> group, HashSet<T> members, Func<T, IEnumerable<T>> around) where T : class
    {
        // Depth first, as the destruction order (and so each bubble's points) follows it.
        foreach (var n in around(from))
        {
            if (!members.Add(n))
                continue;
            group.Add(n);
            Fill(n, group, members, around);
        }
    }

    /// <summary>Smallest group that bursts: 3, or 2 for a rainbow shot.</summary>
    public static int MinimumSize(bool rainbow) => rainbow ? 2 : 3;
}
