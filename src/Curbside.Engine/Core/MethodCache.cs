namespace Curbside.Engine.Core;

/// <summary>Calls by name (timed calls, animation events, ad call-backs) through the generated component tables.</summary>
public static class MethodCache
{
    /// <summary>The parameterless instance method (public or not) of that name, or null.</summary>
    public static Action<Component>? Resolve(Type type, string name) => ComponentKind.Of(type).FindMethod(name);
}
