using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.States;

/// <summary>The scene-facing door to the game state; a loaded "map" scene resets it to <see cref="GameState.Map"/>.</summary>
public sealed class GameEvent : Component
{
    private static GameEvent? _instance;

    public static GameEvent? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>The current state; setting it enters the state and runs its subscribers.</summary>
    public static GameState GameStatus
    {
        get => EventRegister.Instance.States.StateTag;
        set => EventRegister.Instance.SetState(value);
    }

    protected override void OnWake()
    {
        if (Instance is null)
            _instance = this;
        else if (!ReferenceEquals(_instance, this))
            SceneObject.Destroy(Owner);
    }

    protected override void OnEnabled() => Owner.Runtime.Scenes.Loaded += SceneLoaded;

    protected override void OnDisabled() => Owner.Runtime.Scenes.Loaded -= SceneLoaded;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private static void SceneLoaded(string name)
    {
        if (name == "map")
            GameStatus = GameState.Map;
    }
}
