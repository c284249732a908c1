using Curbside.Engine.Services;

namespace Curbside.Game.Input.Autoplay;

/// <summary>
/// Passes every app event on to the service it wraps and keeps a copy, so a run can report the
/// events it sent.
/// </summary>
public sealed class AppEventTap(IAppEvents inner) : IAppEvents
{
    readonly List<AppEventRecord> _sent = new();

    public IAppEvents Inner => inner;
    public IReadOnlyList<AppEventRecord> Sent => _sent;
    public bool IsInitialized => inner.IsInitialized;

    public void Init(Action onInitComplete) => inner.Init(onInitComplete);

    public void ActivateApp() => inner.ActivateApp();

    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        _sent.Add(new AppEventRecord(DateTimeOffset.UnixEpoch, name, valueToSum, new Dictionary<string, object>(parameters, StringComparer.Ordinal)));
        inner.LogAppEvent(name, valueToSum, parameters);
    }
}
