using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>Stored stars and best score of each level.</summary>
public static class LevelRecords
{
    public static string StarsKey(int level) => string.Format("Level.{0:000}.StarsCount", level);

    public static string ScoreKey(int level) => "Score" + level;

    public static int GetStars(int level) => Store.GetInt(StarsKey(level), 0);

    /// <summary>A trial game (a level played from the editor) leaves stars and best scores as they were.</summary>
    public static bool Unrecorded { get; set; }

    /// <summary>Where the map's progress store plugs in; it stores the stars itself.</summary>
    public static Action<int, int>? StarsSaver { get; set; }

    public static void SaveLevelStarsCount(int level, int stars)
    {
        if (Unrecorded)
            return;
        if (StarsSaver is { } saver)
        {
            saver(level, stars);
            return;
        }
        Store.SetInt(StarsKey(level), stars);
        Store.Save();
    }

    public static int GetBestScore(int level) => Store.GetInt(ScoreKey(level), 0);

    public static void SetBestScore(int level, int score)
    {
        if (Unrecorded)
            return;
        Store.SetInt(ScoreKey(level), score);
        Store.Save();
    }
}
