using Curbside.Engine.Scenes;
using Curbside.Game.Audio;
using Curbside.Game.Levels;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Showcase;
using Curbside.Game.Snow;

namespace Curbside.Game;

/// <summary>What the game ships: its scenes by build index and name, and its resources by path.</summary>
public static class GameApp
{
    /// <summary>Build index of the showcase, out of the way of the game's own scenes.</summary>
    public const int ShowcaseIndex = 9;

    public static SceneRegistry CreateScenes()
    {
        var scenes = new SceneRegistry();
        ShowcaseScene.Register(scenes, ShowcaseIndex);
        Scenes.GameScenes.Register(scenes);
        Levels.LevelSlots.WrapGameScenes(scenes);
        Snow.SnowScene.Register(scenes);
        return scenes;
    }

    /// <summary>Registers every resource path; clips are made only when first loaded.</summary>
    public static void RegisterResources() => GameSounds.RegisterAll();
}
