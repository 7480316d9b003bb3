namespace BubbleRescue.Engine.Tweens;

public enum LoopMode
{
    /// <summary>Each loop starts again from the start values.</summary>
    Restart,

    /// <summary>Every other loop plays the previous one backwards.</summary>
    Yoyo,
}
