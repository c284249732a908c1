namespace Curbside.Tests.Persistence;

/// <summary>Tests that change process-wide state (the current store, the services, the data folder) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistenceGlobalsCollection
{
    public const string Name = "Persistence and service globals";
}
