using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

/// <summary>Tells the vine when a piece has finished growing; the piece's animation calls <see cref="OnFinishedAnimation"/> at its end.</summary>
public sealed class BeginLeafAnimation : Component
{
    public bool finished;

    public void OnFinishedAnimation() => finished = true;

    /// <summary>Calls <paramref name="callback"/> at the first physics step after the animation has finished.</summary>
    public void OnFinished(Action callback) => StartRoutine(WaitFinished(callback), "leaf finished");

    private IEnumerator<object?> WaitFinished(Action callback)
    {
        while (!finished)
            yield return Wait.Tick;
        callback();
    }
}
