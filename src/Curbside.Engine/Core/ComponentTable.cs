using System.Collections.Concurrent;

namespace Curbside.Engine.Core;

/// <summary>
/// What the engine knows of one component type without reflection, written for each assembly at build
/// time (Curbside.Generators) and registered when the assembly loads: how to make one, how to copy the
/// fields that type itself declares, which per-frame moments it overrides, and its parameterless methods
/// by name. Game code never builds these by hand.
/// </summary>
public sealed class ComponentTable
{
    static readonly ConcurrentDictionary<Type, ComponentTable> s_tables = new();

    internal readonly Func<Component>? Create;
    internal readonly Action<Component, Component, ReferenceMap>? CopyFields;
    internal readonly FrameMoments Moments;
    internal readonly Func<string, Action<Component>?>? FindMethod;

    public ComponentTable(Func<Component>? create, Action<Component, Component, ReferenceMap>? copyFields,
        FrameMoments moments, Func<string, Action<Component>?>? findMethod)
    {
        Create = create;
        CopyFields = copyFields;
        Moments = moments;
        FindMethod = findMethod;
    }

    public static void Register(Type type, ComponentTable table) => s_tables[type] = table;

    internal static ComponentTable? For(Type type) => s_tables.GetValueOrDefault(type);
}
