using Curbside.Engine.Scenes;

namespace Curbside.Game.Scenes;

/// <summary>Registers the home screen, the game and autopilot scenes, the garage and the two menu screens.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry scenes)
    {
        HomeScene.Register(scenes);
        GameScene.Register(scenes);
        GarageScene.Register(scenes);
        CarSelectionScene.Register(scenes);
        LevelsSelectionScene.Register(scenes);
        SettingsScene.Register(scenes);
    }
}
