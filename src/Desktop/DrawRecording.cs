using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Desktop;

internal enum DrawOp : byte
{
    Image,
    Text,
    Line,
    Rect,
    Circle,
    PushClip,
    PopClip,
}

/// <summary>One recorded draw call, kept so a frame can be compared with the last one before the GPU sees it.</summary>
internal struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawOp Op;
    public bool Ambient;
    public object? Ref;
    public int Version;
    public RectF Rect;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public float F;
    public Color Color;

    public readonly bool Equals(DrawCommand o) =>
        Op == o.Op && Version == o.Version && F == o.F && Color == o.Color && A == o.A && B == o.B && C == o.C
        && Rect == o.Rect && (ReferenceEquals(Ref, o.Ref) || (Ref is string s && o.Ref is string t && s == t));

    public override readonly bool Equals(object? obj) => obj is DrawCommand d && Equals(d);

    public override readonly int GetHashCode() => HashCode.Combine(Op, A, Color);
}

/// <summary>What changed between two recorded frames.</summary>
internal enum FrameChange
{
    None,

    /// <summary>Only drawables marked as slow ambient motion differ.</summary>
    Ambient,
    Visible,
}

/// <summary>The draw calls of one frame.</summary>
internal sealed class DrawRecording
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public Color Clear { get; set; }

    public ref DrawCommand this[int i] => ref _items[i];

    public void Reset() => Count = 0;

    public ref DrawCommand Add(DrawOp op, bool ambient)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Op = op;
        c.Ambient = ambient;
        return ref c;
    }

    /// <summary>
    /// Compares this frame with <paramref name="last"/>. When the calls outside ambient drawables match, any other
    /// difference (ambient calls moving, appearing or leaving the view) counts as ambient.
    /// </summary>
    public FrameChange CompareWith(DrawRecording last)
    {
        if (Clear != last.Clear)
            return FrameChange.Visible;
        int i = 0, j = 0;
        while (true)
        {
            while (i < Count && _items[i].Ambient)
                i++;
            while (j < last.Count && last._items[j].Ambient)
                j++;
            if (i == Count || j == last.Count)
            {
                if (i != Count || j != last.Count)
                    return FrameChange.Visible;
                break;
            }
            if (!_items[i].Equals(last._items[j]))
                return FrameChange.Visible;
            i++;
            j++;
        }
        if (Count != last.Count)
            return FrameChange.Ambient;
        for (var k = 0; k < Count; k++)
            if (!_items[k].Equals(last._items[k]))
                return FrameChange.Ambient;
        return FrameChange.None;
    }
}
