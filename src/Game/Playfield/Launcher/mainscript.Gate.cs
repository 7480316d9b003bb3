using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    /// <summary>Arms the settle gate; called for every destroyed bubble and when a scroll starts.</summary>
    public void BlockGame(ItemColor color)
    {
        block = true;
        var scrolling = creator is { levelMoving: true };
        if ((destroyingBalls.Count > 0 && !blockCheckStarted) || scrolling)
            StartRoutine(GameBlocker(), "settle gate");
    }

    private IEnumerator<object?> GameBlocker()
    {
        blockCheckStarted = true;
        while (StillSettling())
            yield return null;
        blockCheckStarted = false;
        if (PlayState.Status == GameState.BlockedGame)
            PlayState.Status = GameState.Playing;
        destroyingBalls.Clear();
        block = false;
    }

    private bool StillSettling()
    {
        foreach (var b in destroyingBalls)
            if (b != null && b.Color != ItemColor.Unbreakable && !b.Destroyed)
                return true;
        return creator is { levelMoving: true } || PlayState.Status == GameState.BlockedGame;
    }

    /// <summary>Updates the score bar and the stars reached (stars never go down within a level).</summary>
    public void StartEnable(int score)
    {
        var bar = PlayfieldHooks.ScoreBar ?? (IScoreBar?)ScoreDisplay.Instance;
        var s3 = LevelData.star3;
        bar?.UpdateDisplay(s3 > 0 ? (float)score / s3 : 0f);
        var before = stars;
        if (LevelData.star1 > 0 && score >= LevelData.star1 && stars <= 0)
            stars = 1;
        if (LevelData.star2 > 0 && score >= LevelData.star2 && stars < 2)
            stars = 2;
        if (s3 > 0 && score >= s3 && stars < 3)
            stars = 3;
        // Each star reached in play is heard as it lights.
        if (stars > before)
            PlayfieldHooks.Sound.PlaySound("star");
        if (bar is null)
            return;
        if (stars >= 1)
            bar.InvokeStar(1);
        if (stars >= 2)
            bar.InvokeStar(2);
        if (stars >= 3)
            bar.InvokeStar(3);
    }

    /// <summary>Every frame: a completed target wins, used-up moves end the level once the launcher is idle.</summary>
    private void CheckOutcome()
    {
        var t = LevelData.GetTarget();
        var complete = LevelData.CheckTargetComplete();
        var s = PlayState.Status;
        if (complete && t != TargetType.Round && s is GameState.Playing or GameState.BlockedGame)
        {
            PlayState.Status = GameState.WinProccess;
            return;
        }
        if (block || s != GameState.Playing)
            return;
        if (LevelData.LimitAmount <= 0 && newBall == null && !complete)
            PlayState.Status = GameState.OutOfMoves;
    }
}
