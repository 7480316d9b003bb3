using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>Collects picture recipes (name, design size, drawing) for <see cref="ArtSet"/> to rasterise.</summary>
internal sealed class ArtBuilder
{
    public sealed record Recipe(string Name, int Width, int Height, Action<PixelCanvas> Draw, NineSlice? Slice);

    public List<Recipe> Recipes { get; } = [];

    public void Add(string name, int width, int height, Action<PixelCanvas> draw, NineSlice? slice = null) =>
        Recipes.Add(new Recipe(name, width, height, draw, slice));
}
