/*
 * Reflects over a component type to learn which of the three parameterless hooks it overrides, and
 * caches the answer per type for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleRescue.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop skips the empty ones.</summary>
internal readonly record struct UpdateFlags(bool Update, bool Tick, bool Late)
{
    private static readonly ConcurrentDictionary<Type, UpdateFlags> Cache = new();

    public static UpdateFlags Of(Type t) => Cache.GetOrAdd(t, static type => new UpdateFlags(
        Overrides(type, "OnUpdate"), Overrides(type, "OnTick"), Overrides(type, "OnLateUpdate")));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived declaration, so an override inherited from a class
        // between this type and Component counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
