namespace BubbleRescue.LevelForge.Bot;

/// <summary>How the bot weighs a shot, and how much it strays from the best one (so games with one seed differ).</summary>
public sealed record BotWeights
{
    public float Animal { get; init; } = 120f;
    public float Burst { get; init; } = 10f;
    public float Fall { get; init; } = 14f;
    public float Special { get; init; } = 6f;
    public float Neighbour { get; init; } = 3f;

    /// <summary>Removed bubbles touching an animal that stays: digging towards it.</summary>
    public float NearAnimal { get; init; } = 4f;

    /// <summary>Per row below the top: low placements clutter the field.</summary>
    public float Depth { get; init; } = 0.4f;

    /// <summary>Uniform noise added to every candidate's value.</summary>
    public float Noise { get; init; } = 15f;

    /// <summary>A swap is taken when the other bubble's best shot is worth this much more.</summary>
    public float SwapMargin { get; init; } = 8f;

    /// <summary>Degrees between tried aims across the launcher's range.</summary>
    public float AngleStep { get; init; } = 1.5f;

    public static BotWeights Default { get; } = new();
}
