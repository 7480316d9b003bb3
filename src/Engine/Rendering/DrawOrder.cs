using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Every live drawable in draw order: sorting layer, then order in layer, then farther z first, then creation order.
/// Kept sorted from frame to frame; a frame where nothing changed order costs one pass over the keys.
/// </summary>
public sealed class DrawOrder
{
    internal struct Entry
    {
        public Drawable D;
        public long Seq;
        public int Layer;
        public int Order;
        public float Z;
    }

    private Entry[] _items = new Entry[256];
    private int _count;
    private readonly List<Entry> _canvases = [];
    private readonly List<Canvas> _canvasView = [];
    private long _seq;
    private bool _holes;
    private static readonly Comparison<Entry> ByKey = Compare;

    /// <summary>Full sorts done since start (an order change among many drawables).</summary>
    public int FullSorts { get; private set; }

    public int Count => _count;

    internal void Add(Drawable d)
    {
        var e = new Entry { D = d, Seq = _seq++, Layer = d.SortingLayer, Order = d.SortingOrder, Z = d.Transform.WorldZ };
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        // New drawables usually belong at the end; the next refresh moves them if not.
        _items[_count++] = e;
        if (d is Canvas)
            _canvases.Add(e);
    }

    internal void MarkRemoved() => _holes = true;

    private void Compact()
    {
        if (!_holes)
            return;
        _holes = false;
        var w = 0;
        for (var r = 0; r < _count; r++)
            if (!_items[r].D.IsDestroyed)
                _items[w++] = _items[r];
        Array.Clear(_items, w, _count - w);
        _count = w;
        _canvases.RemoveAll(static e => e.D.IsDestroyed);
    }

    /// <summary>Reads every key again and restores the order where it changed.</summary>
    public void Refresh()
    {
        Compact();
        var sorted = true;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _items[i];
            var d = e.D;
            e.Layer = d.SortingLayer;
            e.Order = d.SortingOrder;
            e.Z = d.Transform.WorldZ;
            if (sorted && i > 0 && Compare(_items[i - 1], e) > 0)
                sorted = false;
        }
        if (!sorted)
            Restore(_items, _count);
    }

    /// <summary>The drawables in draw order as of the last refresh.</summary>
    public Enumerator GetEnumerator() => new(_items, _count);

    /// <summary>Canvases that are started and active, in draw order, sorted now (they are few).</summary>
    public IReadOnlyList<Canvas> Canvases()
    {
        Compact();
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_canvases);
        var sorted = true;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            e.Layer = e.D.SortingLayer;
            e.Order = e.D.SortingOrder;
            e.Z = e.D.Transform.WorldZ;
            if (sorted && i > 0 && Compare(entries[i - 1], e) > 0)
                sorted = false;
        }
        if (!sorted)
            _canvases.Sort(ByKey);
        _canvasView.Clear();
        foreach (var e in _canvases)
            if (e.D is Canvas { Started: true, IsActiveAndEnabled: true } c)
                _canvasView.Add(c);
        return _canvasView;
    }

    private void Restore(Entry[] items, int count)
    {
        // A few drawables out of place: insertion sort walks them home. Many: sort afresh.
        var moved = 0;
        for (var i = 1; i < count; i++)
        {
            if (Compare(items[i - 1], items[i]) <= 0)
                continue;
            if (++moved > 64)
            {
                FullSorts++;
                Array.Sort(items, 0, count, Comparer<Entry>.Create(ByKey));
                return;
            }
            var e = items[i];
            var j = i - 1;
            while (j >= 0 && Compare(items[j], e) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = e;
        }
    }

    private static int Compare(Entry a, Entry b)
    {
        if (a.Layer != b.Layer)
            return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order)
            return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z)
            return a.Z > b.Z ? -1 : 1;
        return a.Seq.CompareTo(b.Seq);
    }

    public struct Enumerator
    {
        private readonly Entry[] _items;
        private readonly int _count;
        private int _i;

        internal Enumerator(Entry[] items, int count)
        {
            _items = items;
            _count = count;
            _i = -1;
        }

        public readonly Drawable Current => _items[_i].D;

        public bool MoveNext() => ++_i < _count;
    }
}
