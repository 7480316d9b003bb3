using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// Window pixels (what a phone SDK places views in) against the game's reference pixels: the frame is
/// scaled to fit the window and centred, as the desktop renderer letterboxes it.
/// </summary>
internal static class ScreenPixels
{
    public static float Scale => Math.Max(1e-3f, Math.Min(Screen.WindowWidth / Screen.ReferenceWidth, Screen.WindowHeight / Screen.ReferenceHeight));

    public static Vector2 Offset => new(
        (Screen.WindowWidth - Screen.ReferenceWidth * Scale) / 2f,
        (Screen.WindowHeight - Screen.ReferenceHeight * Scale) / 2f);

    public static Vector2 ToWindow(Vector2 reference) => Offset + reference * Scale;

    /// <summary>A window-pixel rectangle (top-left origin) in reference pixels, kept inside the frame.</summary>
    public static RectF ToReference(int x, int y, int width, int height)
    {
        var s = Scale;
        var o = Offset;
        var r = new RectF((x - o.X) / s, (y - o.Y) / s, width / s, height / s);
        return r.Intersect(new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
    }
}
