namespace Curbside.Engine.Services;

/// <summary>
/// A request for one rewarded video: the two names are operations of <see cref="Requester"/>. The
/// requester may show the video itself behind the frame (<see cref="Title"/> names it); otherwise
/// the frame is filled.
/// </summary>
public sealed record RewardedAdRequest(object Requester, string OnComplete, string OnFailed, string? Title = null);
