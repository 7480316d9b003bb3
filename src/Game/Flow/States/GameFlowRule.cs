using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Targets;

namespace BubbleRescue.Game.Flow.States;

/// <summary>The game controller's per-frame decision: a completed target wins, used-up moves end the play.</summary>
public static class GameFlowRule
{
    public static void Check(IGameField field)
    {
        var kind = LevelTargets.GetTarget();
        var complete = LevelTargets.CheckTargetComplete();
        var block = field.Block;
        var moves = field.MovesLeft;
        var preparing = field.BallBeingPrepared;
        var state = GameEvent.GameStatus;
        // Tried first and without the settle gate: freeing the last animal wins even with the last move, even
        // while that shot still resolves.
        if (complete && kind != TargetType.Round && state is GameState.Playing or GameState.BlockedGame)
        {
            GameEvent.GameStatus = GameState.WinProccess;
            return;
        }
        if (block || state != GameState.Playing)
            return;
        if (moves <= 0 && !preparing && !complete)
            GameEvent.GameStatus = GameState.OutOfMoves;
    }
}
