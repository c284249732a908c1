using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>The world's sources; the mixer renders them into PCM.</summary>
public sealed class AudioSystem
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();

    internal AudioSystem(World world) => _world = world;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Silences everything (the --mute option); sources keep playing silently.</summary>
    public bool Muted { get; set; }

    internal void OnComponentRegistered(Component c)
    {
        if (c is AudioSource s) _sources.Add(s);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is AudioSource s) _sources.Remove(s);
    }

    internal void Clear() => _sources.Clear();
}
