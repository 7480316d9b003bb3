namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// What a level number asks for: colours rising from 3 to 6, more rows and animals, specials once introduced,
/// and the share of bot games it must be won in (about 95 % for the first 20, falling gently, never below 50 %).
/// </summary>
public sealed record LevelRecipe(int Level, int Colours, int Rows, int Animals, float Clustering, float TargetRate, FieldFeature? Intro, bool Easy)
{
    public const int LastLevel = 210;

    /// <summary>Win rate asked of the bot: 0.95 up to level 20, then down to 0.55 at level 210.</summary>
    public static float TargetRateOf(int level)
    {
        if (level <= 20)
            return 0.95f;
        var t = Math.Clamp((level - 20) / (float)(LastLevel - 20), 0f, 1f);
        return 0.95f - 0.40f * t;
    }

    public static int ColoursOf(int level) => level switch
    {
        <= 30 => 3,
        <= 80 => 4,
        <= 150 => 5,
        _ => 6,
    };

    public static LevelRecipe For(int level, int attempt = 0)
    {
        var t = Math.Clamp((level - 1) / (float)(LastLevel - 1), 0f, 1f);
        var intro = FieldFeatures.IntroducedOn(level);
        // Within every ten levels the first two breathe a little; an introduction is always an easy field.
        var easy = intro is not null || level % 10 is 1 or 2;
        var rows = 6 + (int)MathF.Round(8f * t) - (easy ? 1 : 0) - attempt / 2;
        var animals = (level <= 4 ? 2 : 3) + (int)MathF.Round(5f * t) - (easy && level > 10 ? 1 : 0);
        var rate = TargetRateOf(level);
        if (intro is not null)
            rate = Math.Min(0.95f, rate + 0.08f);
        return new LevelRecipe(level, ColoursOf(level), Math.Clamp(rows, 4, 14), Math.Clamp(animals, 1, 8),
            0.5f - 0.2f * t, Math.Max(0.5f, rate), intro, easy);
    }

    /// <summary>Largest same-coloured group the field starts with.</summary>
    public int GroupCap => Level <= 10 ? 5 : Level <= 80 ? 4 : 3;

    /// <summary>Move limit of the open-ended games that measure how many moves the bot needs.</summary>
    public int CalibrationMoves => 24 + 5 * Rows + 4 * Animals + 4 * Colours;
}
