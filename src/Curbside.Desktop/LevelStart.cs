using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game.Flow;

namespace Curbside.Desktop;

/// <summary>Starts a level from the command line as the level-select screen's button would.</summary>
public static class LevelStart
{
    public const int GameSceneIndex = 1;
    public const string LevelSelectScene = "LevelsSelection";
    public const string LevelKey = "LevelsBaseTraffic";

    /// <summary>
    /// Through the flow manager of the level-select screen when that scene carries one (its load of
    /// the game scene then happens at the end of the first frame); otherwise the same two effects
    /// directly: the level index stored, the game scene loaded.
    /// </summary>
    public static void Start(World world, int level)
    {
        if (world.Scenes.Get(LevelSelectScene) != null)
        {
            world.LoadSceneNow(LevelSelectScene);
            if (GameManager.instance.Alive())
            {
                try
                {
                    GameManager.instance!.StartGameMusic1(level);
                    return;
                }
                catch (Exception e)
                {
                    Log.Error($"{e.GetType().Name} in GameManager.StartGameMusic1({level}): {e.Message}");
                    if (world.SceneLoadPending) return;
                }
            }
        }
        Prefs.SetInt(LevelKey, level);
        world.LoadSceneNow(GameSceneIndex);
    }
}
