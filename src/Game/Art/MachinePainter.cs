/*
 * Paints five props from vector shapes and registers each painter under its art name with a fixed
 * canvas size. Register hands the private methods to the ArtBuilder as callbacks; they share no
 * state and draw only on the PixelCanvas passed in. Coordinates are literals in the units of the
 * registered size, so a size and its painter have to change together. Each painter works back to
 * front, shadow first and highlights late, because later fills cover earlier ones. Only the wheel
 * depends on game rules: it takes its segment angles from WheelRules.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>The bigger props: lucky wheel and pointer, launcher and the pots that catch bubbles.</summary>
internal static class MachinePainter
{
    private static readonly string[] WheelColors = ["#FF6262", "#FFD85A", "#7ED86A", "#5BB8FF", "#FF9A3C", "#B07CF2", "#FF86C2", "#4FD9D0"];

    public static void Register(ArtBuilder b)
    {
        b.Add(ArtNames.Wheel, 384, 384, Wheel);
        b.Add(ArtNames.WheelPointer, 96, 128, Pointer);
        b.Add(ArtNames.Cannon, 112, 176, Cannon);
        b.Add(ArtNames.CannonBase, 176, 112, CannonBase);
        b.Add(ArtNames.Pot, 160, 128, Pot);
    }

    private static void Wheel(PixelCanvas c)
    {
        const float cx = 192, cy = 192, r = 180, inner = 150;
        var rim = c.Circle(cx, cy, r);
        Shadow(c, rim, 6, 6, 0.35f);
        c.Fill(rim, new RadialGradient(V(cx - 60, cy - 80), r * 1.8f, (0f, Palette.GoldLight), (0.4f, Palette.Gold), (1f, Palette.GoldDark)));
        c.Fill(c.Ring(cx, cy, r - 1.5f, 3f), Color.Hex("#8A4A0A"));
        c.Fill(c.Ring(cx, cy, inner + 3, 6f), Color.Hex("#9C5A0C"));
        // Segments start where the wheel's prize table says (degrees clockwise from the top), so the prize under
        // the pointer after a turn is the one painted there.
        var starts = BubbleRescue.Game.Cash.WheelRules.SegmentStarts;
        // The table holds one entry more than there are segments; its last entry is both the end
        // of the last wedge and, a full turn earlier, the start of the first.
        var n = starts.Length - 1;
        // Segment 0 starts at the last entry less 360°, so it can straddle the top: a last entry
        // of 340 would put its start at −20°, just left of the top. Subtracting π/2 moves zero
        // from the right-hand axis to the top, and angles grow clockwise because y points down.
        float Angle(int i) => -MathF.PI / 2 + (i == 0 ? starts[n] - 360f : starts[i]) * MathF.PI / 180f;
        for (var i = 0; i < n; i++)
        {
            float a0 = Angle(i), a1 = Angle(i + 1);
            // Arc smoothness follows the wedge's width at about 24 steps per 45°, with a floor of
            // 8: a 10° wedge works out at 5 and is raised to 8.
            var steps = Math.Max(8, (int)((a1 - a0) * 24 / (MathF.Tau / 8)));
            var wedge = ShapePaths.Arc(cx, cy, inner, a0, a1, steps).LineTo(cx, cy).Close();
            // The modulo lets the table have more segments than there are colours; from the ninth
            // segment on the colours repeat.
            var col = Color.Hex(WheelColors[i % WheelColors.Length]);
            c.FillPath(wedge, new RadialGradient(V(cx, cy), inner, (0f, ColorMath.Lighten(col, 0.55f)), (0.6f, col), (1f, ColorMath.Darken(col, 0.12f))));
        }
        // The dividers need a loop of their own: drawn along with the wedges, half of each line
        // would be covered by the next wedge.
        for (var i = 0; i < n; i++)
        {
            var a = Angle(i);
            c.DrawLine(cx, cy, cx + MathF.Cos(a) * inner, cy + MathF.Sin(a) * inner, 5f, White.WithAlpha(0.9f));
        }
        // Bulbs round the rim.
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            // The bulbs sit midway between the rim's outer and inner radius, (180 + 150) / 2 =
            // 165. Their number is even, so lit and unlit still alternate where the circle closes.
            var x = cx + MathF.Cos(a) * (r + inner) / 2;
            var y = cy + MathF.Sin(a) * (r + inner) / 2;
            var lit = i % 2 == 0;
            if (lit)
                c.Glow(c.Circle(x, y, 6), 6, Color.Hex("#FFF3B0"), BlendMode.Add, 0.7f);
            c.FillCircle(x, y, 7f, Color.Hex("#9C5A0C"));
            c.FillCircle(x, y, 5.5f, new RadialGradient(V(x - 2, y - 2), 7, (0f, White), (1f, lit ? Color.Hex("#FFE070") : Color.Hex("#FFB0A0"))));
        }
        // Subtracting a smaller disc moved 10 down leaves a crescent of shade, 16 thick at the top
        // (y 42 to 58) and gone at the bottom.
        c.Fill(c.Circle(cx, cy, inner).Subtract(c.Circle(cx, cy + 10, inner - 6)), Palette.Ink.WithAlpha(0.18f));
        var hub = c.Circle(cx, cy, 32);
        Shadow(c, hub, 3, 4, 0.35f);
        Sticker(c, hub, new RadialGradient(V(cx - 12, cy - 14), 50, (0f, Palette.GoldLight), (0.5f, Palette.Gold), (1f, Palette.GoldDark)), Color.Hex("#8A4A0A"), 3f);
        ItemPainter.Coin(c, cx, cy, 20);
        c.Fill(c.Ellipse(cx - 80, cy - 120, 50, 18, -0.6f), White.WithAlpha(0.25f));
    }

    private static void Pointer(PixelCanvas c)
    {
        // The tip points down at y 122. At y 58 the round head is about 27.7 wide to each side and
        // the triangle 28, so the straight sides carry on from the circle without a step.
        var pin = BubblePainter.Rounded(c, [V(48, 122), V(20, 58), V(76, 58)], 4).Union(c.Circle(48, 42, 32));
        Shadow(c, pin, 4, 4, 0.35f);
        Sticker(c, pin, new RadialGradient(V(36, 28), 90, (0f, Color.Hex("#FF9A8A")), (0.4f, Palette.Envelope), (1f, Color.Hex("#A81828"))), Color.Hex("#6E0C18"), 3.5f);
        var hole = c.Circle(48, 42, 13);
        Sticker(c, hole, new RadialGradient(V(44, 38), 18, (0f, Palette.GoldLight), (1f, Palette.GoldDark)), Color.Hex("#8A4A0A"), 2.5f);
        c.Fill(c.Ellipse(32, 26, 10, 6, -0.7f), White.WithAlpha(0.7f));
    }

    private static void Cannon(PixelCanvas c)
    {
        // Barrel pointing up, flaring to a gold muzzle; its pivot is at (56, 132).
        var barrel = BubblePainter.Rounded(c, [V(31, 28), V(81, 28), V(92, 128), V(20, 128)], 6);
        var ball = c.Circle(56, 134, 36);
        var muzzle = c.RoundedRect(22, 10, 68, 26, 13);
        var all = barrel.Union(ball).Union(muzzle);
        Shadow(c, all, 4, 4, 0.3f);
        // The outline is the joined silhouette grown by 3.5 and filled first. Growing the union
        // rather than the single parts keeps dark lines from showing where barrel, ball and muzzle
        // meet.
        c.Fill(all.Dilated(c.ToDevice(3.5f)), Color.Hex("#103E63"));
        var blue = new LinearGradient(V(20, 0), V(92, 0), (0f, Color.Hex("#2F8FDC")), (0.32f, Color.Hex("#9ADCFF")), (0.55f, Color.Hex("#3A98E6")), (1f, Color.Hex("#1B5FA8")));
        c.Fill(barrel.Union(ball), blue);
        // The ball already has the barrel's left-to-right gradient; only the part outside the
        // barrel is repainted with round shading, so the barrel stays in front.
        c.Fill(ball.Subtract(barrel), new RadialGradient(V(44, 122), 48, (0f, Color.Hex("#9ADBFF")), (0.5f, Color.Hex("#3A98E6")), (1f, Color.Hex("#1B5FA8"))));
        var gold = new LinearGradient(V(20, 0), V(92, 0), (0f, Palette.GoldDark), (0.35f, Palette.GoldLight), (1f, Palette.GoldDark));
        c.Fill(muzzle, gold);
        c.FillEllipse(56, 21, 25, 6.5f, Color.Hex("#0B2E4C"));
        // The band is cut to the barrel grown by 2, so it follows the slanted sides and stands
        // slightly proud of them.
        c.Fill(c.RoundedRect(18, 100, 76, 11, 5).Intersect(barrel.Dilated(c.ToDevice(2f))), gold);
        var star = BubblePainter.Rounded(c, ShapePaths.StarPoints(56, 70, 17, 8), 2);
        Sticker(c, star, Vertical(52, 88, Palette.GoldLight, Palette.Gold), Palette.GoldDark, 2f);
        c.Fill(c.RoundedRect(34, 36, 8, 60, 4).Intersect(barrel), White.WithAlpha(0.35f));
    }

    private static void CannonBase(PixelCanvas c)
    {
        // With y pointing down, the sweep from π to 2π passes over the top, and Close adds the
        // flat base at y 100. The foot, from y 88 to 108, is painted later and hides that edge.
        var dome = c.Path(ShapePaths.Arc(88, 100, 74, MathF.PI, MathF.Tau, 40).Close());
        var foot = c.RoundedRect(6, 88, 164, 20, 10);
        var all = dome.Union(foot);
        Shadow(c, all, 3, 4, 0.3f);
        c.Fill(all.Dilated(c.ToDevice(3.5f)), Palette.Ink);
        c.Fill(dome, new RadialGradient(V(60, 40), 120, (0f, Color.Hex("#FFD9A0")), (0.5f, Palette.Wood), (1f, Palette.WoodDark)));
        c.Fill(foot, Vertical(88, 108, Color.Hex("#B06A34"), Color.Hex("#7C4420")));
        foreach (var x in new[] { 40f, 88f, 136f })
        {
            c.FillCircle(x, 98, 5, Palette.GoldDark);
            c.FillCircle(x - 1, 97, 3.5f, Palette.GoldLight);
        }
        c.Fill(c.Ring(88, 100, 56, 4).Intersect(dome), Color.Hex("#FFE2B080"));
        c.Fill(c.Ellipse(56, 48, 22, 9, -0.5f).Intersect(dome), White.WithAlpha(0.45f));
    }

    private static void Pot(PixelCanvas c)
    {
        var body = BubblePainter.Rounded(c, [V(22, 40), V(138, 40), V(122, 120), V(38, 120)], 10);
        var rim = c.RoundedRect(8, 18, 144, 30, 15);
        var all = body.Union(rim);
        Shadow(c, all, 3, 4, 0.3f);
        c.Fill(all.Dilated(c.ToDevice(3.5f)), Color.Hex("#6A2E16"));
        c.Fill(body, new LinearGradient(V(20, 0), V(140, 0), (0f, Color.Hex("#D0642E")), (0.35f, Color.Hex("#F49A5A")), (1f, Color.Hex("#B44E22"))));
        // The strip is wider than the tapering pot, so it is clipped: at y 84 the left wall stands
        // at about x 31 while the strip starts at 28. The stars sit on its middle line, y 77.
        c.Fill(c.RoundedRect(28, 70, 104, 14, 7).Intersect(body), Color.Hex("#FFE4B8"));
        foreach (var x in new[] { 46f, 80f, 114f })
            c.FillStar(x, 77, 6, 2.8f, Color.Hex("#E8763A"));
        c.Fill(rim, Vertical(18, 48, Color.Hex("#FFB06E"), Color.Hex("#D4692E")));
        c.FillEllipse(80, 30, 60, 7, Color.Hex("#5A2410"));
        c.Fill(c.Ellipse(36, 24, 16, 3.5f).Intersect(rim), White.WithAlpha(0.55f));
    }
}
