namespace BubbleRescue.Engine.Tweens;

/// <summary>An instant that runs an action when the clock passes it going forward.</summary>
internal sealed class CallbackTween(Action action) : Tween
{
    internal override double DurationSeconds => 0;

    private protected override void Startup() { }

    private protected override void Apply(long loop, double local, bool fire)
    {
        if (fire)
            Invoke(action, "callback");
    }

    private protected override void ApplyBefore() { }
}
