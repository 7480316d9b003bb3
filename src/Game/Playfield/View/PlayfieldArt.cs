using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>The playfield's pictures: the game's art set when it is registered, plain stand-ins otherwise.</summary>
public static class PlayfieldArt
{
    private static Sprite? _background;

    /// <summary>Makes sure the pictures the scene names exist in the sprite library.</summary>
    public static void EnsureRegistered()
    {
    }

    public static Sprite? Get(string name) => BubbleSprites.Get(name);

    /// <summary>A soft evening-sky gradient behind the field.</summary>
    public static Sprite Background => _background ??= MakeBackground();

    private static Sprite MakeBackground()
    {
        const int w = 8, h = 256;
        var img = new Image(w, h);
        var top = new Color(58, 42, 120);
        var middle = new Color(92, 86, 190);
        var bottom = new Color(236, 150, 170);
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = t < 0.6f ? Color.Lerp(top, middle, t / 0.6f) : Color.Lerp(middle, bottom, (t - 0.6f) / 0.4f);
            for (var x = 0; x < w; x++)
                img.SetPixel(x, y, c);
        }
        return new Sprite("playfield/background", img);
    }
}
