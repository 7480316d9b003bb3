using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// A polyline drawn through the camera, solid or dotted, with a colour (and alpha) gradient from its first
/// point to its last. Points are world positions, or local to the object when <see cref="UseWorldSpace"/> is off.
/// Dots sit every <see cref="DotSpacing"/> from <see cref="DotOffset"/>; moving the offset (or giving a
/// <see cref="DotScrollSpeed"/>) slides them along the line. Drawing reuses its buffers: no allocation per frame.
/// </summary>
public sealed partial class LineRenderer : Drawable, IFadeable
{
    private const int GradientSteps = 16;

    private List<Vector3> _points = [];
    private Vector2[] _world = [];
    private float[] _distance = [];

    public LineRendererStyle Style { get; set; } = LineRendererStyle.Solid;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Thickness of a solid line, world units.</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>Discs at the joins of a solid line, so thick corners have no notches.</summary>
    public bool RoundJoins { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends of the gradient.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>Opacity multiplier over the gradient.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>World units between dots.</summary>
    public float DotSpacing { get; set; } = 0.5f;

    /// <summary>Diameter of a dot at the start of the line, world units.</summary>
    public float DotSize { get; set; } = 0.15f;

    /// <summary>Dot size at the end of the line relative to <see cref="DotSize"/>.</summary>
    public float EndDotScale { get; set; } = 1f;

    /// <summary>Distance of the first dot from the start (wrapped into one spacing).</summary>
    public float DotOffset { get; set; }

    /// <summary>World units per second the dots slide towards the end.</summary>
    public float DotScrollSpeed { get; set; }

    /// <summary>Drawn for each dot when set; discs otherwise.</summary>
    public Sprite? DotSprite { get; set; }

    /// <summary>Turns dot sprites along the line.</summary>
    public bool AlignDots { get; set; }

    public int PointCount => _points.Count;

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 point) => _points[index] = point;

    public void AddPoint(Vector3 point) => _points.Add(point);

    public void ClearPoints() => _points.Clear();

    public void SetPoints(params ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
            _points.Add(p);
    }

    public void SetPoints(params ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points)
            _points.Add(new Vector3(p, 0f));
    }

    /// <summary>Length of the line in world units.</summary>
    public float Length
    {
        get
        {
            var n = BuildPath();
            return n < 2 ? 0f : _distance[n - 1];
        }
    }

    /// <summary>Colour at a fraction 0..1 of the length, alpha multiplier included.</summary>
    public Color ColorAt(float fraction)
    {
        var c = Color.Lerp(StartColor, EndColor, fraction);
        return Alpha >= 1f ? c : c.WithAlpha(c.Alpha * Math.Clamp(Alpha, 0f, 1f));
    }

    /// <summary>World position <paramref name="distance"/> along the line (clamped to its ends).</summary>
    public Vector2 PointAt(float distance)
    {
        var n = BuildPath();
        if (n == 0)
            return Transform.Position2;
        var seg = 1;
        return PointAt(distance, n, ref seg);
    }

    protected internal override void OnUpdate()
    {
        if (DotScrollSpeed != 0f && DotSpacing > 0f)
            DotOffset = Wrap(DotOffset + DotScrollSpeed * Time.DeltaTime, DotSpacing);
    }

    protected internal override void OnCloned(Component original)
    {
        _points = [.. ((LineRenderer)original)._points];
        _world = [];
        _distance = [];
    }

    /// <summary>Fills the world path and cumulative distances; returns the number of path points.</summary>
    private int BuildPath()
    {
        var count = _points.Count;
        var n = Loop && count > 2 ? count + 1 : count;
        if (_world.Length < n)
        {
            _world = new Vector2[n];
            _distance = new float[n];
        }
        for (var i = 0; i < n; i++)
        {
            var p = _points[i % count];
            var w = UseWorldSpace ? p : Transform.TransformPoint(p);
            _world[i] = new Vector2(w.X, w.Y);
            _distance[i] = i == 0 ? 0f : _distance[i - 1] + Vector2.Distance(_world[i - 1], _world[i]);
        }
        return n;
    }

    // Walks forward from segment `seg` (the caller keeps it between increasing distances).
    private Vector2 PointAt(float distance, int n, ref int seg)
    {
        if (n == 1 || distance <= 0f)
            return _world[0];
        if (distance >= _distance[n - 1])
            return _world[n - 1];
        while (seg < n - 1 && _distance[seg] < distance)
            seg++;
        var a = _distance[seg - 1];
        var len = _distance[seg] - a;
        var f = len <= 0f ? 0f : (distance - a) / len;
        return Vector2.Lerp(_world[seg - 1], _world[seg], f);
    }

    private static float Wrap(float value, float spacing)
    {
        var r = value % spacing;
        return r < 0f ? r + spacing : r;
    }
}
