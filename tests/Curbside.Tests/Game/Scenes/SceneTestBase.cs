using System.Numerics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Curbside.Game.Flow;
using Curbside.Game.Levels;
using Curbside.Game.Scenes;
using Curbside.Tests.Game.Audio;
using Curbside.Tests.Game.Levels;

namespace Curbside.Tests.Game.Scenes;

/// <summary>
/// The game's own scenes in a fresh world with an empty store, silent clips and local services,
/// with the tests' road as level 0; helpers to press the screen where a widget is, as a player would.
/// </summary>
public abstract class SceneTestBase : EngineTestBase
{
    protected readonly LocalAppEvents AppEvents = new(null);
    protected readonly RecordingVibration Vibration = new();
    protected readonly LocalRewardedAds Ads = new();

    protected SceneTestBase()
    {
        ServiceHub.AppEvents = AppEvents;
        ServiceHub.Vibration = Vibration;
        ServiceHub.Ads = Ads;
        TestClips.RegisterAll();
        GameScenes.Register(World.Scenes);
        TestLevels.PlayTestRoadAsLevel0();
    }


    /// <summary>Loads a scene as the game does and runs its first frame.</summary>
    protected void Load(string scene)
    {
        World.LoadSceneNow(scene);
        Tick();
    }

    protected void Load(int buildIndex)
    {
        World.LoadSceneNow(buildIndex);
        Tick();
    }

    /// <summary>The centre of an active widget found by name, in screen pixels.</summary>
    protected Vector2 CentreOf(string name)
    {
        var o = World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}' in '{World.SceneName}'");
        return World.Ui.GetScreenRect(o.GetComponent<UiRect>()!).Center;
    }

    /// <summary>Presses and releases the pointer over a widget, one frame down, one frame up: a tap.</summary>
    protected void Tap(string name)
    {
        var p = CentreOf(name);
        World.Input.SetPointer(true, p);
        Tick();
        World.Input.SetPointer(false, p);
        Tick();
    }
}
