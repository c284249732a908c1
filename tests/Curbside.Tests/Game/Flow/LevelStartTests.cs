/*
 * Checks both paths of GameApp.StartLevel: without a level-select scene it stores the level and
 * loads scene 1 itself, and with one it goes there and leaves the start to that scene's
 * GameManager. The home and game scenes hold only a marker object, enough to tell which one is
 * loaded.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Persistence;
using Curbside.Game;
using Curbside.Game.Flow;
using Curbside.Game.Scenes;
using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Flow;

public sealed class LevelStartTests : EngineTestBase
{
    public LevelStartTests()
    {
        World.Scenes.Add(0, "Home", _ => new SceneObject("home marker"));
        World.Scenes.Add(1, "Game", _ => new SceneObject("game marker"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(11)]
    public void Without_a_level_select_screen_the_level_is_stored_and_the_game_scene_loaded(int level)
    {
        // Another level is stored beforehand, so a value left from earlier cannot pass for the one
        // StartLevel writes.
        PreferenceStore.Current.SetInt(StoreKeys.LevelIndex, 3);
        GameApp.StartLevel(World, level);
        Assert.Equal(level, Prefs.GetInt("LevelsBaseTraffic"));
        Assert.Equal(1, World.SceneIndex);
        Assert.NotNull(World.Find("game marker"));
    }

    [Fact]
    public void With_a_level_select_screen_its_flow_manager_starts_the_level()
    {
        // A flow manager with only its overlay wired up reports, stores and asks for the game scene,
        // then stops at its first missing reference, as a scene's button press would.
        World.Scenes.AddNamed(SceneNames.LevelsSelection, _ => new SceneObject("select").AddComponent<GameManager>(g =>
        {
            g.roadMaterial = new Curbside.Engine.Rendering.Material("road", Curbside.Engine.Mathematics.Color.White);
            g.loading = new SceneObject("loading");
        }));
        GameApp.StartLevel(World, 4);
        Assert.Equal(SceneNames.LevelsSelection, World.SceneName);
        Assert.Equal(4, Prefs.GetInt("LevelsBaseTraffic"));
        // On this path the game scene is only asked for: level select is still current until the
        // next frame, whereas the direct path has already switched.
        Assert.True(World.SceneLoadPending);
        Tick(1);
        Assert.Equal(1, World.SceneIndex);
    }
}
