namespace BubbleRescue.Game.Flow.Field;

/// <summary>
/// The game scene's controller as the game flow sees it: moves, score, the settle gate, the launcher and the
/// field's events. The playfield's controller implements it and registers itself in <see cref="GameField.Current"/>.
/// </summary>
public interface IGameField
{
    int CurrentLevel { get; }

    int Score { get; }

    /// <summary>Stars earned in this level, 0..3; they never go down.</summary>
    int Stars { get; set; }

    /// <summary>Moves left (the level's limit amount).</summary>
    float MovesLeft { get; set; }

    /// <summary>Set while a shot's destruction is still running.</summary>
    bool Block { get; }

    /// <summary>A bubble is being prepared in the launcher (the controller's new ball).</summary>
    bool BallBeingPrepared { get; }

    int Star1 { get; }

    int Star2 { get; }

    int Star3 { get; }

    /// <summary>The bubble ready to be shot.</summary>
    IFlowBall? CatapultBall { get; }

    /// <summary>The bubble waiting in the second launcher box.</summary>
    IFlowBall? SecondBoxBall { get; }

    /// <summary>Empties the second box and hands its bubble to the field, tagged "Ball".</summary>
    void TakeSecondBoxBall();

    /// <summary>Bubbles of the field (under its "-Ball" object).</summary>
    IReadOnlyList<IFlowBall> FieldBalls();

    /// <summary>Shows the catapult's aim-boost effect while the super aim is on.</summary>
    void CheckAimBoost();

    /// <summary>Raised after every throw (the ball-thrown event).</summary>
    event Action? BallThrown;

    /// <summary>Drops every ball-thrown subscriber (leaving the scene).</summary>
    void ClearBallThrown();

    /// <summary>Raised once the field is built.</summary>
    event Action? FieldBuilt;
}

/// <summary>The live game scene controller, or none outside the game scene.</summary>
public static class GameField
{
    private static IGameField? _current;

    /// <summary>The registered controller, else the game scene's own.</summary>
    public static IGameField? Current
    {
        get
        {
            if (_current is BubbleRescue.Engine.EngineObject o && !BubbleRescue.Engine.EngineObject.IsAlive(o))
                _current = null;
            return _current ?? Playfield.mainscript.Instance;
        }
        set => _current = value;
    }
}
