using Curbside.Engine.Core;

namespace Curbside.Game.Scenes.Tour;

/// <summary>
/// One picture of the screenshot tour: how to set the game up for it (null goes on from the shot
/// before), when the moment has come (seconds since the set-up), how long to wait after that, and
/// how long the moment may take to come before the tour gives up on the picture.
/// </summary>
public sealed record TourShot(string File, Action<World>? Setup, Func<World, double, bool> Ready, double After = 0, double Timeout = 150);
