/*
 * Looks up the symbols that the other generator classes compare against, and holds the comparison
 * helpers. From returns null when a required engine type is not found, which makes the generator
 * stop without output; otherwise IsComponent filters the declared classes and the static helpers
 * serve the model's field and method tests.
 */
using Microsoft.CodeAnalysis;

namespace Curbside.Generators;

/// <summary>The engine and library types the generator recognises, looked up once per compilation.</summary>
sealed class KnownTypes
{
    public const string EngineCore = "Curbside.Engine.Core";

    public INamedTypeSymbol Component { get; private set; } = null!;
    public INamedTypeSymbol SceneObject { get; private set; } = null!;
    public INamedTypeSymbol Transform { get; private set; } = null!;
    /// <summary>
    /// These last three may stay null, so code that constructs from them or searches for them has
    /// to check first.
    /// </summary>
    public INamedTypeSymbol? DoNotCopy { get; private set; }
    public INamedTypeSymbol? NonGenericList { get; private set; }
    public INamedTypeSymbol? GenericList { get; private set; }

    public static KnownTypes? From(Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(EngineCore + ".Component");
        var sceneObject = compilation.GetTypeByMetadataName(EngineCore + ".SceneObject");
        var transform = compilation.GetTypeByMetadataName(EngineCore + ".Transform");
        // Only the three engine types are required; the others are looked up without stopping the
        // generator.
        if (component == null || sceneObject == null || transform == null) return null;
        return new KnownTypes
        {
            Component = component,
            SceneObject = sceneObject,
            Transform = transform,
            DoNotCopy = compilation.GetTypeByMetadataName(EngineCore + ".DoNotCopyAttribute"),
            NonGenericList = compilation.GetTypeByMetadataName("System.Collections.IList"),
            GenericList = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1"),
        };
    }

    /// <summary>A class derived from Component (Component itself has no table: its state is the engine's).</summary>
    public bool IsComponent(ITypeSymbol type)
    {
        // Symbols are compared with the symbol comparer, as reference equality is not reliable for
        // them.
        if (type.TypeKind != TypeKind.Class || SymbolEqualityComparer.Default.Equals(type, Component)) return false;
        return DerivesFrom(type, Component);
    }

    public static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol baseType)
    {
        // The walk starts at the base type, so a type does not derive from itself; callers that
        // want to include it test Is as well.
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }

    /// <summary>
    /// If just one side is null the result is false, so an optional type that was not found matches
    /// no real symbol.
    /// </summary>
    public static bool Is(ITypeSymbol? a, ITypeSymbol? b) => SymbolEqualityComparer.Default.Equals(a, b);
}
