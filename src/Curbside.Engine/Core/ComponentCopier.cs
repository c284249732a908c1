using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Curbside.Engine.Core;

/// <summary>
/// Copies the field values of one component onto another of the same type, mapping references to
/// objects, transforms and components of the copied hierarchy onto their copies. One compiled
/// delegate per type: copying reflects only the first time a type is seen.
/// Readonly fields are skipped: the constructor of the copy already made fresh ones.
/// Arrays and lists are copied, never shared, so copies can change them independently.
/// </summary>
internal static class ComponentCopier
{
    static readonly ConcurrentDictionary<Type, Action<Component, Component, ReferenceMap>> s_copiers = new();
    static readonly MethodInfo s_map = typeof(ReferenceMap).GetMethod(nameof(ReferenceMap.Map))!;

    public static void Copy(Component source, Component target, ReferenceMap map) =>
        s_copiers.GetOrAdd(source.GetType(), Build)(source, target, map);

    static Action<Component, Component, ReferenceMap> Build(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var map = Expression.Parameter(typeof(ReferenceMap), "map");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(DoNotCopyAttribute))) continue;
                Expression value = Expression.Field(s, f);
                if (NeedsMapping(f.FieldType))
                    value = Expression.Convert(Expression.Call(map, s_map, Expression.Convert(value, typeof(object))), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }
        return Expression.Lambda<Action<Component, Component, ReferenceMap>>(Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
    }

    static bool NeedsMapping(Type t) =>
        !t.IsValueType && t != typeof(string) &&
        (t == typeof(object) || t.IsInterface || t.IsArray || typeof(IList).IsAssignableFrom(t) ||
         t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t));
}

/// <summary>Originals to copies, for one template copy.</summary>
internal sealed class ReferenceMap
{
    public readonly Dictionary<SceneObject, SceneObject> Objects = new();
    public readonly Dictionary<Component, Component> Components = new();

    public object? Map(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return Objects.GetValueOrDefault(o, o);
            case Transform t: return Objects.TryGetValue(t.Owner, out var to) ? to.Transform : t;
            case Component c: return Components.GetValueOrDefault(c, c);
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (NeedsElementMapping(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Map(copy.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                bool mapItems = NeedsElementMapping(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(mapItems ? Map(item) : item);
                return copy;
            }
            default: return value;
        }
    }

    static bool NeedsElementMapping(Type t) =>
        t == typeof(object) || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
