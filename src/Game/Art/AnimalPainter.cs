/*
 * Draws four animal faces in a 128 by 128 design space and registers each as three pictures:
 * alone, inside a glass bubble, and in the bubble with an envelope. Register picks the drawing
 * method once per animal and reuses it, so a change to a face shows up in all three. Every face is
 * built back to front: shadow, ink outline, gradient body, then features. Later calls cover
 * earlier ones, so the order of the calls matters.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>The animals to rescue, alone and trapped in glass bubbles (optionally holding a red envelope).</summary>
internal static class AnimalPainter
{
    /// <summary>
    /// Width in design units by which the ink shape extends beyond the silhouette; ToDevice
    /// converts it before the mask is dilated.
    /// </summary>
    private const float Outline = 3.2f;

    public static void Register(ArtBuilder b)
    {
        foreach (var animal in ArtNames.Animals)
        {
            // Declared inside the loop, so the two cub lambdas capture this animal's own painter.
            var draw = Painter(animal);
            b.Add(ArtNames.Animal(animal), 128, 128, draw);
            b.Add(ArtNames.Cub(animal), 128, 128, c => Cub(c, draw, false));
            b.Add(ArtNames.Cub(animal, true), 128, 128, c => Cub(c, draw, true));
        }
    }

    /// <summary>
    /// Any name without a case of its own, "bunny" included, gets the bunny, so a new entry in
    /// ArtNames.Animals needs a case here.
    /// </summary>
    private static Action<PixelCanvas> Painter(string animal) => animal switch
    {
        "bear" => Bear,
        "cat" => Cat,
        "chick" => Chick,
        _ => Bunny,
    };

    /// <summary>
    /// The animal goes between the back and front glass layers so that it appears enclosed. Within
    /// scales it by 94/128, about 0.73, which puts the design centre (64, 64) at (64, 66), slightly
    /// below the middle of the bubble.
    /// </summary>
    private static void Cub(PixelCanvas c, Action<PixelCanvas> animal, bool envelope)
    {
        BubblePainter.GlassBack(c);
        Within(c, 17, 19, 94, 128, animal);
        BubblePainter.GlassFront(c);
        // Drawn after the front glass, so the envelope lies over the bubble; its 96-unit design
        // shrinks to 46 units at the lower right.
        if (envelope)
            Within(c, 78, 70, 46, 96, ItemPainter.EnvelopeBadge);
    }

    public static void Bear(PixelCanvas c)
    {
        var fur = Color.Hex("#C98A55");
        var ears = c.Circle(30, 36, 17).Union(c.Circle(98, 36, 17));
        // Joining ears and head into one mask before outlining keeps ink lines from appearing
        // where they overlap.
        var head = c.Circle(64, 72, 44);
        var silhouette = ears.Union(head);
        Shadow(c, silhouette, 3, 3, 0.25f);
        // The ink is the silhouette grown on all sides and must come before the body fill, which
        // covers everything but the rim.
        c.Fill(silhouette.Dilated(c.ToDevice(Outline)), Palette.Ink);
        c.Fill(silhouette, new RadialGradient(V(50, 48), 80, (0f, Color.Hex("#E8B786")), (0.55f, fur), (1f, Color.Hex("#9C6236"))));
        c.FillCircle(30, 36, 9, Color.Hex("#F2A98F"));
        c.FillCircle(98, 36, 9, Color.Hex("#F2A98F"));
        c.FillEllipse(64, 90, 20, 15, Color.Hex("#FBE6CB"));
        FacePainter.Eyes(c, 64, 70, 19, 1f);
        FacePainter.Blush(c, 64, 86, 30, 1f);
        c.FillEllipse(64, 83, 7.5f, 5.5f, Palette.Ink);
        // A highlight slightly up and left of the nose centre, so it has to follow the nose.
        c.FillEllipse(62, 81.5f, 2.5f, 1.5f, White.WithAlpha(0.7f));
        FacePainter.Mouth(c, 64, 86, 0.9f);
    }

    /// <summary>
    /// The features mirror about x = 64. The outer forehead stripes spread by 0.15 of their
    /// distance from that axis: the one at x = 54 ends at 52.5, the one at 74 ends at 75.5, and the
    /// middle one stays upright.
    /// </summary>
    public static void Cat(PixelCanvas c)
    {
        var fur = Color.Hex("#F7A65A");
        var earL = BubblePainter.Rounded(c, [V(22, 62), V(26, 14), V(58, 38)], 5);
        var earR = BubblePainter.Rounded(c, [V(106, 62), V(102, 14), V(70, 38)], 5);
        var head = c.Ellipse(64, 74, 46, 39);
        var silhouette = earL.Union(earR).Union(head);
        Shadow(c, silhouette, 3, 3, 0.25f);
        c.Fill(silhouette.Dilated(c.ToDevice(Outline)), Palette.Ink);
        c.Fill(silhouette, new RadialGradient(V(50, 50), 80, (0f, Color.Hex("#FFD09A")), (0.55f, fur), (1f, Color.Hex("#D9792E"))));
        c.FillPolygon([V(30, 50), V(31, 25), V(49, 40)], Color.Hex("#FFB8B0"));
        c.FillPolygon([V(98, 50), V(97, 25), V(79, 40)], Color.Hex("#FFB8B0"));
        // Tabby stripes on the forehead.
        foreach (var x in new[] { 54f, 64f, 74f })
            c.DrawLine(x, 38, x + (x - 64) * 0.15f, 50, 4.5f, Color.Hex("#D9702A"));
        c.FillEllipse(52, 92, 16, 12, Color.Hex("#FFF3E6"));
        c.FillEllipse(76, 92, 16, 12, Color.Hex("#FFF3E6"));
        FacePainter.Eyes(c, 64, 72, 20, 1.05f);
        FacePainter.Blush(c, 64, 88, 32, 1f);
        c.Fill(BubblePainter.Rounded(c, [V(58, 82), V(70, 82), V(64, 89)], 1.5f), Color.Hex("#FF7A8E"));
        FacePainter.Mouth(c, 64, 88, 0.85f);
        // The sign mirrors the three whiskers, which run from x = 38 to 18 on the left and from 90
        // to 110 on the right.
        foreach (var side in new[] { -1f, 1f })
        {
            // Roots are 5 units apart and tips 9, so the whiskers fan out: the top one rises from
            // y = 85 to 79, the bottom one falls from 95 to 97.
            for (var i = -1; i <= 1; i++)
                c.DrawLine(64 + side * 26, 90 + i * 5, 64 + side * 46, 88 + i * 9, 1.6f, Palette.Ink.WithAlpha(0.55f));
        }
    }

    public static void Chick(PixelCanvas c)
    {
        var body = c.Circle(64, 74, 44);
        var tuft = c.Path(new Path2D().MoveTo(58, 32).QuadTo(52, 14, 62, 10).QuadTo(60, 22, 66, 30).Close())
            .Union(c.Path(new Path2D().MoveTo(64, 32).QuadTo(72, 12, 82, 16).QuadTo(72, 22, 70, 32).Close()));
        // Opposite tilts mirror the wings. They join the silhouette, so one outline surrounds the
        // whole bird.
        var wings = c.Ellipse(22, 86, 10, 16, 0.5f).Union(c.Ellipse(106, 86, 10, 16, -0.5f));
        var silhouette = body.Union(tuft).Union(wings);
        Shadow(c, silhouette, 3, 3, 0.25f);
        c.Fill(silhouette.Dilated(c.ToDevice(Outline)), Palette.Ink);
        c.Fill(silhouette, new RadialGradient(V(48, 50), 84, (0f, Color.Hex("#FFF6B0")), (0.5f, Color.Hex("#FFD84A")), (1f, Color.Hex("#F0A81C"))));
        // Subtracting the body recolours only the part of the wing that sticks out and leaves the
        // body gradient untouched. The ellipse must match the one in wings, or the colour would
        // miss the outline.
        c.Fill(c.Ellipse(22, 86, 10, 16, 0.5f).Subtract(body), Color.Hex("#F5B92E"));
        c.Fill(c.Ellipse(106, 86, 10, 16, -0.5f).Subtract(body), Color.Hex("#F5B92E"));
        FacePainter.Eyes(c, 64, 68, 20, 1.05f);
        FacePainter.Blush(c, 64, 84, 32, 1f, 0.6f);
        var beak = BubblePainter.Rounded(c, [V(54, 80), V(74, 80), V(64, 94)], 2.5f);
        Sticker(c, beak, Vertical(78, 94, Color.Hex("#FFB340"), Color.Hex("#F07A1A")), Palette.Ink, 1.8f);
        // Splits the beak into upper and lower halves, so it is drawn after the beak.
        c.DrawLine(56, 84, 72, 84, 1.4f, Color.Hex("#C0501090"));
    }

    public static void Bunny(PixelCanvas c)
    {
        var ears = c.Ellipse(46, 32, 11, 28, -0.22f).Union(c.Ellipse(82, 32, 11, 28, 0.22f));
        var head = c.Ellipse(64, 82, 42, 36);
        var silhouette = ears.Union(head);
        Shadow(c, silhouette, 3, 3, 0.25f);
        c.Fill(silhouette.Dilated(c.ToDevice(Outline)), Palette.Ink);
        c.Fill(silhouette, new RadialGradient(V(50, 56), 90, (0f, White), (0.6f, Color.Hex("#FFF0F2")), (1f, Color.Hex("#E9C8D2"))));
        // The inner ears repeat the tilt of the outer ones; change both together or the pink
        // drifts off the ear's axis.
        c.FillEllipse(46, 34, 5.5f, 19, Color.Hex("#FFB6C6"), -0.22f);
        c.FillEllipse(82, 34, 5.5f, 19, Color.Hex("#FFB6C6"), 0.22f);
        FacePainter.Eyes(c, 64, 80, 18, 1f);
        FacePainter.Blush(c, 64, 94, 29, 1f, 0.7f);
        c.FillEllipse(64, 90, 5, 3.6f, Color.Hex("#FF7A8E"));
        FacePainter.Mouth(c, 64, 92, 0.8f);
        // The teeth are centred on the face, since 60.5 plus half of 7 is 64, and follow the mouth
        // so that they cover its middle.
        c.FillRoundedRect(60.5f, 97, 7, 6, 1.5f, White);
        c.StrokeRoundedRect(60.5f, 97, 7, 6, 1.5f, 1.2f, Palette.Ink.WithAlpha(0.7f));
    }
}
