/*
 * Forwards each call to the current PhysicsWorld and holds no state of its own. The world is
 * looked up again on every access, so settings and queries go to whichever world is current at
 * that moment, and a value set here belongs to that world alone.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Physics;

/// <summary>The running engine's physics, reached statically: settings and queries (world units, y up).</summary>
public static class Physics2D
{
    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool QueriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>
    /// The mask has one bit per layer and is not a layer index: 3 selects layers 0 and 1, while
    /// layer 3 alone is 8. A null hitTriggers is passed on as it is, leaving the choice to the
    /// world.
    /// </summary>
    public static Collider? OverlapCircle(Vector2 center, float radius, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.OverlapCircle(center, radius, layerMask, hitTriggers);

    public static List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.OverlapCircleAll(center, radius, layerMask, hitTriggers);

    /// <summary>
    /// Takes the caller's list instead of returning one, so a query made every tick can reuse the
    /// same list.
    /// </summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.OverlapCircleAll(center, radius, results, layerMask, hitTriggers);

    public static Collider? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.OverlapPoint(point, layerMask, hitTriggers);

    public static List<Collider> OverlapPointAll(Vector2 point, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.OverlapPointAll(point, layerMask, hitTriggers);

    /// <summary>
    /// Distance has no limit unless given, whereas Linecast is bounded by its two end points.
    /// </summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.Raycast(origin, direction, distance, layerMask, hitTriggers);

    public static List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.RaycastAll(origin, direction, distance, layerMask, hitTriggers);

    public static RaycastHit Linecast(Vector2 start, Vector2 end, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.Linecast(start, end, layerMask, hitTriggers);

    public static List<RaycastHit> LinecastAll(Vector2 start, Vector2 end, int layerMask = PhysicsLayers.All, bool? hitTriggers = null) =>
        World.LinecastAll(start, end, layerMask, hitTriggers);
}
