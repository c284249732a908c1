using System.Numerics;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Animation;

/// <summary>What happens when playback reaches the end of a clip.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and holds the last pose.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>The property of an object that a track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale, Color }

/// <summary>One key: a time in seconds and a value (x, y, z for vectors, a quaternion for rotations, r, g, b, a for colours).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>A call by name at a time of the clip, sent to every component of the animated object that has the method.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>The keys of one property of one object, in time order.</summary>
public sealed class AnimationTrack
{
    readonly List<Keyframe> _keys = new();

    internal AnimationTrack(string path, TrackProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Names of children from the animated object down, "Body/Arm"; "" is the object itself.</summary>
    public string Path { get; }
    public TrackProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;

    internal void Add(float time, Vector4 value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) _keys[i - 1] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
    }

    /// <summary>The value at a time: linear between keys (spherical for rotations), held before the first key and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return Property == TrackProperty.LocalRotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // Last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float t = (time - a.Time) / (b.Time - a.Time);
        if (Property == TrackProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(ToQuaternion(a.Value), ToQuaternion(b.Value), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a.Value, b.Value, t);
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>
/// Keyframed tracks over an object and its children, with optional events. Clips are content:
/// one clip is shared by every player that plays it, so build it once and leave it unchanged.
/// Rotations are keyed as Euler degrees and turn the short way between neighbouring keys;
/// a turn of 180 degrees or more needs keys in between.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Wrap = wrap;
    }

    /// <summary>Starts a clip for building in code: <c>AnimationClip.Build("carspace", 0.6f).Scale("", 0f, Vector3.One)...</c></summary>
    public static AnimationClip Build(string name, float length, ClipWrap wrap = ClipWrap.Once) => new(name, length, wrap);

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public ClipWrap Wrap { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Position(string path, float time, Vector3 localPosition) =>
        Key(path, TrackProperty.LocalPosition, time, new Vector4(localPosition, 0f));

    /// <summary>A local rotation key in Euler degrees (pitch x, yaw y, roll z).</summary>
    public AnimationClip Rotation(string path, float time, Vector3 eulerDegrees)
    {
        var q = Mathematics.Rotation.FromEuler(eulerDegrees);
        return Key(path, TrackProperty.LocalRotation, time, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    public AnimationClip Scale(string path, float time, Vector3 localScale) =>
        Key(path, TrackProperty.LocalScale, time, new Vector4(localScale, 0f));

    /// <summary>The colour of a UI image (or, without one, a text) on the object.</summary>
    public AnimationClip Color(string path, float time, Color color) =>
        Key(path, TrackProperty.Color, time, new Vector4(color.R, color.G, color.B, color.A));

    public AnimationClip Event(float time, string methodName)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(Math.Clamp(time, 0f, Length), methodName));
        return this;
    }

    public AnimationTrack? FindTrack(string path, TrackProperty property)
    {
        foreach (var t in _tracks)
            if (t.Property == property && t.Path == path) return t;
        return null;
    }

    AnimationClip Key(string path, TrackProperty property, float time, Vector4 value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        path = NormalizePath(path);
        var track = FindTrack(path, property);
        if (track == null)
        {
            track = new AnimationTrack(path, property);
            _tracks.Add(track);
        }
        track.Add(time, value);
        return this;
    }

    static string NormalizePath(string? path) => (path ?? "").Trim('/');

    /// <summary>
    /// Maps a playback time (seconds since the start, any size) to a time of the clip, following
    /// the wrap mode. Once clamps to the end.
    /// </summary>
    public float WrapTime(double playTime)
    {
        if (Length <= 0f || playTime <= 0) return 0f;
        switch (Wrap)
        {
            case ClipWrap.Loop:
                return (float)(playTime % Length);
            case ClipWrap.PingPong:
            {
                double m = playTime % (2.0 * Length);
                return (float)(m <= Length ? m : 2.0 * Length - m);
            }
            default:
                return (float)Math.Min(playTime, Length);
        }
    }

    public override string ToString() => Name;
}
