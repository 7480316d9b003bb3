using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Field;

/// <summary>What the game flow asks of a bubble (the playfield's ball component implements it).</summary>
public interface IFlowBall
{
    SceneObject Owner { get; }

    /// <summary>A bubble resting in the field has its flight behaviour switched off.</summary>
    bool BehaviourEnabled { get; }

    bool IsFalling { get; }

    void StartFall();

    /// <summary>Sends the bubble upward off the field at the end of a won level.</summary>
    void PushBallAfterWin();

    /// <summary>Runs once the bubble stops after a shot.</summary>
    void AddStopListener(Action listener);

    void RemoveStopListener(Action listener);

    /// <summary>The rainbow boost: matches any colour, no own burst, own picture hidden.</summary>
    void SetColorBoost(bool on);
}
