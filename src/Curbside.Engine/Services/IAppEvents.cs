namespace Curbside.Engine.Services;

/// <summary>The app-event service of the social platform, as the game reaches it.</summary>
public interface IAppEvents
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> is called once it is ready.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters);
}
