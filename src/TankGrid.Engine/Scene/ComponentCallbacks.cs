/*
 * Works out by reflection which per-frame methods a component type overrides and caches the flags
 * per type, so Component.Attach pays for the lookup only on the first instance of a type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TankGrid.Engine.Scene;

/// <summary>Which per-frame methods a component type overrides, so the world only calls those.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class ComponentCallbackInfo
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, static t => Inspect(t));

    static ComponentCallbacks Inspect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "FixedUpdate")) result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, "Update")) result |= ComponentCallbacks.Update;
        if (Overrides(type, "LateUpdate")) result |= ComponentCallbacks.LateUpdate;
        return result;
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited override counts too: if a base class overrides Update, that class is the
        // declaring type, while a type with no override anywhere reports Component.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
