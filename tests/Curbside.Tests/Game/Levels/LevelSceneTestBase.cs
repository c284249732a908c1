using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Scenes;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Levels;

/// <summary>The game's scenes with the level slots, an empty store, silent clips and local services.</summary>
public abstract class LevelSceneTestBase : EngineTestBase
{
    protected LevelSceneTestBase()
    {
        TestClips.RegisterAll();
        GameScenes.Register(World.Scenes);
    }

    /// <summary>The game's scenes in a registry of their own, for worlds a test makes itself.</summary>
    protected static SceneRegistry GameSceneRegistry()
    {
        var scenes = new SceneRegistry();
        GameScenes.Register(scenes);
        return scenes;
    }

    /// <summary>Loads the game scene for a level, as after its level-select button, and runs its first frame.</summary>
    protected void LoadLevel(int index)
    {
        Prefs.SetInt("LevelsBaseTraffic", index);
        World.LoadSceneNow(SceneNames.GameIndex);
        Tick();
    }

    protected LevelInfo Played => World.FindFirstComponent<LevelInfo>(activeAndEnabledOnly: true)
        ?? throw new Xunit.Sdk.XunitException("no level was built");

}
