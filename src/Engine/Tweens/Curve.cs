namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// A keyframed float curve: cubic Hermite between keys, held flat before the first key and after the last.
/// Keys added by time and value get smooth tangents (Catmull-Rom style slopes through their neighbours,
/// one-sided at the ends) that are refreshed as keys are added around them. An infinite tangent makes a step.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = [];
    private readonly List<bool> _auto = [];

    public Curve() { }

    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var k in keys)
            AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Count => _keys.Count;

    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line between two points.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: slow in, slow out.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Adds a key with the given tangents; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(Keyframe key) => Insert(key, false);

    /// <summary>Adds a key with smooth tangents. Returns its index.</summary>
    public int AddKey(float time, float value) => Insert(new Keyframe(time, value), true);

    /// <summary>Fluent form of <see cref="AddKey(float, float)"/>.</summary>
    public Curve Key(float time, float value)
    {
        AddKey(time, value);
        return this;
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _auto.RemoveAt(index);
        RefreshAuto(index - 1);
        RefreshAuto(index);
    }

    /// <summary>Gives every key smooth tangents.</summary>
    public void SmoothAll()
    {
        for (var i = 0; i < _keys.Count; i++)
            _auto[i] = true;
        for (var i = 0; i < _keys.Count; i++)
            RefreshAuto(i);
    }

    /// <summary>Gives one key smooth tangents.</summary>
    public void Smooth(int index)
    {
        _auto[index] = true;
        RefreshAuto(index);
    }

    /// <summary>The smooth slope at key <paramref name="i"/>: through both neighbours, or towards the only one.</summary>
    public float SmoothSlope(int i)
    {
        if (_keys.Count < 2)
            return 0f;
        var a = _keys[Math.Max(0, i - 1)];
        var b = _keys[Math.Min(_keys.Count - 1, i + 1)];
        var dt = b.Time - a.Time;
        return dt <= 0f ? 0f : (b.Value - a.Value) / dt;
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
            return 0f;
        if (n == 1 || time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[n - 1].Time)
            return _keys[n - 1].Value;
        var hi = FirstAfter(time);
        var k0 = _keys[hi - 1];
        var k1 = _keys[hi];
        var dt = k1.Time - k0.Time;
        if (dt <= 0f)
            return k1.Value;
        var m0 = k0.OutTangent;
        var m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
            return k0.Value;
        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * k0.Value
            + (s3 - 2f * s2 + s) * dt * m0
            + (-2f * s3 + 3f * s2) * k1.Value
            + (s3 - s2) * dt * m1;
    }

    private int Insert(Keyframe key, bool auto)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time)
            i++;
        if (i < _keys.Count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            _auto[i] = auto;
        }
        else
        {
            _keys.Insert(i, key);
            _auto.Insert(i, auto);
        }
        RefreshAuto(i - 1);
        RefreshAuto(i);
        RefreshAuto(i + 1);
        return i;
    }

    private void RefreshAuto(int i)
    {
        if (i < 0 || i >= _keys.Count || !_auto[i])
            return;
        var slope = SmoothSlope(i);
        _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
    }

    // Index of the first key later than time (keys are sorted; time is inside the range).
    private int FirstAfter(float time)
    {
        int lo = 1, hi = _keys.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (_keys[mid].Time > time)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }
}
