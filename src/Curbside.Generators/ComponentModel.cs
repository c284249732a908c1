/*
 * Reads one component type's symbol into a plain model that the table writer can work from without
 * symbols. Read first refuses types that cannot have a table, then walks the members once, sorting
 * them into copied fields, the constructor, methods callable by name and per-frame moments. Each
 * field passes through KindOf, which picks how its value is carried over. A refusal reports a
 * diagnostic and returns null, and the generator then leaves that type out.
 */
using Microsoft.CodeAnalysis;

namespace Curbside.Generators;

/// <summary>How a copied field's value is carried over; mirrors the engine's ReferenceMap.</summary>
enum CopyKind { Plain, SceneObject, Transform, Component, Array, List, Sequence, Boxed }

/// <summary>
/// ElementType is set only for the Array, List and Sequence kinds and is null for the rest; type
/// names are fully qualified strings.
/// </summary>
sealed class FieldModel(string name, string typeName, bool direct, CopyKind kind, string? elementType)
{
    public string Name { get; } = name;
    public string TypeName { get; } = typeName;
    /// <summary>Accessible from generated code; otherwise reached through an unsafe accessor.</summary>
    public bool Direct { get; } = direct;
    public CopyKind Kind { get; } = kind;
    public string? ElementType { get; } = elementType;
}

/// <summary>
/// Direct is false when generated code in the same assembly may not call the method by ordinary
/// access.
/// </summary>
sealed class MethodModel(string name, bool direct, string returnType)
{
    public string Name { get; } = name;
    public bool Direct { get; } = direct;
    public string ReturnType { get; } = returnType;
}

/// <summary>What the table of one component type holds, read off its symbol.</summary>
sealed class ComponentModel
{
    /// <summary>
    /// These must match the engine's virtual method names exactly, since Read compares by name; the
    /// "On" prefix is cut off when a moment is stored.
    /// </summary>
    static readonly string[] s_frameMoments = { "OnPhysicsStep", "OnFrame", "OnAfterFrame" };

    public string TypeName { get; private set; } = "";
    /// <summary>Null when there is no parameterless constructor (or the type is abstract).</summary>
    public bool? DirectConstructor { get; private set; }
    public List<FieldModel> Fields { get; } = new();
    public List<MethodModel> Methods { get; } = new();
    public List<string> Moments { get; } = new();

    public static ComponentModel? Read(INamedTypeSymbol type, Compilation compilation, KnownTypes known, Action<Diagnostic> report)
    {
        var location = type.Locations.FirstOrDefault();
        if (type.IsGenericType)
        {
            report(Diagnostic.Create(Diagnostics.GenericComponent, location, type.Name));
            return null;
        }
        if (!Reach.CanName(type, compilation))
        {
            report(Diagnostic.Create(Diagnostics.HiddenComponent, location, type.ToDisplayString()));
            return null;
        }

        var model = new ComponentModel { TypeName = Reach.Name(type) };
        // GetMembers returns only what the type itself declares, so inherited fields, methods and
        // overrides do not appear in this model.
        foreach (var member in type.GetMembers())
        {
            switch (member)
            {
                case IFieldSymbol f when Copied(f, known):
                    // One field with an unnameable type drops the whole component, not just the
                    // field, so that no table is written that would copy it only in part.
                    if (!Reach.CanName(f.Type, compilation))
                    {
                        // For an auto-property the field is a hidden backing field, so the message
                        // names the property through AssociatedSymbol instead.
                        report(Diagnostic.Create(Diagnostics.HiddenFieldType, f.Locations.FirstOrDefault() ?? location,
                            f.AssociatedSymbol?.Name ?? f.Name, type.Name, f.Type.ToDisplayString()));
                        return null;
                    }
                    model.Fields.Add(ReadField(f, compilation, known));
                    break;
                // An abstract type skips this case, which leaves DirectConstructor null; otherwise
                // the value tells whether the constructor can be called directly.
                case IMethodSymbol { MethodKind: MethodKind.Constructor, IsStatic: false, Parameters.Length: 0 } ctor when !type.IsAbstract:
                    model.DirectConstructor = compilation.IsSymbolAccessibleWithin(ctor, compilation.Assembly);
                    break;
                case IMethodSymbol m when CallableByName(m):
                    if (!Reach.CanName(m.ReturnType, compilation)) break; // cannot be named here, so cannot be called by name
                    model.Methods.Add(new MethodModel(m.Name, compilation.IsSymbolAccessibleWithin(m, compilation.Assembly), Reach.Name(m.ReturnType)));
                    // The name alone is not enough: a method that overrides a same-named virtual
                    // from some other base must not count. "OnPhysicsStep" is stored as
                    // "PhysicsStep".
                    if (m.IsOverride && Array.IndexOf(s_frameMoments, m.Name) >= 0 && OverridesComponent(m, known))
                        model.Moments.Add(m.Name.Substring(2));
                    break;
            }
        }
        return model;
    }

    /// <summary>Instance fields a copy carries: not readonly (the new component's constructor made those), not marked DoNotCopy.</summary>
    static bool Copied(IFieldSymbol f, KnownTypes known) =>
        !f.IsStatic && !f.IsConst && !f.IsReadOnly && !f.IsFixedSizeBuffer &&
        !f.GetAttributes().Any(a => KnownTypes.Is(a.AttributeClass, known.DoNotCopy));

    /// <summary>
    /// Generated code calls these on an instance with no arguments, so static, abstract, generic
    /// and by-reference returning methods are left out, as are property accessors, whose MethodKind
    /// is not Ordinary.
    /// </summary>
    static bool CallableByName(IMethodSymbol m) =>
        m.MethodKind == MethodKind.Ordinary && !m.IsStatic && !m.IsAbstract && !m.IsGenericMethod &&
        m.Parameters.Length == 0 && m.RefKind == RefKind.None && !m.ReturnsByRef;

    static bool OverridesComponent(IMethodSymbol m, KnownTypes known)
    {
        // Climbs to the first declaration, so an override of an override still leads back to
        // Component, while a virtual introduced lower down with "new" stops at the class that
        // introduced it.
        var root = m;
        while (root.OverriddenMethod != null) root = root.OverriddenMethod;
        return KnownTypes.Is(root.ContainingType, known.Component);
    }

    static FieldModel ReadField(IFieldSymbol f, Compilation compilation, KnownTypes known)
    {
        bool direct = compilation.IsSymbolAccessibleWithin(f, compilation.Assembly);
        // The element type comes back as a symbol and is turned into a name only here; null means
        // the kind has none.
        var (kind, element) = KindOf(f.Type, known);
        return new FieldModel(f.Name, Reach.Name(f.Type), direct, kind, element == null ? null : Reach.Name(element));
    }

    /// <summary>The same decision as ReferenceMap.NeedsMapping and its narrowest mapping, made at compile time.</summary>
    static (CopyKind, ITypeSymbol?) KindOf(ITypeSymbol t, KnownTypes known)
    {
        // The order of the tests matters from here on: the first match wins, and the broader tests
        // near the end would swallow the narrower ones.
        if (t.IsValueType || t.SpecialType == SpecialType.System_String || t.TypeKind == TypeKind.Pointer || t.TypeKind == TypeKind.FunctionPointer)
            return (CopyKind.Plain, null);
        // Only one-dimensional, zero-based arrays get the Array kind: int[] gives Array with
        // element int, while int[,] gives Boxed.
        if (t is IArrayTypeSymbol array) return array.IsSZArray ? (CopyKind.Array, array.ElementType) : (CopyKind.Boxed, null);
        // Builds List<T> from the interface's own argument and asks whether that list implements
        // the interface. IReadOnlyList<string> passes and gives Sequence with element string;
        // IComparer<string> fails and falls through to Boxed. It must come before the general
        // interface test below.
        if (t is INamedTypeSymbol { TypeKind: TypeKind.Interface, TypeArguments.Length: 1 } sequence && known.GenericList != null &&
            known.GenericList.Construct(sequence.TypeArguments[0]).AllInterfaces.Any(i => KnownTypes.Is(i, sequence)))
            return (CopyKind.Sequence, sequence.TypeArguments[0]); // IReadOnlyList<T> and the like: an array or list of T, most likely
        if (t.SpecialType == SpecialType.System_Object || t.TypeKind == TypeKind.Interface || t.TypeKind == TypeKind.Dynamic)
            return (CopyKind.Boxed, null);
        if (KnownTypes.Is(t, known.SceneObject)) return (CopyKind.SceneObject, null);
        if (KnownTypes.Is(t, known.Transform)) return (CopyKind.Transform, null);
        if (KnownTypes.Is(t, known.Component) || KnownTypes.DerivesFrom(t, known.Component)) return (CopyKind.Component, null);
        // Matches List<T> itself only; a class derived from it is caught by the IList test that
        // follows and becomes Boxed.
        if (t is INamedTypeSymbol { IsGenericType: true } named && KnownTypes.Is(named.OriginalDefinition, known.GenericList))
            return (CopyKind.List, named.TypeArguments[0]);
        if (known.NonGenericList != null && t.AllInterfaces.Any(i => KnownTypes.Is(i, known.NonGenericList))) return (CopyKind.Boxed, null);
        // What is left, such as an ordinary class that is neither a component nor a list, counts
        // as Plain.
        return (CopyKind.Plain, null);
    }
}
