using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Scenes;

/// <summary>
/// The scene-change wipe: a dark cover with a round window in the middle. <see cref="Step"/> runs from 0 (closed,
/// the screen covered) to 14 (open, nothing drawn); the window's radius follows it.
/// </summary>
public sealed class TransitionMask : Drawable
{
    public const float Open = 14f;

    private const int HoleSize = 512;
    private const float HoleRadius = 232f;
    private Image? _hole;
    private Color _holeCover;

    public TransitionMask()
    {
        SortingLayer = SortingLayers.Overlay;
        SortingOrder = 1000;
    }

    /// <summary>The mask's "_Step": 0 covers the screen, 14 shows it whole.</summary>
    public float Step { get; set; } = Open;

    public Color Cover { get; set; } = Color.Hex("#3B2458");

    /// <summary>The window is open far enough that nothing is covered.</summary>
    public bool IsClear => Step >= Open - 1e-3f;

    /// <summary>Radius of the window in reference pixels.</summary>
    public float WindowRadius
    {
        get
        {
            // Slightly past the corners, so an open mask leaves no rim on screen.
            var full = MathF.Sqrt(Screen.ReferenceWidth * Screen.ReferenceWidth + Screen.ReferenceHeight * Screen.ReferenceHeight) / 2f + 80f;
            return Math.Clamp(Step / Open, 0f, 1f) * full;
        }
    }

    public override void Draw(RenderContext context)
    {
        if (IsClear)
            return;
        var r = context.Renderer;
        var w = Screen.ReferenceWidth;
        var h = Screen.ReferenceHeight;
        var radius = WindowRadius;
        if (radius < 1f)
        {
            r.DrawRect(new RectF(0, 0, w, h), Cover);
            return;
        }
        var centre = new Vector2(w / 2f, h / 2f);
        // The picture holds the window and its soft rim; plain rectangles cover the rest of the screen.
        var half = radius * (HoleSize / 2f) / HoleRadius;
        var img = Hole();
        r.DrawImage(img, new RectF(0, 0, img.Width, img.Height), centre, new Vector2(half * 2f, half * 2f), new Vector2(0.5f, 0.5f), 0f, Color.White);
        var left = centre.X - half;
        var right = centre.X + half;
        var top = centre.Y - half;
        var bottom = centre.Y + half;
        if (top > 0)
            r.DrawRect(new RectF(0, 0, w, top + 1), Cover);
        if (bottom < h)
            r.DrawRect(new RectF(0, bottom - 1, w, h - bottom + 1), Cover);
        if (left > 0)
            r.DrawRect(new RectF(0, top, left + 1, bottom - top), Cover);
        if (right < w)
            r.DrawRect(new RectF(right - 1, top, w - right + 1, bottom - top), Cover);
    }

    // The cover colour where covered, clear inside the window, with a bubble-like light rim on its edge.
    private Image Hole()
    {
        if (_hole is not null && _holeCover == Cover)
            return _hole;
        var c = new PixelCanvas(HoleSize, HoleSize);
        const float mid = HoleSize / 2f;
        var window = c.Circle(mid, mid, HoleRadius);
        var all = c.RoundedRect(0, 0, HoleSize, HoleSize, 0);
        c.Fill(all.Subtract(window), Cover);
        c.Fill(c.Ring(mid, mid, HoleRadius + 5f, 9f), Color.Hex("#E4D8FF"));
        c.Fill(c.Ring(mid, mid, HoleRadius + 13f, 5f), Color.Hex("#9C84E6"));
        c.Fill(c.Ring(mid, mid, HoleRadius + 20f, 3f), Color.Hex("#6A4FB0"));
        _holeCover = Cover;
        return _hole = c.ToImage();
    }
}
