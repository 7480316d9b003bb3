using System.Collections.Concurrent;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Named sprites of the running game (the art set registers here at start).</summary>
public static class SpriteLibrary
{
    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    public static void Add(Sprite sprite) => Sprites[sprite.Name] = sprite;

    public static Sprite? Get(string name) => Sprites.TryGetValue(name, out var s) ? s : null;

    public static bool Contains(string name) => Sprites.ContainsKey(name);

    public static IEnumerable<string> Names => Sprites.Keys;

    public static void Clear() => Sprites.Clear();
}
