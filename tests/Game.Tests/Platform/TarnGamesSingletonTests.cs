/*
 * Checks how TarnGames' SingletonComponent fills its slot: an access takes an instance already in
 * the scene, even on an inactive object, and otherwise creates one. AwakeValidly runs only for the
 * instance that wins the slot, so the nested types count its calls. Log messages show which path
 * was taken. Creation is tied to the main thread, so a worker that finds nothing gets null.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;
using TarnGames.Singleton;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class TarnGamesSingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    public sealed class Manager : SingletonComponent<Manager>
    {
        public int ValidWakes;
        protected override void AwakeValidly() => ValidWakes++;
    }

    public sealed class Placed : SingletonComponent<Placed>
    {
        public int ValidWakes;
        protected override void AwakeValidly() => ValidWakes++;
    }

    [Fact]
    public void First_access_wakes_the_new_object_once_and_says_so()
    {
        // Asking whether an instance exists must not create one, so this comes before the first
        // access.
        Assert.False(Manager.IsInstantiated);
        var m = Manager.Instance!;

        Assert.True(Manager.IsInstantiated);
        Assert.Equal(1, m.ValidWakes);
        Assert.Equal(["Create singleton object: Manager"], _log.Messages(LogLevel.Info).Where(s => s.StartsWith("Create singleton")));
    }

    [Fact]
    public void An_instance_placed_in_a_scene_is_found_even_when_inactive()
    {
        var holder = new SceneObject("Holder");
        // Deactivated before the component is added, so waking waits until the object is activated
        // further down.
        holder.SetActive(false);
        var placed = holder.AddComponent<Placed>();

        Assert.Same(placed, Placed.Instance);
        // Without a creation message the instance must have been found, not built.
        Assert.DoesNotContain(_log.Messages(LogLevel.Info), s => s.StartsWith("Create singleton"));

        holder.SetActive(true);
        Assert.Equal(1, placed.ValidWakes);
        Assert.True(holder.Persistent);
    }

    [Fact]
    public void The_second_instance_to_wake_destroys_itself_without_its_start_up_code()
    {
        var first = new SceneObject("One").AddComponent<Placed>();
        var secondObj = new SceneObject("Two");
        var second = secondObj.AddComponent<Placed>();
        _host.RunFrames(1);

        Assert.Equal(1, first.ValidWakes);
        // The fields of the destroyed component can still be read, which lets the test show that
        // its start-up code never ran.
        Assert.Equal(0, second.ValidWakes);
        Assert.True(second == null);
        // Only the surplus component is removed. Its object, which may carry other things, stays.
        Assert.True(secondObj != null);
        Assert.Same(first, Placed.Instance);
    }

    [Fact]
    public void A_destroyed_instance_leaves_the_slot_empty_until_the_next_access()
    {
        SceneObject.Destroy(Manager.Instance!.Owner);
        _host.RunFrames(1);

        Assert.False(Manager.IsInstantiated);
        Assert.NotNull(Manager.Instance);
        Assert.True(Manager.IsInstantiated);
    }

    [Fact]
    public void Off_the_main_thread_an_empty_slot_gives_null_and_the_object_is_built_on_the_next_frame()
    {
        var fromWorker = Worker.Run(() => Manager.Instance);

        Assert.Null(fromWorker);
        Assert.Contains("Can't find singleton object: Manager", _log.Messages(LogLevel.Warning));
        Assert.Contains("Can't create singleton object: Manager", _log.Messages(LogLevel.Error));
        // Nothing exists yet at this point: the worker's failed access only left a request behind.
        Assert.Empty(SceneObject.FindAll<Manager>(includeInactive: true));

        _host.RunFrames(1);
        // Checked before Instance is read again on this thread, so the object must come from the
        // frame and not from a new access.
        Assert.True(Manager.IsInstantiated);
        // Once the slot is filled, a worker gets the same instance.
        Assert.Same(Manager.Instance, Worker.Run(() => Manager.Instance));
    }
}
