using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Curbside.Engine.Core;

/// <summary>
/// Copies the field values of one component onto another of the same type, mapping references to
/// objects, transforms and components of the copied hierarchy onto their copies. One compiled
/// delegate per type (and one constructor delegate): copying reflects only the first time a type is seen.
/// Readonly fields are skipped: the constructor of the copy already made fresh ones.
/// Arrays and lists are copied, never shared, so copies can change them independently; their
/// elements are mapped like fields, nested arrays and lists included.
/// </summary>
internal static class ComponentCopier
{
    static readonly ConcurrentDictionary<Type, Action<Component, Component, ReferenceMap>> s_copiers = new();
    static readonly ConcurrentDictionary<Type, Func<Component>> s_constructors = new();

    public static void Copy(Component source, Component target, ReferenceMap map) =>
        s_copiers.GetOrAdd(source.GetType(), static t => Build(t))(source, target, map);

    /// <summary>A new, unattached component of the same type, made by its parameterless constructor.</summary>
    public static Component NewLike(Component original) =>
        s_constructors.GetOrAdd(original.GetType(), static t => BuildConstructor(t))();

    static Func<Component> BuildConstructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null)
            return () => throw new InvalidOperationException($"{type.Name} has no parameterless constructor, so it cannot be copied");
        return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }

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
                body.Add(Expression.Assign(Expression.Field(d, f), MappedValue(Expression.Field(s, f), f.FieldType, map)));
            }
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Component, ReferenceMap>>(Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
    }

    /// <summary>The expression for one field's copied value, calling the narrowest mapping that fits its type.</summary>
    static Expression MappedValue(Expression value, Type t, ParameterExpression map)
    {
        if (!ReferenceMap.NeedsMapping(t)) return value;
        if (t == typeof(SceneObject)) return Expression.Call(map, nameof(ReferenceMap.MapObject), null, value);
        if (t == typeof(Transform)) return Expression.Call(map, nameof(ReferenceMap.MapTransform), null, value);
        if (typeof(Component).IsAssignableFrom(t))
            return Expression.Convert(Expression.Call(map, nameof(ReferenceMap.MapComponent), null, value), t);
        if (t.IsSZArray)
            return Expression.Call(map, nameof(ReferenceMap.CopyArray), new[] { t.GetElementType()! }, value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(map, nameof(ReferenceMap.CopyList), t.GetGenericArguments(), value);
        return Expression.Convert(Expression.Call(map, nameof(ReferenceMap.Map), null, Expression.Convert(value, typeof(object))), t);
    }
}

/// <summary>Originals to copies, for one template copy. Reused: cleared after each copy.</summary>
internal sealed class ReferenceMap
{
    static readonly ConcurrentDictionary<Type, Func<object, ReferenceMap, object>> s_containerCopiers = new();
    static readonly ConcurrentDictionary<Type, bool> s_needsMapping = new();

    public readonly Dictionary<SceneObject, SceneObject> Objects = new();
    public readonly Dictionary<Component, Component> Components = new();

    public void Clear()
    {
        Objects.Clear();
        Components.Clear();
    }

    /// <summary>Whether values of this type can hold references into a hierarchy, or are containers to copy.</summary>
    public static bool NeedsMapping(Type t) => s_needsMapping.GetOrAdd(t, static t =>
        !t.IsValueType && t != typeof(string) &&
        (t == typeof(object) || t.IsInterface || t.IsArray || typeof(IList).IsAssignableFrom(t) ||
         t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)));

    public SceneObject? MapObject(SceneObject? o) => o != null && Objects.TryGetValue(o, out var copy) ? copy : o;

    public Transform? MapTransform(Transform? t) => t != null && Objects.TryGetValue(t.Owner, out var copy) ? copy.Transform : t;

    public Component? MapComponent(Component? c) => c != null && Components.TryGetValue(c, out var copy) ? copy : c;

    public T[]? CopyArray<T>(T[]? source)
    {
        if (source == null) return null;
        var copy = new T[source.Length];
        if (NeedsMapping(typeof(T)))
            for (int i = 0; i < source.Length; i++) copy[i] = (T)Map(source[i])!;
        else
            Array.Copy(source, copy, source.Length);
        return copy;
    }

    public List<T>? CopyList<T>(List<T>? source)
    {
        if (source == null) return null;
        if (!NeedsMapping(typeof(T))) return new List<T>(source);
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++) copy.Add((T)Map(source[i])!);
        return copy;
    }

    /// <summary>Maps a value whose type is known only when copying (object, interface or element fields).</summary>
    public object? Map(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return MapObject(o);
            case Transform t: return MapTransform(t);
            case Component c: return MapComponent(c);
            case Array or IList when value.GetType() is var type && (type.IsSZArray || type.IsGenericType):
                return s_containerCopiers.GetOrAdd(type, static t => BuildContainerCopier(t))(value, this);
            case Array a: return a.Clone(); // multi-dimensional: values only
            default: return value;
        }
    }

    static Func<object, ReferenceMap, object> BuildContainerCopier(Type type)
    {
        string? helper = null;
        Type? element = null;
        if (type.IsSZArray) (helper, element) = (nameof(CopyArrayOf), type.GetElementType());
        else if (type.GetGenericTypeDefinition() == typeof(List<>)) (helper, element) = (nameof(CopyListOf), type.GetGenericArguments()[0]);
        if (helper != null)
            return typeof(ReferenceMap).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(element!).CreateDelegate<Func<object, ReferenceMap, object>>();

        // Some other generic list: a fresh one of the same type, items mapped.
        var ctor = type.GetConstructor(Type.EmptyTypes);
        if (ctor == null) return static (value, _) => value;
        var make = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        return (value, map) =>
        {
            var source = (IList)value;
            var copy = (IList)make();
            for (int i = 0; i < source.Count; i++) copy.Add(map.Map(source[i]));
            return copy;
        };
    }

    static object CopyArrayOf<T>(object source, ReferenceMap map) => map.CopyArray((T[])source)!;

    static object CopyListOf<T>(object source, ReferenceMap map) => map.CopyList((List<T>)source)!;
}
