/*
 * Decides whether a type may be written out in generated source, and gives the text to write.
 * CanName takes arrays, pointers and type arguments apart recursively, and one unreachable part
 * refuses the whole type.
 */
using Microsoft.CodeAnalysis;

namespace Curbside.Generators;

/// <summary>Whether generated code, which lives beside the components in the same assembly, can name a type.</summary>
static class Reach
{
    static readonly SymbolDisplayFormat s_format = SymbolDisplayFormat.FullyQualifiedFormat;

    public static string Name(ITypeSymbol type) => type.ToDisplayString(s_format);

    public static bool CanName(ITypeSymbol type, Compilation compilation)
    {
        switch (type)
        {
            case IArrayTypeSymbol a: return CanName(a.ElementType, compilation);
            case IPointerTypeSymbol p: return CanName(p.PointedAtType, compilation);
            case ITypeParameterSymbol: return false;
            case INamedTypeSymbol n:
                // A type nested in a file-local type is just as unreachable, so the containing
                // types are checked too.
                for (var t = n; t != null; t = t.ContainingType)
                    if (t.IsFileLocal) return false;
                // List<Hidden> is refused when Hidden is private, although List itself is public.
                if (n.IsTupleType || n.IsGenericType)
                    foreach (var arg in n.TypeArguments)
                        if (!CanName(arg, compilation)) return false;
                return compilation.IsSymbolAccessibleWithin(n.OriginalDefinition, compilation.Assembly);
            default:
                return type.SpecialType != SpecialType.None || type.TypeKind == TypeKind.Dynamic;
        }
    }
}
