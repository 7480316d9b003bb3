using System.Diagnostics;
using BubbleRescue.Engine;

namespace BubbleRescue.PhysicsBench;

/// <summary>Two modules around the physics module: the time between them is the physics part of a tick.</summary>
internal sealed class TickTimer
{
    private long _start;

    public TickTimer(Runtime runtime, Action register)
    {
        runtime.AddModule(new Mark(() => _start = Stopwatch.GetTimestamp()));
        register();
        runtime.AddModule(new Mark(() => Samples.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds)));
    }

    public List<double> Samples { get; } = [];

    private sealed class Mark(Action onTick) : IEngineModule
    {
        public void Tick(float dt) => onTick();
    }
}
