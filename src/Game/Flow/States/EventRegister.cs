using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.States;

/// <summary>The game's state registry; built on first use, dropped with every scene's subscriptions by <see cref="Clear"/>.</summary>
public sealed class EventRegister
{
    private static EventRegister? _instance;

    private EventRegister() => States = new ModeSystem<GameState, EventRegister>(this);

    public static EventRegister Instance => _instance ??= new EventRegister();

    public ModeSystem<GameState, EventRegister> States { get; }

    public void SetState(GameState state)
    {
        Log.Info("currentState : " + state);
        GetState(state);
        States.SetState(state);
    }

    /// <summary>The state object, created when missing, so handlers can subscribe before it is ever entered.</summary>
    public GameStateBase GetState(GameState state)
    {
        if (States.GetState<GameStateBase>(state) is { } existing)
            return existing;
        return States.AddState<GameStateBase>(state);
    }

    public void Clear()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
