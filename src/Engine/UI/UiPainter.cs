using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// Draws in one UI node's local space (y up, origin at the pivot) through the renderer. Handed to graphics while a
/// canvas draws; <see cref="Alpha"/> is the opacity inherited from groups.
/// </summary>
public sealed class UiPainter
{
    private static Image? _white;
    private readonly List<RectF> _clips = [];

    public UiPainter(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }

    public UiSpace Space { get; internal set; }

    public float Alpha { get; internal set; } = 1f;

    /// <summary>A small white picture, tinted to draw plain rectangles at any rotation.</summary>
    public static Image White
    {
        get
        {
            if (_white is null)
            {
                var img = new Image(4, 4);
                Array.Fill(img.Pixels, (byte)255);
                _white = img;
            }
            return _white;
        }
    }

    /// <summary>Stretches a region of a picture over a local rectangle.</summary>
    public void DrawImage(Image image, RectF source, RectF local, Color tint)
    {
        if (local.Width <= 0 || local.Height <= 0)
            return;
        tint = Fade(tint);
        if (tint.A == 0)
            return;
        var s = Space;
        var scale = s.Scale;
        var size = new Vector2(local.Width * scale.X, local.Height * scale.Y);
        if (size.X < 0.01f || size.Y < 0.01f)
            return;
        if (s.Mirrored)
            source = source with { X = source.Right, Width = -source.Width };
        Renderer.DrawImage(image, source, s.ToScreenPoint(local.Center), size, new Vector2(0.5f, 0.5f), s.Rotation, tint);
    }

    public void DrawRect(RectF local, Color color) => DrawImage(White, new RectF(1, 1, 2, 2), local, color);

    /// <summary>Draws one line of text whose top-left corner is at a local point (y up).</summary>
    public void DrawText(string text, Vector2 localTopLeft, float fontSize, Color color)
    {
        color = Fade(color);
        if (color.A == 0 || text.Length == 0)
            return;
        var size = fontSize * Space.Scale.Y;
        if (size < 1f)
            return;
        Renderer.DrawText(text, Space.ToScreenPoint(localTopLeft), size, color);
    }

    /// <summary>A line between two local points, <paramref name="thickness"/> in local pixels.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        color = Fade(color);
        if (color.A == 0)
            return;
        Renderer.DrawLine(Space.ToScreenPoint(a), Space.ToScreenPoint(b), thickness * Space.Scale.X, color);
    }

    public Color Fade(Color c) => Alpha >= 1f ? c : c.WithAlpha(c.Alpha * Alpha);

    internal void PushClip(RectF screen)
    {
        var r = _clips.Count > 0 ? _clips[^1].Intersect(screen) : screen;
        _clips.Add(r);
        Renderer.PushClip(r);
    }

    internal void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        Renderer.PopClip();
    }

    /// <summary>The current clip in screen pixels, or null when nothing clips.</summary>
    public RectF? Clip => _clips.Count > 0 ? _clips[^1] : null;
}
