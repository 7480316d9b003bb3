/*
 * Paints the map's own pictures in code and hands them out singly, through Get and Sprite, or
 * packed with three GameArt pictures into the Atlas that MapPiece draws from. Everything is lazy:
 * the first Get runs Paint, and the first read of Atlas triggers that same painting before it
 * packs. Released pixels come back by running a painter or the packing again, so both must give
 * identical pixels on every call; this is why the hill's random tufts take their seed from a fixed
 * text.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;
using static BubbleRescue.Game.Art.ArtKit;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// Pictures only the map uses: soft hills, bushes, rocks, ponds and the round brush the road is painted with.
/// Painted once per process in the art set's sticker style.
/// </summary>
internal static class SceneryArt
{
    public const string Hill = "scenery/hill";
    public const string HillDark = "scenery/hill_dark";
    public const string Bush = "scenery/bush";
    public const string Rock = "scenery/rock";
    public const string Pond = "scenery/pond";
    /// <summary>Cross-section of the road (edge, sand, a lighter crown), stretched along each stretch of road.</summary>
    public const string Road = "scenery/road";
    public const string Mushroom = "scenery/mushroom";

    /// <summary>
    /// Lazy's default mode lets one thread paint while others wait; an exception thrown by Paint is
    /// kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Image>> Images = new(Paint);
    private static readonly Lazy<SceneryAtlas> AtlasOf = new(() =>
    {
        var all = new Dictionary<string, Image>(Images.Value, StringComparer.Ordinal);
        // MapPiece looks up each scenery item and the road dots by name in the atlas alone, so a
        // GameArt picture newly used by MapScenery has to be added here too.
        foreach (var name in new[] { ArtNames.MapTree, ArtNames.MapFlower, ArtNames.MapDot })
            all[name] = GameArt.Images[name];
        // The release callback below packs this same dictionary again, so its contents must not
        // change after this point: the rectangles already held by the atlas would no longer fit
        // the new pixels.
        var atlas = SceneryAtlas.Pack(all);
        // Packing is repeatable, so the window may keep the atlas only as a texture.
        atlas.Image.AllowRelease(() => SceneryAtlas.Pack(all).Image.Pixels);
        return atlas;
    });

    /// <summary>Every picture a map piece draws, in one image.</summary>
    public static SceneryAtlas Atlas => AtlasOf.Value;
    /// <summary>
    /// Keyed by exact width, so two widths that differ only by rounding get separate sprites;
    /// entries stay for the life of the process.
    /// </summary>
    private static readonly Dictionary<(string, float), Sprite> Sprites = [];

    /// <summary>
    /// Knows only the pictures painted here; the tree, flower and dot are found in Atlas, and
    /// asking for them here throws.
    /// </summary>
    public static Image Get(string name) => Images.Value[name];

    /// <summary>A sprite of a map picture spanning <paramref name="worldWidth"/> world units.</summary>
    public static Sprite Sprite(string name, float worldWidth)
    {
        lock (Sprites)
        {
            if (Sprites.TryGetValue((name, worldWidth), out var s))
                return s;
            var image = Get(name);
            // The density follows from the wanted width: a hill 512 pixels wide shown 4 units wide
            // gets 128 pixels per unit.
            s = new Sprite(name, image, pixelsPerUnit: image.Width / worldWidth);
            Sprites[(name, worldWidth)] = s;
            return s;
        }
    }

    private static Dictionary<string, Image> Paint()
    {
        // MapScenery repeats the bush, rock and mushroom sizes as height-to-width ratios (112/160
        // for the bush) to test clearance, so a canvas whose proportions change needs its ratio
        // changed there.
        var recipes = new (string Name, int W, int H, Action<PixelCanvas> Draw)[]
        {
            (Hill, 512, 300, c => PaintHill(c, "#B4EC7E", "#86CF55", "#5BAA38")),
            (HillDark, 512, 300, c => PaintHill(c, "#9EDB6A", "#6DBA45", "#4A942E")),
            (Bush, 160, 112, PaintBush),
            (Rock, 112, 84, PaintRock),
            (Pond, 360, 220, PaintPond),
            (Mushroom, 72, 80, PaintMushroom),
        };
        var images = new Image[recipes.Length];
        // Each pass writes only its own array slot, which needs no lock; the dictionary is filled
        // afterwards on one thread because it does not allow concurrent writes.
        Parallel.For(0, recipes.Length, i =>
        {
            var r = recipes[i];
            images[i] = Draw(r.W, r.H, r.Draw);
            images[i].AllowRelease(() => Draw(r.W, r.H, r.Draw).Pixels);
        });
        var byName = new Dictionary<string, Image>(StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++)
            byName[recipes[i].Name] = images[i];
        byName[Road] = PaintRoad();
        return byName;
    }

    private static Image Draw(int width, int height, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(width, height);
        draw(c);
        return c.ToImage();
    }

    // Across the road from one edge to the other: a soft rim, the wood-brown edge, sand, and a lighter crown a
    // little towards the top, drawn pixel by pixel since it is only a strip.
    private static Image PaintRoad()
    {
        // Rows run across the road and the four columns are identical, so the strip can be
        // stretched lengthwise without a visible pattern; MapPiece samples just the middle two
        // columns.
        const int across = 64;
        var edge = Color.Hex("#C28A52");
        var sand = Color.Hex("#F8E4B2");
        var crown = Color.Hex("#FFF4D6");
        var image = new Image(4, across);
        for (var v = 0; v < across; v++)
        {
            var t = (v + 0.5f) / across;
            // Runs from 0 at the road's middle to 1 at either rim, so (1 - d) * across / 2 is the
            // distance from the rim in pixels.
            var d = MathF.Abs(t - 0.5f) * 2f;
            // Fades the rim over 1.4 pixels: the outermost row lies 0.5 pixels in and gets alpha
            // 0.36, the next row is already opaque.
            var alpha = Math.Clamp((1f - d) * across / 2f / 1.4f, 0f, 1f);
            // The outer fifth, 6.4 pixels on each side, is edge colour; sand then blends in over
            // 1.2 pixels.
            var col = d > 0.8f ? edge : Color.Lerp(edge, sand, Math.Clamp((0.8f - d) * across / 2f / 1.2f, 0f, 1f));
            // Peaks at 36% of the way down and reaches zero 9% to either side, about rows 17 to
            // 28; the next line smooths the ramp.
            var shine = Math.Clamp(1f - MathF.Abs(t - 0.36f) / 0.09f, 0f, 1f);
            col = Color.Lerp(col, crown, shine * shine * (3f - 2f * shine));
            for (var u = 0; u < 4; u++)
                image.SetPixel(u, v, col.WithAlpha(alpha));
        }
        return image;
    }

    /// <summary>
    /// FNV-1a hash over the characters, relying on uint multiplication to wrap; the mask keeps the
    /// seed between 0 and 65535.
    /// </summary>
    private static int StableSeed(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
            h = (h ^ ch) * 16777619u;
        return (int)(h & 0xFFFF);
    }

    // A low grassy mound seen from above and a little in front: lit top, shaded foot, a few tufts.
    private static void PaintHill(PixelCanvas c, string light, string face, string deep)
    {
        var mound = c.Ellipse(256, 170, 236, 118).Union(c.Ellipse(180, 150, 130, 96)).Union(c.Ellipse(340, 160, 140, 90));
        c.Fill(mound.Blurred(10f).Translated(0, 14), Palette.Ink.WithAlpha(0.16f));
        c.Fill(mound.Dilated(3f), Color.Hex(deep));
        c.Fill(mound, Vertical(50, 290, (0f, Color.Hex(light)), (0.55f, Color.Hex(face)), (1f, Color.Hex(deep))));
        c.Fill(c.Ellipse(210, 110, 120, 46, -0.12f).Intersect(mound), White.WithAlpha(0.22f));
        // Seeded from the colour text itself: string hashes change from one process to the next.
        var rng = new Random(StableSeed(light));
        for (var i = 0; i < 14; i++)
        {
            // Both coordinates are drawn before the test below, so a rejected tuft does not shift
            // the places of later ones.
            float x = 80 + rng.Next(350), y = 110 + rng.Next(140);
            // Roots a tuft only where the mound fully covers the pixel, so fewer than 14 may
            // appear.
            if (mound[(int)x, (int)y] < 1f)
                continue;
            c.DrawLine(x - 5, y, x - 8, y - 9, 3f, Color.Hex(deep));
            c.DrawLine(x, y, x, y - 12, 3f, Color.Hex(deep));
            c.DrawLine(x + 5, y, x + 8, y - 9, 3f, Color.Hex(deep));
        }
    }

    private static void PaintBush(PixelCanvas c)
    {
        var bush = c.Circle(52, 62, 34).Union(c.Circle(88, 48, 38)).Union(c.Circle(120, 66, 30)).Union(c.Ellipse(84, 78, 62, 26));
        c.Fill(c.Ellipse(84, 100, 64, 10).Blurred(4f), Palette.Ink.WithAlpha(0.25f));
        c.Fill(bush.Dilated(3f), Color.Hex("#2A6B22"));
        c.Fill(bush, new RadialGradient(V(70, 30), 120, (0f, Color.Hex("#A8E870")), (0.55f, Color.Hex("#56B83A")), (1f, Color.Hex("#2F8A26"))));
        // Subtracting the same circle moved 4 right and 6 down leaves a thin crescent of light on
        // the upper left.
        c.Fill(c.Circle(80, 40, 26).Subtract(c.Circle(84, 46, 26)).Intersect(bush), White.WithAlpha(0.3f));
        foreach (var (x, y, col) in new[] { (60f, 64f, "#FFFFFF"), (104f, 58f, "#FFE066"), (88f, 80f, "#FF9EC4") })
        {
            c.FillCircle(x, y, 5f, Color.Hex(col));
            c.FillCircle(x, y, 2f, Color.Hex("#FFB020"));
        }
    }

    private static void PaintRock(PixelCanvas c)
    {
        var rock = BubblePainter.Rounded(c, [V(14, 64), V(26, 26), V(58, 12), V(92, 24), V(100, 62), V(62, 74)], 10);
        c.Fill(c.Ellipse(58, 72, 48, 8).Blurred(3f), Palette.Ink.WithAlpha(0.3f));
        Sticker(c, rock, Vertical(12, 74, Color.Hex("#E6EAF0"), Color.Hex("#8F98A8")), Color.Hex("#5C6677"), 3f);
        c.Fill(c.Ellipse(46, 30, 20, 8, -0.3f).Intersect(rock), White.WithAlpha(0.55f));
        c.Fill(c.Ellipse(72, 60, 22, 6, 0.2f).Intersect(rock), Color.Hex("#6E7788").WithAlpha(0.35f));
    }

    private static void PaintPond(PixelCanvas c)
    {
        var bank = c.Ellipse(180, 112, 170, 100).Union(c.Ellipse(110, 96, 90, 70));
        var water = c.Ellipse(182, 114, 150, 84).Union(c.Ellipse(116, 98, 76, 56));
        c.Fill(bank.Dilated(3f), Color.Hex("#B9834E"));
        c.Fill(bank, Vertical(10, 214, Color.Hex("#FBE7B6"), Color.Hex("#E9C98C")));
        c.Fill(water, Vertical(20, 200, Color.Hex("#8EE3FF"), Color.Hex("#3CA9E8")));
        c.Fill(c.Ellipse(150, 78, 80, 18, -0.08f).Intersect(water), White.WithAlpha(0.45f));
        c.Fill(c.Ellipse(222, 150, 40, 8).Intersect(water), White.WithAlpha(0.3f));
        // Lily pads with a flower.
        var pad = c.Circle(236, 112, 22).Subtract(BubblePainter.Rounded(c, [V(236, 112), V(262, 100), V(262, 118)], 1));
        Sticker(c, pad, Color.Hex("#6BCB45"), Color.Hex("#2F7A24"), 2.5f);
        c.FillCircle(232, 108, 7f, Color.Hex("#FF9EC4"));
        c.FillCircle(232, 108, 3f, Color.Hex("#FFE066"));
        Sticker(c, c.Circle(120, 126, 14), Color.Hex("#7ED957"), Color.Hex("#2F7A24"), 2.5f);
    }

    private static void PaintMushroom(PixelCanvas c)
    {
        c.Fill(c.Ellipse(36, 74, 26, 5).Blurred(2f), Palette.Ink.WithAlpha(0.3f));
        var stem = c.RoundedRect(26, 36, 20, 38, 8);
        Sticker(c, stem, Vertical(36, 74, Color.Hex("#FFF6E2"), Color.Hex("#EBD5B0")), Palette.Ink, 2.5f);
        // Cutting the ellipse off at y = 40 gives the cap a flat underside; it is painted after
        // the stem, whose top at y = 36 it hides.
        var cap = c.Ellipse(36, 34, 32, 24).Subtract(c.RoundedRect(0, 40, 72, 40, 0));
        Sticker(c, cap, Vertical(10, 40, Color.Hex("#FF7A6A"), Color.Hex("#D83A3A")), Palette.Ink, 2.5f);
        c.FillCircle(24, 24, 5f, White);
        c.FillCircle(44, 18, 4f, White);
        c.FillCircle(52, 32, 3.5f, White);
    }
}
