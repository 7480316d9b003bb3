/*
 * Draws one bear in four moods and registers a picture for each. All moods share the Kuma method:
 * the expression goes on to FacePainter for eyes and mouth, and also decides the arms, the
 * strength of the blush and the twinkles. The figure is layered from the ground up, with body,
 * scarf, head and then face, and each layer relies on covering part of the one below.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Kuma, the mascot bear who stands beside the launcher, in a few moods.</summary>
internal static class MascotPainter
{
    private static readonly Color Fur = Color.Hex("#C98A55");
    private static readonly Color FurLight = Color.Hex("#EDBC8A");
    private static readonly Color FurDark = Color.Hex("#95592F");

    public static void Register(ArtBuilder b)
    {
        // Kuma draws in 192-unit coordinates, but the outlined feet reach y 211. Scaling by 182 /
        // 192 and moving down 2 brings that to about 202, inside the height of 208; the left
        // offset of 5 keeps him centred.
        foreach (var (name, e) in new[] { (ArtNames.KumaIdle, Expression.Idle), (ArtNames.KumaHappy, Expression.Happy),
                     (ArtNames.KumaSad, Expression.Sad), (ArtNames.KumaSurprised, Expression.Surprised) })
            b.Add(name, 192, 208, c => Within(c, 5, 2, 182, 192, k => Kuma(k, e)));
    }

    private static void Kuma(PixelCanvas c, Expression e)
    {
        var armsUp = e == Expression.Happy;
        var body = c.Ellipse(96, 162, 54, 42);
        var feet = c.Ellipse(66, 196, 22, 11).Union(c.Ellipse(126, 196, 22, 11));
        // Both poses mirror left and right about x 96, with opposite tilts, so a change to one arm
        // needs its counterpart in the other.
        var arms = armsUp
            ? c.Ellipse(40, 118, 14, 24, 0.6f).Union(c.Ellipse(152, 118, 14, 24, -0.6f))
            : c.Ellipse(46, 160, 14, 24, -0.35f).Union(c.Ellipse(146, 160, 14, 24, 0.35f));
        var head = c.Circle(96, 84, 60);
        var ears = c.Circle(46, 38, 24).Union(c.Circle(146, 38, 24));
        var silhouette = body.Union(feet).Union(arms).Union(head).Union(ears);

        c.Fill(c.Ellipse(96, 202, 70, 7).Blurred(c.ToDevice(3)), Palette.Ink.WithAlpha(0.3f));
        c.Fill(silhouette.Dilated(c.ToDevice(4f)), Palette.Ink);
        // Body and head use this one gradient, fixed to the canvas rather than to a shape, so the
        // shading runs on from head to feet.
        var furPaint = new RadialGradient(V(70, 40), 200, (0f, FurLight), (0.4f, Fur), (1f, FurDark));
        c.Fill(body.Union(feet).Union(arms), furPaint);
        c.Fill(c.Ellipse(96, 170, 34, 28), Color.Hex("#FBE6CB"));
        c.Fill(c.Ellipse(66, 198, 12, 5).Union(c.Ellipse(126, 198, 12, 5)), Color.Hex("#F2A98F"));

        // Red scarf: the envelope colour ties him to the rewards.
        var scarf = c.RoundedRect(52, 132, 88, 16, 8);
        var tail = BubblePainter.Rounded(c, [V(120, 140), V(138, 140), V(142, 170), V(124, 166)], 3);
        var scarfAll = scarf.Union(tail);
        c.Fill(scarfAll.Dilated(c.ToDevice(3f)), Palette.Ink);
        c.Fill(scarfAll, Vertical(132, 170, Color.Hex("#FF6A5E"), Palette.EnvelopeDark));
        c.Fill(c.RoundedRect(56, 134, 80, 4, 2), White.WithAlpha(0.35f));

        // The first outline lies under the body fill, so the head needs its own ring here to stand
        // out from body and scarf. Painted after the scarf, the head also covers the scarf's upper
        // middle and makes it seem to pass under the chin.
        c.Fill(head.Union(ears).Dilated(c.ToDevice(4f)).Subtract(head.Union(ears)), Palette.Ink);
        c.Fill(head.Union(ears), furPaint);
        c.FillCircle(46, 38, 13, Color.Hex("#F2A98F"));
        c.FillCircle(146, 38, 13, Color.Hex("#F2A98F"));
        c.Fill(c.Ellipse(78, 46, 26, 12, -0.4f).Intersect(head), White.WithAlpha(0.18f));

        c.FillEllipse(96, 108, 28, 21, Color.Hex("#FBE6CB"));
        FacePainter.Eyes(c, 96, 80, 27, 1.5f, e);
        FacePainter.Blush(c, 96, 104, 44, 1.5f, e == Expression.Happy ? 0.75f : 0.5f);
        c.FillEllipse(96, 98, 10, 7.5f, Palette.Ink);
        c.FillEllipse(93, 96, 3.5f, 2, White.WithAlpha(0.7f));
        FacePainter.Mouth(c, 96, 102, 1.35f, e);

        if (e == Expression.Surprised)
        {
            Twinkle(c, 30, 80, 8, Palette.Gold);
            Twinkle(c, 166, 74, 6, Palette.Gold);
        }
        if (armsUp)
        {
            Twinkle(c, 20, 84, 9, Palette.Gold);
            Twinkle(c, 174, 84, 9, Palette.Gold);
        }
    }
}
