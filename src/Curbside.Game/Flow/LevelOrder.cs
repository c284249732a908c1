using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Game.Menus;
using Curbside.Game.Scenes;

namespace Curbside.Game.Flow;

/// <summary>The win panel's "next level": the following level if it can be played, else the level-select screen.</summary>
public static class LevelOrder
{
    public const int LevelCount = 12;
    public const string LevelKey = "LevelsBaseTraffic";

    /// <summary>Level 0 is always open; level i is open once its lock's key is stored under itself.</summary>
    public static bool IsOpen(int level)
    {
        if (level == 0) return true;
        if (level < 0 || level >= LevelCount) return false;
        string key = LockedLevelButton.Keys[level - 1];
        return Prefs.GetString(key) == key;
    }

    public static void NextLevel()
    {
        int next = Prefs.GetInt(LevelKey) + 1;
        var manager = Singleton.Try(GameManager.instance);
        if (next < LevelCount && IsOpen(next) && manager != null)
        {
            manager.StartGameMusic1(next);
            return;
        }
        manager?.loading?.SetActive(true);
        SceneLoader.Load(SceneNames.LevelsSelection);
    }
}
