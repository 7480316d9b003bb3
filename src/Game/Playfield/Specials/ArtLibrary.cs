using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Playfield;

/// <summary>Puts the game's art set into the sprite library under its picture names, once per process.</summary>
public static class ArtLibrary
{
    /// <summary>Design pixels per world unit: a 128-pixel bubble is one bubble wide on the field.</summary>
    public const float PixelsPerUnit = 128f / Ball.DrawSize;

    private static readonly object Gate = new();
    private static bool _done;

    public static void Register()
    {
        lock (Gate)
        {
            if (_done && SpriteLibrary.Contains(ArtNames.BubbleBlue))
                return;
            foreach (var name in GameArt.Images.Names)
                SpriteLibrary.Add(GameArt.Sprite(name, PixelsPerUnit * GameArt.Images.Scale));
            _done = true;
        }
    }
}
