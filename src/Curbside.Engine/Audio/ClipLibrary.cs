namespace Curbside.Engine.Audio;

/// <summary>
/// Clips by resource path. Content registers a factory per path; a clip is made the first time
/// it is loaded and shared afterwards. An unknown path gives no clip and reports nothing.
/// </summary>
public static class ClipLibrary
{
    static readonly Dictionary<string, Func<AudioClip>> s_factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioClip> s_loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<AudioClip> factory)
    {
        s_factories[path] = factory;
        s_loaded.Remove(path);
    }

    public static AudioClip? Load(string path)
    {
        if (s_loaded.TryGetValue(path, out var clip)) return clip;
        if (!s_factories.TryGetValue(path, out var factory)) return null;
        clip = factory();
        s_loaded[path] = clip;
        return clip;
    }

    /// <summary>
    /// Renders the clips of these paths on a worker thread, so that the first play of a track made by
    /// code never stalls a frame. Clips are looked up here, on the calling thread.
    /// </summary>
    public static Task WarmUp(IEnumerable<string> paths)
    {
        var clips = paths.Select(Load).Where(c => c != null).ToArray();
        return Task.Run(() =>
        {
            foreach (var clip in clips) _ = clip!.Samples;
        });
    }

    public static bool IsRegistered(string path) => s_factories.ContainsKey(path);

    public static IEnumerable<string> Paths => s_factories.Keys;
}
