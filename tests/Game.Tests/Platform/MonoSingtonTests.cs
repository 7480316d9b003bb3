/*
 * Checks the life of a MonoSington component: the first access creates and wakes it, calls Init
 * once and places it under a persistent root shared by all such types used here. Dispose empties
 * the slot so that a later access builds a fresh instance. Use from another thread must throw.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class MonoSingtonTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    public sealed class Service : MonoSington<Service>
    {
        public int Inits;
        public bool WokenBeforeInit;
        private bool _woken;
        /// <summary>
        /// Init copies this flag, which is how the test can tell afterwards that waking came first.
        /// </summary>
        protected override void OnWake() => _woken = true;
        protected override void Init()
        {
            Inits++;
            WokenBeforeInit = _woken;
        }
    }

    public sealed class Other : MonoSington<Other>;

    [Fact]
    public void Instances_are_initialised_once_after_waking_under_one_scene_surviving_root()
    {
        var s = Service.Instance;
        var o = Other.Instance;

        Assert.Equal(1, s.Inits);
        Assert.True(s.WokenBeforeInit);
        var root = SceneObject.FindPath("MonoSington");
        Assert.NotNull(root);
        Assert.True(root.Persistent);
        Assert.Same(root, s.Owner.Parent);
        Assert.Same(root, o.Owner.Parent);
        Assert.Single(SceneObject.AllObjects(true), x => x.Name == "MonoSington");
    }

    [Fact]
    public void Dispose_clears_the_slot_and_destroys_the_object()
    {
        var first = Service.Instance;
        first.Dispose();
        Assert.False(Service.IsInstantiated);
        // The slot is empty right after Dispose, but the object counts as destroyed only once a
        // frame has run.
        _host.RunFrames(1);
        // The variable still holds its reference, so this relies on the component's own equality,
        // which reports a destroyed one as null.
        Assert.True(first == null);

        var second = Service.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void Use_off_the_main_thread_is_refused()
    {
        // The exception thrown on the worker comes back wrapped in an AggregateException, so the
        // real one is its inner exception.
        var e = Assert.Throws<AggregateException>(() => Worker.Run(() => Service.Instance));
        Assert.Contains("main thread", Assert.IsType<InvalidOperationException>(e.InnerException).Message);
    }
}
