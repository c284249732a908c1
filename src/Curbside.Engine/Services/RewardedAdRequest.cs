namespace Curbside.Engine.Services;

/// <summary>A request for one rewarded video: the two names are operations of <see cref="Requester"/>.</summary>
public sealed record RewardedAdRequest(object Requester, string OnComplete, string OnFailed);
