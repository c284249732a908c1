namespace Curbside.Engine.Services;

/// <summary>
/// Desktop stand-in for the vibration plug-in: requests are written down, and the longest pending one
/// becomes <see cref="ShakeRemaining"/>, which the front end turns into a short camera shake. Memory keeps
/// the latest <see cref="MaxKept"/> requests, as the app-event stand-in does, so hours of play do not grow it.
/// </summary>
public sealed class RecordingVibration : IVibration
{
    public const int MaxKept = 1000;

    readonly List<int> _durations = new(MaxKept); // full size at once, so requests in play never grow it

    /// <summary>The latest requested durations in milliseconds, oldest first; at most <see cref="MaxKept"/>.</summary>
    public IReadOnlyList<int> Durations => _durations;

    /// <summary>Every request since the stand-in was made, kept or not.</summary>
    public long RequestCount { get; private set; }

    /// <summary>Seconds of shake still to show; counts down in <see cref="Update"/>.</summary>
    public float ShakeRemaining { get; private set; }

    public void Vibrate(int milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        if (_durations.Count >= MaxKept) _durations.RemoveRange(0, _durations.Count - MaxKept + 1);
        _durations.Add(milliseconds);
        RequestCount++;
        // Overlapping requests (a burst of boarding passengers) extend the shake instead of stacking it.
        ShakeRemaining = Math.Max(ShakeRemaining, milliseconds / 1000f);
    }

    public void Update(float dt) => ShakeRemaining = Math.Max(0f, ShakeRemaining - Math.Max(0f, dt));
}
