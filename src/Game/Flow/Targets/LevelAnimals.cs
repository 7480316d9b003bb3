using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>The animals a level traps in its bubbles, by name ("bear", "chick"), in the order the grid first shows them.</summary>
public static class LevelAnimals
{
    /// <summary>The animals of the level loaded into the level data now.</summary>
    public static IReadOnlyList<string> OfLoaded()
    {
        var found = new List<string>();
        List<ItemKind> items;
        try
        {
            items = Playfield.LevelEditorBase.Instance.items;
        }
        catch (Exception e)
        {
            Log.Error($"No item table for the level's animals: {e.Message}");
            return found;
        }
        foreach (var code in LevelData.map)
        {
            if (code <= 0 || code >= items.Count || items[code] is not { itemType: ItemTypes.Cub } kind)
                continue;
            var name = AnimalName(kind.gui);
            if (name.Length > 0 && !found.Contains(name))
                found.Add(name);
        }
        return found;
    }

    /// <summary>Loads a level's grid and lists its animals; none when the file cannot be read.</summary>
    public static IReadOnlyList<string> Of(int level)
    {
        try
        {
            LevelData.LoadDataFromLocal(level);
        }
        catch (Exception e)
        {
            Log.Error($"Level {level} could not be read for its animals: {e.Message}");
            return [];
        }
        return OfLoaded();
    }

    private static string AnimalName(string gui)
    {
        var slash = gui.LastIndexOf('/');
        return slash >= 0 ? gui[(slash + 1)..] : gui;
    }
}
