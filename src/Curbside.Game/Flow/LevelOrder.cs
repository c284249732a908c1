using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Game.Menus;
using Curbside.Game.Scenes;
using Curbside.Game.Progress;

namespace Curbside.Game.Flow;

/// <summary>The win panel's "next level": the following level if it can be played, else the level-select screen.</summary>
public static class LevelOrder
{
    /// <summary>Level 0 is always open; level i is open once its lock's key is stored under itself.</summary>
    public static bool IsOpen(int level)
    {
        if (level == 0) return true;
        if (level < 0 || level >= GameLevels.Count) return false;
        string key = StoreKeys.Unlocks[level - 1];
        return Prefs.GetString(key) == key;
    }

    public static void NextLevel()
    {
        int next = Prefs.GetInt(StoreKeys.LevelIndex) + 1;
        var manager = Singleton.Try(GameManager.instance);
        if (next < GameLevels.Count && IsOpen(next) && manager != null)
        {
            manager.StartGameMusic1(next);
            return;
        }
        manager?.loading?.SetActive(true);
        SceneLoader.Load(SceneNames.LevelsSelection);
    }
}
