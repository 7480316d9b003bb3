/*
 * Turns the library's contact callbacks into begin, stay and end calls on components. During the
 * step, OnBeginContact and OnEndContact only update flags on a ContactPair. Afterwards
 * DeliverContacts compares those flags with what was already reported, queues events, and Deliver
 * sends them to both sides as trigger or collision calls. Colliders that leave go through
 * EndContactsOf, which drops their pairs at once and keeps the owed ends as orphans for the next
 * round of delivery.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace BubbleRescue.Engine.Physics;

// Contacts are recorded while the library steps and delivered to components once it is done.
public sealed partial class PhysicsWorld
{
    private enum ContactEvent { Begin, Stay, End }

    // A removal inside a handler ends that collider's contacts; they are delivered in the same pass, a few rounds at most.
    private const int MaxDeliveryRounds = 8;

    /// <summary>
    /// Holds the same pairs as _active: this one finds a pair by key, the list is for walking.
    /// PairOf and DropPair change both together and keep each pair's Index equal to its slot in the
    /// list.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _active = [];
    private readonly List<(ContactPair Pair, ContactEvent Kind)> _events = [];
    /// <summary>
    /// Pairs already dropped from tracking whose begin was heard, so an end is still owed.
    /// </summary>
    private readonly List<ContactPair> _orphans = [];
    private readonly List<ContactPair> _dropped = [];
    private readonly List<Component> _receivers = [];

    /// <summary>
    /// Returns true on every path, which leaves the contact enabled in the library.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
            return true;
        var pair = PairOf(a, b);
        pair.Touching = true;
        pair.Hit = true;
        pair.Native = contact;
        // Once the begin is reported the snapshot stays fixed, so a later touch of the same pair
        // can't overwrite it.
        if (!pair.Reported)
            Capture(pair, contact, ReferenceEquals(a, pair.A));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
            return;
        if (!_pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair))
            return;
        // The pair stays tracked, since DeliverContacts has yet to read it. If two colliders touch
        // and part within one step, Hit is still set, and the same delivery queues both a begin
        // and an end.
        pair.Touching = false;
        pair.Native = null;
    }

    /// <summary>
    /// A collider left (or changed between trigger and solid): its contacts are forgotten now, and the ends owed
    /// to handlers go out with the next delivery (the current one when this happens inside a handler).
    /// </summary>
    internal void EndContactsOf(Collider c)
    {
        // Runs backwards because DropPair moves the last pair into the freed slot; going down,
        // that pair has already been checked.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c))
                continue;
            DropPair(p);
            // Events already queued for this pair still refer to it; the flag makes Deliver skip
            // its begins and stays.
            p.Orphaned = true;
            if (p.Heard)
                _orphans.Add(p);
        }
    }

    private ContactPair PairOf(Collider a, Collider b)
    {
        var key = ContactPair.KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var pair))
            return pair;
        // The lower id becomes A, matching KeyOf, so the order in which the library names the
        // fixtures doesn't matter.
        pair = a.Id < b.Id ? new ContactPair(a, b, key) : new ContactPair(b, a, key);
        pair.Index = _active.Count;
        _active.Add(pair);
        _pairs.Add(key, pair);
        return pair;
    }

    private void DropPair(ContactPair pair)
    {
        if (pair.Index < 0)
            return;
        // Fills the gap with the last pair instead of shifting the list: dropping slot 0 of three
        // moves slot 2 to 0. When the pair is itself the last, this changes nothing, which is why
        // its Index is set to -1 only afterwards.
        var last = _active[^1];
        _active[pair.Index] = last;
        last.Index = pair.Index;
        _active.RemoveAt(_active.Count - 1);
        pair.Index = -1;
        _pairs.Remove(pair.Key);
    }

    private static void Capture(ContactPair pair, Contact contact, bool fixtureAIsPairA)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // Either side being a sensor makes the pair a trigger, which needs no normal, points or
        // velocities.
        pair.IsTrigger = fa.IsSensor || fb.IsSensor;
        if (pair.IsTrigger)
            return;
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        var count = contact.Manifold.PointCount;
        var pts = new Vector2[count];
        for (var i = 0; i < count; i++)
            pts[i] = points[i].ToNumerics();
        // Without a contact point, velocities are measured at the position of fixture A's body.
        var at = count > 0 ? points[0] : fa.Body.Position;
        var va = fa.Body.GetLinearVelocityFromWorldPoint(ref at).ToNumerics();
        var vb = fb.Body.GetLinearVelocityFromWorldPoint(ref at).ToNumerics();
        var n = normal.ToNumerics();
        pair.Points = pts;
        if (fixtureAIsPairA)
        {
            pair.Normal = n;
            pair.VelocityA = va;
            pair.VelocityB = vb;
        }
        else
        {
            pair.Normal = -n;
            pair.VelocityA = vb;
            pair.VelocityB = va;
        }
    }

    /// <summary>After the step: begins, stays and ends, to the components of both objects.</summary>
    private void DeliverContacts()
    {
        _events.Clear();
        // Ends owed from earlier go first, so a collider switched between trigger and solid ends
        // its old contact before the new one begins.
        TakeOrphans();
        _dropped.Clear();
        foreach (var p in _active)
        {
            // Keeps a pair from getting a stay in the same delivery as its begin.
            var begun = false;
            if (!p.Reported && p.Hit && p.A.IsAttached && p.B.IsAttached)
            {
                _events.Add((p, ContactEvent.Begin));
                p.Reported = true;
                begun = true;
            }
            p.Hit = false;
            var alive = (p.Touching || p.OverlapsAfterStep) && p.A.IsAttached && p.B.IsAttached;
            p.OverlapsAfterStep = false;
            if (p.Reported && !alive)
            {
                _events.Add((p, ContactEvent.End));
                _dropped.Add(p);
            }
            else if (!p.Reported && !alive)
                _dropped.Add(p);
            else if (p.Reported && !begun)
                _events.Add((p, ContactEvent.Stay));
        }
        // Dropping waits until the loop is over because it changes _active, and is done before any
        // handler runs.
        foreach (var p in _dropped)
            DropPair(p);
        _dropped.Clear();
        if (_events.Count == 0)
            return;
        for (var round = 0; round < MaxDeliveryRounds && _events.Count > 0; round++)
        {
            // Handlers that remove colliders add to _orphans, not to _events, so this loop isn't
            // disturbed; the new ends form the next round.
            foreach (var (pair, kind) in _events)
                Deliver(pair, kind);
            _events.Clear();
            TakeOrphans();
        }
        _events.Clear();
    }

    private void TakeOrphans()
    {
        foreach (var p in _orphans)
            _events.Add((p, ContactEvent.End));
        _orphans.Clear();
    }

    private void Deliver(ContactPair pair, ContactEvent kind)
    {
        // A handler may have removed a collider since the list was made: no more begins or stays for it,
        // and no end for a begin that was never heard.
        switch (kind)
        {
            case ContactEvent.Begin when pair.Orphaned || !(pair.A.IsAttached && pair.B.IsAttached):
                // Lets a pair that is still tracked begin again on a later hit.
                pair.Reported = false;
                return;
            case ContactEvent.Begin:
                // Set before sending, so that if a begin handler disables one of the colliders,
                // EndContactsOf sees an end is owed.
                pair.Heard = true;
                break;
            case ContactEvent.Stay when pair.Orphaned || !pair.Heard || !(pair.A.IsAttached && pair.B.IsAttached):
                return;
            case ContactEvent.End when !pair.Heard:
                return;
            case ContactEvent.End:
                pair.Heard = false;
                break;
        }
        if (pair.IsTrigger)
        {
            Send(pair.A, pair.B, kind);
            Send(pair.B, pair.A, kind);
            return;
        }
        SendCollision(pair, kind, true);
        SendCollision(pair, kind, false);
    }

    private void Send(Collider self, Collider other, ContactEvent kind)
    {
        foreach (var comp in ReceiversOf(self))
        {
            // Checked just before each call, as an earlier handler may have disabled this
            // component.
            if (comp is not ITriggerHandler h || !comp.IsActiveAndEnabled)
                continue;
            // Caught per component, so one failing handler doesn't keep the event from the rest.
            try
            {
                switch (kind)
                {
                    case ContactEvent.Begin: h.OnTriggerBegin(other); break;
                    case ContactEvent.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"OnTrigger{kind} failed in {comp}: {e}");
            }
        }
    }

    private void SendCollision(ContactPair pair, ContactEvent kind, bool forA)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        Collision? info = null;
        foreach (var comp in ReceiversOf(self))
        {
            if (comp is not ICollisionHandler h || !comp.IsActiveAndEnabled)
                continue;
            // Built only once a handler is found, then shared by the receivers on this side.
            info ??= Describe(pair, kind, forA);
            try
            {
                switch (kind)
                {
                    case ContactEvent.Begin: h.OnCollisionBegin(info); break;
                    case ContactEvent.Stay: h.OnCollisionStay(info); break;
                    default: h.OnCollisionEnd(info); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"OnCollision{kind} failed in {comp}: {e}");
            }
        }
    }

    private static Collision Describe(ContactPair pair, ContactEvent kind, bool forA)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        var sign = forA ? -1f : 1f; // the stored normal points from A to B; each side gets it pointing at itself
        switch (kind)
        {
            case ContactEvent.Begin:
            {
                // If A moved at (3, 0) towards a resting B, A is told (3, 0) and B (-3, 0).
                var rel = forA ? pair.VelocityA - pair.VelocityB : pair.VelocityB - pair.VelocityA;
                return new Collision(self, other, pair.Normal * sign, pair.Points, rel);
            }
            case ContactEvent.Stay when pair.Native is { } c:
            {
                c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
                var count = c.Manifold.PointCount;
                var pts = new Vector2[count];
                for (var i = 0; i < count; i++)
                    pts[i] = points[i].ToNumerics();
                var n = normal.ToNumerics();
                // The live contact may list the fixtures in the other order, so the normal is
                // first turned to point from A to B.
                if (!ReferenceEquals(c.FixtureA.Tag, pair.A))
                    n = -n;
                return new Collision(self, other, n * sign, pts, VelocityOf(self) - VelocityOf(other));
            }
            // Covers ends, and also stays known only from a sweep, which have no library contact
            // to read points from.
            default:
                return new Collision(self, other, Vector2.Zero, [], VelocityOf(self) - VelocityOf(other));
        }
    }

    /// <summary>
    /// A collider without a body counts as at rest.
    /// </summary>
    private static Vector2 VelocityOf(Collider c) => c.AttachedBody is { } b ? b.Velocity : Vector2.Zero;

    /// <summary>Components of the collider's object, then of its body's object when that is another one.</summary>
    private List<Component> ReceiversOf(Collider c)
    {
        // Handlers run user code that may query the world but never delivers contacts, so one list suffices.
        _receivers.Clear();
        if (c.IsDestroyed)
            return _receivers;
        var owner = c.Owner;
        // Copied into the shared list, so handlers can add or remove components while it is being
        // walked.
        if (!owner.IsDestroyed)
            _receivers.AddRange(owner.Components);
        // The owner check keeps components from being told twice when body and collider share an
        // object.
        if (c.AttachedBody is { } body && !ReferenceEquals(body.Owner, owner) && !body.Owner.IsDestroyed)
            _receivers.AddRange(body.Owner.Components);
        return _receivers;
    }
}
