namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Which bubbles still hang from the top. A depth-first walk from a bubble through its near bubbles ends
/// with yes at a bubble close to the top wall or one already proven; otherwise the walk list is the
/// unsupported cluster. Proven bubbles are remembered for the rest of the pass.
/// </summary>
public sealed class SupportSearch<T>(Func<T, bool> hangsFromTop, Func<T, IEnumerable<T>> near) where T : class
{
    private readonly HashSet<T> _proven = new(ReferenceEqualityComparer.Instance);

    /// <summary>Bubbles proven to hang from the top during this pass, in the order they were proven.</summary>
    public List<T> controlArray { get; } = [];

    public void Clear()
    {
        _proven.Clear();
        controlArray.Clear();
    }

    public bool IsProven(T b) => _proven.Contains(b);

    /// <summary>True when <paramref name="ball"/> is supported; when not, <paramref name="list"/> holds its cluster.</summary>
    public bool CheckNearestBall(T ball, List<T> list)
    {
        if (hangsFromTop(ball) || _proven.Contains(ball))
        {
            foreach (var b in list)
                if (_proven.Add(b))
                    controlArray.Add(b);
            list.Clear();
            return true;
        }
        list.Add(ball);
        foreach (var n in near(ball))
        {
            if (list.Contains(n))
                continue;
            if (CheckNearestBall(n, list))
                return true;
        }
        return false;
    }
}
