using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Curbside.Engine.Core;

/// <summary>
/// Originals to copies, for one template copy; the generated field copiers map each copied value
/// through it. References to objects, transforms and components of the copied hierarchy point at their
/// copies, others stay. Arrays and lists are copied, never shared, so copies can change them
/// independently; their elements are mapped like fields, nested arrays and lists included.
/// Reused: cleared after each copy. A pooled copy keeps its own map, which also remembers the arrays
/// and lists it made, so copying into that copy again refills them instead of making new ones.
/// </summary>
public sealed class ReferenceMap
{
    static readonly ConcurrentDictionary<Type, bool> s_needsMapping = new();

    internal readonly Dictionary<SceneObject, SceneObject> Objects = new();
    internal readonly Dictionary<Component, Component> Components = new();

    // The containers made for the copy this map belongs to; only a pooled copy's map keeps them.
    readonly HashSet<object>? _made;

    internal ReferenceMap(bool keepsContainers = false)
    {
        if (keepsContainers) _made = new HashSet<object>(ReferenceEqualityComparer.Instance);
    }

    internal void Clear()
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

    /// <summary>A copy of the array; <paramref name="current"/>, the target's value, is refilled when this map made it.</summary>
    public T[]? CopyArray<T>(T[]? source, T[]? current = null)
    {
        if (source == null) return null;
        var copy = Made(current) && current!.Length == source.Length ? current : new T[source.Length];
        if (NeedsMapping(typeof(T)))
            for (int i = 0; i < source.Length; i++) copy[i] = (T)Map(source[i])!;
        else
            Array.Copy(source, copy, source.Length);
        _made?.Add(copy);
        return copy;
    }

    /// <summary>A copy of the list; <paramref name="current"/>, the target's value, is refilled when this map made it.</summary>
    public List<T>? CopyList<T>(List<T>? source, List<T>? current = null)
    {
        if (source == null) return null;
        List<T> copy;
        if (Made(current) && current != source)
        {
            copy = current!;
            copy.Clear();
        }
        else copy = new List<T>(source.Count);
        if (!NeedsMapping(typeof(T))) copy.AddRange(source);
        else
            for (int i = 0; i < source.Count; i++) copy.Add((T)Map(source[i])!);
        _made?.Add(copy);
        return copy;
    }

    bool Made(object? container) => container != null && _made != null && _made.Contains(container);

    /// <summary>A field typed as a sequence of T (IReadOnlyList&lt;T&gt; and the like): arrays and lists of T copied as such.</summary>
    public object? MapSequence<T>(object? value) => value switch
    {
        T[] array => CopyArray(array),
        List<T> list when list.GetType() == typeof(List<T>) => CopyList(list),
        _ => Map(value),
    };

    /// <summary>Maps a value whose type is known only when copying (object and interface fields, their elements).</summary>
    public object? Map(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return MapObject(o);
            case Transform t: return MapTransform(t);
            case Component c: return MapComponent(c);
            case Array a: return CopyAnyArray(a);
            case IList list when value.GetType().IsGenericType: return CopyAnyList(list);
            default: return value;
        }
    }

    Array CopyAnyArray(Array source)
    {
        var copy = (Array)source.Clone();
        // One-dimensional arrays of references are object[] by covariance; multi-dimensional ones keep their values.
        if (copy is object?[] items && NeedsMapping(source.GetType().GetElementType()!))
            for (int i = 0; i < items.Length; i++) items[i] = Map(items[i]);
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "The list exists, so its type was constructed; a list type without a parameterless constructor is shared, not copied.")]
    object CopyAnyList(IList source)
    {
        IList copy;
        try { copy = (IList)Activator.CreateInstance(source.GetType())!; }
        catch (MissingMethodException) { return source; }
        for (int i = 0; i < source.Count; i++) copy.Add(Map(source[i]));
        return copy;
    }
}
