namespace BubbleRescue.LevelForge.Forge;

/// <summary>A special bubble or lamp and the level that first shows it (on an easy field, alone).</summary>
public sealed record FieldFeature(string Name, int FirstLevel, int Code = 0, int Lamp = -1)
{
    public bool IsLamp => Lamp >= 0;
}

/// <summary>The order in which the specials of the item table and the four lamps join the generated levels.</summary>
public static class FieldFeatures
{
    // Item table codes: 8 stone, 9 animal in glass, 16–19 power-up bubbles, 20–22 breakables, 23 light, 24 cloud.
    public static IReadOnlyList<FieldFeature> Schedule { get; } =
    [
        new("stone", 26, Code: 8),
        new("breakable", 30, Code: 20),
        new("cloud", 34, Code: 24),
        new("light", 38, Code: 23),
        new("fire", 42, Code: 16),
        new("grow", 46, Code: 17),
        new("water", 50, Code: 18),
        new("triple", 54, Code: 19),
        new("glass-animal", 58, Code: 9),
        new("breakable-red", 62, Code: 21),
        new("lamp-fire", 66, Lamp: 0),
        new("breakable-stone", 70, Code: 22),
        new("lamp-grow", 74, Lamp: 1),
        new("lamp-water", 80, Lamp: 2),
        new("lamp-triple", 86, Lamp: 3),
    ];

    /// <summary>The special first shown on this level, if any.</summary>
    public static FieldFeature? IntroducedOn(int level) => Schedule.FirstOrDefault(s => s.FirstLevel == level);

    /// <summary>Features already shown before this level: the ones a level may use freely.</summary>
    public static IEnumerable<FieldFeature> KnownBefore(int level) => Schedule.Where(s => s.FirstLevel < level);
}
