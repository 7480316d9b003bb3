/*
 * Converts between world units and reference pixels, and picks the camera that counts as the main
 * one. Enabling and disabling keep the static list that Main searches, while both conversions
 * share PixelsPerUnit and read only the object's position, not its rotation.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units; the visible width follows the reference aspect.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Live = [];

    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(40, 120, 190);

    public static Camera? Main
    {
        get
        {
            // A tagged active camera wins at once; otherwise the active one enabled earliest is
            // used, and null comes back when none is active.
            Camera? first = null;
            foreach (var c in Live)
            {
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c.Owner.Tag == "MainCamera")
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Reference pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.ReferenceHeight / (2f * OrthographicSize);

    public float HalfWidth => OrthographicSize * Screen.ReferenceWidth / Screen.ReferenceHeight;

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>
    /// The camera's position lands on the screen centre, and y flips because pixels count
    /// downwards. With size 5, a point 5 units above the camera gets y = 0, the top edge.
    /// </summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(
            Screen.ReferenceWidth / 2f + (world.X - p.X) * ppu,
            Screen.ReferenceHeight / 2f - (world.Y - p.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(
            p.X + (screen.X - Screen.ReferenceWidth / 2f) / ppu,
            p.Y - (screen.Y - Screen.ReferenceHeight / 2f) / ppu);
    }

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);
}
