using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Engine.Rendering;

/// <summary>A recorded point of a trail: where the object was, and how many seconds ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// A ribbon behind a moving object. While enabled it records its object's world position after
/// every frame's movement, whenever the object has moved <see cref="MinVertexDistance"/> from the
/// last point, into a ring of <see cref="MaxPoints"/> made once. Each point lives
/// <see cref="Time"/> seconds of game time; a disabled trail records nothing and its points age
/// out. The renderer draws <see cref="Points"/> from oldest to newest, on to the object itself,
/// fading from <see cref="EndColor"/> at the tail to <see cref="StartColor"/> at the head.
/// </summary>
public sealed class TrailRenderer : Component
{
    [DoNotCopy] Vector3[] _positions = Array.Empty<Vector3>();
    [DoNotCopy] double[] _births = Array.Empty<double>();
    [DoNotCopy] TrailPoint[] _view = Array.Empty<TrailPoint>();
    [DoNotCopy] int _oldest;
    [DoNotCopy] int _count;
    [DoNotCopy] Vector3 _lastRecorded;
    [DoNotCopy] bool _hasLast;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;
    public float Width { get; set; } = 0.2f;

    /// <summary>Colour at the object (the newest end).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest end.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>World units the object moves before another point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Capacity of the ring; when full the oldest point gives way.</summary>
    public int MaxPoints { get; set; } = 128;

    /// <summary>The live points, oldest first; valid until the next frame.</summary>
    public ReadOnlySpan<TrailPoint> Points
    {
        get
        {
            if (_count == 0 || Owner == null) return ReadOnlySpan<TrailPoint>.Empty;
            double now = World.Clock.FrameTime;
            int n = 0;
            for (int k = 0; k < _count; k++)
            {
                int i = (_oldest + k) % _positions.Length;
                float age = (float)(now - _births[i]);
                if (age < Time) _view[n++] = new TrailPoint(_positions[i], age);
            }
            return new ReadOnlySpan<TrailPoint>(_view, 0, n);
        }
    }

    public void Clear()
    {
        _count = 0;
        _oldest = 0;
        _hasLast = false;
    }

    protected override void OnCreated() => EnsureBuffers();

    internal override void ResetForReuse()
    {
        EnsureBuffers();
        Clear();
        _lastRecorded = default;
    }

    protected override void OnAfterFrame() => Record(Transform.Position, World.Clock.FrameTime);

    internal void Record(Vector3 position, double now)
    {
        EnsureBuffers();
        int capacity = _positions.Length;
        if (capacity == 0) return;

        // Points die oldest first, so they leave from the tail of the ring.
        while (_count > 0 && now - _births[_oldest] >= Time)
        {
            _oldest = (_oldest + 1) % capacity;
            _count--;
        }

        // Measured from the last point recorded, alive or not, so a still object adds nothing.
        if (_hasLast)
        {
            float min = MathF.Max(0f, MinVertexDistance);
            float d = Vector3.DistanceSquared(_lastRecorded, position);
            if (d < min * min || d == 0f) return;
        }
        _lastRecorded = position;
        _hasLast = true;

        if (_count == capacity)
        {
            _oldest = (_oldest + 1) % capacity;
            _count--;
        }
        int slot = (_oldest + _count) % capacity;
        _positions[slot] = position;
        _births[slot] = now;
        _count++;
    }

    void EnsureBuffers()
    {
        int capacity = Math.Max(2, MaxPoints);
        if (_positions.Length == capacity) return;
        // Re-sizing keeps nothing: it happens only when the capacity is changed.
        _positions = new Vector3[capacity];
        _births = new double[capacity];
        _view = new TrailPoint[capacity];
        Clear();
    }
}
