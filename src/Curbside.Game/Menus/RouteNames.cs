using System.Globalization;
using Curbside.Game.Levels;

namespace Curbside.Game.Menus;

/// <summary>
/// What the screens call a route: the place its level file names ("Maple Street"), never a number,
/// so it cannot be taken for the running level number the HUD shows after "LEVEL ".
/// </summary>
public static class RouteNames
{
    // The place of each file text already read: the level-select screen names all twelve routes every
    // time it is built, and a whole parse per name cost more than the rest of that screen.
    static readonly Dictionary<string, (string Text, string Place)> s_read = new();

    /// <summary>The route's place, or a plain fallback when its file cannot be read.</summary>
    public static string Of(int index)
    {
        try
        {
            string file = LevelNames.FileName(index), text = LevelLibrary.Read(index);
            string place;
            lock (s_read)
            {
                if (s_read.TryGetValue(file, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal)) place = known.Place;
                else s_read[file] = (text, place = LevelFile.Parse(file, text).Place.Trim());
            }
            if (place.Length > 0) return place;
        }
        catch (LevelFileException)
        {
            // The game scene reports a damaged level when it builds it; a menu only needs a name.
        }
        return "Route " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }
}
