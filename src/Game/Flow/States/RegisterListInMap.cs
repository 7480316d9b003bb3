/*
 * Serves the map scene through the shared EventRegister: entering Map turns a stored "Won" of 1,
 * left by the win routine, back to 0, and entering PlayMenu opens the play menu. Disabling clears
 * the registry.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;

namespace BubbleRescue.Game.Flow.States;

/// <summary>The map scene's state handlers.</summary>
public sealed class RegisterListInMap : Component
{
    protected override void OnEnabled()
    {
        EventRegister.Instance.GetState(GameState.Map).Enter += Map;
        EventRegister.Instance.GetState(GameState.PlayMenu).Enter += PlayMenu;
    }

    protected override void OnDisabled() => EventRegister.Instance.Clear();

    private static void Map()
    {
        if (Store.GetInt("Won", 0) == 1)
            Store.SetInt("Won", 0);
    }

    private static void PlayMenu() => UiMenuPlay.OpenUi();
}
