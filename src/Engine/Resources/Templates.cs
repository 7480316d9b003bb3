using System.Collections.Concurrent;

namespace BubbleRescue.Engine;

/// <summary>
/// Templates ("prefabs") are code that builds a scene object, registered by resource path.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<string, Func<SceneObject?, SceneObject>> Builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<SceneObject?, SceneObject> build) => Builders[Normalise(path)] = build;

    public static bool Exists(string path) => Builders.ContainsKey(Normalise(path));

    /// <summary>Removes a template; returns its builder so it can be put back.</summary>
    public static Func<SceneObject?, SceneObject>? Unregister(string path) => Builders.TryRemove(Normalise(path), out var build) ? build : null;

    /// <summary>Builds the template under the parent, or throws <see cref="ResourceNotFoundException"/> naming the path.</summary>
    public static SceneObject Instantiate(string path, SceneObject? parent = null) =>
        TryInstantiate(path, parent) ?? throw new ResourceNotFoundException(path, "no template registered");

    public static SceneObject? TryInstantiate(string path, SceneObject? parent = null)
    {
        if (!Builders.TryGetValue(Normalise(path), out var build))
            return null;
        var obj = build(parent);
        if (parent is not null && !ReferenceEquals(obj.Parent, parent))
            obj.SetParent(parent, false);
        return obj;
    }

    public static IEnumerable<string> Paths => Builders.Keys;

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
