using System.Globalization;
using Curbside.Game.Levels;

namespace Curbside.Game.Menus;

/// <summary>
/// What the screens call a route: the place its level file names ("Maple Street"), never a number,
/// so it cannot be taken for the running level number the HUD shows after "LEVEL ".
/// </summary>
public static class RouteNames
{
    /// <summary>The route's place, or a plain fallback when its file cannot be read.</summary>
    public static string Of(int index)
    {
        try
        {
            string place = LevelFile.Parse(LevelNames.FileName(index), LevelLibrary.Read(index)).Place.Trim();
            if (place.Length > 0) return place;
        }
        catch (LevelFileException)
        {
            // The game scene reports a damaged level when it builds it; a menu only needs a name.
        }
        return "Route " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }
}
