/*
 * Finds a sprite by name in three steps, where the order matters. Art-set pictures are added to
 * the sprite library, so the next request ends at the first step. Discs are kept in a separate
 * cache and never enter the library, so a real picture that becomes available later still takes
 * precedence over a disc already handed out.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Pictures of the playfield by name: the sprite library first, then the game's art set; with the art set
/// switched off (tools, quick tests) a plain shaded disc stands in.
/// </summary>
public static class BubbleSprites
{
    private static readonly Dictionary<string, Sprite?> Fallbacks = new(StringComparer.Ordinal);

    /// <summary>Draw the art set on first use (about a second of work once per process).</summary>
    public static bool UseArtSet { get; set; } = true;

    public static Sprite? Get(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (SpriteLibrary.Get(name) is { } s)
            return s;
        if (UseArtSet && GameArt.Images.TryGet(name, out var image))
        {
            // Pixels per unit follow the picture's own width, so it comes out Ball.DrawSize wide
            // at any resolution.
            var sprite = GameArt.Sprite(name, image.Width / Ball.DrawSize);
            SpriteLibrary.Add(sprite);
            return sprite;
        }
        lock (Fallbacks)
        {
            // A null result is cached too, so a name without a disc colour is worked out only
            // once.
            if (!Fallbacks.TryGetValue(name, out var f))
                Fallbacks[name] = f = MakeFallback(name);
            return f;
        }
    }

    private static Sprite? MakeFallback(string name)
    {
        Color? c = name switch
        {
            "bubble/blue" => new Color(60, 140, 255),
            "bubble/green" => new Color(70, 200, 80),
            "bubble/red" => new Color(240, 70, 80),
            "bubble/violet" => new Color(170, 90, 230),
            "bubble/yellow" => new Color(255, 210, 50),
            "bubble/orange" => new Color(255, 140, 40),
            "bubble/stone" => new Color(130, 135, 150),
            "bubble/glass" or "bubble/light" or "bubble/cloud" => new Color(200, 230, 255, 200),
            _ when name.StartsWith("cub/", StringComparison.Ordinal) => new Color(200, 230, 255, 220),
            _ when name.StartsWith("powerup/", StringComparison.Ordinal) => new Color(255, 120, 180),
            _ => null,
        };
        // Names outside the table get no picture at all; callers must cope with null.
        if (c is not { } colour)
            return null;
        const int size = 64;
        var img = new Image(size, size);
        var r = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - size / 2f;
                var dy = y + 0.5f - size / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Gives a soft rim about one pixel wide: with r = 31, a distance of 30 is opaque,
                // 31.25 gives 0.25 and 31.5 or more is left transparent.
                var alpha = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (alpha <= 0f)
                    continue;
                // Light from the upper left.
                var light = 1f - Math.Clamp(MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / (1.6f * r), 0f, 1f);
                // Light 0 is the base colour taken 35% towards black, light 1 is 45% towards
                // white.
                var shade = Color.Lerp(Color.Lerp(colour, Color.Black, 0.35f), Color.Lerp(colour, Color.White, 0.45f), light);
                img.SetPixel(x, y, shade with { A = (byte)(colour.A * alpha) });
            }
        }
        return new Sprite(name, img, pixelsPerUnit: size / Ball.DrawSize);
    }
}
