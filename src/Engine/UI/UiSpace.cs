using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// Where a UI node lies: its rectangle in its own local space (reference pixels, y up, origin at its pivot; X and Y
/// are the lower-left corner) and the map from that space to screen reference pixels (y down).
/// </summary>
public readonly record struct UiSpace(RectF Local, Matrix3x2 ToScreen)
{
    public Vector2 ToScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreen);

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>The local rectangle holds this screen point.</summary>
    public bool Contains(Vector2 screen) => TryToLocal(screen, out var l) && Local.Contains(l);

    /// <summary>Screen-aligned bounds of the rectangle.</summary>
    public RectF ScreenBounds
    {
        get
        {
            var r = Local;
            var a = ToScreenPoint(new Vector2(r.X, r.Y));
            var b = ToScreenPoint(new Vector2(r.Right, r.Y));
            var c = ToScreenPoint(new Vector2(r.X, r.Bottom));
            var d = ToScreenPoint(new Vector2(r.Right, r.Bottom));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Screen pixels per local pixel along each local axis.</summary>
    public Vector2 Scale => new(
        MathF.Sqrt(ToScreen.M11 * ToScreen.M11 + ToScreen.M12 * ToScreen.M12),
        MathF.Sqrt(ToScreen.M21 * ToScreen.M21 + ToScreen.M22 * ToScreen.M22));

    /// <summary>The map turns the picture over (a negative scale somewhere); drawn as a horizontal flip.</summary>
    // Local space is y up and the screen y down, so an unflipped map has a negative determinant.
    public bool Mirrored => ToScreen.M11 * ToScreen.M22 - ToScreen.M12 * ToScreen.M21 > 0;

    /// <summary>Clockwise screen rotation of the local x axis, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var x = Mirrored ? -ToScreen.M11 : ToScreen.M11;
            var y = Mirrored ? -ToScreen.M12 : ToScreen.M12;
            var deg = MathF.Atan2(y, x) * (180f / MathF.PI);
            return MathF.Abs(deg) < 1e-4f ? 0f : deg;
        }
    }
}
