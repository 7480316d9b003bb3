using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace BubbleRescue.Engine.Physics;

// Overlap and ray queries. The broad phase returns padded candidates and rays come back unsorted and with
// triggers, so every query confirms shapes, filters by layer mask and sorts here.
public sealed partial class PhysicsWorld
{
    /// <summary>Rays asked for without a length stop here.</summary>
    public const float MaxRayDistance = 10000f;

    private readonly QueryReportFixtureDelegate _queryFixture;
    private readonly RayCastReportFixtureDelegate _rayFixture;
    private readonly CircleShape _probe = new(1f, 1f);
    private readonly List<Fixture> _found = [];
    private readonly List<RaycastHit> _rayHits = [];
    private int _queryMask;
    private bool _queryTriggers;
    private float _rayLength;
    private bool _rayClosestOnly;

    /// <summary>Colliders whose shapes overlap the circle, in the broad phase's order; returns how many.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        results.Clear();
        SyncForQuery();
        _probe.Radius = MathF.Max(radius, 0.0001f);
        var xfProbe = new AetherTransform(center.ToAether(), 0f);
        var box = new AABB(center.ToAether(), _probe.Radius * 2f, _probe.Radius * 2f);
        foreach (var f in Candidates(box, layerMask, hitTriggers))
        {
            f.Body.GetTransform(out var xf);
            if (InsideCircle(f.Shape, ref xf, center, _probe.Radius) || AetherCollision.TestOverlap(_probe, 0, f.Shape, 0, ref xfProbe, ref xf))
                results.Add((Collider)f.Tag);
        }
        return results.Count;
    }

    // A shape whose whole bounding box lies inside the circle overlaps it; wide queries then skip the exact test.
    private static bool InsideCircle(Shape shape, ref AetherTransform xf, Vector2 center, float radius)
    {
        if (shape.ChildCount != 1)
            return false;
        shape.ComputeAABB(out var box, ref xf, 0);
        var dx = MathF.Max(MathF.Abs(box.LowerBound.X - center.X), MathF.Abs(box.UpperBound.X - center.X));
        var dy = MathF.Max(MathF.Abs(box.LowerBound.Y - center.Y), MathF.Abs(box.UpperBound.Y - center.Y));
        return dx * dx + dy * dy < radius * radius * 0.999f;
    }

    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var list = new List<Collider>();
        OverlapCircleAll(center, radius, list, layerMask, hitTriggers);
        return list;
    }

    /// <summary>The first collider overlapping the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var list = new List<Collider>(4);
        return OverlapCircleAll(center, radius, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    /// <summary>Colliders containing the point; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        results.Clear();
        SyncForQuery();
        var p = point.ToAether();
        var box = new AABB(p, 0.0002f, 0.0002f);
        foreach (var f in Candidates(box, layerMask, hitTriggers))
            if (f.TestPoint(ref p))
                results.Add((Collider)f.Tag);
        return results.Count;
    }

    public List<Collider> OverlapPointAll(Vector2 point, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var list = new List<Collider>();
        OverlapPointAll(point, list, layerMask, hitTriggers);
        return list;
    }

    public Collider? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var list = new List<Collider>(2);
        return OverlapPointAll(point, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    /// <summary>The nearest collider along the ray, or a hit with no collider.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        Cast(origin, direction, distance, layerMask, hitTriggers, closestOnly: true);
        var best = default(RaycastHit);
        foreach (var h in _rayHits)
            if (!best.Hit || h.Fraction < best.Fraction)
                best = h;
        _rayHits.Clear();
        return best;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit> results, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        results.Clear();
        Cast(origin, direction, distance, layerMask, hitTriggers, closestOnly: false);
        results.AddRange(_rayHits);
        _rayHits.Clear();
        // Stable insertion sort: equal distances keep the library's order; the hits come nearly sorted.
        for (var i = 1; i < results.Count; i++)
        {
            var h = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Fraction > h.Fraction)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, distance, layerMask, hitTriggers);
        return list;
    }

    /// <summary>The nearest collider on the segment from start to end.</summary>
    public RaycastHit Linecast(Vector2 start, Vector2 end, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var d = end - start;
        var len = d.Length();
        return Raycast(start, len > 0f ? d / len : Vector2.Zero, len, layerMask, hitTriggers);
    }

    public List<RaycastHit> LinecastAll(Vector2 start, Vector2 end, int layerMask = PhysicsLayers.All, bool? hitTriggers = null)
    {
        var d = end - start;
        var len = d.Length();
        return RaycastAll(start, len > 0f ? d / len : Vector2.Zero, len, layerMask, hitTriggers);
    }

    private void Cast(Vector2 origin, Vector2 direction, float distance, int layerMask, bool? hitTriggers, bool closestOnly)
    {
        _rayHits.Clear();
        SyncForQuery();
        if (float.IsNaN(distance) || distance < 0f || direction.LengthSquared() == 0f)
            return;
        var length = float.IsPositiveInfinity(distance) ? MaxRayDistance : distance;
        var dir = Vector2.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? QueriesHitTriggers;
        _rayLength = length;
        _rayClosestOnly = closestOnly;
        _startHits = 0;
        if (QueriesStartInColliders)
        {
            // The library's rays ignore shapes they start inside; report those at distance 0.
            var p = origin.ToAether();
            foreach (var f in Candidates(new AABB(p, 0.0002f, 0.0002f), layerMask, hitTriggers))
                if (f.TestPoint(ref p))
                    _rayHits.Add(new RaycastHit((Collider)f.Tag, origin, -dir, 0f, 0f));
            _startHits = _rayHits.Count;
        }
        if (length > 0f)
            Native.RayCast(_rayFixture, origin.ToAether(), (origin + dir * length).ToAether());
        if (_startHits > 0 && _rayHits.Count > 1)
            DropDuplicateHits();
    }

    private int _startHits;

    // A collider found inside at the start may also be crossed on its way out; keep its nearest report.
    // The library reports each shape once a ray, so only the start hits can have a twin.
    private void DropDuplicateHits()
    {
        for (var i = 0; i < _startHits && i < _rayHits.Count; i++)
            for (var j = _rayHits.Count - 1; j > i; j--)
                if (ReferenceEquals(_rayHits[i].Collider, _rayHits[j].Collider))
                {
                    if (_rayHits[j].Fraction < _rayHits[i].Fraction)
                        _rayHits[i] = _rayHits[j];
                    _rayHits.RemoveAt(j);
                }
    }

    private float OnRayFixture(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (f.Tag is not Collider c || !Accepts(c, f))
            return -1f; // ignore and go on
        _rayHits.Add(new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction));
        return _rayClosestOnly ? fraction : 1f;
    }

    private List<Fixture> Candidates(AABB box, int layerMask, bool? hitTriggers)
    {
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? QueriesHitTriggers;
        _found.Clear();
        Native.QueryAABB(_queryFixture, ref box);
        // The tree hands them over in an order its history decides (what moved when); creation order does not
        // change with the frame rate or with what else was asked, so the same field always answers the same.
        if (_found.Count > 1)
            _found.Sort(ByCreation);
        return _found;
    }

    private static readonly Comparison<Fixture> ByCreation = static (a, b) => ((Collider)a.Tag).Id.CompareTo(((Collider)b.Tag).Id);

    private bool OnQueryFixture(Fixture f)
    {
        if (f.Tag is Collider c && Accepts(c, f))
            _found.Add(f);
        return true;
    }

    private bool Accepts(Collider c, Fixture f) =>
        (_queryMask & (1 << c.Owner.Layer)) != 0 && (_queryTriggers || !f.IsSensor) && c.IsAttached;
}
