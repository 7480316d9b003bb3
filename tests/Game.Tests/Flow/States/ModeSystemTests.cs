/*
 * Pins down the rules of the generic state machine and of the game's state registry built on it.
 * The first tests use a private ModeSystem with Probe states that record their calls; the later
 * ones go through the shared EventRegister and set GameEvent.GameStatus. As that registry and the
 * ChangeState listeners are static, they are cleared in the constructor and again in Dispose,
 * which xUnit runs around each test.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Flow.States;

public sealed class ModeSystemTests : IDisposable
{
    /// <summary>
    /// Records its calls in order, so a test can compare the whole leave and enter sequence at
    /// once.
    /// </summary>
    private sealed class Probe : ModeStateBase<int, string>
    {
        public List<string> Calls { get; } = [];
        public override void DoBeforeLeaving() => Calls.Add("leave");
        public override void DoBeforeEntering() => Calls.Add("enter");
    }

    public ModeSystemTests()
    {
        EventRegister.Instance.Clear();
        GameStateBase.ChangeState = null;
    }

    public void Dispose()
    {
        EventRegister.Instance.Clear();
        GameStateBase.ChangeState = null;
    }

    [Fact]
    public void Faults_are_logged_and_change_nothing()
    {
        using var log = new LogCapture();
        var system = new ModeSystem<int, string>("owner");
        var first = new Probe();
        system.AddState(1, first);
        system.AddState(1, new Probe());
        system.DeleteState(7);
        system.SetState(9);
        var errors = log.Messages(LogLevel.Error);
        Assert.Contains("已存在不要重复添加", errors);
        Assert.Contains("不存在", errors);
        Assert.Contains("不存在状态:9", errors);
        Assert.Same(first, system.GetState<Probe>(1));
        // No state was ever entered, so the tag is still the default of int, 0, even after the
        // failed SetState(9).
        Assert.Equal(0, system.StateTag);
        Assert.Null(system.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_again_leaves_and_enters_it_again()
    {
        var system = new ModeSystem<int, string>("owner");
        var a = system.AddState<Probe>(1);
        var b = system.AddState<Probe>(2);
        system.SetState(1);
        system.SetState(1);
        system.SetState(2);
        // State 1 enters, leaves and re-enters on the second call, then leaves for state 2.
        // Setting the current state is therefore a full restart, not a no-op.
        Assert.Equal(["enter", "leave", "enter", "leave"], a.Calls);
        Assert.Equal(["enter"], b.Calls);
        Assert.Equal(2, system.StateTag);
        Assert.Equal("owner", a.Owner);
    }

    [Fact]
    public void Entering_runs_the_state_subscribers_then_the_change_listeners()
    {
        var order = new List<string>();
        var register = EventRegister.Instance;
        // The handler reads the tag while it runs, so "enter Playing" also proves that the tag is
        // updated before the subscribers are called.
        register.GetState(GameState.Playing).Enter += () => order.Add("enter " + register.States.StateTag);
        GameStateBase.ChangeState += s => order.Add("changed " + s);
        GameEvent.GameStatus = GameState.Playing;
        GameEvent.GameStatus = GameState.Playing;
        Assert.Equal(["enter Playing", "changed Playing", "enter Playing", "changed Playing"], order);
    }

    [Fact]
    public void Clearing_the_registry_drops_every_subscription_and_starts_on_the_map()
    {
        var ran = 0;
        EventRegister.Instance.GetState(GameState.WinMenu).Enter += () => ran++;
        GameEvent.GameStatus = GameState.WinMenu;
        EventRegister.Instance.Clear();
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        // The second entry finds no subscriber, so the counter stays at the 1 from before the
        // clear.
        GameEvent.GameStatus = GameState.WinMenu;
        Assert.Equal(1, ran);
    }
}
