/*
 * Links a state to the ModeSystem it was added to; until then Owner is default, and the hooks do
 * nothing unless overridden.
 */
namespace BubbleRescue.Game.Flow.States;

/// <summary>One state of a <see cref="ModeSystem{TKey,T}"/>.</summary>
public abstract class ModeStateBase<TKey, T> where TKey : notnull
{
    public ModeSystem<TKey, T>? MSystem { get; internal set; }

    public T? Owner => MSystem is null ? default : MSystem.Owner;

    public virtual void DoBeforeLeaving() { }

    public virtual void DoBeforeEntering() { }

    public virtual void StateUpdate() { }
}
