using System.Collections.Concurrent;

namespace Curbside.Engine.Core;

/// <summary>
/// One concrete component type seen through its tables and those of its base types: made once per type
/// and kept by each component, so moments, copies and calls by name cost a field read and a switch.
/// </summary>
internal sealed class ComponentKind
{
    static readonly ConcurrentDictionary<Type, ComponentKind> s_kinds = new();

    readonly Type _type;
    readonly ComponentTable[] _chain; // the type's own table first, then its bases' up to Component

    public FrameMoments Moments { get; }

    ComponentKind(Type type)
    {
        _type = type;
        var chain = new List<ComponentTable>();
        for (var t = type; t != typeof(Component); t = t.BaseType!)
        {
            var table = ComponentTable.For(t) ?? throw new InvalidOperationException(
                $"{t.FullName} has no component table: its project must use Curbside.Generators as an analyzer");
            chain.Add(table);
            Moments |= table.Moments;
            // Makes the type's calls by name now, with its first component, rather than at the first timed call in play.
            table.FindMethod?.Invoke("");
        }
        _chain = chain.ToArray();
    }

    public static ComponentKind Of(Type type) =>
        s_kinds.TryGetValue(type, out var kind) ? kind : s_kinds.GetOrAdd(type, static t => new ComponentKind(t));

    /// <summary>A new, unattached component of this type, made by its parameterless constructor.</summary>
    public Component NewInstance() =>
        _chain[0].Create?.Invoke() ?? throw new InvalidOperationException($"{_type.Name} has no parameterless constructor, so it cannot be copied");

    /// <summary>Copies every copied field, the base types' included, mapping references through <paramref name="map"/>.</summary>
    public void CopyFields(Component source, Component target, ReferenceMap map)
    {
        foreach (var table in _chain) table.CopyFields?.Invoke(source, target, map);
    }

    /// <summary>The parameterless method of that name, the most derived declaration first; null if none.</summary>
    public Action<Component>? FindMethod(string name)
    {
        foreach (var table in _chain)
            if (table.FindMethod?.Invoke(name) is { } call) return call;
        return null;
    }
}
