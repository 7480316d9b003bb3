namespace BubbleRescue.Game.Playfield;

/// <summary>Recorded shots handed back to the launcher at their ticks.</summary>
public sealed class ShotReplay
{
    private readonly List<ShotRecord> _records;
    private int _next;

    public ShotReplay(IEnumerable<ShotRecord> records)
    {
        _records = records.OrderBy(r => r.Tick).ToList();
    }

    public bool Finished => _next >= _records.Count;

    public int Remaining => _records.Count - _next;

    /// <summary>The records due at this tick (earlier ones that were missed are dropped).</summary>
    public IEnumerable<ShotRecord> Take(long tick)
    {
        while (_next < _records.Count && _records[_next].Tick <= tick)
        {
            var r = _records[_next++];
            if (r.Tick == tick)
                yield return r;
        }
    }

    public static ShotReplay Parse(string text) =>
        new(text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(ShotRecord.Parse));
}
