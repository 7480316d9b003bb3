using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace BubbleRescue.Engine.Physics;

/// <summary>What the world knows about two colliders in contact; <see cref="A"/> has the lower id.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key { get; }

    /// <summary>Position in the world's active list.</summary>
    public int Index = -1;

    /// <summary>The library says the two touch now.</summary>
    public bool Touching;

    /// <summary>A sweep found the two overlapping at the end of this step, before the library could tell.</summary>
    public bool OverlapsAfterStep;

    /// <summary>They touched at some moment of this step (a sweep or a begin), even if apart by its end.</summary>
    public bool Hit;

    /// <summary>The begin has been delivered; an end is owed.</summary>
    public bool Reported;

    /// <summary>The begin reached the handlers, so the end must too.</summary>
    public bool Heard;

    /// <summary>No longer tracked (a collider left); only its owed end may still be delivered.</summary>
    public bool Orphaned;

    public bool IsTrigger;

    public Contact? Native;

    // Snapshot at the first touch of a solid contact: normal from A to B, points, velocities at the first point.
    public Vector2 Normal;
    public Vector2[] Points = [];
    public Vector2 VelocityA;
    public Vector2 VelocityB;

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
