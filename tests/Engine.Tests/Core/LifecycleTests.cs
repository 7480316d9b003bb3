/*
 * Exercises the engine's object model through a headless host: hook order, activation, lookup,
 * transforms, cloning, scene changes and modules. xUnit builds a new instance per test, so the
 * host exists before a test body makes its first object and is disposed after it. Tests build a
 * small hierarchy, call RunFrames so that deferred work such as starting and destroying can
 * happen, then compare state. Recorder turns hook calls into a list of strings, and Linked carries
 * the references that cloning must redirect.
 */
using BubbleRescue.Engine.Hosting;

namespace BubbleRescue.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        protected override void OnWake() => Calls.Add("wake");
        protected override void OnEnabled() => Calls.Add("enable");
        protected override void OnStart() => Calls.Add("start");
        protected internal override void OnTick() => Calls.Add("tick");
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected override void OnDisabled() => Calls.Add("disable");
        protected override void OnDestroyed() => Calls.Add("destroy");
    }

    /// <summary>
    /// The expected lists are exact, so a hook that runs twice, or a second tick within one frame,
    /// fails the test as surely as a wrong order does.
    /// </summary>
    [Fact]
    public void Hooks_run_in_order_and_destruction_waits_for_the_frame_end()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Waking and enabling happen inside AddComponent, before a frame has run; start waits for
        // the first frame.
        Assert.Equal(["wake", "enable"], r.Calls);

        _host.RunFrames(1);
        Assert.Equal(["wake", "enable", "start", "tick", "update", "late"], r.Calls);

        r.Calls.Clear();
        // Destroy is deferred. The object stays usable for one more full frame, and disable and
        // destroy come after that frame's late update.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        Assert.True(obj != null);
        _host.RunFrames(1);
        Assert.Equal(["tick", "update", "late", "disable", "destroy"], r.Calls);
        Assert.True(obj.IsDestroyed);
        // The local still holds a reference, so this passes through the overloaded equality, which
        // treats a destroyed object as null. The component compares as null too, and the
        // conversion to bool gives false.
        Assert.True(obj == null);
        Assert.True(r == null);
        Assert.False(obj);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_children_follow_parents()
    {
        var parent = new SceneObject("p");
        // The parent is switched off before the child exists, so the child is active itself yet
        // inactive in the hierarchy, and its component must not even wake.
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        var r = child.AddComponent<Recorder>();
        _host.RunFrames(2);
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(["wake", "enable", "start", "tick", "update", "late"], r.Calls);

        r.Calls.Clear();
        // Disabling calls the hook at once, and the frame that follows adds no tick or update.
        r.Enabled = false;
        _host.RunFrames(1);
        Assert.Equal(["disable"], r.Calls);

        r.Calls.Clear();
        // Enabling again must not repeat wake or start, which belong to the first activation.
        // Destroying the parent takes the child along, after the child has had its last frame.
        r.Enabled = true;
        SceneObject.Destroy(parent);
        _host.RunFrames(1);
        Assert.Equal(["enable", "tick", "update", "late", "disable", "destroy"], r.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Find_by_name_path_tag_and_type()
    {
        var canvas = new SceneObject("WorldCanvas");
        var safe = new SceneObject("SafeArea", canvas);
        var menus = new SceneObject("Menus", safe) { Tag = "Menu" };
        menus.AddComponent<Recorder>();
        var hidden = new SceneObject("Hidden", safe) { Tag = "Menu" };
        // Being inactive hides the object from Find and from the tag search, but a full path still
        // reaches it.
        hidden.SetActive(false);

        Assert.Same(menus, SceneObject.FindPath("WorldCanvas/SafeArea/Menus"));
        Assert.Same(hidden, SceneObject.FindPath("WorldCanvas/SafeArea/Hidden"));
        Assert.Same(menus, SceneObject.Find("Menus"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Equal([menus], SceneObject.FindAllWithTag("Menu"));
        Assert.NotNull(SceneObject.FindFirst<Recorder>());
        // Children lists direct children in creation order, so Menus and Hidden appear under
        // SafeArea and not here.
        Assert.Equal(["SafeArea"], canvas.Children.Select(c => c.Name));
        Assert.Equal(["Menus", "Hidden"], safe.Children.Select(c => c.Name));
    }

    [Fact]
    public void World_transform_composes_through_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new(2, 2, 1);
        var child = new SceneObject("c", parent);
        // The parent applies scale, then rotation, then position: (1, 0) doubles to (2, 0), turns
        // 90 degrees to (0, 2) and shifts to (10, 2). Z is scaled by 1 and stays 3.
        child.Transform.LocalPosition = new(1, 0, 3);

        var world = child.Transform.Position;
        Assert.Equal(10, world.X, 4);
        Assert.Equal(2, world.Y, 4);
        Assert.Equal(3, world.Z, 4);

        // Setting the world position runs the same steps backwards: (10, 4) less the parent's (10,
        // 0) is (0, 4), turned back it is (4, 0), and halved it is (2, 0).
        child.Transform.Position = new(10, 4, 0);
        Assert.Equal(2, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0, child.Transform.LocalPosition.Y, 4);

        // Without a parent, local and world position coincide, so the local values must be
        // rewritten for the object to stay at (10, 4).
        child.SetParent(null, keepWorldPosition: true);
        Assert.Equal(10, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Y, 4);
    }

    private sealed class Linked : Component
    {
        public SceneObject? Target;
        public Linked? Peer;
        public int Value;
    }

    /// <summary>
    /// References to objects or components within the cloned tree must lead to their copies, or the
    /// copy would act on the source. References that leave the tree, such as the one to outside,
    /// are kept, and plain values are copied.
    /// </summary>
    [Fact]
    public void Clone_copies_children_and_points_inner_references_at_the_copies()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var a = root.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.Target = child;
        a.Peer = b;
        a.Value = 7;
        b.Target = outside;

        var copy = SceneObject.Clone(root);
        var ca = copy.GetComponent<Linked>()!;
        var cb = copy.FindChild("child")!.GetComponent<Linked>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.FindChild("child"), ca.Target);
        Assert.Same(cb, ca.Peer);
        Assert.Same(outside, cb.Target);
        Assert.Equal(7, ca.Value);
    }

    [Fact]
    public void Scene_load_destroys_all_but_kept_objects_and_raises_the_event()
    {
        SceneManager.Register("test-one", () => new SceneObject("fromOne"));
        SceneManager.Register("test-two", () => new SceneObject("fromTwo"));
        // The scene is built before this call returns; the lookup of fromOne below needs no frame
        // in between.
        _host.LoadScene("test-one");
        var kept = new SceneObject("kept");
        kept.KeepAcrossScenes();
        var one = SceneObject.Find("fromOne");
        string? loaded = null;
        // Subscribed after the first load, so the value seen later comes from the second one.
        _host.Runtime.Scenes.Loaded += n => loaded = n;

        // Load only requests the change. The old scene must remain until the next frame, which the
        // following lookup checks.
        _host.Runtime.Scenes.Load("test-two");
        Assert.NotNull(SceneObject.Find("fromOne"));
        _host.RunFrames(1);

        Assert.Equal("test-two", loaded);
        Assert.True(one == null);
        Assert.NotNull(SceneObject.Find("fromTwo"));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Prepared_scene_waits_until_activation_is_allowed()
    {
        SceneManager.Register("test-held", () => new SceneObject("held"));
        // Activation starts out disallowed: progress stops at 0.9 however many frames pass, and
        // the scene's objects do not exist until AllowActivation is set and another frame runs.
        var op = _host.Runtime.Scenes.PrepareAsync("test-held")!;
        _host.RunFrames(5);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("held"));

        op.AllowActivation = true;
        _host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("held"));
    }

    private sealed class AddsModuleOnTick(Runtime rt) : IEngineModule
    {
        public int Added;

        public void Tick(float dt)
        {
            // The first two ticks, with Added at 0 and 1, each add a module. The added ones start
            // at 5, fail the test and add nothing, so growth stops at three modules: the first
            // plus two.
            if (Added++ < 2)
                rt.AddModule(new AddsModuleOnTick(rt) { Added = 5 });
        }
    }

    [Fact]
    public void A_module_added_from_inside_a_hook_joins_next_frame_without_breaking_this_one()
    {
        var rt = _host.Runtime;
        rt.AddModule(new AddsModuleOnTick(rt));
        _host.RunFrames(3);
        Assert.Equal(3, rt.Modules.Count);
    }
}
