namespace Curbside.Engine.Services;

/// <summary>One event handed to <see cref="IAppEvents.LogAppEvent"/>; the parameters are a copy taken then.</summary>
public sealed record AppEventRecord(DateTimeOffset Time, string Name, double? Value, IReadOnlyDictionary<string, object> Parameters);
