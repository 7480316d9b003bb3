/*
 * Keeps scene objects and their Aether bodies matched, through anchors that tie one native body to
 * one object and the colliders it carries. Bodies are created at once or queued in _deferred while
 * the world is locked; colliders only join _pending and get their fixtures in AttachPending, which
 * Sync runs before a query or a tick. Poses flow both ways: Sync teleports bodies whose objects
 * code has moved, and FollowBodies writes stepped poses back to the objects. Stamps tell the two
 * apart, so whoever writes a transform here must also record its new stamp, or the next Sync takes
 * the write for a move by code.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace BubbleRescue.Engine.Physics;

// Bodies and colliders joining and leaving, and native poses following the transforms.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Body body)
    {
        if (_shutDown)
            return;
        if (Native.IsLocked)
        {
            // A locked world can't gain bodies, so the add waits. By the time it runs the
            // component may be switched off, or an earlier queued add may have done the work, so
            // both are checked again.
            _deferred.Enqueue(() =>
            {
                if (body.IsActiveAndEnabled && body.Anchor is null)
                    AddBody(body);
            });
            return;
        }
        var t = body.Transform;
        var n = Native.CreateBody(t.Position2.ToAether(), t.Rotation * Conversions.DegToRad, Body.ToNative(body.Kind));
        body.Configure(n);
        var anchor = new Anchor(n, body.Owner, body) { SyncedStamp = Conversions.HierarchyStamp(body.Owner) };
        AddAnchor(anchor);
        body.Anchor = anchor;
        body.IsLive = true;
        body.ApplyMass();
        // Colliders below now belong to this body (unless a nearer one holds them).
        foreach (var c in body.Owner.GetComponentsInChildren<Collider>())
            if (c.IsLive)
                MarkPending(c);
    }

    internal void RemoveBody(Body body)
    {
        // Cleared before anything else, even when the removal must wait: FindBody then passes over
        // this body while its anchor still exists.
        body.IsLive = false;
        if (body.Anchor is not { } anchor)
            return;
        if (Native.IsLocked)
        {
            _deferred.Enqueue(() => RemoveBody(body));
            return;
        }
        body.Remember(anchor.Native);
        // The fixtures go with the native body in RemoveAnchor, so only the references are cleared
        // here. Live colliders queue up to join a body further up or get a static one of their
        // own.
        foreach (var c in anchor.Colliders)
        {
            c.Native = null;
            c.Anchor = null;
            if (c.IsLive)
                MarkPending(c);
        }
        anchor.Colliders.Clear();
        RemoveAnchor(anchor);
        body.Anchor = null;
    }

    internal void AddCollider(Collider c)
    {
        if (_shutDown)
            return;
        // Zero means not numbered yet. The number survives switching off and on, so the collider
        // keeps its place in query results, which are sorted by Id.
        if (c.Id == 0)
            c.Id = ++_nextColliderId;
        c.IsLive = true;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        c.IsLive = false;
        // Contacts end right away, even if the fixture itself has to stay until the world unlocks.
        EndContactsOf(c);
        if (Native.IsLocked)
        {
            _deferred.Enqueue(() => Detach(c));
            return;
        }
        Detach(c);
    }

    /// <summary>The fixture is (re)built before the next step or query.</summary>
    internal void MarkPending(Collider c)
    {
        if (c.IsPending)
            return;
        c.IsPending = true;
        _pending.Add(c);
    }

    /// <summary>Brings the simulation up to date before a query: new colliders, and objects code has moved.</summary>
    internal void SyncForQuery()
    {
        if (_pending.Count == 0 && Transform.LastStamp == _syncedStamp)
            return;
        Sync(full: false);
    }

    /// <summary>
    /// Attaches pending colliders and teleports every body whose object (or a parent) was moved by code.
    /// The full pass of a tick also refreshes layer filters.
    /// </summary>
    private void Sync(bool full)
    {
        // While locked, nothing is attached or moved and _syncedStamp stays as it was, so the work
        // remains due for a later call.
        if (Native.IsLocked)
            return;
        AttachPending();
        if (!full && Transform.LastStamp == _syncedStamp)
            return;
        var layers = Layers;
        // Filters need a look only after a layer changed somewhere, or the table did.
        var filters = full && (SceneObject.LayerStamp != _filtersLayerStamp || layers.Version != _filtersVersion);
        // Holds one moved body back, so that the last can be told apart. With A, B and C moved, A
        // is teleported on reaching B and B on reaching C, both without a contact search; C
        // follows after the loop with one.
        AetherBody? lastMoved = null;
        foreach (var a in _anchors)
        {
            var stamp = Conversions.HierarchyStamp(a.Owner, out var parents);
            if (stamp != a.SyncedStamp)
            {
                if (lastMoved is not null)
                    Teleport(lastMoved, false);
                lastMoved = a.Native;
                a.SyncedStamp = stamp;
                // Drops any pending restore, so RestoreInterpolated can't put the old pose back
                // over the move code has made.
                a.InterpolatedStamp = -1;
            }
            // A resting field of hundreds of colliders: when nothing on, above or below its object changed, none of
            // them can need anything.
            var subtree = a.Owner.Transform.SubtreeStamp;
            if (!filters && stamp == a.CheckedStamp && subtree == a.CheckedSubtree)
                continue;
            // Kept apart from SyncedStamp because FollowBodies and Place advance that one without
            // examining child colliders. A stepped body is thus not teleported, yet its colliders
            // still get their look.
            a.CheckedStamp = stamp;
            a.CheckedSubtree = subtree;
            // -1 means not worked out yet; the stamp is fetched once per anchor, and only if a
            // collider sits on a child object.
            long bodyShape = -1;
            foreach (var c in a.Colliders)
            {
                var cs = stamp;
                var cp = parents;
                var child = !ReferenceEquals(c.Owner, a.Owner);
                if (child)
                    cs = Conversions.ChainStamp(c.Owner, a.Owner, out cp);
                if (cp != c.SyncedParentStamp)
                {
                    // Reparented: it may now belong to another body, or to none.
                    c.SyncedParentStamp = cp;
                    if (!ReferenceEquals(FindBody(c.Owner), a.Component))
                    {
                        // Only queued here, since attaching can change both a.Colliders and
                        // _anchors, which are being enumerated. The AttachPending after the loop
                        // does the move.
                        MarkPending(c);
                        continue;
                    }
                }
                var shape = 0L;
                if (child)
                {
                    if (bodyShape < 0)
                        bodyShape = Conversions.ShapeStamp(a.Owner);
                    shape = bodyShape;
                }
                if (cs != c.SyncedStamp || shape != c.SyncedShapeStamp)
                {
                    c.SyncedStamp = cs;
                    c.SyncedShapeStamp = shape;
                    if (c.UpdateGeometry(new ShapeFrame(c, a)))
                        Rebuild(c);
                }
                if (filters && (c.FilterLayer != c.Owner.Layer || c.FilterVersion != layers.Version) && c.Native is { } f)
                    ApplyFilter(c, f);
            }
        }
        // Recorded only by a pass that refreshed the filters, so a layer change noticed between
        // ticks is still waiting for the next full pass.
        if (filters)
        {
            _filtersLayerStamp = SceneObject.LayerStamp;
            _filtersVersion = layers.Version;
        }
        // The last teleport makes the library pair up every moved proxy at once.
        if (lastMoved is not null)
            Teleport(lastMoved, true);
        AttachPending();
        _syncedStamp = Transform.LastStamp;
    }

    private long _filtersLayerStamp = -1;
    private int _filtersVersion = -1;

    /// <summary>
    /// Reads the pose from the object at the time of the call and needs the anchor in the body's
    /// Tag. Degrees become radians, so 90 turns into about 1.571.
    /// </summary>
    private void Teleport(AetherBody n, bool findContacts)
    {
        var a = (Anchor)n.Tag;
        var t = a.Owner.Transform;
        var p = t.Position2.ToAether();
        var angle = t.Rotation * Conversions.DegToRad;
        if (findContacts)
            n.SetTransform(ref p, angle);
        else
            n.SetTransformIgnoreContacts(ref p, angle);
    }

    private void AttachPending()
    {
        if (_pending.Count == 0)
            return;
        // Attaching can queue nothing new, but keep the loop robust to it.
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            // Cleared before Attach, because Attach may call Detach, which removes a collider
            // still flagged as pending from _pending. That would shift the list under this loop
            // and skip an entry.
            c.IsPending = false;
            if (c.IsLive && !c.IsDestroyed)
                Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider c)
    {
        var body = FindBody(c.Owner);
        // The current anchor is kept only if it still fits: a static one when no body is found, or
        // the one of the very body found. Otherwise the collider leaves it and starts afresh
        // below.
        if (c.Anchor is { } current && (body is null ? current.Component is not null : !ReferenceEquals(current.Component, body)))
            Detach(c);
        var anchor = c.Anchor;
        if (anchor is null)
        {
            if (body?.Anchor is { } owned)
                anchor = owned;
            else
            {
                // FindBody only returns bodies with an anchor, so this branch means there is no
                // body above. The collider gets a static body of its own, which Detach removes
                // again.
                var t = c.Transform;
                var n = Native.CreateBody(t.Position2.ToAether(), t.Rotation * Conversions.DegToRad, BodyType.Static);
                anchor = new Anchor(n, c.Owner, null) { SyncedStamp = Conversions.HierarchyStamp(c.Owner) };
                AddAnchor(anchor);
            }
            c.Anchor = anchor;
            anchor.Colliders.Add(c);
        }
        long parents;
        if (ReferenceEquals(c.Owner, anchor.Owner))
        {
            c.SyncedStamp = Conversions.HierarchyStamp(c.Owner, out parents);
            c.SyncedShapeStamp = 0;
        }
        else
        {
            c.SyncedStamp = Conversions.ChainStamp(c.Owner, anchor.Owner, out parents);
            c.SyncedShapeStamp = Conversions.ShapeStamp(anchor.Owner);
        }
        c.SyncedParentStamp = parents;
        // UpdateGeometry stands first so that it also runs when there is no fixture. After a
        // Detach, Native is null and forces a rebuild even if the geometry is unchanged.
        if (c.UpdateGeometry(new ShapeFrame(c, anchor)) || c.Native is null)
            Rebuild(c);
    }

    /// <summary>
    /// Climbs from the object itself to the root, so the nearest live body wins: a collider below
    /// two nested bodies belongs to the inner one. A body whose add is still queued has no anchor
    /// and is passed over.
    /// </summary>
    private static Body? FindBody(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            foreach (var comp in x.Components)
                if (comp is Body { IsLive: true } b && b.Anchor is not null)
                    return b;
        return null;
    }

    /// <summary>
    /// Needs c.Anchor set, and any old fixture must sit on that same anchor. Mass is applied again
    /// at the end because the body's set of fixtures has changed.
    /// </summary>
    private void Rebuild(Collider c)
    {
        var anchor = c.Anchor!;
        if (c.Native is { } old)
            anchor.Native.Remove(old);
        var f = anchor.Native.CreateFixture(c.CreateShape());
        c.ConfigureFixture(f);
        c.Native = f;
        ApplyFilter(c, f);
        anchor.Component?.ApplyMass();
    }

    /// <summary>
    /// The layer is a bit position, so layer 3 gives category 8. The layer and table version are
    /// stored with it, which lets Sync skip colliders whose filter is current.
    /// </summary>
    private void ApplyFilter(Collider c, Fixture f)
    {
        var layer = c.Owner.Layer;
        c.FilterLayer = layer;
        c.FilterVersion = Layers.Version;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Layers.CollisionMask(layer);
    }

    private void Detach(Collider c)
    {
        if (c.IsPending)
        {
            c.IsPending = false;
            _pending.Remove(c);
        }
        if (c.Anchor is not { } anchor)
            return;
        if (c.Native is { } f)
            anchor.Native.Remove(f);
        c.Native = null;
        c.Anchor = null;
        anchor.Colliders.Remove(c);
        // An anchor without a component exists for this one collider and goes with it; a real body
        // stays and has its mass worked out again.
        if (anchor.Component is null)
            RemoveAnchor(anchor);
        else
            anchor.Component.ApplyMass();
    }

    private void AddAnchor(Anchor a)
    {
        a.Index = _anchors.Count;
        _anchors.Add(a);
    }

    /// <summary>
    /// The last anchor fills the gap, so removal needs no shifting: taking index 1 of four moves
    /// number 3 there. Index becomes -1 after that, which also holds when a is itself the last, and
    /// makes a second call do nothing. The order changes, so don't call this while enumerating
    /// _anchors.
    /// </summary>
    private void RemoveAnchor(Anchor a)
    {
        if (a.Index < 0)
            return;
        var last = _anchors[^1];
        _anchors[a.Index] = last;
        last.Index = a.Index;
        _anchors.RemoveAt(_anchors.Count - 1);
        a.Index = -1;
        Native.Remove(a.Native);
    }

    /// <summary>After the step the objects of moving bodies take the bodies' poses.</summary>
    private void FollowBodies()
    {
        foreach (var a in _anchors)
        {
            if (!a.Moves)
                continue;
            var n = a.Native;
            var p = n.Position.ToNumerics();
            var angle = n.Rotation;
            a.CurrPosition = p;
            a.CurrAngle = angle;
            // A body that stayed put leaves its object unwritten, unless code has moved the object
            // since the last sync; then the body's pose is written over it.
            if (p == a.PrevPosition && angle == a.PrevAngle && a.SyncedStamp == Conversions.HierarchyStamp(a.Owner))
                continue;
            var t = a.Owner.Transform;
            t.Position = new Vector3(p, t.Position.Z);
            // Written only after a turn, so an unturned object keeps its own degrees instead of a
            // value converted back from radians.
            if (angle != a.PrevAngle)
                t.Rotation = angle * Conversions.RadToDeg;
            // Read after both writes, so the next Sync sees nothing to teleport and colliders on
            // the same object skip a geometry update.
            var stamp = Conversions.HierarchyStamp(a.Owner);
            a.SyncedStamp = stamp;
            foreach (var c in a.Colliders)
                if (ReferenceEquals(c.Owner, a.Owner))
                    c.SyncedStamp = stamp;
        }
    }
}
