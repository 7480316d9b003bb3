/*
 * Checks how tarn.GlobalObject obtains its instance: the first access looks for a template
 * registered under the type's name, builds it below a persistent GameManagers object and keeps the
 * component found on it. The three nested types stand for a complete template, no template and a
 * template that lacks the component. A template has to be registered before the first access to
 * its type.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class GlobalObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    public sealed class Registered : tarn.GlobalObject<Registered>;

    public sealed class Unregistered : tarn.GlobalObject<Unregistered>;

    public sealed class Hollow : tarn.GlobalObject<Hollow>;

    [Fact]
    public void The_template_named_after_the_type_is_built_under_game_managers_once()
    {
        // Counted inside the template, so a second build would show even if both accesses returned
        // the same component.
        var builds = 0;
        Templates.Register(nameof(Registered), parent =>
        {
            builds++;
            var o = new SceneObject("RegisteredManager", parent);
            o.AddComponent<Registered>();
            return o;
        });

        var a = Registered.GetInstance();
        var b = Registered.Instance;

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, builds);
        var managers = SceneObject.FindPath("GameManagers");
        Assert.NotNull(managers);
        Assert.True(managers.Persistent);
        Assert.Same(managers, a.Owner.Parent);
    }

    [Fact]
    public void A_missing_template_or_one_without_the_component_gives_null_and_an_error()
    {
        Templates.Register(nameof(Hollow), parent => new SceneObject("NoComponent", parent));

        Assert.Null(Unregistered.GetInstance());
        Assert.Null(Hollow.GetInstance());
        _host.RunFrames(1);

        var errors = _log.Messages(LogLevel.Error);
        // Each failed access logs exactly one error, in the order of the accesses, and each error
        // names the type concerned.
        Assert.Equal(2, errors.Count);
        Assert.Contains(nameof(Unregistered), errors[0]);
        Assert.Contains(nameof(Hollow), errors[1]);
        Assert.Null(SceneObject.FindPath("NoComponent"));
    }
}
