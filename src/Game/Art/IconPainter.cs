/*
 * Builds each interface icon as a coverage mask on a 96-unit square and paints it. Most icons go
 * through White, which adds the shared shadow and pale gradient, so their helpers only return
 * shapes made by joining and cutting simpler ones. Lock and Pin are coloured and paint themselves
 * in layers, where later layers cover earlier ones. Register ties each name to a delegate that
 * runs when the art set is built.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Interface icons (96×96): white, with a soft shadow, to sit on the coloured buttons.</summary>
internal static class IconPainter
{
    public static void Register(ArtBuilder b)
    {
        b.Add(ArtNames.IconPause, 96, 96, c => White(c, c.RoundedRect(26, 20, 16, 56, 6).Union(c.RoundedRect(54, 20, 16, 56, 6))));
        b.Add(ArtNames.IconSettings, 96, 96, c => White(c, Gear(c)));
        // The on and off versions use the same Speaker mask, so the speaker does not shift when
        // one icon replaces the other.
        b.Add(ArtNames.IconSoundOn, 96, 96, c => White(c, Speaker(c).Union(Waves(c))));
        b.Add(ArtNames.IconSoundOff, 96, 96, c => White(c, Speaker(c).Union(Cross(c, 70, 48, 11, 7))));
        b.Add(ArtNames.IconMusicOn, 96, 96, c => White(c, Note(c)));
        b.Add(ArtNames.IconMusicOff, 96, 96, c => White(c, Slashed(c, Note(c))));
        b.Add(ArtNames.IconClose, 96, 96, c => White(c, Cross(c, 48, 48, 24, 15)));
        b.Add(ArtNames.IconBack, 96, 96, c => White(c, BubblePainter.Rounded(c,
            [V(12, 48), V(46, 16), V(46, 36), V(84, 36), V(84, 60), V(46, 60), V(46, 80)], 4)));
        b.Add(ArtNames.IconPlay, 96, 96, c => White(c, BubblePainter.Rounded(c, [V(30, 16), V(80, 48), V(30, 80)], 6)));
        b.Add(ArtNames.IconPlus, 96, 96, c => White(c, c.RoundedRect(38, 14, 20, 68, 7).Union(c.RoundedRect(14, 38, 68, 20, 7))));
        b.Add(ArtNames.IconVideo, 96, 96, c => White(c, c.RoundedRect(10, 26, 56, 44, 10)
            .Union(BubblePainter.Rounded(c, [V(60, 48), V(86, 30), V(86, 66)], 4))));
        b.Add(ArtNames.IconShop, 96, 96, c => White(c, Bag(c)));
        b.Add(ArtNames.IconLock, 96, 96, Lock);
        b.Add(ArtNames.IconPin, 96, 96, Pin);
    }

    /// <summary>
    /// This method hides the imported colour of the same name inside the class, which is why the
    /// colour is written as ArtKit.White here.
    /// </summary>
    private static void White(PixelCanvas c, CoverageMask shape)
    {
        c.DropShadow(shape.Dilated(c.ToDevice(1.5f)), 0, 3.5f, 2.5f, Palette.Ink.WithAlpha(0.45f));
        // The gradient runs over fixed heights, not the shape's own bounds, so different icons
        // have the same tone at the same height.
        c.Fill(shape, Vertical(10, 86, ArtKit.White, Color.Hex("#E8EEFA")));
    }

    private static CoverageMask Gear(PixelCanvas c)
    {
        var gear = c.Circle(48, 48, 27);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            var (s, co) = MathF.SinCos(a);
            // P turns a point given along and across a tooth into canvas coordinates around (48,
            // 48). For i = 2 the angle is a quarter turn, so P(40, -6.5) lands at (54.5, 88), on
            // the bottom tooth.
            System.Numerics.Vector2 P(float along, float across) => V(48 + co * along - s * across, 48 + s * along + co * across);
            // Teeth start 20 units out, inside the hub's radius of 27, so no gap opens between
            // them and the hub.
            gear = gear.Union(BubblePainter.Rounded(c, [P(20, -8), P(40, -6.5f), P(40, 6.5f), P(20, 8)], 2.5f));
        }
        return gear.Subtract(c.Circle(48, 48, 11));
    }

    private static CoverageMask Speaker(PixelCanvas c) =>
        BubblePainter.Rounded(c, [V(12, 36), V(28, 36), V(48, 18), V(48, 78), V(28, 60), V(12, 60)], 4);

    /// <summary>
    /// Both arcs open to the right around angle zero. The inner one has radius 16 and starts well
    /// clear of the speaker's edge at x = 48.
    /// </summary>
    private static CoverageMask Waves(PixelCanvas c) =>
        c.StrokePath(ShapePaths.Arc(50, 48, 16, -0.75f, 0.75f, 12), 7).Union(c.StrokePath(ShapePaths.Arc(50, 48, 30, -0.8f, 0.8f, 16), 7));

    /// <summary>
    /// Here r is the reach along each axis, not the stroke's half length: r = 24 around 48 runs
    /// from 24 to 72 both ways, before the line width is added.
    /// </summary>
    private static CoverageMask Cross(PixelCanvas c, float cx, float cy, float r, float width) =>
        c.Line(cx - r, cy - r, cx + r, cy + r, width).Union(c.Line(cx + r, cy - r, cx - r, cy + r, width));

    /// <summary>
    /// The right head and stem sit 8 units higher than the left ones. The beam spans x 38 to 83,
    /// the outer edges of the two stems, so it must move with them.
    /// </summary>
    private static CoverageMask Note(PixelCanvas c) =>
        c.Ellipse(32, 72, 13, 10, -0.35f).Union(c.Ellipse(70, 64, 13, 10, -0.35f))
            .Union(c.RoundedRect(38, 20, 7, 52, 3)).Union(c.RoundedRect(76, 12, 7, 52, 3))
            .Union(c.Polygon([V(38, 20), V(83, 10), V(83, 26), V(38, 36)]));

    /// <summary>The shape with a diagonal strike, cut free of it so it reads at small sizes.</summary>
    private static CoverageMask Slashed(PixelCanvas c, CoverageMask shape) =>
        shape.Subtract(c.Line(14, 10, 86, 86, 16)).Union(c.Line(16, 12, 84, 84, 8));

    private static CoverageMask Bag(PixelCanvas c)
    {
        var body = BubblePainter.Rounded(c, [V(18, 34), V(78, 34), V(84, 86), V(12, 86)], 6);
        // The half circle from π to 2π arches upwards, and its ends at y = 36 sink just below the
        // body's top at 34 so that the two join.
        var handle = c.StrokePath(ShapePaths.Arc(48, 36, 17, MathF.PI, MathF.Tau, 20), 7);
        return body.Union(handle).Subtract(c.Circle(34, 48, 4)).Subtract(c.Circle(62, 48, 4));
    }

    internal static void Lock(PixelCanvas c)
    {
        // The legs run down to y = 50, past the body's top at 42. The body is painted later and
        // hides their ends.
        var shackle = c.StrokePath(new Path2D().MoveTo(30, 50).LineTo(30, 34).CubicTo(30, 10, 66, 10, 66, 34).LineTo(66, 50), 10);
        var body = c.RoundedRect(16, 42, 64, 46, 10);
        // Joining both parts first gives one shadow; separate shadows would darken where the parts
        // overlap.
        Shadow(c, body.Union(shackle), 3, 3, 0.35f);
        Sticker(c, shackle, Vertical(10, 50, Color.Hex("#E8EDF4"), Palette.SteelDark), Palette.Ink, 3f);
        Sticker(c, body, Vertical(42, 88, Palette.GoldLight, Palette.GoldDark), Color.Hex("#7A4208"), 3f);
        c.FillCircle(48, 60, 7, Color.Hex("#6A3A08"));
        c.FillRoundedRect(45, 62, 6, 14, 3, Color.Hex("#6A3A08"));
        TopGloss(c, body, 22, 46, 52, 10, 5, 0.5f);
    }

    private static void Pin(PixelCanvas c)
    {
        var pin = BubblePainter.Rounded(c, [V(48, 90), V(22, 50), V(74, 50)], 3).Union(c.Circle(48, 38, 28));
        // This blurred ellipse is a ground shadow centred on the pin's tip at (48, 90). It has to
        // be painted before the pin, which stands on top of it.
        c.Fill(c.Ellipse(48, 90, 16, 5).Blurred(c.ToDevice(2)), Palette.Ink.WithAlpha(0.35f));
        Sticker(c, pin, new RadialGradient(V(38, 26), 70, (0f, Color.Hex("#FF9A8A")), (0.45f, Palette.Envelope), (1f, Color.Hex("#A81828"))), Color.Hex("#6E0C18"), 3f);
        c.FillCircle(48, 38, 11, ArtKit.White);
        c.Fill(c.Ellipse(34, 24, 8, 5, -0.7f), ArtKit.White.WithAlpha(0.7f));
    }
}
