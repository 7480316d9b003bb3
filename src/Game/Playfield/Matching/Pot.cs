using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

/// <summary>A pot at the bottom: every falling bubble it catches scores 20.</summary>
public sealed class Pot : Component, ITriggerHandler
{
    /// <summary>Bubbles caught so far (for the display's bounce).</summary>
    public int Caught { get; private set; }

    public event Action<Pot>? CaughtBall;

    public void OnTriggerBegin(Collider other)
    {
        var obj = other.Owner;
        if (!obj.Name.Contains("ball", StringComparison.Ordinal) || obj.GetComponent<Ball>() is not { falling: true } ball || ball.Destroyed)
            return;
        PlayfieldHooks.Sound.PlayLimitSound("bubble_cannon");
        ball.powerUp = Powerups.NONE;
        ball.index = 20;
        ball.Destroy(destroyAnyway: true);
        Caught++;
        CaughtBall?.Invoke(this);
    }
}
