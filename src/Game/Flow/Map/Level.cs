using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The older level button: open once the level before it has a score, showing its number and one child
/// "Star1".."Star3" per stored star.
/// </summary>
public sealed class Level : Component
{
    public int number;
    public UiText? label;
    public SceneObject? lockimage;

    /// <summary>Whether the button opened when it started.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        // Level 1 has no level before it to score on, so it is always open.
        IsOpen = number <= 1 || Store.GetInt(MapKeys.Score(number - 1), 0) > 0;
        if (IsOpen)
        {
            if (lockimage is not null && lockimage)
                lockimage.SetActive(false);
            if (label is not null && label)
                label.Text = number.ToString(CultureInfo.InvariantCulture);
        }
        var stars = Store.GetInt(MapKeys.Stars(number), 0);
        for (var i = 1; i <= 3; i++)
            if (Owner.FindChild("Star" + i) is { } star)
                star.SetActive(i <= stars);
    }

    /// <summary>Hands the level to the inventory holder's level click handler.</summary>
    public void StartLevel()
    {
        if (MapHooks.LevelClicked is { } clicked)
            clicked(number);
        else
            Log.Warning($"Level {number} chosen, but nothing handles level clicks.");
    }
}
