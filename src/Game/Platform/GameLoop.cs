using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform;

/// <summary>Guards for code that may be reached from worker threads before it touches scene objects.</summary>
internal static class GameLoop
{
    /// <summary>The running engine when called on its loop thread, else null.</summary>
    public static Runtime? OnLoopThread() => Runtime.Current is { IsLoopThread: true } rt ? rt : null;

    /// <summary>The object itself while it is alive; null once destroyed (so <c>?.</c> and <c>is null</c> are safe).</summary>
    public static T? Live<T>(T? o) where T : EngineObject => EngineObject.IsAlive(o) ? o : null;
}
