using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Animation;

/// <summary>
/// Plays one clip on one object at a time: keeps the play time, applies the pose and sends the
/// clip's events. Track targets are looked up when a clip starts and again only for targets that
/// were missing or have been destroyed, so steady play neither searches nor allocates.
/// </summary>
internal sealed class ClipPlayback
{
    // More cycles than this in one frame are skipped for events; the pose is still exact.
    const int MaxEventCycles = 4;

    readonly Component _host;
    Transform?[] _targets = Array.Empty<Transform?>();
    Component?[] _colorTargets = Array.Empty<Component?>();
    HashSet<string>? _warned;

    public ClipPlayback(Component host) => _host = host;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds of clip time since the start, not wrapped.</summary>
    public double PlayTime { get; private set; }

    /// <summary>Changes whenever playback is restarted or stopped, so an event handler that does either ends the current event run.</summary>
    public int Generation { get; private set; }

    public bool Finished => Clip != null && Clip.Wrap == ClipWrap.Once && PlayTime >= Clip.Length;

    public void Start(AnimationClip clip)
    {
        Generation++;
        Clip = clip;
        if (_targets.Length < clip.Tracks.Count) Grow(clip.Tracks.Count);
        Array.Clear(_targets);
        Array.Clear(_colorTargets);
        PlayTime = 0;
    }

    /// <summary>Room for the clip's targets ahead of its start.</summary>
    public void Reserve(AnimationClip? clip)
    {
        if (clip != null && _targets.Length < clip.Tracks.Count) Grow(clip.Tracks.Count);
    }

    void Grow(int count)
    {
        Array.Resize(ref _targets, count);
        Array.Resize(ref _colorTargets, count);
    }

    /// <summary>Ends the current event run without changing the pose or the time.</summary>
    public void Interrupt() => Generation++;

    /// <summary>As new: no clip, no targets found, no warnings given.</summary>
    public void Reset()
    {
        Clear();
        Generation = 0;
        Array.Clear(_targets);
        Array.Clear(_colorTargets);
        _warned?.Clear();
    }

    public void Clear()
    {
        Generation++;
        Clip = null;
        PlayTime = 0;
    }

    /// <summary>Applies the pose at the current play time.</summary>
    public void Apply()
    {
        var clip = Clip;
        if (clip == null) return;
        float t = clip.WrapTime(PlayTime);
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count) Grow(tracks.Count);
        for (int i = 0; i < tracks.Count; i++) ApplyTrack(i, tracks[i], t);
    }

    /// <summary>
    /// Moves the play time on by <paramref name="delta"/> clip seconds, sends the events passed on
    /// the way (those at the start too when <paramref name="fromStart"/>) and applies the new pose.
    /// </summary>
    public void Advance(float delta, bool fromStart)
    {
        var clip = Clip;
        if (clip == null) return;
        if (!float.IsFinite(delta) || delta < 0f) delta = 0f;
        double t0 = PlayTime;
        double t1 = t0 + delta;
        if (clip.Wrap == ClipWrap.Once) t1 = Math.Min(t1, clip.Length);
        PlayTime = t1;
        int generation = Generation;
        Apply();
        if (clip.Events.Count > 0 && (t1 > t0 || fromStart)) SendEvents(clip, t0, t1, fromStart, generation);
    }

    void SendEvents(AnimationClip clip, double t0, double t1, bool fromStart, int generation)
    {
        var events = clip.Events;
        double length = clip.Length;
        if (clip.Wrap == ClipWrap.Once || length <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time;
                if ((at > t0 || (fromStart && at >= t0)) && at <= t1 && !Send(events[i], generation)) return;
            }
            return;
        }

        long first = (long)Math.Floor(t0 / length);
        long last = (long)Math.Floor(t1 / length);
        if (last - first >= MaxEventCycles) first = last - MaxEventCycles + 1;
        for (long cycle = first; cycle <= last; cycle++)
        {
            bool backwards = clip.Wrap == ClipWrap.PingPong && (cycle & 1) == 1;
            double start = cycle * length;
            for (int k = 0; k < events.Count; k++)
            {
                int i = backwards ? events.Count - 1 - k : k;
                double at = start + (backwards ? length - events[i].Time : events[i].Time);
                if ((at > t0 || (fromStart && at >= t0)) && at <= t1 && !Send(events[i], generation)) return;
            }
        }
    }

    /// <summary>Calls the event's method on every component of the host's object; false once a handler restarted or stopped playback.</summary>
    bool Send(AnimationEvent e, int generation)
    {
        var owner = _host.Owner;
        var components = owner.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var call = MethodCache.Resolve(c.GetType(), e.MethodName);
            if (call == null) continue;
            received = true;
            try { call(c); }
            catch (Exception ex) { owner.World.ReportFault(c, Moment.Frame, ex, $"animation event {e.MethodName}"); }
            if (Generation != generation || _host.IsDestroyed) return false;
        }
        if (!received && FirstWarning(e.MethodName))
            Log.Warning($"animation event '{e.MethodName}' of clip '{Clip?.Name}' on '{owner.Name}' has no receiver");
        return true;
    }

    void ApplyTrack(int index, AnimationTrack track, float time)
    {
        if (track.Keys.Count == 0) return;
        var target = _targets[index];
        if (target == null || target.Owner.IsDestroyed)
        {
            target = _targets[index] = Resolve(_host.Transform, track.Path);
            _colorTargets[index] = null;
            if (target == null) return;
        }
        var v = track.Evaluate(time);
        switch (track.Property)
        {
            case TrackProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalRotation: target.LocalRotation = AnimationTrack.ToQuaternion(v); break;
            case TrackProperty.Color:
            {
                var c = _colorTargets[index];
                if (c == null || c.IsDestroyed)
                    c = _colorTargets[index] = (Component?)target.Owner.GetComponent<Image>() ?? target.Owner.GetComponent<Text>();
                var color = new Mathematics.Color(v.X, v.Y, v.Z, v.W);
                if (c is Image image) image.Color = color;
                else if (c is Text text) text.Color = color;
                break;
            }
        }
    }

    /// <summary>Follows a "Body/Arm" path of child names without allocating; "" is the root itself.</summary>
    internal static Transform? Resolve(Transform root, string path)
    {
        var current = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (!child.Owner.IsDestroyed && segment.SequenceEqual(child.Name.AsSpan())) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True the first time a key is seen, so a caller builds its warning only once.</summary>
    public bool FirstWarning(string key)
    {
        _warned ??= new HashSet<string>();
        return _warned.Add(key);
    }
}
