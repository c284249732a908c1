using Curbside.Game.Art.Models;

namespace Curbside.Game.Levels;

/// <summary>The names a level file may use for surfaces, grounds, roadside props and car models.</summary>
public static class RoadLooks
{
    public static readonly IReadOnlyList<string> Surfaces = ["asphalt", "cobbles", "concrete", "dirt", "bricks"];

    public static readonly IReadOnlyList<string> Grounds = ["grass", "sand", "snow", "paving", "water", "rock"];

    public static readonly IReadOnlyList<string> Props =
        ["trees", "pines", "palms", "lamps", "houses", "towers", "fences", "cactus", "rocks", "snowmen", "boats", "lanterns", "signs", "hedges"];

    public static readonly IReadOnlyList<string> CarModels = ["sedan", "hatch", "sports", "pickup", "van", "taxi", "truck", "bus"];
}
