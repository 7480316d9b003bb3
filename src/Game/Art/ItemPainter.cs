/*
 * Paints the reward and counter pictures, each from back to front: shadow, dark outline, body,
 * then highlights. Register ties them to names, and ArtSet.Build calls the delegates later. Gem,
 * Heart, Star, Gift and Check use fixed coordinates in a 96-unit square, whereas the larger Coin
 * overload and Envelope take a position and size so they can be drawn elsewhere, as EnvelopeBadge
 * does. Later layers cover earlier ones, so the order of the calls matters.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Rewards and counters: gem, heart, stars, coin, red envelope, gift and check mark.</summary>
internal static class ItemPainter
{
    public static void Register(ArtBuilder b)
    {
        b.Add(ArtNames.Gem, 96, 96, Gem);
        b.Add(ArtNames.Heart, 96, 96, Heart);
        b.Add(ArtNames.Star, 96, 96, c => Star(c, true));
        b.Add(ArtNames.StarEmpty, 96, 96, c => Star(c, false));
        b.Add(ArtNames.Coin, 96, 96, Coin);
        // The envelope is the one taller picture here: y 6 plus height 114 ends at 120, which
        // leaves room in the 128 units for its outline and shadow.
        b.Add(ArtNames.Envelope, 96, 128, c => Envelope(c, 10, 6, 76, 114));
        b.Add(ArtNames.Gift, 96, 96, Gift);
        b.Add(ArtNames.Check, 96, 96, Check);
    }

    public static void Gem(PixelCanvas c)
    {
        // The facets below reuse these five corners and meet along the line y = 38. A corner that
        // moves here must also move in the facets and in the stroked outline, or the dark base
        // shows through.
        var outline = c.Polygon([V(30, 16), V(66, 16), V(86, 38), V(48, 86), V(10, 38)]);
        Shadow(c, outline);
        // The dark shape is 3.5 units larger than the gem, and the facets then cover its middle,
        // so only a rim stays visible.
        c.Fill(outline.Dilated(c.ToDevice(3.5f)), Color.Hex("#0E4F96"));
        Facet(c, [V(30, 16), V(66, 16), V(60, 38), V(36, 38)], "#C9F7FF", "#8FE6FB");
        Facet(c, [V(30, 16), V(10, 38), V(36, 38)], "#8FE6FB", "#4FD3F5");
        Facet(c, [V(66, 16), V(86, 38), V(60, 38)], "#57C9F0", "#2FA8E6");
        Facet(c, [V(10, 38), V(36, 38), V(48, 86)], "#3FC0EE", "#1F8FD8");
        Facet(c, [V(36, 38), V(60, 38), V(48, 86)], "#7FE0FA", "#35B8EE");
        Facet(c, [V(60, 38), V(86, 38), V(48, 86)], "#2C97DE", "#1667BF");
        c.Fill(c.StrokePolygon([V(30, 16), V(66, 16), V(86, 38), V(48, 86), V(10, 38)], 1.2f), White.WithAlpha(0.35f));
        c.DrawLine(12, 38, 84, 38, 1.2f, White.WithAlpha(0.5f));
        Twinkle(c, 30, 26, 9, White);
    }

    private static void Facet(PixelCanvas c, System.Numerics.Vector2[] pts, string top, string bottom)
    {
        // The gradient is fitted to the facet's own height, so each one runs through its full
        // colour range: a top facet from y 16 to 38, a lower one from 38 to 86. At least one point
        // is needed, because Min and Max throw on an empty array.
        var minY = pts.Min(p => p.Y);
        var maxY = pts.Max(p => p.Y);
        c.FillPolygon(pts, Vertical(minY, maxY, Color.Hex(top), Color.Hex(bottom)));
    }

    public static void Heart(PixelCanvas c)
    {
        var heart = c.Heart(48, 50, 80);
        Shadow(c, heart);
        Sticker(c, heart, new RadialGradient(V(34, 30), 70, (0f, Color.Hex("#FFA3B3")), (0.45f, Palette.Heart), (1f, Color.Hex("#C81E45"))),
            Color.Hex("#8E1432"), 3.5f);
        c.Fill(c.Ellipse(30, 30, 11, 7, -0.7f), White.WithAlpha(0.8f));
        c.FillCircle(20, 44, 3, White.WithAlpha(0.6f));
    }

    public static void Star(PixelCanvas c, bool filled)
    {
        // Both states share this outline, so a filled star drawn at the same place and size as an
        // empty one covers it.
        var pts = ShapePaths.StarPoints(48, 52, 42, 19);
        var star = BubblePainter.Rounded(c, pts, 4f);
        if (filled)
        {
            Shadow(c, star);
            Sticker(c, star, new RadialGradient(V(40, 36), 56, (0f, Color.Hex("#FFF7B0")), (0.5f, Palette.Gold), (1f, Color.Hex("#EE9010"))),
                Color.Hex("#B0600C"), 3.5f);
            var inner = BubblePainter.Rounded(c, ShapePaths.StarPoints(48, 52, 26, 12), 2f);
            c.Fill(inner, Color.Hex("#FFE36A"), BlendMode.Over, 0.7f);
            c.Fill(c.Ellipse(36, 34, 8, 5, -0.6f), White.WithAlpha(0.85f));
        }
        else
        {
            // The empty star gets no shadow and is darker at the top than at the bottom, the
            // reverse of a lit surface, so it reads as a hollow.
            Sticker(c, star, Vertical(10, 90, Color.Hex("#8E98B0"), Color.Hex("#AEB7CA")), Color.Hex("#5D6780"), 3.5f);
            var inner = BubblePainter.Rounded(c, ShapePaths.StarPoints(48, 54, 30, 13), 3f);
            c.Fill(inner, Color.Hex("#6B7590"), BlendMode.Over, 0.6f);
        }
    }

    public static void Coin(PixelCanvas c)
    {
        // The outline adds 8% of the radius, so 40 becomes 43.2 and still fits inside the 48 units
        // from centre to edge.
        Coin(c, 48, 48, 40);
    }

    /// <summary>
    /// Apart from the shadow, sizes are fractions of r, so the coin keeps its proportions at any
    /// radius.
    /// </summary>
    public static void Coin(PixelCanvas c, float cx, float cy, float r)
    {
        var disc = c.Circle(cx, cy, r);
        Shadow(c, disc);
        c.Fill(disc.Dilated(c.ToDevice(r * 0.08f)), Color.Hex("#9C5A0C"));
        c.Fill(disc, new RadialGradient(V(cx - r * 0.35f, cy - r * 0.4f), r * 1.7f, (0f, Palette.GoldLight), (0.45f, Palette.Gold), (1f, Palette.GoldDark)));
        // The white ring lies slightly lower and is painted first. The gold ring then covers all
        // but a thin light edge, which makes it look engraved; the star below uses the same trick.
        c.Fill(c.Ring(cx, cy + r * 0.03f, r * 0.74f, r * 0.09f), White.WithAlpha(0.5f));
        c.Fill(c.Ring(cx, cy, r * 0.74f, r * 0.09f), Palette.GoldDark);
        var star = BubblePainter.Rounded(c, ShapePaths.StarPoints(cx, cy + r * 0.04f, r * 0.46f, r * 0.21f), r * 0.05f);
        // Translated takes whole pixels, so the offset is converted to device size and rounded. At
        // r = 40 it is 2 design units; if it rounds to zero, the gold star hides this copy
        // completely.
        c.Fill(star.Translated(0, (int)MathF.Round(c.ToDevice(r * 0.05f))), White.WithAlpha(0.55f));
        c.Fill(star, Palette.GoldDark);
        c.Fill(c.Ellipse(cx - r * 0.4f, cy - r * 0.5f, r * 0.25f, r * 0.14f, -0.7f), White.WithAlpha(0.8f));
    }

    /// <summary>Red packet with a gold seal in the rectangle (x, y, w, h).</summary>
    public static void Envelope(PixelCanvas c, float x, float y, float w, float h)
    {
        // Lengths derive from w and h, apart from the offsets of the shadows. A width of 76 gives
        // a corner radius of 10.64.
        var r = w * 0.14f;
        var body = c.RoundedRect(x, y, w, h, r);
        Shadow(c, body, 4, 4, 0.3f);
        c.Fill(body.Dilated(c.ToDevice(w * 0.04f)), Color.Hex("#7A0E1C"));
        c.Fill(body, Vertical(y, y + h, (0f, Color.Hex("#FF6A5E")), (0.5f, Palette.Envelope), (1f, Color.Hex("#C41E30"))));
        // This is where the flap's gradient ends and the base for its curve's control point, not
        // its lowest point. The curve starts at 0.2h and is pulled towards 0.54h, so it turns back
        // halfway, at 0.37h. With y = 6 and h = 114 that is about 48, while flapBottom is about
        // 54.
        var flapBottom = y + h * 0.42f;
        var flap = c.Path(new Path2D().MoveTo(x, y + r).QuadTo(x, y, x + r, y).LineTo(x + w - r, y).QuadTo(x + w, y, x + w, y + r)
            .LineTo(x + w, y + h * 0.2f).QuadTo(x + w / 2, flapBottom + h * 0.12f, x, y + h * 0.2f).Close()).Intersect(body);
        c.Fill(flap, Vertical(y, flapBottom, Color.Hex("#E03A3E"), Palette.EnvelopeDark));
        // The gold trim repeats the flap's lower curve with its ends pulled in by 2% of the width.
        // Change both together, or the trim leaves the flap's edge.
        c.DrawPath(new Path2D().MoveTo(x + w * 0.02f, y + h * 0.2f).QuadTo(x + w / 2, flapBottom + h * 0.12f, x + w * 0.98f, y + h * 0.2f),
            w * 0.04f, Color.Hex("#FFB43A"));
        // Gold seal with a square hole, like an old coin.
        var sx = x + w / 2;
        // At 0.36h the seal's centre lies almost on the flap's lowest point, so the seal seems to
        // hold it shut.
        var sy = y + h * 0.36f;
        var sr = w * 0.2f;
        var seal = c.Circle(sx, sy, sr);
        Shadow(c, seal, 2, 2, 0.35f);
        Sticker(c, seal, new RadialGradient(V(sx - sr * 0.4f, sy - sr * 0.4f), sr * 1.8f, (0f, Palette.GoldLight), (0.5f, Palette.Gold), (1f, Palette.GoldDark)),
            Color.Hex("#9C5A0C"), w * 0.025f);
        // The hole is painted in red rather than cut out, so the flap and the trim do not show
        // through it. Its half side of 0.32 of the seal's radius centres it on the seal.
        c.Fill(c.RoundedRect(sx - sr * 0.32f, sy - sr * 0.32f, sr * 0.64f, sr * 0.64f, sr * 0.08f), Color.Hex("#B8260F"));
        c.Fill(c.Ellipse(sx - sr * 0.4f, sy - sr * 0.5f, sr * 0.3f, sr * 0.16f, -0.7f), White.WithAlpha(0.7f));
        // Gold trim near the bottom.
        c.Fill(c.RoundedRect(x + w * 0.18f, y + h * 0.8f, w * 0.64f, h * 0.04f, h * 0.02f), Color.Hex("#FFC850C0"));
        c.Fill(c.Ellipse(x + w * 0.2f, y + h * 0.08f, w * 0.12f, h * 0.03f, -0.3f), White.WithAlpha(0.4f));
    }

    /// <summary>A small envelope for a cub's bubble, in a 96-unit box.</summary>
    public static void EnvelopeBadge(PixelCanvas c) => Envelope(c, 18, 4, 60, 88);

    public static void Gift(PixelCanvas c)
    {
        var box = c.RoundedRect(16, 42, 64, 46, 6);
        var lid = c.RoundedRect(10, 30, 76, 18, 6);
        // Box and lid are joined so that they share one shadow and one outline. They overlap
        // between y 42 and 48, and the lid is painted second to sit over the box.
        var all = box.Union(lid);
        Shadow(c, all);
        c.Fill(all.Dilated(c.ToDevice(3f)), Color.Hex("#3B2A80"));
        c.Fill(box, Vertical(42, 88, Color.Hex("#8F74FF"), Color.Hex("#5B3FD8")));
        c.Fill(lid, Vertical(30, 48, Color.Hex("#A996FF"), Color.Hex("#7256F0")));
        var ribbon = c.RoundedRect(41, 30, 14, 58, 2);
        c.Fill(ribbon, Vertical(30, 88, Palette.GoldLight, Palette.GoldDark));
        // Each loop leaves from and returns to (48, 30), with control points mirrored around x =
        // 48. The round knot is painted afterwards to cover the spot where they meet.
        var bow = c.Path(new Path2D().MoveTo(48, 30).CubicTo(30, 6, 16, 26, 48, 30).Close())
            .Union(c.Path(new Path2D().MoveTo(48, 30).CubicTo(66, 6, 80, 26, 48, 30).Close()));
        Sticker(c, bow, Vertical(10, 30, Palette.GoldLight, Palette.Gold), Palette.GoldDark, 2.5f);
        c.FillCircle(48, 30, 5.5f, Palette.GoldDark);
        c.Fill(c.RoundedRect(12, 32, 72, 5, 2.5f), White.WithAlpha(0.35f));
    }

    public static void Check(PixelCanvas c)
    {
        var disc = c.Circle(48, 48, 36);
        Shadow(c, disc);
        Sticker(c, disc, new RadialGradient(V(38, 34), 56, (0f, Color.Hex("#B8F58A")), (0.5f, Color.Hex("#5CC83A")), (1f, Color.Hex("#2F8F24"))),
            Color.Hex("#1D6419"), 3f);
        var tick = new Path2D().MoveTo(30, 50).LineTo(43, 62).LineTo(67, 36);
        // The same path is stroked twice, 13 units wide in half-transparent green and then 9 in
        // white, which leaves a soft edge of 2 units on each side of the tick.
        c.Fill(c.StrokePath(tick, 13f), Color.Hex("#1D641980"));
        c.Fill(c.StrokePath(tick, 9f), White);
        c.Fill(c.Ellipse(36, 30, 10, 5, -0.6f), White.WithAlpha(0.6f));
    }
}
