/*
 * Maps each key to one state and moves CurrentState between them. AddState links the state to this
 * system and must come before SetState for its key. A duplicate or unknown key is logged and
 * changes nothing.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.States;

/// <summary>A keyed set of states with one current state. Faults are logged, never thrown.</summary>
public sealed class ModeSystem<TKey, T>(T owner) where TKey : notnull
{
    private readonly Dictionary<TKey, ModeStateBase<TKey, T>> _dic = new();

    public T Owner { get; } = owner;

    public TKey StateTag { get; private set; } = default!;

    public ModeStateBase<TKey, T>? CurrentState { get; private set; }

    public bool Contains(TKey tag) => _dic.ContainsKey(tag);

    public void AddState(TKey tag, ModeStateBase<TKey, T> state)
    {
        if (_dic.ContainsKey(tag))
        {
            Log.Error("已存在不要重复添加");
            return;
        }
        state.MSystem = this;
        _dic[tag] = state;
    }

    public TState AddState<TState>(TKey tag) where TState : ModeStateBase<TKey, T>, new()
    {
        var state = new TState();
        AddState(tag, state);
        return state;
    }

    public TState? GetState<TState>(TKey tag) where TState : ModeStateBase<TKey, T> =>
        _dic.TryGetValue(tag, out var s) ? s as TState : null;

    public void DeleteState(TKey tag)
    {
        if (!_dic.Remove(tag))
            Log.Error("不存在");
    }

    public void SetState(TKey tag)
    {
        if (!_dic.TryGetValue(tag, out var next))
        {
            Log.Error("不存在状态:" + tag);
            return;
        }
        // StateTag changes first, so DoBeforeLeaving already reads the new tag while CurrentState
        // is still the old state. CurrentState is replaced before DoBeforeEntering, so a handler
        // that calls SetState itself leaves the right state.
        StateTag = tag;
        CurrentState?.DoBeforeLeaving();
        CurrentState = next;
        next.DoBeforeEntering();
    }
}
