using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>Drawing habits shared by every painter, so all pictures share one look.</summary>
internal static class ArtKit
{
    public static readonly Color White = Color.White;

    public static Color Alpha(Color c, float a) => c.WithAlpha(a * c.Alpha);

    /// <summary>Shape with a rounded outline of the given width around it (sticker style).</summary>
    public static void Sticker(PixelCanvas c, CoverageMask shape, Paint fill, Color outline, float outlineWidth)
    {
        c.Fill(shape.Dilated(c.ToDevice(outlineWidth)), outline);
        c.Fill(shape, fill);
    }

    /// <summary>Soft contact shadow below a shape.</summary>
    public static void Shadow(PixelCanvas c, CoverageMask shape, float dy = 4f, float blur = 4f, float alpha = 0.35f) =>
        c.DropShadow(shape, 0, dy, blur, Palette.Ink.WithAlpha(alpha));

    /// <summary>Top-to-bottom gradient.</summary>
    public static LinearGradient Vertical(float y0, float y1, Color top, Color bottom) => new(0, y0, 0, y1, top, bottom);

    public static LinearGradient Vertical(float y0, float y1, params (float, Color)[] stops) =>
        new(new Vector2(0, y0), new Vector2(0, y1), stops);

    /// <summary>Glossy white streak across the top of a shape, clipped to it.</summary>
    public static void TopGloss(PixelCanvas c, CoverageMask clip, float x, float y, float w, float h, float radius, float alpha = 0.45f)
    {
        var gloss = c.RoundedRect(x, y, w, h, radius).Intersect(clip);
        c.Fill(gloss, Vertical(y, y + h, White.WithAlpha(alpha), White.WithAlpha(alpha * 0.2f)));
    }

    /// <summary>Little four-point twinkle.</summary>
    public static void Twinkle(PixelCanvas c, float x, float y, float size, Color color)
    {
        var pts = ShapePaths.StarPoints(x, y, size, size * 0.22f, 4);
        c.FillPolygon(pts, color);
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Draws a design made for <paramref name="designSize"/> units into the box at (x, y) of side <paramref name="size"/>.</summary>
    public static void Within(PixelCanvas c, float x, float y, float size, float designSize, Action<PixelCanvas> draw)
    {
        var saved = c.Transform;
        c.Transform = saved.Translated(x, y).Scaled(size / designSize);
        draw(c);
        c.Transform = saved;
    }
}
