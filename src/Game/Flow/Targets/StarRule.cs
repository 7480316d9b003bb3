using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>Stars by score, run every frame before the win decision.</summary>
public static class StarRule
{
    /// <summary>The bar's share for a score: score / third threshold.</summary>
    public static float BarShare(int score, int star3) => star3 <= 0 ? 0f : score / (float)star3;

    /// <summary>Stars for a score, never fewer than already earned.</summary>
    public static int StarsFor(int score, int star1, int star2, int star3, int earned)
    {
        var stars = earned;
        if (score >= star1 && stars <= 0)
            stars = 1;
        if (score >= star2 && stars < 2)
            stars = 2;
        if (score >= star3 && stars < 3)
            stars = 3;
        return stars;
    }

    /// <summary>Updates the bar, the level's stars and the star icons.</summary>
    public static void StartEnable(IGameField field, int score, IReadOnlyList<StartAnimation>? starsObject)
    {
        ProgressBarScript.Instance?.UpdateDisplay(BarShare(score, field.Star3));
        field.Stars = StarsFor(score, field.Star1, field.Star2, field.Star3, field.Stars);
        if (starsObject is null)
            return;
        int[] thresholds = [field.Star1, field.Star2, field.Star3];
        for (var i = 0; i < 3 && i < starsObject.Count; i++)
            if (score >= thresholds[i])
                starsObject[i].InvokeAnimation();
    }
}
