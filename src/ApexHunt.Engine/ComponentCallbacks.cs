/*
 * Reflects over a component type to see which of four hooks it overrides, and caches the answer as
 * combined flags per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ApexHunt.Engine;

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
}

/// <summary>Finds, once per type, which per-frame hooks a component type overrides.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    /// <summary>
    /// Racing threads may both run Scan, but its result depends only on the type.
    /// </summary>
    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static ComponentCallbacks Scan(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.Update))) result |= ComponentCallbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) result |= ComponentCallbacks.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Component.Start))) result |= ComponentCallbacks.Start;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // The base definition must be Component's, which rejects a method that hides the hook with
        // new; the declaring type must not be, which rejects the inherited empty body. An override
        // in an intermediate base class counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
