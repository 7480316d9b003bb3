/*
 * Paints the bubbles with special behaviour and two transparent crack overlays as layered vector
 * shapes. Register ties each art name to a painter, which draws on a canvas of Size by Size around
 * the centre C. Layers go down back to front, so the order of calls decides what shows. Stone,
 * Light and Cloud start from the shared Body with their own shade and end with Shine; Rainbow
 * builds its own disc, and Cracks draws no body, so the bubble beneath stays visible.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;
using static BubbleRescue.Game.Art.BubblePainter;

namespace BubbleRescue.Game.Art;

/// <summary>Rainbow, metal, light and cloud bubbles, and the crack overlays of breakable ones.</summary>
internal static class TrickBubblePainter
{
    private static readonly BubbleShade SteelShade = new(Color.Hex("#F1F4F8"), Color.Hex("#AEB8C6"), Color.Hex("#6F7A8C"), Color.Hex("#3C4453"));
    private static readonly BubbleShade LightShade = new(Color.Hex("#FFFFFF"), Color.Hex("#FFF4A8"), Color.Hex("#FFC640"), Color.Hex("#D98A12"));
    private static readonly BubbleShade CloudShade = new(Color.Hex("#FFFFFF"), Color.Hex("#DCEEFF"), Color.Hex("#A3C8F0"), Color.Hex("#5F8DC6"));

    public static void Register(ArtBuilder b)
    {
        b.Add(ArtNames.BubbleRainbow, Size, Size, Rainbow);
        b.Add(ArtNames.BubbleStone, Size, Size, Stone);
        b.Add(ArtNames.BubbleLight, Size, Size, Light);
        b.Add(ArtNames.BubbleCloud, Size, Size, Cloud);
        b.Add(ArtNames.Crack1, Size, Size, c => Cracks(c, 1));
        b.Add(ArtNames.Crack2, Size, Size, c => Cracks(c, 2));
    }

    private static void Rainbow(PixelCanvas c)
    {
        var disc = c.Circle(C, C, R);
        // Six hues sit a sixth of a turn apart; the seventh stop repeats the first hue, 3, at 1 so
        // that the sweep closes without a seam.
        var stops = new (float, Color)[7];
        for (var i = 0; i < 6; i++)
            stops[i] = (i / 6f, Palette.Bubble(new[] { 3, 6, 5, 2, 1, 4 }[i]).Base);
        stops[6] = (1f, Palette.Bubble(3).Base);
        c.Fill(disc, new ConicGradient(V(C, C), -MathF.PI / 2, stops));
        // One gradient does two jobs: a white highlight, off centre, fades out, then the last two
        // stops darken the rim.
        c.Fill(disc, new RadialGradient(V(C - 12, C - 14), R * 1.3f,
            (0f, White.WithAlpha(0.75f)), (0.35f, White.WithAlpha(0.15f)), (0.8f, Color.Hex("#2A104000")), (1f, Color.Hex("#2A104070"))));
        c.Fill(c.Ring(C, C, R - 1.2f, 2.6f), Color.Hex("#5B3C8CD8"));
        Shine(c);
        // Dilated works on the mask in device pixels, so the 3 units are converted first. Drawn
        // before the star, only its rim remains visible.
        c.Fill(c.Star(C, C + 4, 22, 9.5f).Dilated(c.ToDevice(3f)), Color.Hex("#7A4DB080"));
        c.FillStar(C, C + 4, 22, 9.5f, Vertical(C - 18, C + 26, White, Color.Hex("#FFF1B0")));
    }

    private static void Stone(PixelCanvas c)
    {
        Body(c, SteelShade);
        // Engraved inner ring and four rivets: reads as armour, not as a colour.
        c.Fill(c.Ring(C, C + 1.2f, R * 0.64f, 3f), White.WithAlpha(0.55f));
        // Covers all but a thin edge of the white ring set 1.2 units off, and that edge makes the
        // groove look cut in.
        c.Fill(c.Ring(C, C, R * 0.64f, 3f), SteelShade.Deep.WithAlpha(0.7f));
        for (var i = 0; i < 4; i++)
        {
            // Starting at 45 degrees and stepping by 90 puts the rivets on the diagonals, at 45,
            // 135, 225 and 315.
            var a = MathF.PI / 4 + i * MathF.PI / 2;
            var x = C + MathF.Cos(a) * R * 0.8f;
            var y = C + MathF.Sin(a) * R * 0.8f;
            c.FillCircle(x, y + 1.2f, 6f, SteelShade.Deep.WithAlpha(0.6f));
            c.FillCircle(x, y, 5.5f, new RadialGradient(V(x - 2, y - 2), 7f, (0f, White), (1f, SteelShade.Dark)));
        }
        // The two strokes are joined into one mask, so the translucent fills below do not paint
        // the crossing twice and leave a darker middle.
        var cross = c.Line(C - 13, C - 13, C + 13, C + 13, 8).Union(c.Line(C + 13, C - 13, C - 13, C + 13, 8));
        // Translated takes whole device pixels, so at a small scale the offset can round to 0 and
        // the light edge then lies wholly under the dark cross.
        c.Fill(cross.Translated(0, (int)MathF.Round(c.ToDevice(1.5f))), White.WithAlpha(0.5f));
        c.Fill(cross, SteelShade.Deep.WithAlpha(0.75f));
        Shine(c, strength: 0.75f);
    }

    private static void Light(PixelCanvas c)
    {
        Body(c, LightShade);
        // A bar with an arrowhead at each end: the heads' bases at 34 units overlap the bar's ends
        // at 44, so the union has no gap.
        var beam = c.RoundedRect(C - 44, C - 7, 88, 14, 7)
            .Union(c.Polygon([V(C - 52, C), V(C - 34, C - 17), V(C - 34, C + 17)]))
            .Union(c.Polygon([V(C + 52, C), V(C + 34, C - 17), V(C + 34, C + 17)]));
        c.Glow(beam, 7f, Color.Hex("#FFFFFF"), BlendMode.Over, 0.9f);
        Sticker(c, beam, White, Color.Hex("#F0A020"), 3f);
        Twinkle(c, C + 26, C - 30, 9, White);
        Twinkle(c, C - 20, C + 30, 6, White);
        Shine(c, strength: 0.8f);
    }

    private static void Cloud(PixelCanvas c)
    {
        Body(c, CloudShade);
        var cloud = CloudShape(c, C, C + 4, 1f);
        Shadow(c, cloud, 3, 3, 0.25f);
        c.Fill(cloud, Vertical(C - 24, C + 22, White, Color.Hex("#E3EEFA")));
        // Three coloured drops: the cloud rains a new colour.
        float[] xs = [C - 16, C, C + 16];
        int[] colors = [3, 5, 1];
        for (var i = 0; i < 3; i++)
        {
            // Each side curves only halfway to its control point, so a drop is about 6 units wide,
            // not 12. Its tip at C + 24 hangs 2 units below the cloud, whose base is at C + 22.
            var drop = c.Path(new Path2D().MoveTo(xs[i], C + 24).QuadTo(xs[i] + 6, C + 33, xs[i], C + 36)
                .QuadTo(xs[i] - 6, C + 33, xs[i], C + 24).Close());
            Sticker(c, drop, Palette.Bubble(colors[i]).Base, Palette.Bubble(colors[i]).Deep, 1.5f);
        }
        Shine(c, strength: 0.85f);
    }

    /// <summary>Fluffy cloud of overlapping circles, about 70 units wide at k = 1.</summary>
    public static CoverageMask CloudShape(PixelCanvas c, float cx, float cy, float k) =>
        c.Circle(cx - 18 * k, cy + 2 * k, 15 * k)
            .Union(c.Circle(cx + 2 * k, cy - 8 * k, 19 * k))
            .Union(c.Circle(cx + 21 * k, cy + 3 * k, 14 * k))
            .Union(c.RoundedRect(cx - 33 * k, cy + 2 * k, 68 * k, 16 * k, 8 * k));

    private static void Cracks(PixelCanvas c, int level)
    {
        // A fixed seed per level gives the same cracks on each run. The draws are taken in
        // sequence, so an extra call to rng changes all that follows it.
        var rng = new Random(level * 17 + 3);
        var origin = V(C + 14, C - 16);
        var path = new Path2D();
        var arms = level == 1 ? 4 : 6;
        for (var i = 0; i < arms; i++)
        {
            // The jitter stays under 0.6 radians, less than the gap between arms (1.57 for four,
            // 1.05 for six), so arms set out in order.
            var a = i * MathF.Tau / arms + (float)rng.NextDouble() * 0.6f;
            var p = origin;
            path.MoveTo(p);
            var len = level == 1 ? 38f : 48f;
            var steps = 4;
            for (var s = 0; s < steps; s++)
            {
                // Turns by up to 0.35 radians either way before each step of 9.5 or 12 units,
                // which makes the line jagged.
                a += ((float)rng.NextDouble() - 0.5f) * 0.7f;
                p += V(MathF.Cos(a), MathF.Sin(a)) * (len / steps);
                path.LineTo(p);
                if (level == 2 && s == 1)
                {
                    var b = a + (rng.Next(2) == 0 ? 0.8f : -0.8f);
                    var q = p + V(MathF.Cos(b), MathF.Sin(b)) * 12f;
                    // MoveTo returns to the fork, so the arm goes on from there and not from the
                    // twig's end.
                    path.LineTo(q).MoveTo(p);
                }
            }
        }
        // The origin is about 21 units off centre and an arm runs up to 48 more, so strokes are
        // cut to just inside the rim.
        var clip = c.Circle(C, C, R - 3);
        // Dark edges with a white core read on every bubble colour.
        c.Fill(c.StrokePath(path, 5.5f).Intersect(clip), Palette.Ink.WithAlpha(0.7f));
        c.Fill(c.StrokePath(path, 2.2f).Intersect(clip), White.WithAlpha(0.95f));
        c.FillCircle(origin.X, origin.Y, 6f, Palette.Ink.WithAlpha(0.7f));
        c.FillCircle(origin.X, origin.Y, 3.5f, White);
        if (level == 2)
        {
            // Chips knocked out of the shell.
            c.FillPolygon([V(C - 30, C + 20), V(C - 22, C + 16), V(C - 24, C + 27)], Palette.Ink.WithAlpha(0.55f));
            c.FillPolygon([V(C + 30, C + 26), V(C + 38, C + 24), V(C + 33, C + 33)], Palette.Ink.WithAlpha(0.55f));
        }
    }
}
