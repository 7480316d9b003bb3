/*
 * Draws eyes, blushing cheeks and mouths straight onto a canvas, with an Expression choosing the
 * variant. The methods are independent and hold no state, so the caller positions each part and
 * passes the same expression to Eyes and Mouth to get a matching face. The factor k scales the
 * size of the features and their small offsets, but not cx, cy or spread, which the caller must
 * scale itself.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Expressions shared by the animals and the mascot, so every face is drawn the same way.</summary>
internal enum Expression
{
    Idle,
    Happy,
    Sad,
    Surprised,
}

/// <summary>Eyes, blush and mouths. Sizes are for a face about 80 units wide at k = 1.</summary>
internal static class FacePainter
{
    /// <summary>
    /// The eyes sit at cx - spread and cx + spread, so spread is half the distance between them.
    /// </summary>
    public static void Eyes(PixelCanvas c, float cx, float cy, float spread, float k, Expression e = Expression.Idle)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = cx + side * spread;
            switch (e)
            {
                // With y growing downwards, 1.1π to 1.9π is the upper part of the circle, so the
                // eye is an arch. Lowering the centre by 3k puts its top at cy - 3.5k, close to
                // eye level.
                case Expression.Happy:
                    // Closed, smiling eyes.
                    c.DrawPath(ShapePaths.Arc(x, cy + 3 * k, 6.5f * k, MathF.PI * 1.1f, MathF.PI * 1.9f, 12), 3.4f * k, Palette.Ink);
                    break;
                case Expression.Surprised:
                    c.FillEllipse(x, cy, 7.5f * k, 9f * k, Palette.Ink);
                    // The highlight offsets are not multiplied by side, so both eyes catch the
                    // light from the same upper left.
                    c.FillCircle(x - 2.2f * k, cy - 3f * k, 3.2f * k, White);
                    c.FillCircle(x + 2.6f * k, cy + 3f * k, 1.4f * k, White.WithAlpha(0.85f));
                    break;
                // Sad eyes are drawn here as well; their brows and tear are added after the
                // switch.
                default:
                    c.FillEllipse(x, cy, 5.8f * k, 7.2f * k, Palette.Ink);
                    c.FillCircle(x - 1.8f * k, cy - 2.6f * k, 2.4f * k, White);
                    c.FillCircle(x + 2f * k, cy + 2.6f * k, 1.1f * k, White.WithAlpha(0.8f));
                    break;
            }
            if (e == Expression.Sad)
            {
                // Brows tilted up at the middle, and a tear.
                c.DrawLine(x - side * 7 * k, cy - 14 * k, x + side * 5 * k, cy - 10 * k, 2.6f * k, Palette.Ink);
                // Only the right-hand eye sheds a tear. It starts 9k below the eye's centre, clear
                // of the eye's lower edge at 7.2k.
                if (side > 0)
                {
                    var tx = x + 2 * k;
                    var ty = cy + 9 * k;
                    c.FillPath(new Path2D().MoveTo(tx, ty).QuadTo(tx + 5 * k, ty + 8 * k, tx, ty + 10 * k)
                        .QuadTo(tx - 5 * k, ty + 8 * k, tx, ty).Close(), Color.Hex("#7CCBFF"));
                }
            }
        }
    }

    public static void Blush(PixelCanvas c, float cx, float cy, float spread, float k, float alpha = 0.55f)
    {
        c.FillEllipse(cx - spread, cy, 7.5f * k, 4.5f * k, Palette.Blush.WithAlpha(alpha));
        c.FillEllipse(cx + spread, cy, 7.5f * k, 4.5f * k, Palette.Blush.WithAlpha(alpha));
    }

    /// <summary>Mouth under a nose at (cx, cy).</summary>
    public static void Mouth(PixelCanvas c, float cx, float cy, float k, Expression e = Expression.Idle)
    {
        var w = 2.4f * k;
        switch (e)
        {
            case Expression.Happy:
            {
                // The opening is kept as a mask so that the tongue can be clipped to it. The lower
                // curve bottoms out at cy + 11k, while the tongue's ellipse reaches cy + 13k and
                // would otherwise hang below the lip.
                var open = c.Path(new Path2D().MoveTo(cx - 9 * k, cy + 2 * k).QuadTo(cx, cy + 4 * k, cx + 9 * k, cy + 2 * k)
                    .CubicTo(cx + 8 * k, cy + 14 * k, cx - 8 * k, cy + 14 * k, cx - 9 * k, cy + 2 * k).Close());
                Sticker(c, open, Color.Hex("#B8364A"), Palette.Ink, 1.4f * k);
                c.Fill(c.Ellipse(cx, cy + 10 * k, 5 * k, 3 * k).Intersect(open), Color.Hex("#FF8A9A"));
                break;
            }
            case Expression.Sad:
                // The upper part of a circle centred below the mouth gives a downturned line, with
                // its top at cy + 5k and its ends near cy + 8.3k.
                c.DrawPath(ShapePaths.Arc(cx, cy + 11 * k, 6 * k, MathF.PI * 1.15f, MathF.PI * 1.85f, 10), w, Palette.Ink);
                break;
            case Expression.Surprised:
                Sticker(c, c.Ellipse(cx, cy + 7 * k, 4.5f * k, 5.5f * k), Color.Hex("#B8364A"), Palette.Ink, 1.4f * k);
                break;
            default:
                // The little "w" of a content animal.
                c.DrawPath(new Path2D().MoveTo(cx - 7 * k, cy + 2 * k).QuadTo(cx - 3.5f * k, cy + 7 * k, cx, cy + 2 * k)
                    .QuadTo(cx + 3.5f * k, cy + 7 * k, cx + 7 * k, cy + 2 * k), w, Palette.Ink);
                break;
        }
    }
}
