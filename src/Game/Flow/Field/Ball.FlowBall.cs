using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Playfield;

/// <summary>A bubble as the game flow handles it (win sweep, flight effect, rainbow boost).</summary>
public sealed partial class Ball : IFlowBall
{
    bool IFlowBall.BehaviourEnabled => Enabled;

    bool IFlowBall.IsFalling => falling;

    void IFlowBall.AddStopListener(Action listener) => Stop += listener;

    void IFlowBall.RemoveStopListener(Action listener) => Stop -= listener;

    void IFlowBall.SetColorBoost(bool on)
    {
        colorBoost = on;
        disableBasicExplosion = on;
        if (Picture is { } picture)
            picture.Enabled = !on;
    }
}
