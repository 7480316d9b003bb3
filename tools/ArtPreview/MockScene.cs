/*
 * Paints one fixed 540x960 game screen from the art set: sky, bubble field, cannon area, top bar
 * and popup. Everything but the sky goes through Put, which centres a picture on a point. Later
 * calls cover earlier ones, so the order of the calls is the stacking order.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.ArtPreview;

/// <summary>A made-up game screen from the pictures, to judge whether they belong together.</summary>
internal static class MockScene
{
    public static Image Compose(ArtSet art)
    {
        const int w = 540, h = 960;
        var c = new PixelCanvas(w, h);
        c.Fill(c.RoundedRect(0, 0, w, h, 0), new LinearGradient(0, 0, 0, h, Color.Hex("#8FD3FF"), Color.Hex("#E4F6FF")));
        Put(c, art, ArtNames.MapCloud, 60, 120, 150);
        Put(c, art, ArtNames.MapCloud, 420, 200, 120);

        // Staggered field of 11 columns.
        const float pitch = w / 11.5f;
        // Colours for the pattern; each row below reads it from a start shifted by three places.
        int[] row0 = [1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6];
        string[] special = [ArtNames.BubbleRainbow, ArtNames.BubbleStone, ArtNames.BubbleLight, ArtNames.BubbleCloud, ArtNames.PowerupFire];
        // The fixed seed keeps the scene the same from run to run, so two previews can be
        // compared.
        var rnd = new Random(3);
        for (var r = 0; r < 8; r++)
        {
            // Odd rows hold 10 bubbles instead of 11 and are shifted right by half a pitch, so
            // they sit in the gaps of the rows around them.
            for (var col = 0; col < 11 - (r % 2); col++)
            {
                var x = pitch / 2 + col * pitch + (r % 2) * pitch / 2;
                // Rows are closer together than bubbles are wide, which lets them nest.
                var y = 90 + r * pitch * 0.87f;
                // Stays within 1 to 6. For row 3, column 5: index (5 + 9) % 11 = 3 gives 2, plus 3
                // / 2 = 1 makes 3, and 3 % 6 + 1 = 4.
                var color = (row0[(col + r * 3) % 11] + r / 2) % 6 + 1;
                var name = ArtNames.Bubble(color);
                if (r == 3 && col == 5)
                    name = ArtNames.Cub("bear", true);
                else if (r == 5 && col == 2)
                    name = ArtNames.Cub("cat");
                else if (r == 5 && col == 8)
                    name = ArtNames.Cub("chick");
                else if (r == 6 && col == 5)
                    name = ArtNames.Cub("bunny");
                else if (rnd.Next(12) == 0)
                    name = special[rnd.Next(special.Length)];
                Put(c, art, name, x, y, pitch);
                // The glyph follows the computed colour, even where the bubble was swapped for a
                // special one.
                if (r == 1 && col % 3 == 0)
                    Put(c, art, ArtNames.Glyph(color), x, y, pitch);
                if (r == 2 && col == 9)
                    Put(c, art, ArtNames.Crack2, x, y, pitch);
            }
        }

        // Aim guide dots.
        for (var i = 0; i < 9; i++)
            Put(c, art, ArtNames.AimDot, 270 - i * 9, 780 - i * 36, 14);

        Put(c, art, ArtNames.Pot, 90, 905, 130, 0.8f);
        Put(c, art, ArtNames.Pot, 450, 905, 130, 0.8f);
        Put(c, art, ArtNames.CannonBase, 270, 900, 150);
        Put(c, art, ArtNames.Cannon, 270, 830, 110);
        // The loaded bubble has the field's pitch as its width, so it matches the bubbles above.
        Put(c, art, ArtNames.Bubble(3), 270, 790, pitch);
        Put(c, art, ArtNames.KumaHappy, 110, 780, 160);
        // Lamp, fill and icon share a centre and get smaller, so each leaves the edge of the one
        // below visible.
        Put(c, art, ArtNames.LampLit, 420, 800, 90);
        Put(c, art, ArtNames.LampFill, 420, 800, 74);
        Put(c, art, ArtNames.IconFire, 420, 800, 54);
        Put(c, art, ArtNames.LampEmpty, 490, 740, 60);

        // Top bar.
        Put(c, art, ArtNames.PanelDark, 270, 30, 540, 0.9f, 60);
        Put(c, art, ArtNames.BarFrame, 270, 30, 260, 1f, 36);
        Put(c, art, ArtNames.Star, 200, 30, 34);
        Put(c, art, ArtNames.StarEmpty, 270, 30, 34);
        Put(c, art, ArtNames.StarEmpty, 340, 30, 34);
        Put(c, art, ArtNames.RoundOrange, 500, 30, 50);
        Put(c, art, ArtNames.IconPause, 500, 30, 30);
        Put(c, art, ArtNames.Gem, 40, 30, 40);

        // A popup.
        Put(c, art, ArtNames.PanelCream, 270, 520, 330, 1f, 260);
        Put(c, art, ArtNames.Banner, 270, 400, 360);
        Put(c, art, ArtNames.Envelope, 200, 520, 90);
        Put(c, art, ArtNames.Coin, 290, 510, 60);
        Put(c, art, ArtNames.Heart, 350, 540, 60);
        Put(c, art, ArtNames.ButtonGreen, 270, 620, 200);
        Put(c, art, ArtNames.IconVideo, 200, 620, 40);
        return c.ToImage();
    }

    private static void Put(PixelCanvas c, ArtSet art, string name, float x, float y, float width, float opacity = 1f, float? height = null)
    {
        // A name the set lacks is passed over, so the scene is still drawn with a gap there.
        if (!art.TryGet(name, out var img))
            return;
        // Without a height the picture keeps its shape: 100x50 at width 60 becomes 30 high.
        var hgt = height ?? width * img.Height / img.Width;
        c.DrawCanvas(PixelCanvas.FromImage(img), x - width / 2, y - hgt / 2, width, hgt, opacity);
    }
}
