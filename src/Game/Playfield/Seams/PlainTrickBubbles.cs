/*
 * Keeps a level going without power-up effects: CheckNearBreakable passes breakable bubbles near a
 * shot to OpenBreakableBall, while the power-up and line methods just run their callback at once,
 * so a caller waiting on it continues.
 */
namespace BubbleRescue.Game.Playfield;

/// <summary>Special bubbles without their effects: enough for plain levels with breakables and rainbow shots.</summary>
public class PlainTrickBubbles : ITrickBubbles
{
    public virtual void SetPower(Ball ball, Powerups power)
    {
        ball.powerUp = power;
        // With no matching extra kind the bubble keeps its old itemKind, though powerUp is already
        // set.
        if (LevelEditorBase.Instance.FirstExtra(power) is { } kind)
            ball.itemKind = kind;
    }

    public virtual void ExecutePowerUp(Ball ball, Action callback) => callback();

    public virtual void ExecutPowerupsAround(Ball shot, Action callback) => callback();

    public virtual void FindLight(Ball shot)
    {
    }

    public virtual void CheckNearBreakable(Ball shot)
    {
        foreach (var b in shot.BallsWithin(1.0f))
            if (b.itemKind?.itemType == ItemTypes.Breakable)
                OpenBreakableBall(b);
        if (shot.colorBoost)
            shot.Destroy();
    }

    public virtual void OpenBreakableBall(Ball ball)
    {
        // Null covers both a bubble without a kind and a kind without a successor; either is
        // destroyed.
        var next = ball.itemKind?.GetNextBallAfterDestroy();
        if (next is null)
        {
            ball.Destroy();
            return;
        }
        // A random successor is never stored as the kind itself; ChangeRandomColor is called
        // instead.
        if (next.color == ItemColor.random)
        {
            ball.DestroyPrefabs();
            ball.ChangeRandomColor();
        }
        else
        {
            ball.itemKind = next;
        }
        ball.RemoveWaitMarker();
    }

    public virtual void DestroyLine(Ball light, Action? callback) => callback?.Invoke();
}
