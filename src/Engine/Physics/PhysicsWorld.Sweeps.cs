using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BubbleRescue.Engine.Physics;

// The library does not sweep triggers: a fast body can cross a thin trigger (or a trigger cross a small shape)
// between two steps. It also judges overlaps with the poses a step starts from, so a trigger touched at the end
// of a step is reported one step later, when a fast body is already deep inside. Bullets, and bodies that moved
// more than half their size, are therefore checked here after each step: overlaps at the end pose begin now,
// and shapes crossed on the way begin and end in the same tick.
public sealed partial class PhysicsWorld
{
    // Passed by reference to the library, so not readonly.
    private TOIInput _toi = new();
    private readonly List<Fixture> _candidates = [];
    private QueryReportFixtureDelegate? _collect;

    private void Sweep()
    {
        foreach (var a in _anchors)
        {
            if (!a.Moves || a.Colliders.Count == 0 || !a.Native.Enabled)
                continue;
            var p1 = a.Native.Position.ToNumerics();
            var moved = (p1 - a.PrevPosition).Length();
            if (moved == 0f)
                continue;
            var bullet = a.Native.IsBullet;
            foreach (var c in a.Colliders)
                if (c.Native is { } f && (bullet || moved > c.MinExtent * 0.5f))
                    SweepFixture(a, c, f);
        }
    }

    private void SweepFixture(Anchor a, Collider self, Fixture f)
    {
        var xf0 = new AetherTransform(a.PrevPosition.ToAether(), a.PrevAngle);
        a.Native.GetTransform(out var xf1);
        f.Shape.ComputeAABB(out var box, ref xf0, 0);
        f.Shape.ComputeAABB(out var box1, ref xf1, 0);
        box.Combine(ref box1);
        _candidates.Clear();
        _collect ??= g =>
        {
            _candidates.Add(g);
            return true;
        };
        Native.QueryAABB(_collect, ref box);
        foreach (var g in _candidates)
        {
            if (ReferenceEquals(g.Body, f.Body) || g.Tag is not Collider other || !other.IsAttached)
                continue;
            // Solid against solid is the library's own continuous collision.
            if (!f.IsSensor && !g.IsSensor)
                continue;
            if ((f.CollidesWith & g.CollisionCategories) == 0 || (g.CollidesWith & f.CollisionCategories) == 0)
                continue;
            if (f.Body.BodyType != BodyType.Dynamic && g.Body.BodyType != BodyType.Dynamic)
                continue;
            if (_pairs.TryGetValue(ContactPair.KeyOf(self, other), out var known) && (known.Touching || known.Hit))
                continue;
            g.Body.GetTransform(out var xg);
            var overlapsNow = AetherCollision.TestOverlap(f.Shape, 0, g.Shape, 0, ref xf1, ref xg);
            if (!overlapsNow && !SweptOverlap(a, f, g))
                continue;
            var pair = PairOf(self, other);
            pair.Hit = true;
            pair.IsTrigger = true;
            // Held until the library's next step confirms the touch (or this check repeats).
            pair.OverlapsAfterStep = overlapsNow;
        }
        _candidates.Clear();
    }

    private bool SweptOverlap(Anchor a, Fixture f, Fixture g)
    {
        _toi.ProxyA = new DistanceProxy(f.Shape, 0);
        _toi.ProxyB = new DistanceProxy(g.Shape, 0);
        _toi.SweepA = SweepOf(a.PrevPosition.ToAether(), a.PrevAngle, a.Native.Position, a.Native.Rotation);
        var gb = g.Body;
        _toi.SweepB = gb.Tag is Anchor { Component: not null } other && other.Moves
            ? SweepOf(other.PrevPosition.ToAether(), other.PrevAngle, gb.Position, gb.Rotation)
            : SweepOf(gb.Position, gb.Rotation, gb.Position, gb.Rotation);
        _toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
        return output.State is TOIOutputState.Touching or TOIOutputState.Overlapped;
    }

    private static Sweep SweepOf(AVec2 from, float fromAngle, AVec2 to, float toAngle) => new()
    {
        LocalCenter = AVec2.Zero,
        C0 = from,
        C = to,
        A0 = fromAngle,
        A = toAngle,
        Alpha0 = 0f,
    };
}
