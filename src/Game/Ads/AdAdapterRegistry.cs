using System.Collections.Concurrent;

namespace TarnGames.ad;

/// <summary>
/// The adapter classes by name ("UparpuAdAdapter"): a network entry of the configuration picks its adapter
/// by its capitalised name + "AdAdapter". Another network's adapter registers itself here.
/// </summary>
public static class AdAdapterRegistry
{
    private static readonly ConcurrentDictionary<string, Func<IAdAdapter>> Factories = new(StringComparer.Ordinal)
    {
        [nameof(UparpuAdAdapter)] = static () => new UparpuAdAdapter(),
        // The desktop build's packaged configuration calls its network "desktop": the same mediation SDK.
        ["DesktopAdAdapter"] = static () => new UparpuAdAdapter(),
    };

    public static void Register(string className, Func<IAdAdapter> create) => Factories[className] = create;

    public static bool Unregister(string className) => Factories.TryRemove(className, out _);

    /// <summary>A new adapter of the named class, or null when there is no such class.</summary>
    public static IAdAdapter? Create(string className) => Factories.TryGetValue(className, out var f) ? f() : null;
}
