using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Flow.States;

/// <summary>A game state: its subscribers run each time it is entered (again too).</summary>
public sealed class GameStateBase : ModeStateBase<GameState, EventRegister>
{
    /// <summary>Run after <see cref="Enter"/> on every state entry, with the new state.</summary>
    public static Action<GameState>? ChangeState;

    public Action? Enter;

    public Action? UpdateOver;

    public override void DoBeforeEntering()
    {
        Enter?.Invoke();
        if (MSystem is { } system)
            ChangeState?.Invoke(system.StateTag);
    }

    public override void StateUpdate() => UpdateOver?.Invoke();
}
