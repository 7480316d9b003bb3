using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace BubbleRescue.Engine.Physics;

/// <summary>The physics library has its own vector type; the engine speaks System.Numerics at its boundary.</summary>
internal static class Conversions
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVec2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec2 v) => new(v.X, v.Y);

    /// <summary>The highest change stamp on the object's parent chain: it moves whenever the object's world pose can have changed.</summary>
    public static long HierarchyStamp(SceneObject o) => HierarchyStamp(o, out _);

    /// <summary>
    /// Stamps of the chain from a collider's object up to (not including) its body's object: a body that only
    /// moves leaves these alone, so its children's shapes need no rebuilding.
    /// </summary>
    public static long ChainStamp(SceneObject from, SceneObject bodyOwner, out long parentStamp)
    {
        long stamp = 0;
        parentStamp = 0;
        for (var x = from; x is not null && !ReferenceEquals(x, bodyOwner); x = x.Parent)
        {
            var t = x.Transform;
            if (t.Stamp > stamp)
                stamp = t.Stamp;
            if (t.ParentStamp > parentStamp)
                parentStamp = t.ParentStamp;
        }
        return stamp;
    }

    /// <summary>Latest change of turn, scale or parent of the object or any parent.</summary>
    public static long ShapeStamp(SceneObject o)
    {
        long stamp = 0;
        for (var x = o; x is not null; x = x.Parent)
            if (x.Transform.ShapeStamp > stamp)
                stamp = x.Transform.ShapeStamp;
        return stamp;
    }

    /// <summary>As above; <paramref name="parentStamp"/> moves whenever the chain itself changed.</summary>
    public static long HierarchyStamp(SceneObject o, out long parentStamp)
    {
        long stamp = 0;
        parentStamp = 0;
        for (var x = o; x is not null; x = x.Parent)
        {
            var t = x.Transform;
            if (t.Stamp > stamp)
                stamp = t.Stamp;
            if (t.ParentStamp > parentStamp)
                parentStamp = t.ParentStamp;
        }
        return stamp;
    }
}
