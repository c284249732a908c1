using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Curbside.Engine.Core;

/// <summary>
/// Resolves "call method X of this component by name" once per type and name into a compiled
/// delegate, so timed calls and call-backs by name never reflect on the frame loop.
/// </summary>
public static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_cache = new();

    /// <summary>The parameterless instance method (public or not) of that name, or null.</summary>
    public static Action<Component>? Resolve(Type type, string name) => s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    static Action<Component>? Build(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            var p = Expression.Parameter(typeof(Component), "c");
            var call = Expression.Call(Expression.Convert(p, type), m);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        }
        return null;
    }

    /// <summary>Whether a type overrides a moment of <see cref="Component"/>; cached per type.</summary>
    internal static bool Overrides(Type type, string momentMethod) => s_overrides.GetOrAdd((type, momentMethod), static key =>
    {
        // Parameterless only: a game method that happens to share the name must not count, nor throw as ambiguous.
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    });

    static readonly ConcurrentDictionary<(Type, string), bool> s_overrides = new();
}
