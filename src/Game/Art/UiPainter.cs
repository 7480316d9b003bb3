/*
 * Draws the interface sprites in code and hands them to an ArtBuilder under their ArtNames.
 * Register pairs each name with a size, a painter and, for sprites that stretch, nine-slice
 * margins. Every painter works in the coordinates of its own registered size and layers from back
 * to front: shadow or outline first, then body, then highlights. Sizes, shapes and margins
 * therefore depend on one another, and moving a corner or a detail can push it out of its fixed
 * margin into the part that stretches.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Buttons, panels, the title ribbon, score bar and hint arrow.</summary>
internal static class UiPainter
{
    /// <summary>
    /// Light, Base and a darkened Base shade the face from top to bottom; Deep colours the lip
    /// below it and Edge the outline around both.
    /// </summary>
    private readonly record struct ButtonTone(Color Light, Color Base, Color Deep, Color Edge);

    /// <summary>
    /// Each row yields two sprites, a stretchable pill and a fixed round button, so a new colour
    /// needs both names.
    /// </summary>
    private static readonly (string Pill, string Round, ButtonTone Tone)[] Buttons =
    [
        (ArtNames.ButtonGreen, ArtNames.RoundGreen, new(Color.Hex("#A6EE6E"), Color.Hex("#4DBB2E"), Color.Hex("#2C8A1E"), Color.Hex("#1B5A14"))),
        (ArtNames.ButtonOrange, ArtNames.RoundOrange, new(Color.Hex("#FFD27A"), Color.Hex("#FF9426"), Color.Hex("#D0600E"), Color.Hex("#8A3A08"))),
        (ArtNames.ButtonBlue, ArtNames.RoundBlue, new(Color.Hex("#8AD8FF"), Color.Hex("#3198EE"), Color.Hex("#1C62B8"), Color.Hex("#103E7A"))),
        (ArtNames.ButtonGrey, ArtNames.RoundGrey, new(Color.Hex("#E4E7EC"), Color.Hex("#AAB0BC"), Color.Hex("#777E8E"), Color.Hex("#4C5262"))),
    ];

    public static void Register(ArtBuilder b)
    {
        foreach (var (pill, round, tone) in Buttons)
        {
            // The first and third margins run across: 48 + 48 leaves 104 of the 200 to stretch,
            // and 40 + 52 leaves 4 of the 96 down. The pill's curve ends at x 44 (6 + 38), inside
            // the 48. The loop variable is fresh on each pass, so each lambda keeps its own tone.
            b.Add(pill, 200, 96, c => Pill(c, tone), new NineSlice(48, 40, 48, 52));
            b.Add(round, 112, 112, c => Round(c, tone));
        }
        b.Add(ArtNames.PanelCream, 240, 240, PanelCream, new NineSlice(52, 52, 52, 56));
        b.Add(ArtNames.PanelDark, 240, 240, c =>
        {
            // The last hex pair is alpha: A0 is 160 of 255, about 63% opaque. The corner ends at 2
            // + 30 = 32, within the 36 margin.
            c.FillRoundedRect(2, 2, 236, 236, 30, Color.Hex("#1E1230A0"));
            c.StrokeRoundedRect(3, 3, 234, 234, 29, 2, White.WithAlpha(0.18f));
        }, new NineSlice(36, 36, 36, 36));
        // For counters over the busy map: nearly opaque, so their numbers read on any background.
        b.Add(ArtNames.PanelDarkSolid, 240, 240, c =>
        {
            c.FillRoundedRect(2, 2, 236, 236, 30, Color.Hex("#2A1A46F2"));
            c.StrokeRoundedRect(3, 3, 234, 234, 29, 3, White.WithAlpha(0.35f));
        }, new NineSlice(36, 36, 36, 36));
        b.Add(ArtNames.PanelInset, 240, 240, PanelInset, new NineSlice(32, 32, 32, 32));
        // The tails and folds end at x 96, inside the 120 margin, so only the curved middle of the
        // band widens.
        b.Add(ArtNames.Banner, 480, 144, Banner, new NineSlice(120, 0, 120, 0));
        b.Add(ArtNames.Arrow, 96, 96, Arrow);
        b.Add(ArtNames.BarFrame, 320, 48, BarFrame, new NineSlice(24, 0, 24, 0));
        b.Add(ArtNames.BarFill, 320, 48, BarFill, new NineSlice(24, 0, 24, 0));
        b.Add(ArtNames.AimDot, 32, 32, c =>
        {
            c.Glow(c.Circle(16, 16, 7), 5, White, BlendMode.Over, 0.7f);
            // The dark disc spans y 9 to 23 and the white one above it 9 to 21, which leaves a
            // thin shade along the bottom.
            c.FillCircle(16, 16, 7, Palette.Ink.WithAlpha(0.25f));
            c.FillCircle(16, 15, 6, White);
        });
    }

    private static void Pill(PixelCanvas c, ButtonTone t)
    {
        // The lip ends at y 88 and the face at 80, so 8 units of the darker lip show below and
        // give the button its thickness. Each radius is half the height, which makes the ends full
        // half circles.
        var lip = c.RoundedRect(6, 12, 188, 76, 38);
        var face = c.RoundedRect(6, 6, 188, 74, 37);
        var all = lip.Union(face);
        c.DropShadow(all, 0, 4, 3, Palette.Ink.WithAlpha(0.3f));
        // This fills the whole grown silhouette, and the lip and face then cover all but a 3-unit
        // rim. Drawn after them it would hide both.
        c.Fill(all.Dilated(c.ToDevice(3f)), t.Edge);
        c.Fill(lip, t.Deep);
        c.Fill(face, Vertical(6, 80, (0f, t.Light), (0.55f, t.Base), (1f, ColorMath.Darken(t.Base, 0.08f))));
        TopGloss(c, face, 22, 11, 156, 26, 13, 0.5f);
        c.FillCircle(26, 24, 4, White.WithAlpha(0.7f));
    }

    private static void Round(PixelCanvas c, ButtonTone t)
    {
        var lip = c.Circle(56, 60, 48);
        var face = c.Circle(56, 54, 48);
        var all = lip.Union(face);
        c.DropShadow(all, 0, 4, 3, Palette.Ink.WithAlpha(0.3f));
        c.Fill(all.Dilated(c.ToDevice(3f)), t.Edge);
        c.Fill(lip, t.Deep);
        c.Fill(face, Vertical(6, 102, (0f, t.Light), (0.55f, t.Base), (1f, ColorMath.Darken(t.Base, 0.08f))));
        c.Fill(c.Ellipse(56, 30, 34, 18).Intersect(face), Vertical(12, 48, White.WithAlpha(0.5f), White.WithAlpha(0.08f)));
    }

    private static void PanelCream(PixelCanvas c)
    {
        var outer = c.RoundedRect(6, 6, 228, 222, 36);
        c.DropShadow(outer, 0, 6, 5, Palette.Ink.WithAlpha(0.35f));
        c.Fill(outer.Dilated(c.ToDevice(3f)), Palette.WoodDark);
        c.Fill(outer, Vertical(6, 228, Color.Hex("#FFC874"), Color.Hex("#E88E3A")));
        c.Fill(c.RoundedRectOutline(9, 9, 222, 216, 33, 2), White.WithAlpha(0.4f));
        var inner = c.RoundedRect(18, 18, 204, 196, 26);
        c.Fill(inner.Dilated(c.ToDevice(2f)), Color.Hex("#C26A26"));
        c.Fill(inner, Vertical(18, 214, Palette.Cream, Color.Hex("#FFEFCF")));
        // Subtracting the same shape moved down 6 leaves only a strip along the top edge, y 18 to
        // 24 in the middle, which reads as a shadow cast into the panel.
        c.Fill(inner.Subtract(c.RoundedRect(18, 24, 204, 196, 26)), Color.Hex("#E8B67A"), BlendMode.Over, 0.6f);
    }

    private static void PanelInset(PixelCanvas c)
    {
        var box = c.RoundedRect(4, 4, 232, 232, 24);
        c.Fill(box, Color.Hex("#F3D9AE"));
        c.Fill(box.Subtract(c.RoundedRect(4, 10, 232, 232, 24)), Color.Hex("#D9A86A"), BlendMode.Over, 0.7f);
        c.Fill(c.RoundedRectOutline(4, 4, 232, 232, 24, 2), Color.Hex("#D9A86A"));
    }

    private static void Banner(PixelCanvas c)
    {
        var red = Vertical(20, 120, Color.Hex("#FF6A5E"), Color.Hex("#D42A34"));
        var tailL = c.Polygon([V(8, 50), V(96, 50), V(96, 122), V(8, 122), V(36, 86)]);
        var tailR = c.Polygon([V(472, 50), V(384, 50), V(384, 122), V(472, 122), V(444, 86)]);
        // Both long edges bow by the same amount: at the middle the top curve rises from 30 to 19
        // and the bottom from 104 to 93, so the band stays 74 high there too.
        var band = c.Path(new Path2D().MoveTo(60, 30).QuadTo(240, 8, 420, 30).LineTo(420, 104).QuadTo(240, 82, 60, 104).Close());
        var all = tailL.Union(tailR).Union(band);
        c.DropShadow(all, 0, 5, 4, Palette.Ink.WithAlpha(0.35f));
        c.Fill(tailL.Union(tailR).Dilated(c.ToDevice(3f)), Color.Hex("#6E0C18"));
        c.Fill(tailL.Union(tailR), Vertical(50, 122, Color.Hex("#E0404A"), Color.Hex("#A81828")));
        // The folds join the band's lower corners to the tails. They go over the tails but under
        // the band, whose outline then covers the seam.
        c.FillPolygon([V(60, 104), V(96, 104), V(96, 122)], Color.Hex("#6E0C18"));
        c.FillPolygon([V(420, 104), V(384, 104), V(384, 122)], Color.Hex("#6E0C18"));
        c.Fill(band.Dilated(c.ToDevice(3f)), Color.Hex("#6E0C18"));
        c.Fill(band, red);
        var trim = new Path2D().MoveTo(66, 38).QuadTo(240, 17, 414, 38);
        c.DrawPath(trim, 4, Palette.Gold);
        c.DrawPath(new Path2D().MoveTo(66, 96).QuadTo(240, 75, 414, 96), 4, Palette.Gold);
        c.Fill(c.Path(new Path2D().MoveTo(70, 44).QuadTo(240, 24, 410, 44).LineTo(410, 56).QuadTo(240, 36, 70, 56).Close()), White.WithAlpha(0.25f));
    }

    private static void Arrow(PixelCanvas c)
    {
        // The tip is at (48, 88) and y grows downward, so the unrotated arrow points down.
        var arrow = BubblePainter.Rounded(c, [V(34, 8), V(62, 8), V(62, 46), V(84, 46), V(48, 88), V(12, 46), V(34, 46)], 4);
        Shadow(c, arrow, 3, 3, 0.3f);
        Sticker(c, arrow, Vertical(8, 88, Palette.GoldLight, Color.Hex("#FFA81E")), Color.Hex("#9C5A0C"), 3.5f);
        c.Fill(c.RoundedRect(38, 12, 8, 30, 4), White.WithAlpha(0.5f));
    }

    private static void BarFrame(PixelCanvas c)
    {
        var outer = c.RoundedRect(2, 4, 316, 40, 20);
        c.Fill(outer.Dilated(c.ToDevice(2f)), Palette.Ink.WithAlpha(0.9f));
        c.Fill(outer, Color.Hex("#FFF1D6"));
        var inner = c.RoundedRect(8, 10, 304, 28, 14);
        c.Fill(inner, Color.Hex("#4A2F3AD0"));
        c.Fill(inner.Subtract(c.RoundedRect(8, 14, 304, 28, 14)), Palette.Ink, BlendMode.Over, 0.6f);
    }

    private static void BarFill(PixelCanvas c)
    {
        // Same rectangle, radius, sprite size and margins as the channel in BarFrame, so a fill
        // laid over a frame of equal size lines up. Change them together.
        var bar = c.RoundedRect(8, 10, 304, 28, 14);
        c.Fill(bar, Vertical(10, 38, (0f, Color.Hex("#FFF08A")), (0.5f, Color.Hex("#FFC83A")), (1f, Color.Hex("#F08A10"))));
        TopGloss(c, bar, 16, 12, 288, 10, 5, 0.6f);
    }
}
