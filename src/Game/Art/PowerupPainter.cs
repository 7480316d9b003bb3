/*
 * Paints the power-up pictures, the parts of the charging lamp and the effect sprites, and
 * registers them with the ArtBuilder. Flame, Triple, Sprout and Drop draw in a 96-unit square and
 * serve twice: directly as icons, and scaled down inside PowerBubble. Leaves come from LeafPath,
 * which Sprout, Vine and the leaf effect all build on. The three lamp pictures share one canvas
 * size and centre, so they line up when laid over each other. The painters keep no state, and
 * their drawing order decides what stays visible.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Power-up bubbles and icons (fire, triple, grow, water), charging lamps and effect pieces.</summary>
internal static class PowerupPainter
{
    public static void Register(ArtBuilder b)
    {
        // The number is a bubble colour from the palette: 6 orange, 4 violet, 2 green, 1 blue. The
        // icon method is passed on as it is, so a change to it shows in both the bubble and the
        // plain icon.
        b.Add(ArtNames.PowerupFire, 128, 128, c => PowerBubble(c, 6, Flame));
        b.Add(ArtNames.PowerupTriple, 128, 128, c => PowerBubble(c, 4, Triple));
        b.Add(ArtNames.PowerupGrow, 128, 128, c => PowerBubble(c, 2, Sprout));
        b.Add(ArtNames.PowerupWater, 128, 128, c => PowerBubble(c, 1, Drop));
        b.Add(ArtNames.IconFire, 96, 96, Flame);
        b.Add(ArtNames.IconTriple, 96, 96, Triple);
        b.Add(ArtNames.IconGrow, 96, 96, Sprout);
        b.Add(ArtNames.IconWater, 96, 96, Drop);
        b.Add(ArtNames.LampEmpty, 112, 112, LampEmpty);
        b.Add(ArtNames.LampFill, 112, 112, LampFill);
        b.Add(ArtNames.LampLit, 112, 112, LampLit);
        b.Add(ArtNames.FxVine, 128, 128, Vine);
        b.Add(ArtNames.FxWater, 128, 128, Water);
        b.Add(ArtNames.FxFire, 64, 64, FireParticle);
        b.Add(ArtNames.FxSparkle, 64, 64, Sparkle);
        // The alpha falls to zero exactly at the disc's radius of 31, so the glow ends without a
        // visible rim.
        b.Add(ArtNames.FxGlow, 64, 64, c => c.FillCircle(32, 32, 31, new RadialGradient(V(32, 32), 31, (0f, White), (0.3f, White.WithAlpha(0.6f)), (1f, White.WithAlpha(0f)))));
        b.Add(ArtNames.FxRing, 128, 128, c =>
        {
            // The soft glow goes under a crisp ring of the same radius, so light spills to both
            // sides of the line.
            c.Glow(c.Ring(64, 64, 52, 4), 4, White, BlendMode.Over, 0.8f);
            c.FillRing(64, 64, 52, 5, White);
        });
        b.Add(ArtNames.FxLeaf, 48, 48, c => Leaf(c, 24, 24, 20, 0.6f));
    }

    /// <summary>A power-up bubble: lighter body, gold rim and the icon inside.</summary>
    private static void PowerBubble(PixelCanvas c, int color, Action<PixelCanvas> icon)
    {
        var s = Palette.Bubble(color);
        BubblePainter.Body(c, s);
        c.Fill(c.Ring(64, 64, 56, 5), new LinearGradient(0, 8, 0, 120, Palette.GoldLight, Palette.GoldDark));
        c.Fill(c.Ring(64, 64, 59, 2), Palette.GoldDark);
        // A pale badge behind the icon keeps it readable on its own colour.
        var badge = c.Circle(64, 66, 40);
        c.Fill(badge.Dilated(c.ToDevice(2f)), s.Deep.WithAlpha(0.5f));
        c.Fill(badge, new RadialGradient(V(56, 52), 52, (0f, White), (0.7f, ColorMath.Lighten(s.Light, 0.5f)), (1f, s.Light)));
        // The icon's 96 units shrink into an 80-unit box at (24, 24), which puts the icon's middle
        // on the bubble's: 24 + 48 × 80 / 96 = 64.
        Within(c, 24, 24, 80, 96, icon);
        // The shine comes last so that it lies over the icon too, as if the icon were inside the
        // bubble.
        BubblePainter.Shine(c, strength: 0.8f);
    }

    public static void Flame(PixelCanvas c)
    {
        // The outline starts and ends at the tip, h above bottom. The left side uses other control
        // factors than the right, which gives the flame its uneven flicker. The curve only
        // approaches bottom and stops h / 16 short of it: for the outer tongue, 88 high less 80 /
        // 16, at y 83.
        Path2D Tongue(float cx, float bottom, float w, float h) => new Path2D()
            .MoveTo(cx, bottom - h)
            .CubicTo(cx + w * 0.2f, bottom - h * 0.6f, cx + w, bottom - h * 0.55f, cx + w * 0.85f, bottom - h * 0.25f)
            .CubicTo(cx + w * 0.7f, bottom, cx - w * 0.7f, bottom, cx - w * 0.85f, bottom - h * 0.25f)
            .CubicTo(cx - w, bottom - h * 0.6f, cx - w * 0.3f, bottom - h * 0.7f, cx, bottom - h)
            .Close();
        var outer = c.Path(Tongue(48, 88, 34, 80));
        Shadow(c, outer, 3, 3, 0.3f);
        Sticker(c, outer, Vertical(8, 88, Color.Hex("#FFB03A"), Color.Hex("#F0401E")), Color.Hex("#8E1E10"), 3.5f);
        // The inner tongues are smaller and paler, and each gradient spans its own tongue: 86 − 54
        // = 32 is the tip here, 84 − 28 = 56 the next.
        c.FillPath(Tongue(48, 86, 22, 54), Vertical(32, 86, Color.Hex("#FFE066"), Color.Hex("#FF9A2A")));
        c.FillPath(Tongue(48, 84, 12, 28), Vertical(56, 84, Color.Hex("#FFFBE0"), Color.Hex("#FFE27A")));
        c.Fill(c.Ellipse(34, 44, 5, 10, 0.4f), White.WithAlpha(0.5f));
    }

    public static void Triple(PixelCanvas c)
    {
        (float X, float Y, int Color)[] balls = [(48, 30, 3), (28, 64, 5), (68, 64, 1)];
        foreach (var (x, y, col) in balls)
        {
            // Each ball is finished before the next begins, so its white rim cuts into the one
            // before. The centres are about 40 apart with a radius of 20, so the balls touch and
            // only the rims keep them apart.
            var disc = c.Circle(x, y, 20);
            Shadow(c, disc, 2, 2, 0.3f);
            c.Fill(disc.Dilated(c.ToDevice(2.5f)), White);
            BubblePainter.Bubble(c, Palette.Bubble(col), x, y, 20);
        }
    }

    public static void Sprout(PixelCanvas c)
    {
        // A young shoot with two round leaves: the vine that grows through the field.
        var stem = new Path2D().MoveTo(48, 88).CubicTo(44, 74, 52, 62, 48, 48);
        var leafL = LeafPath(30, 44, 19, -0.45f);
        var leafR = LeafPath(66, 38, 21, 0.5f + MathF.PI);
        // The stem is an open curve and has no area until it is stroked. Joined with the leaves,
        // it gives one silhouette for the shadow and the outline, so no dark line crosses the
        // joints.
        var all = c.StrokePath(stem, 9).Union(c.Path(leafL)).Union(c.Path(leafR));
        Shadow(c, all, 3, 3, 0.3f);
        c.Fill(all.Dilated(c.ToDevice(3.5f)), Color.Hex("#1D6419"));
        c.Fill(c.StrokePath(stem, 9), Vertical(48, 88, Color.Hex("#7DD64A"), Color.Hex("#3E9A28")));
        c.FillPath(leafL, Vertical(22, 66, Color.Hex("#C8F880"), Color.Hex("#4FB830")));
        c.FillPath(leafR, Vertical(16, 60, Color.Hex("#D2FA90"), Color.Hex("#56C035")));
        c.DrawLine(16, 50, 42, 40, 2.2f, Color.Hex("#2F8A2290"));
        c.DrawLine(54, 44, 82, 30, 2.2f, Color.Hex("#2F8A2290"));
        c.Fill(c.Ellipse(26, 38, 6, 3, -0.45f), White.WithAlpha(0.55f));
        c.Fill(c.Ellipse(64, 30, 6, 3, 0.5f), White.WithAlpha(0.55f));
    }

    public static void Drop(PixelCanvas c)
    {
        // The two halves mirror each other about x 48; a control point moved on one side needs the
        // same move on the other.
        var drop = c.Path(new Path2D().MoveTo(48, 8).CubicTo(58, 28, 80, 46, 80, 64)
            .CubicTo(80, 82, 66, 92, 48, 92).CubicTo(30, 92, 16, 82, 16, 64).CubicTo(16, 46, 38, 28, 48, 8).Close());
        Shadow(c, drop, 3, 3, 0.3f);
        Sticker(c, drop, new RadialGradient(V(38, 50), 56, (0f, Color.Hex("#D8F4FF")), (0.45f, Color.Hex("#4CB8F5")), (1f, Color.Hex("#1A6FCF"))), Color.Hex("#0F3F86"), 3.5f);
        c.Fill(c.Ellipse(34, 60, 6, 13, 0.3f), White.WithAlpha(0.75f));
        c.FillCircle(40, 80, 3, White.WithAlpha(0.6f));
    }

    private static Path2D LeafPath(float cx, float cy, float len, float angle)
    {
        // dx, dy is half the leaf's long axis, and nx, ny is the perpendicular at 0.8 of that
        // length. A quadratic curve gets only halfway to its control point, so the leaf is 0.4 ×
        // len wide on each side. With len 20 and angle 0 it is 40 long and 16 wide.
        var dx = MathF.Cos(angle) * len;
        var dy = MathF.Sin(angle) * len;
        var nx = -dy * 0.8f;
        var ny = dx * 0.8f;
        return new Path2D().MoveTo(cx - dx, cy - dy)
            .QuadTo(cx + nx, cy + ny, cx + dx, cy + dy)
            .QuadTo(cx - nx, cy - ny, cx - dx, cy - dy).Close();
    }

    public static void Leaf(PixelCanvas c, float cx, float cy, float len, float angle)
    {
        var leaf = LeafPath(cx, cy, len, angle);
        // The gradient spans len above and below the centre, which covers the leaf at whatever
        // angle it is turned, since its tips lie len away.
        Sticker(c, c.Path(leaf), Vertical(cy - len, cy + len, Color.Hex("#C8F880"), Color.Hex("#4FB830")), Color.Hex("#2F7A22"), 2f);
        // The vein follows the axis from 0.8 of the way to one tip to 0.6 of the way to the other,
        // so it ends inside the leaf.
        c.DrawLine(cx - MathF.Cos(angle) * len * 0.8f, cy - MathF.Sin(angle) * len * 0.8f,
            cx + MathF.Cos(angle) * len * 0.6f, cy + MathF.Sin(angle) * len * 0.6f, 1.6f, Color.Hex("#2F8A2290"));
    }

    private static void LampEmpty(PixelCanvas c)
    {
        var frame = c.Circle(56, 56, 50);
        Shadow(c, frame, 3, 4, 0.35f);
        c.Fill(frame.Dilated(c.ToDevice(2.5f)), Palette.Ink);
        c.Fill(frame, new RadialGradient(V(40, 34), 80, (0f, Color.Hex("#FFE2B0")), (0.5f, Palette.Wood), (1f, Palette.WoodDark)));
        c.Fill(c.Circle(56, 56, 40), new RadialGradient(V(56, 44), 48, (0f, Color.Hex("#3A2A5A")), (1f, Color.Hex("#1E1432"))));
        // The disc taken away sits 4 lower and is 2 smaller, which leaves a shadow 6 thick under
        // the upper edge and none at the bottom, so the well looks sunken.
        c.Fill(c.Circle(56, 56, 40).Subtract(c.Circle(56, 60, 38)), Palette.Ink.WithAlpha(0.6f));
        c.Fill(c.Ring(56, 56, 40, 2f), Color.Hex("#6A3A1A"));
        c.Fill(c.Ellipse(40, 36, 12, 6, -0.7f), White.WithAlpha(0.25f));
    }

    /// <summary>Neutral liquid disc; tint it with the lamp's bubble colour and draw it with a fill amount.</summary>
    private static void LampFill(PixelCanvas c)
    {
        // One unit smaller than the well in LampEmpty and on the same centre, so the liquid fills
        // the well without touching the frame.
        var disc = c.Circle(56, 56, 39);
        c.Fill(disc, new RadialGradient(V(46, 40), 56, (0f, White), (0.5f, Color.Hex("#E6E6E6")), (1f, Color.Hex("#A8A8A8"))));
        // This is the light band near the top of the liquid. At y 26 the disc is only about 25
        // wide to each side while the ellipse is 30, so the clip trims its ends.
        c.Fill(c.Ellipse(56, 56 - 30, 30, 5).Intersect(disc), White.WithAlpha(0.5f));
        c.Fill(c.Ellipse(42, 40, 11, 6, -0.7f), White.WithAlpha(0.8f));
    }

    private static void LampLit(PixelCanvas c)
    {
        c.FillCircle(56, 56, 56, new RadialGradient(V(56, 56), 56, (0f, Color.Hex("#FFFBD8")), (0.55f, Color.Hex("#FFE57AB0")), (1f, Color.Hex("#FFD04000"))));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            // Twelve thin triangles, 30° apart, run from radius 40, the edge of the well, to 55,
            // just inside the glow's 56. At the base each is about 7 wide, 2 × 40 × sin 0.09.
            var ray = c.Polygon([V(56 + MathF.Cos(a - 0.09f) * 40, 56 + MathF.Sin(a - 0.09f) * 40), V(56 + MathF.Cos(a) * 55, 56 + MathF.Sin(a) * 55),
                V(56 + MathF.Cos(a + 0.09f) * 40, 56 + MathF.Sin(a + 0.09f) * 40)]);
            c.Fill(ray, Color.Hex("#FFF3A0"), BlendMode.Over, 0.7f);
        }
    }

    private static void Vine(PixelCanvas c)
    {
        // Runs from the left edge to the right edge at mid height so pieces join along a row.
        var stem = new Path2D().MoveTo(-4, 64).CubicTo(30, 34, 50, 94, 70, 64).CubicTo(88, 38, 108, 80, 132, 64);
        Shadow(c, c.StrokePath(stem, 10), 3, 3, 0.3f);
        // The outline is the same curve stroked wider: 13 under 8 leaves 2.5 of dark green on each
        // side. The curl below does the same with 5 under 2.5.
        c.Fill(c.StrokePath(stem, 13), Color.Hex("#1D6419"));
        c.Fill(c.StrokePath(stem, 8), Vertical(40, 90, Color.Hex("#7DD64A"), Color.Hex("#3E9A28")));
        Leaf(c, 34, 42, 17, -0.7f);
        Leaf(c, 60, 88, 16, 0.5f);
        Leaf(c, 96, 40, 17, -0.4f);
        var curl = ShapePaths.Arc(84, 80, 9, -0.5f, 4.2f, 20);
        c.Fill(c.StrokePath(curl, 5), Color.Hex("#1D6419"));
        c.Fill(c.StrokePath(curl, 2.5f), Color.Hex("#7DD64A"));
    }

    private static void Water(PixelCanvas c)
    {
        var wave = c.Path(new Path2D().MoveTo(4, 96).CubicTo(10, 50, 40, 30, 64, 34).CubicTo(92, 38, 112, 60, 106, 78)
            .CubicTo(98, 64, 84, 60, 76, 70).CubicTo(90, 76, 96, 92, 124, 96).CubicTo(124, 112, 4, 112, 4, 96).Close());
        Shadow(c, wave, 3, 3, 0.3f);
        Sticker(c, wave, Vertical(30, 110, Color.Hex("#8FE0FF"), Color.Hex("#1F78D4")), Color.Hex("#0F3F86"), 3f);
        c.DrawPath(new Path2D().MoveTo(20, 80).CubicTo(28, 56, 48, 44, 68, 44), 5, White.WithAlpha(0.8f));
        foreach (var (x, y, r) in new[] { (100f, 28f, 7f), (114f, 46f, 4.5f), (24f, 40f, 5f) })
        {
            c.FillCircle(x, y, r + 2, Color.Hex("#0F3F86"));
            c.FillCircle(x, y, r, Color.Hex("#BDEBFF"));
            // Offset and size both scale with r, so the glint stays within the droplet: 0.42 r out
            // plus its own 0.35 r is less than r.
            c.FillCircle(x - r * 0.3f, y - r * 0.3f, r * 0.35f, White);
        }
    }

    private static void FireParticle(PixelCanvas c)
    {
        // The gradient's centre is 4 below the disc's, so the hot core sits low and the flame
        // seems to rise from it.
        c.FillCircle(32, 32, 31, new RadialGradient(V(32, 36), 31, (0f, Color.Hex("#FFFBE0")), (0.3f, Color.Hex("#FFD040")), (0.65f, Color.Hex("#FF6A1ACC")), (1f, Color.Hex("#E0200000"))));
    }

    private static void Sparkle(PixelCanvas c)
    {
        c.FillCircle(32, 32, 30, new RadialGradient(V(32, 32), 30, (0f, Color.Hex("#FFF8C8C0")), (1f, Color.Hex("#FFE06000"))));
        // The twinkles go over the soft halo, and the smaller tinted one goes last, since the
        // large white one would otherwise hide it.
        Twinkle(c, 32, 32, 28, White);
        Twinkle(c, 32, 32, 14, Color.Hex("#FFF6B0"));
    }
}
