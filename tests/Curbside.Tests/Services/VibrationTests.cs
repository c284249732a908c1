/*
 * Checks RecordingVibration, which keeps a list of requested durations in milliseconds and a
 * remaining shake time in seconds that Update counts down.
 */
using Curbside.Engine.Services;

namespace Curbside.Tests.Services;

public sealed class VibrationTests
{
    [Fact]
    public void Every_request_is_recorded_in_order()
    {
        var vibration = new RecordingVibration();
        vibration.Vibrate(50);
        vibration.Vibrate(50);
        vibration.Vibrate(200);
        Assert.Equal(new[] { 50, 50, 200 }, vibration.Durations);
    }

    [Fact]
    public void The_shake_lasts_as_long_as_the_longest_pending_request_and_decays()
    {
        var vibration = new RecordingVibration();
        Assert.Equal(0f, vibration.ShakeRemaining);

        vibration.Vibrate(200);
        // Requests overlap and do not add up: 200 ms and 50 ms leave 0.2 s, not 0.25 s.
        vibration.Vibrate(50);
        Assert.Equal(0.2f, vibration.ShakeRemaining, 5);

        vibration.Update(0.15f);
        Assert.Equal(0.05f, vibration.ShakeRemaining, 5);

        // The new 50 ms only equals the 0.05 s still left, so nothing changes.
        vibration.Vibrate(50);
        Assert.Equal(0.05f, vibration.ShakeRemaining, 5);

        // Stepping past the end stops at exactly zero, never below.
        vibration.Update(0.1f);
        Assert.Equal(0f, vibration.ShakeRemaining);
        vibration.Update(1f);
        Assert.Equal(0f, vibration.ShakeRemaining);
    }

    [Fact]
    public void A_negative_duration_counts_as_zero()
    {
        var vibration = new RecordingVibration();
        vibration.Vibrate(-5);
        Assert.Equal(new[] { 0 }, vibration.Durations);
        Assert.Equal(0f, vibration.ShakeRemaining);
    }
}
