/*
 * Checks that ServiceHub.Reset replaces the static services with new local ones, and that its
 * folder argument decides whether app events get an outbox file. The hub is shared by the whole
 * process, so Dispose resets it after each test.
 */
using Curbside.Engine.Services;
using Curbside.Tests.Persistence;
using EngineServices = Curbside.Engine.Services.ServiceHub;

namespace Curbside.Tests.Services;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, which keeps them
/// from changing the static hub during a test.
/// </summary>
[Collection(PersistenceGlobalsCollection.Name)]
public sealed class ServicesTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        EngineServices.Reset(null);
        _folder.Dispose();
    }

    sealed class FakeAds : IRewardedAds
    {
        public void Request(RewardedAdRequest request) { }
    }

    [Fact]
    public void Reset_installs_fresh_local_stand_ins()
    {
        var oldEvents = EngineServices.AppEvents;
        var oldVibration = EngineServices.Vibration;
        EngineServices.Ads = new FakeAds();
        // Leaves a recorded duration behind, so the empty list after the reset means something.
        EngineServices.Vibration.Vibrate(50);

        EngineServices.Reset(_folder.Path);

        var events = Assert.IsType<LocalAppEvents>(EngineServices.AppEvents);
        var vibration = Assert.IsType<RecordingVibration>(EngineServices.Vibration);
        Assert.NotSame(oldEvents, events);
        Assert.NotSame(oldVibration, vibration);
        Assert.Empty(vibration.Durations);
        Assert.IsType<LocalRewardedAds>(EngineServices.Ads);
        Assert.Equal(_folder.File("app-events.jsonl"), events.OutboxPath);
    }

    [Fact]
    public void Reset_without_a_folder_keeps_events_in_memory()
    {
        EngineServices.Reset(null);
        var events = Assert.IsType<LocalAppEvents>(EngineServices.AppEvents);
        Assert.Null(events.OutboxPath);
        Assert.False(events.IsInitialized);
    }
}
