namespace Curbside.Engine.Core;

/// <summary>A field that template copies leave at the value the new component's constructor gives it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DoNotCopyAttribute : Attribute { }
