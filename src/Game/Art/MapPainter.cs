/*
 * Paints the pieces of the level map and registers them with the ArtBuilder by name and canvas
 * size. The four level buttons share LevelPad and differ in their colours and in what is drawn
 * before or after it. Flower serves both the single flower picture and the small flowers scattered
 * on the grass tile, through its scale argument. The grass uses a fixed random seed and draws
 * features again across the tile's borders, so the order of its random calls is part of the
 * picture.
 */
using BubbleRescue.Engine.Rendering;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Art;

/// <summary>Level map pieces: level buttons, path dots, grass tile, trees, clouds and flowers.</summary>
internal static class MapPainter
{
    public static void Register(ArtBuilder b)
    {
        b.Add(ArtNames.MapLevel, 112, 112, c => LevelPad(c, "#FFE27A", "#FFB21E", "#D07A0A", "#7A4208"));
        b.Add(ArtNames.MapLevelDone, 112, 112, c => LevelPad(c, "#A6EE6E", "#4DBB2E", "#2C8A1E", "#1B5A14"));
        b.Add(ArtNames.MapLevelCurrent, 112, 112, c =>
        {
            // The glow has to come before the pad: it is built from the same circle as the pad's
            // top, so only the halo beyond the edge stays visible.
            c.Glow(c.Circle(56, 56, 44), 7, Color.Hex("#FFF6B0"), BlendMode.Over, 0.9f);
            LevelPad(c, "#FFB0D8", "#FF5AA8", "#D02A7A", "#7A0E44");
        });
        b.Add(ArtNames.MapLevelLocked, 112, 112, c =>
        {
            LevelPad(c, "#E4E7EC", "#AAB0BC", "#777E8E", "#4C5262");
            // The lock is drawn in 96-unit coordinates and scaled into a 52-unit box. Starting at
            // x 30, the box is centred on the pad: 30 + 26 = 56.
            Within(c, 30, 24, 52, 96, k => IconPainter.Lock(k));
        });
        b.Add(ArtNames.MapDot, 32, 32, c =>
        {
            var dot = c.Circle(16, 15, 9);
            Shadow(c, dot, 2, 2, 0.3f);
            Sticker(c, dot, Vertical(6, 24, White, Palette.CreamShade), Palette.WoodDark, 2.5f);
        });
        b.Add(ArtNames.MapGrass, 256, 256, Grass);
        b.Add(ArtNames.MapTree, 128, 160, Tree);
        b.Add(ArtNames.MapCloud, 192, 112, Cloud);
        b.Add(ArtNames.MapFlower, 48, 48, c => Flower(c, 24, 24, 1.6f, Color.Hex("#FF8FB8")));
    }

    /// <summary>
    /// The button's thickness comes from two equal circles, the lip 6 lower than the top. The top
    /// is painted over the lip and leaves a dark crescent at the bottom. Deep colours both the lip
    /// and the outer end of the top's gradient, so the two blend.
    /// </summary>
    private static void LevelPad(PixelCanvas c, string light, string face, string deep, string edge)
    {
        var lip = c.Circle(56, 62, 44);
        var top = c.Circle(56, 56, 44);
        var all = lip.Union(top);
        c.DropShadow(all, 0, 5, 4, Palette.Ink.WithAlpha(0.35f));
        c.Fill(all.Dilated(c.ToDevice(3f)), Color.Hex(edge));
        c.Fill(lip, Color.Hex(deep));
        c.Fill(top, new RadialGradient(V(44, 36), 70, (0f, Color.Hex(light)), (0.6f, Color.Hex(face)), (1f, Color.Hex(deep))));
        c.Fill(c.Ring(56, 56, 35, 4), White.WithAlpha(0.55f));
        c.Fill(c.Ellipse(44, 34, 18, 9, -0.5f).Intersect(top), White.WithAlpha(0.45f));
    }

    private static void Grass(PixelCanvas c)
    {
        const float size = 256;
        c.Fill(c.RoundedRect(0, 0, size, size, 0), Palette.Grass);
        // The fixed seed gives the same layout on each run. The loops below share this generator,
        // so an extra Next call or a changed loop count shifts everything placed after it.
        var rng = new Random(11);
        // Every feature is drawn again one tile away on each side, so the tile repeats seamlessly.
        void Wrapped(float x, float y, float reach, Action<float, float> draw)
        {
            // Nine positions are tried, offset by −256, 0 or 256 each way. Callers pick their
            // random values before calling, so the copies of a feature are identical; a random
            // call inside the callback would make them differ.
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var px = x + dx * size;
                    var py = y + dy * size;
                    // Copies centred reach or more outside the tile are skipped. A flower at x 3
                    // with reach 8 is drawn again at 259, which is below 264, but not at −253.
                    if (px > -reach && px < size + reach && py > -reach && py < size + reach)
                        draw(px, py);
                }
        }
        for (var i = 0; i < 10; i++)
        {
            float x = rng.Next(256), y = rng.Next(256), r = 20 + rng.Next(24);
            Wrapped(x, y, r, (px, py) => c.FillEllipse(px, py, r * 1.4f, r * 0.8f, Color.Hex("#A3DE6E"), 0, BlendMode.Over));
        }
        for (var i = 0; i < 40; i++)
        {
            float x = rng.Next(256), y = rng.Next(256);
            Wrapped(x, y, 10, (px, py) =>
            {
                c.DrawLine(px - 4, py, px - 6, py - 7, 2.2f, Palette.GrassDark);
                c.DrawLine(px, py, px, py - 9, 2.2f, Palette.GrassDark);
                c.DrawLine(px + 4, py, px + 6, py - 7, 2.2f, Palette.GrassDark);
            });
        }
        string[] flowerColors = ["#FFFFFF", "#FFE066", "#FF9EC4"];
        for (var i = 0; i < 9; i++)
        {
            float x = rng.Next(256), y = rng.Next(256);
            var col = Color.Hex(flowerColors[i % 3]);
            // Petals extend (7 + 6.5) × 0.45, about 6.1, from the centre, which is within the
            // reach of 8.
            Wrapped(x, y, 8, (px, py) => Flower(c, px, py, 0.45f, col));
        }
    }

    /// <summary>
    /// All distances scale with k. At k 1.6 the flower has a radius of 13.5 × 1.6 = 21.6 and just
    /// fits the 48-unit picture around its centre at 24.
    /// </summary>
    private static void Flower(PixelCanvas c, float cx, float cy, float k, Color petal)
    {
        for (var i = 0; i < 5; i++)
        {
            // Petals stand 72° apart, starting at the top. Each overlaps the one before it, and
            // its darker rim keeps the two apart.
            var a = -MathF.PI / 2 + i * MathF.Tau / 5;
            var x = cx + MathF.Cos(a) * 7 * k;
            var y = cy + MathF.Sin(a) * 7 * k;
            c.FillCircle(x, y, 6.5f * k, ColorMath.Darken(petal, 0.25f));
            c.FillCircle(x, y, 5.5f * k, petal);
        }
        c.FillCircle(cx, cy, 4.5f * k, Color.Hex("#FFB020"));
        c.FillCircle(cx - k, cy - k, 1.8f * k, White.WithAlpha(0.7f));
    }

    private static void Tree(PixelCanvas c)
    {
        c.Fill(c.Ellipse(64, 150, 40, 8).Blurred(c.ToDevice(3)), Palette.Ink.WithAlpha(0.3f));
        var trunk = BubblePainter.Rounded(c, [V(54, 96), V(74, 96), V(80, 150), V(48, 150)], 4);
        Sticker(c, trunk, new LinearGradient(48, 0, 80, 0, Color.Hex("#B8743E"), Color.Hex("#7C4420")), Palette.Ink, 3f);
        // The crown reaches down to y 116 and is painted after the trunk, whose top edge at y 96
        // it hides.
        var crown = c.Circle(64, 50, 38).Union(c.Circle(34, 76, 26)).Union(c.Circle(94, 76, 26)).Union(c.Circle(64, 90, 26));
        c.Fill(crown.Dilated(c.ToDevice(3.5f)), Color.Hex("#235E1C"));
        c.Fill(crown, new RadialGradient(V(48, 30), 110, (0f, Color.Hex("#B8F07A")), (0.5f, Color.Hex("#5CC13A")), (1f, Color.Hex("#2F8A26"))));
        // Taking away the same circle moved left and down leaves a thin light crescent at the
        // upper right.
        c.Fill(c.Circle(64, 50, 38).Subtract(c.Circle(60, 56, 38)).Intersect(crown), White.WithAlpha(0.25f));
        foreach (var (x, y) in new[] { (46f, 52f), (84f, 70f), (60f, 86f) })
        {
            c.FillCircle(x, y, 6, Color.Hex("#C81E35"));
            c.FillCircle(x, y, 5, Color.Hex("#FF5A5A"));
            c.FillCircle(x - 1.5f, y - 1.5f, 1.6f, White);
        }
    }

    private static void Cloud(PixelCanvas c)
    {
        var cloud = TrickBubblePainter.CloudShape(c, 94, 66, 2.2f);
        c.Fill(cloud.Dilated(c.ToDevice(3f)), Color.Hex("#BFD9F0"));
        c.Fill(cloud, Vertical(20, 104, White, Color.Hex("#E2EEF9")));
        // Here the circle taken away is moved right and down, so the crescent lies at the upper
        // left; the intersection keeps it inside the cloud.
        c.Fill(c.Circle(98, 48, 38).Subtract(c.Circle(102, 54, 38)).Intersect(cloud), White, BlendMode.Over, 0.9f);
    }
}
