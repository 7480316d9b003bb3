using System.Collections.Concurrent;
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>
/// The art set, rasterised once per process on first use, and sprites cut from it by name.
/// </summary>
public static class GameArt
{
    private static readonly Lazy<ArtSet> Set = new(() => ArtSet.Build(parallel: true, paint: Painted));
    private static readonly ConcurrentDictionary<(string, float), Sprite> Sprites = new();

    public static ArtSet Images => Set.Value;

    /// <summary>
    /// Off in a process that never draws (the bot): the set is then made at its sizes without painting a pixel.
    /// Read once, when the set is first used.
    /// </summary>
    public static bool Painted { get; set; } = true;

    /// <summary>A sprite of a named picture at a density of <paramref name="pixelsPerUnit"/>.</summary>
    public static Sprite Sprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        Sprites.GetOrAdd((name, pixelsPerUnit), key => new Sprite(key.Item1, Images[key.Item1], pivot: pivot, pixelsPerUnit: key.Item2));

    /// <summary>A sprite scaled so its picture spans <paramref name="worldWidth"/> world units.</summary>
    public static Sprite SpriteOfWidth(string name, float worldWidth) =>
        Sprite(name, Images[name].Width / worldWidth);
}
