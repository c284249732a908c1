namespace Curbside.Engine.Services;

/// <summary>
/// Desktop stand-in for the vibration plug-in: every request is written down, and the longest pending one
/// becomes <see cref="ShakeRemaining"/>, which the front end turns into a short camera shake.
/// </summary>
public sealed class RecordingVibration : IVibration
{
    readonly List<int> _durations = new();

    /// <summary>Every requested duration in milliseconds, in order.</summary>
    public IReadOnlyList<int> Durations => _durations;

    /// <summary>Seconds of shake still to show; counts down in <see cref="Update"/>.</summary>
    public float ShakeRemaining { get; private set; }

    public void Vibrate(int milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        _durations.Add(milliseconds);
        // Overlapping requests (a burst of boarding passengers) extend the shake instead of stacking it.
        ShakeRemaining = Math.Max(ShakeRemaining, milliseconds / 1000f);
    }

    public void Update(float dt) => ShakeRemaining = Math.Max(0f, ShakeRemaining - Math.Max(0f, dt));
}
