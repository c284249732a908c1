using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>One scene: a build index, a name and the code that makes its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build);

/// <summary>The scenes a game ships, by build index and by name (names match exactly).</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, SceneDefinition> _byIndex = new();
    readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public void Add(int buildIndex, string name, Action<World> build)
    {
        var def = new SceneDefinition(buildIndex, name, build);
        _byIndex[buildIndex] = def;
        _byName[name] = def;
    }

    /// <summary>A second name under which an existing scene loads.</summary>
    public void AddAlias(string alias, int buildIndex) => _byName[alias] = _byIndex[buildIndex];

    /// <summary>A scene reachable by name only (no build index of its own).</summary>
    public void AddNamed(string name, Action<World> build) => _byName[name] = new SceneDefinition(-1, name, build);

    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<SceneDefinition> All => _byIndex.Values.Concat(_byName.Values).Distinct().OrderBy(d => d.BuildIndex);
}
