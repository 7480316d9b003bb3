using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Platform;

/// <summary>
/// What every kind of scene-surviving singleton promises: the first access builds one named object that outlives
/// scene changes, later accesses return it, and once it is gone the next access builds a new one.
/// </summary>
public sealed class SingletonContractTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>One kind: how to reach its instance, the name its object gets, and how it is made to go.</summary>
    public sealed record Kind(string Name, Func<Component?> Get, string ObjectName, Action<Component> End)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("tarn", () => TarnSingletonTests.Keeper.Instance, "(singleton) " + typeof(TarnSingletonTests.Keeper).FullName,
            c => SceneObject.Destroy(c.Owner)),
        new Kind("TarnGames", () => TarnGamesSingletonTests.Manager.Instance, "Manager", c => SceneObject.Destroy(c.Owner)),
        new Kind("MonoSington", () => MonoSingtonTests.Service.Instance, "Service", c => ((MonoSingtonTests.Service)c).Dispose()),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void One_named_scene_surviving_object_until_it_goes_then_a_new_one(Kind kind)
    {
        var first = kind.Get();
        Assert.NotNull(first);
        Assert.Same(first, kind.Get());
        Assert.Equal(kind.ObjectName, first.Owner.Name);
        Assert.Single(SceneObject.AllObjects(true), o => o.Name == kind.ObjectName);

        SceneManager.Register("singleton-contract-next", () => { });
        _host.LoadScene("singleton-contract-next");
        Assert.Same(first, kind.Get());
        Assert.True(first.Owner != null, "the object did not survive the scene change");

        kind.End(first);
        _host.RunFrames(1);
        var second = kind.Get();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Single(SceneObject.AllObjects(true), o => o.Name == kind.ObjectName);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }
}
