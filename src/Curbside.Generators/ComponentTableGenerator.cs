using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Curbside.Generators;

/// <summary>
/// Writes, for every component type declared in an assembly, the table the engine uses instead of
/// reflection: how to make one, how to copy its fields for a template copy, which per-frame moments it
/// overrides and how to call its parameterless methods by name. The tables register themselves when the
/// assembly loads, so native builds need no reflection and the JIT build compiles nothing at run time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentTableGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
            static (ctx, _) => ctx.SemanticModel.GetDeclaredSymbol(ctx.Node) as INamedTypeSymbol);
        var all = context.CompilationProvider.Combine(types.Collect());
        context.RegisterSourceOutput(all, static (spc, pair) => Emit(spc, pair.Left, pair.Right));
    }

    static void Emit(SourceProductionContext spc, Compilation compilation, ImmutableArray<INamedTypeSymbol?> declared)
    {
        var known = KnownTypes.From(compilation);
        if (known == null) return; // an assembly that does not see the engine has no components

        var seen = new HashSet<INamedTypeSymbol>(SymbolEqualityComparer.Default);
        var models = new List<ComponentModel>();
        foreach (var type in declared)
        {
            if (type == null || !seen.Add(type) || !known.IsComponent(type)) continue;
            var model = ComponentModel.Read(type, compilation, known, spc.ReportDiagnostic);
            if (model != null) models.Add(model);
        }
        if (models.Count == 0) return;
        models.Sort(static (a, b) => string.CompareOrdinal(a.TypeName, b.TypeName));
        spc.AddSource("ComponentTables.g.cs", TableWriter.Write(models));
    }
}
