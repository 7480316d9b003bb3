using System.Numerics;

namespace BubbleRescue.Engine.Physics;

// Bodies that interpolate are drawn between their last two steps; everything else sees the true pose.
public sealed partial class PhysicsWorld
{
    /// <summary>Before drawing: interpolating bodies show the pose a fraction of a tick behind.</summary>
    private void Interpolate()
    {
        if (StepCount == 0)
            return;
        var time = _runtime.TimeState;
        var alpha = (float)Math.Clamp(time.Accumulator / time.FixedDelta, 0.0, 1.0);
        foreach (var a in _anchors)
        {
            if (a.Component is not { Interpolate: true } || !a.Moves || !a.Native.Enabled)
                continue;
            if (a.PrevPosition == a.CurrPosition && a.PrevAngle == a.CurrAngle)
                continue;
            // Code moved it after the step: the move wins, nothing to smooth.
            if (Conversions.HierarchyStamp(a.Owner) != a.SyncedStamp)
                continue;
            var angle = a.PrevAngle + (a.CurrAngle - a.PrevAngle) * alpha;
            Place(a, Vector2.Lerp(a.PrevPosition, a.CurrPosition, alpha), angle);
            a.InterpolatedStamp = a.SyncedStamp;
        }
    }

    /// <summary>Once drawn, the true pose comes back, unless code has moved the object since.</summary>
    private void RestoreInterpolated()
    {
        foreach (var a in _anchors)
        {
            if (a.InterpolatedStamp < 0)
                continue;
            if (Conversions.HierarchyStamp(a.Owner) == a.InterpolatedStamp)
                Place(a, a.CurrPosition, a.CurrAngle);
            a.InterpolatedStamp = -1;
        }
    }

    private static void Place(Anchor a, Vector2 position, float angle)
    {
        var t = a.Owner.Transform;
        t.Position = new Vector3(position, t.Position.Z);
        if (a.PrevAngle != a.CurrAngle)
            t.Rotation = angle * Conversions.RadToDeg;
        var stamp = Conversions.HierarchyStamp(a.Owner);
        a.SyncedStamp = stamp;
        foreach (var c in a.Colliders)
            if (ReferenceEquals(c.Owner, a.Owner))
                c.SyncedStamp = stamp;
    }
}
