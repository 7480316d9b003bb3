namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The global game state as the playfield reads and sets it. The game's state machine plugs in here;
/// until then <see cref="PlainGameStates"/> keeps the value.
/// </summary>
public interface IGameStates
{
    GameState Status { get; set; }
}

/// <summary>A state value and an entry event; setting the current state again counts as a new entry.</summary>
public sealed class PlainGameStates : IGameStates
{
    private GameState _status = GameState.Map;

    public event Action<GameState>? Entered;

    public GameState Status
    {
        get => _status;
        set
        {
            _status = value;
            Entered?.Invoke(value);
        }
    }
}
