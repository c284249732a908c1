using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Persistence;
using Curbside.Game.Scenes;
using Curbside.Game.Progress;

namespace Curbside.Game.Flow;

/// <summary>Starts a level from the command line as the level-select screen's button would.</summary>
internal static class LevelStart
{
    /// <summary>
    /// Through the flow manager of the level-select screen when that scene carries one (its load of
    /// the game scene then happens at the end of the first frame); otherwise the same two effects
    /// directly: the level index stored, the game scene loaded.
    /// </summary>
    public static void Start(World world, int level)
    {
        if (world.Scenes.Get(SceneNames.LevelsSelection) != null)
        {
            world.LoadSceneNow(SceneNames.LevelsSelection);
            if (Singleton.Try(GameManager.instance) is { } manager)
            {
                try
                {
                    manager.StartGameMusic1(level);
                    return;
                }
                catch (Exception e)
                {
                    Log.Error($"{e.GetType().Name} in GameManager.StartGameMusic1({level}): {e.Message}");
                    if (world.SceneLoadPending) return;
                }
            }
        }
        Prefs.SetInt(StoreKeys.LevelIndex, level);
        world.LoadSceneNow(SceneNames.GameIndex);
    }
}
