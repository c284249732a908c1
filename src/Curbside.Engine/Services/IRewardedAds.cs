namespace Curbside.Engine.Services;

/// <summary>
/// The rewarded-video component outside the game. For each request it shows a video and then calls
/// exactly one of the two operations named in the request on <see cref="RewardedAdRequest.Requester"/>,
/// on the main thread.
/// </summary>
public interface IRewardedAds
{
    void Request(RewardedAdRequest request);
}
