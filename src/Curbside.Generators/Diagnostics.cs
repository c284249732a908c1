/*
 * Defines the errors that ComponentModel.Read reports when a component cannot have a table. Each
 * has error severity, so the build fails with a message instead of leaving the type out silently.
 */
using Microsoft.CodeAnalysis;

namespace Curbside.Generators;

static class Diagnostics
{
    const string Category = "Curbside.Components";

    public static readonly DiagnosticDescriptor HiddenComponent = new(
        "CURB001", "Component type cannot be reached by its table",
        "Component type '{0}' is private, protected or file-local, so the generated component table cannot name it; make it (and the types around it) internal or public",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// The arguments go in the order field, component, field type; Diagnostic.Create takes them by
    /// position, so the caller's order must match.
    /// </summary>
    public static readonly DiagnosticDescriptor HiddenFieldType = new(
        "CURB002", "Copied field has a type its table cannot name",
        "Field '{0}' of component '{1}' has the type '{2}', which the generated component table cannot name; make that type internal or public, or mark the field [DoNotCopy] or readonly",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor GenericComponent = new(
        "CURB003", "Generic component type",
        "Component type '{0}' is generic; components are made and copied by exact type, so they cannot be generic",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
