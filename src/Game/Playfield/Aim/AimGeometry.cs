using System.Numerics;

namespace BubbleRescue.Game.Playfield;

/// <summary>The straight-line sums of the aim guide: where a shot's centre meets a side wall and how it leaves it.</summary>
public static class AimGeometry
{
    /// <summary>
    /// Distance along <paramref name="dir"/> (a unit vector) from <paramref name="origin"/> until the centre reaches the
    /// limit of the side it travels towards; infinity for a shot straight up.
    /// </summary>
    public static float DistanceToSide(Vector2 origin, Vector2 dir, float left, float right)
    {
        if (dir.X > 1e-6f)
            return Math.Max(0f, (right - origin.X) / dir.X);
        if (dir.X < -1e-6f)
            return Math.Max(0f, (left - origin.X) / dir.X);
        return float.PositiveInfinity;
    }

    /// <summary>The direction after a side wall: the mirror image, as the flight turns (vertical part kept).</summary>
    public static Vector2 Reflect(Vector2 dir) => new(-dir.X, dir.Y);

    /// <summary>Unit vector from <paramref name="from"/> to <paramref name="to"/>; straight up when they coincide.</summary>
    public static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-10f ? Vector2.UnitY : Vector2.Normalize(d);
    }

    /// <summary>The turn (degrees, counter-clockwise from straight up) of a barrel pointing from origin to target.</summary>
    public static float BarrelAngle(Vector2 origin, Vector2 target, float limit)
    {
        var d = Direction(origin, target);
        var a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f;
        if (a < -180f)
            a += 360f;
        return Math.Clamp(a, -limit, limit);
    }
}
