/*
 * Lets the game flow drive the controller through IGameField, mostly by forwarding to state held
 * elsewhere: moves and star limits in LevelData, bubbles in the launcher boxes, events on Ball and
 * creatorBall. The members are explicit, so they are reached only through an IGameField reference
 * such as GameField.Current.
 */
using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Playfield;

/// <summary>The game controller as the game flow sees it.</summary>
public sealed partial class mainscript : IGameField
{
    int IGameField.CurrentLevel => currentLevel;

    int IGameField.Score => Score;

    int IGameField.Stars
    {
        get => stars;
        set => stars = value;
    }

    float IGameField.MovesLeft
    {
        get => LevelData.LimitAmount;
        set => LevelData.LimitAmount = value;
    }

    bool IGameField.Block => block;

    bool IGameField.BallBeingPrepared => newBall != null;

    int IGameField.Star1 => LevelData.star1;

    int IGameField.Star2 => LevelData.star2;

    int IGameField.Star3 => LevelData.star3;

    IFlowBall? IGameField.CatapultBall => boxCatapults?.Busy;

    IFlowBall? IGameField.SecondBoxBall => boxSeconds?.Busy;

    void IGameField.TakeSecondBoxBall()
    {
        if (boxSeconds?.Busy is not { } ball)
            return;
        // The box lets go of the bubble even when there is no Balls parent; the bubble then keeps
        // its present parent.
        boxSeconds.Busy = null;
        if (Balls is { } parent)
            ball.Owner.SetParent(parent, true);
    }

    IReadOnlyList<IFlowBall> IGameField.FieldBalls() => Balls?.GetComponentsInChildren<Ball>(true) ?? [];

    void IGameField.CheckAimBoost() => boxCatapults?.CheckAimBoost();

    event Action? IGameField.BallThrown
    {
        // Handlers attach to the Ball type and not to this controller, so they stay until removed
        // or cleared.
        add => Ball.OnThrew += value;
        remove => Ball.OnThrew -= value;
    }

    void IGameField.ClearBallThrown() => Ball.DelegateClear();

    event Action? IGameField.FieldBuilt
    {
        add => creatorBall.CreateOver += value;
        remove => creatorBall.CreateOver -= value;
    }
}
