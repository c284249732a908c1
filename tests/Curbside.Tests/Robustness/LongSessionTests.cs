/*
 * Feeds two recording services far more entries than they keep, then checks that the in-memory
 * history holds just the newest MaxKept, while the outbox file or the request counter still
 * accounts for all of them.
 */
using Curbside.Engine.Services;
using Curbside.Tests.Persistence;

namespace Curbside.Tests.Robustness;

/// <summary>What a session of many hours piles up, outside the scenes that a load clears.</summary>
public sealed class LongSessionTests
{
    [Fact]
    public void The_app_event_stand_in_keeps_a_bounded_history_in_memory_and_every_event_in_its_outbox()
    {
        using var folder = new TempFolder();
        var events = new LocalAppEvents(folder.Path);
        var parameters = new Dictionary<string, object> { ["fb_content_id"] = "Level_Start0" };
        // The extra 17 keeps the total off a multiple of the cap, so the history has to be right
        // between round numbers too.
        const int sessionEvents = LocalAppEvents.MaxKept * 3 + 17;

        for (int i = 0; i < sessionEvents; i++) events.LogAppEvent($"event {i}", i, parameters);

        Assert.Equal(LocalAppEvents.MaxKept, events.Sent.Count);
        Assert.Equal($"event {sessionEvents - 1}", events.Sent[^1].Name);
        Assert.Equal($"event {sessionEvents - LocalAppEvents.MaxKept}", events.Sent[0].Name);
        Assert.Equal(sessionEvents, File.ReadLines(folder.File(LocalAppEvents.FileName)).Count());
    }

    [Fact]
    public void The_vibration_stand_in_keeps_a_bounded_history_of_the_latest_requests()
    {
        var vibration = new RecordingVibration();
        const int sessionRequests = RecordingVibration.MaxKept * 20 + 3;

        for (int i = 0; i < sessionRequests; i++) vibration.Vibrate(i);

        Assert.Equal(RecordingVibration.MaxKept, vibration.Durations.Count);
        Assert.Equal(sessionRequests, vibration.RequestCount);
        Assert.Equal(Enumerable.Range(sessionRequests - RecordingVibration.MaxKept, RecordingVibration.MaxKept), vibration.Durations);
        // Durations are passed in milliseconds and read back in seconds. The last request is i =
        // sessionRequests - 1, and no time passes after it.
        Assert.Equal((sessionRequests - 1) / 1000f, vibration.ShakeRemaining);
    }
}
