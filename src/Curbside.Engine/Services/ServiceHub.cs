namespace Curbside.Engine.Services;

/// <summary>
/// The outside services the game talks to. On the desktop they are local stand-ins; <see cref="Reset"/>
/// installs fresh ones at start-up and in tests.
/// </summary>
public static class ServiceHub
{
    public static IAppEvents AppEvents { get; set; } = new LocalAppEvents(null);
    public static IVibration Vibration { get; set; } = new RecordingVibration();

    /// <summary>The rewarded-video component.</summary>
    public static IRewardedAds Ads { get; set; } = new LocalRewardedAds();

    /// <param name="dataFolder">where the app-event outbox goes; null keeps events in memory only</param>
    public static void Reset(string? dataFolder)
    {
        AppEvents = new LocalAppEvents(dataFolder);
        Vibration = new RecordingVibration();
        Ads = new LocalRewardedAds();
    }
}
