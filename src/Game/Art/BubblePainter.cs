/*
 * Paints the round bubbles, their glass shell, a soft shadow and the white colour symbols.
 * Register only stores a draw delegate under each name; ArtSet.Build runs them later, possibly on
 * several threads and again when released pixels are wanted, so the delegates must not share
 * changing state. Bubble layers Body and then Shine, and GlassFront ends with Shine too. Other
 * painters borrow Rounded to soften their polygons.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>The six glossy bubbles and their colour-blind glyphs.</summary>
internal static class BubblePainter
{
    public const int Size = 128;
    public const float C = 64f;
    /// <summary>
    /// The disc spans 4 to 124 of the 128 units, which leaves 4 units on each side for soft edges.
    /// </summary>
    public const float R = 60f;

    public static void Register(ArtBuilder b)
    {
        for (var color = 1; color <= Palette.BubbleColorCount; color++)
        {
            var shade = Palette.Bubble(color);
            // A for loop has one shared counter and the delegates run after it ends, so the glyph
            // delegate needs its own copy; capturing color itself would give it the final value.
            var glyph = color;
            b.Add(ArtNames.Bubble(color), Size, Size, c => Bubble(c, shade));
            b.Add(ArtNames.Glyph(color), Size, Size, c => Glyph(c, glyph));
        }
        b.Add(ArtNames.BubbleGlass, Size, Size, c =>
        {
            GlassBack(c);
            GlassFront(c);
        });
        b.Add(ArtNames.BubbleShadow, Size, Size, c => c.Fill(c.Circle(C, C + 3, R).Blurred(c.ToDevice(4)), Palette.Ink.WithAlpha(0.3f)));
    }

    public static void Bubble(PixelCanvas c, BubbleShade s, float cx = C, float cy = C, float r = R)
    {
        Body(c, s, cx, cy, r);
        Shine(c, cx, cy, r);
    }

    /// <summary>Shaded sphere: lit from the top left, with a bounce light along the lower rim.</summary>
    public static void Body(PixelCanvas c, BubbleShade s, float cx = C, float cy = C, float r = R)
    {
        var disc = c.Circle(cx, cy, r);
        // The gradient centre sits about 0.46r from the disc's centre, so the farthest rim point
        // is 1.46r away. A gradient radius of 1.5r therefore only just reaches Deep at the lower
        // right.
        c.Fill(disc, new RadialGradient(V(cx - 0.3f * r, cy - 0.35f * r), 1.5f * r,
            (0f, s.Light), (0.3f, s.Base), (0.72f, s.Dark), (1f, s.Deep)));
        // Taking away the same circle shifted up and left leaves a crescent at the lower right.
        // Intersecting with the disc after the blur keeps the glow from spilling past the edge.
        var bounce = c.Circle(cx, cy, r * 0.9f).Subtract(c.Circle(cx - 0.08f * r, cy - 0.14f * r, r * 0.9f));
        c.Fill(bounce.Blurred(c.ToDevice(r * 0.06f)).Intersect(disc), s.Light, BlendMode.Over, 0.55f);
        c.Fill(c.Ring(cx, cy, r - 1.2f, 2.6f), s.Deep.WithAlpha(0.85f));
    }

    /// <summary>The white highlights every round, shiny thing in the game carries.</summary>
    public static void Shine(PixelCanvas c, float cx = C, float cy = C, float r = R, float strength = 1f)
    {
        var hx = cx - 0.33f * r;
        var hy = cy - 0.45f * r;
        c.Fill(c.Ellipse(hx, hy, 0.38f * r, 0.2f * r, -0.62f),
            new LinearGradient(0, hy - 0.25f * r, 0, hy + 0.25f * r, White.WithAlpha(0.95f * strength), White.WithAlpha(0.2f * strength)));
        c.FillCircle(cx - 0.68f * r, cy - 0.04f * r, 0.075f * r, White.WithAlpha(0.8f * strength));
        // Angles run clockwise from the right because y grows downwards, so 0.35 to 1.25 radians
        // lies on the lower right, opposite the main highlight.
        var arc = ShapePaths.Arc(cx, cy, r * 0.8f, 0.35f, 1.25f, 16);
        c.Fill(c.StrokePath(arc, 0.06f * r), White.WithAlpha(0.35f * strength));
    }

    /// <summary>Faint glass sphere behind a trapped animal.</summary>
    public static void GlassBack(PixelCanvas c, float cx = C, float cy = C, float r = R)
    {
        c.Fill(c.Circle(cx, cy, r), new RadialGradient(V(cx, cy - 0.2f * r), r * 1.1f,
            (0f, Color.Hex("#FFFFFF40")), (0.7f, Color.Hex("#CDEBFF66")), (1f, Color.Hex("#8CC8F0C0"))));
    }

    /// <summary>Glass rim and highlights drawn over what is inside.</summary>
    public static void GlassFront(PixelCanvas c, float cx = C, float cy = C, float r = R)
    {
        c.Fill(c.Ring(cx, cy, r - 2f, 4f), Color.Hex("#5AA8E0D0"));
        c.Fill(c.Ring(cx, cy, r - 5f, 2f), White.WithAlpha(0.5f));
        Shine(c, cx, cy, r, 0.9f);
    }

    /// <summary>A distinct white symbol per colour, so no information rests on colour alone.</summary>
    public static void Glyph(PixelCanvas c, int color)
    {
        var shape = GlyphShape(c, color, C, C + 2, 31f);
        var deep = Palette.Bubble(color).Deep;
        // The shadow is cast from the glyph grown by 5 units, the same width given to Sticker, so
        // that it matches the outlined symbol.
        c.DropShadow(shape.Dilated(c.ToDevice(5f)), 0, 3f, 3f, Palette.Ink.WithAlpha(0.4f));
        Sticker(c, shape, Vertical(C - 30, C + 32, White, Color.Hex("#E4EEFF")), deep, 5f);
    }

    /// <summary>
    /// Colours 1 to 5 have their own shape, and any other number falls through to the rounded
    /// square, which serves as colour 6.
    /// </summary>
    public static CoverageMask GlyphShape(PixelCanvas c, int color, float cx, float cy, float s) => color switch
    {
        1 => c.Circle(cx, cy, s * 0.82f).Subtract(c.Circle(cx, cy, s * 0.36f)),
        2 => Rounded(c, ShapePaths.RegularPolygon(cx, cy + s * 0.12f, s * 0.98f, 3), s * 0.18f),
        3 => c.Heart(cx, cy + s * 0.04f, s * 1.9f),
        4 => Rounded(c, [V(cx, cy - s), V(cx + s * 0.78f, cy), V(cx, cy + s), V(cx - s * 0.78f, cy)], s * 0.12f),
        5 => Rounded(c, ShapePaths.StarPoints(cx, cy + s * 0.06f, s * 1.05f, s * 0.46f), s * 0.1f),
        _ => c.RoundedRect(cx - s * 0.72f, cy - s * 0.72f, s * 1.44f, s * 1.44f, s * 0.22f),
    };

    /// <summary>Polygon with its corners rounded by stroking the outline.</summary>
    public static CoverageMask Rounded(PixelCanvas c, System.Numerics.Vector2[] pts, float round)
    {
        // Shrink towards the centre first so rounding keeps the intended size.
        var centre = pts.Aggregate(System.Numerics.Vector2.Zero, (a, p) => a + p) / pts.Length;
        // Each corner moves towards the centre by round, and the stroke of twice that width adds
        // it back: a corner 10 units out with round 4 goes to 6 and reaches 10 again. Keep round
        // below the nearest corner's distance, or the factor turns negative and the point crosses
        // the centre. The Max avoids dividing by zero for a point on the centre.
        var inner = pts.Select(p => centre + (p - centre) * (1f - round / Math.Max(1f, (p - centre).Length()))).ToArray();
        return c.Polygon(inner).Union(c.StrokePolygon(inner, round * 2f));
    }
}
