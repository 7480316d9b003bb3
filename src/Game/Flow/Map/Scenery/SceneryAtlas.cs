using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The map's pictures packed into one image, so a whole piece of the map (road, trees, flowers, rocks) draws from
/// a single texture without breaking the renderer's batches. Each entry has a border of repeated edge pixels so
/// smooth sampling never picks up a neighbour.
/// </summary>
public sealed class SceneryAtlas
{
    private const int Pad = 2;
    private readonly Dictionary<string, RectF> _rects;

    private SceneryAtlas(Image image, Dictionary<string, RectF> rects)
    {
        Image = image;
        _rects = rects;
    }

    public Image Image { get; }

    public RectF this[string name] => _rects[name];

    public bool Contains(string name) => _rects.ContainsKey(name);

    /// <summary>The mirrored copy of a picture (renderers differ on mirrored source rectangles, so the atlas keeps both).</summary>
    public RectF Mirrored(string name) => _rects[name + MirrorSuffix];

    private const string MirrorSuffix = "|mirrored";

    /// <summary>Shelf-packs the pictures, tallest first, into rows of at most <paramref name="width"/> pixels.</summary>
    public static SceneryAtlas Pack(IReadOnlyDictionary<string, Image> pictures, int width = 1100)
    {
        var all = new Dictionary<string, Image>(StringComparer.Ordinal);
        foreach (var (name, img) in pictures)
        {
            all[name] = img;
            all[name + MirrorSuffix] = Mirror(img);
        }
        var order = all.OrderByDescending(p => p.Value.Height).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
        var places = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        int x = 0, y = 0, row = 0;
        foreach (var (name, img) in order)
        {
            var w = img.Width + 2 * Pad;
            var h = img.Height + 2 * Pad;
            if (x + w > width && x > 0)
            {
                y += row;
                x = 0;
                row = 0;
            }
            places[name] = (x + Pad, y + Pad);
            x += w;
            row = Math.Max(row, h);
        }
        var atlas = new Image(Math.Max(1, width), Math.Max(1, y + row));
        var rects = new Dictionary<string, RectF>(StringComparer.Ordinal);
        foreach (var (name, img) in order)
        {
            var (px, py) = places[name];
            Blit(img, atlas, px, py);
            rects[name] = new RectF(px, py, img.Width, img.Height);
        }
        return new SceneryAtlas(atlas, rects);
    }

    private static Image Mirror(Image src)
    {
        var m = new Image(src.Width, src.Height);
        for (var y = 0; y < src.Height; y++)
            for (var x = 0; x < src.Width; x++)
                m.SetPixel(src.Width - 1 - x, y, src.GetPixel(x, y));
        return m;
    }

    // Copies the picture and repeats its outermost pixels into the border around it.
    private static void Blit(Image src, Image dst, int ox, int oy)
    {
        for (var y = -Pad; y < src.Height + Pad; y++)
        {
            var sy = Math.Clamp(y, 0, src.Height - 1);
            for (var x = -Pad; x < src.Width + Pad; x++)
            {
                var sx = Math.Clamp(x, 0, src.Width - 1);
                var s = (sy * src.Width + sx) * 4;
                var d = ((oy + y) * dst.Width + ox + x) * 4;
                dst.Pixels[d] = src.Pixels[s];
                dst.Pixels[d + 1] = src.Pixels[s + 1];
                dst.Pixels[d + 2] = src.Pixels[s + 2];
                dst.Pixels[d + 3] = src.Pixels[s + 3];
            }
        }
    }
}
