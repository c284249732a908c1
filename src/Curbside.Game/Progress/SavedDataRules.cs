using Curbside.Engine.Persistence;

namespace Curbside.Game.Progress;

/// <summary>
/// The ranges of the stored ints that choose content, so that a damaged file cannot send the game
/// to a level that does not exist. Pass <see cref="Create"/> when opening the store:
/// <c>new PreferenceStore(folder, SavedDataRules.Create())</c>.
/// </summary>
public static class SavedDataRules
{
    public const int MaxStars = 3;

    public static PreferenceRules Create()
    {
        var rules = new PreferenceRules().IntRange(StoreKeys.LevelIndex, 0, GameLevels.Count - 1);
        // A level's rating sits under its index; 0 is what a finish with unreadable counts leaves.
        for (int level = 0; level < GameLevels.Count; level++)
            rules.IntRange(StoreKeys.Stars(level), 0, MaxStars);
        return rules;
    }
}
