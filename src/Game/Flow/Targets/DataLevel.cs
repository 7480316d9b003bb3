namespace BubbleRescue.Game.Flow.Targets;

/// <summary>Extra data of one level: best score and whether its gift is still closed.</summary>
public sealed class DataLevel
{
    public int highestScore { get; set; }
    public bool gift { get; set; } = true;
}

/// <summary>The wrapper of the extra level data file.</summary>
public sealed class CustomLevelsData
{
    public DataLevel[] levels { get; set; } = [];
}
