/*
 * Calls instance methods by name through reflection, keeping each lookup, misses included, in a
 * static cache keyed by type, name and form. TryCall tries the one-parameter form first when it
 * has an argument, then the parameterless one; Has accepts either form.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TankGrid.Engine.Scene;

/// <summary>Looks up methods called by their name (buttons, delayed calls, messages) once per type.</summary>
internal static class MethodCache
{
    readonly record struct Key(Type Type, string Name, bool WithArgument);

    static readonly ConcurrentDictionary<Key, MethodInfo?> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Calls the method if the target has one of that name; false when it has none.</summary>
    public static bool TryCall(object target, string methodName, object? argument)
    {
        var type = target.GetType();
        // A null argument goes straight to the parameterless form, so a method that only takes a
        // parameter is not called and the result is false.
        if (argument != null)
        {
            var withArg = Cache.GetOrAdd(new Key(type, methodName, true), static k => FindWithArgument(k.Type, k.Name));
            // A mismatch falls through: a string sent to Hit(int) calls Hit() if there is one.
            if (withArg != null && withArg.GetParameters()[0].ParameterType.IsInstanceOfType(argument))
            {
                withArg.Invoke(target, [argument]);
                return true;
            }
        }
        var plain = Cache.GetOrAdd(new Key(type, methodName, false), static k => k.Type.GetMethod(k.Name, Flags, Type.EmptyTypes));
        if (plain == null) return false;
        plain.Invoke(target, null);
        return true;
    }

    public static bool Has(Type type, string methodName) =>
        Cache.GetOrAdd(new Key(type, methodName, false), static k => k.Type.GetMethod(k.Name, Flags, Type.EmptyTypes)) != null
        || Cache.GetOrAdd(new Key(type, methodName, true), static k => FindWithArgument(k.Type, k.Name)) != null;

    static MethodInfo? FindWithArgument(Type type, string name)
    {
        // Going up the base types one by one lets the most derived match win and also reaches
        // private methods of base classes, which a single lookup on the type leaves out.
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == 1) return m;
            }
        }
        return null;
    }
}
