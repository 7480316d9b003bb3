using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// Answers the map's level-selected event for the inventory holder beside it, while enabled: a level chosen with
/// no menu in the way is stored as the one to open and its play menu shows.
/// </summary>
public sealed class LevelClickRelay : Component
{
    protected override void OnEnabled() => LevelsMap.LevelSelected += OnLevelClicked;

    protected override void OnDisabled() => LevelsMap.LevelSelected -= OnLevelClicked;

    private void OnLevelClicked(object? sender, LevelReachedEventArgs args)
    {
        if (GameInput.PointerOverUi || MenuManager.Instance is { AnyActive: true })
            return;
        (GetComponent<InitScript>() ?? InitScript.Instance)?.SelectLevel(args.Number);
    }
}
