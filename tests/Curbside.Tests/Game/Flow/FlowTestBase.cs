/*
 * Puts game scenes into the test world for the flow tests. The constructor installs an event sink
 * whose sent events can be read back and registers the test clips; a test then builds one scene
 * directly or registers several to be loaded by build index.
 */
using Curbside.Engine.Persistence;
using Curbside.Engine.Services;
using Curbside.Tests.Game.Audio;

namespace Curbside.Tests.Game.Flow;

public abstract class FlowTestBase : EngineTestBase
{
    protected readonly LocalAppEvents AppEvents = new(null);

    protected FlowTestBase()
    {
        ServiceHub.AppEvents = AppEvents;
        TestClips.RegisterAll();
    }

    /// <summary>Builds a game scene and runs its first frame.</summary>
    internal FlowScene Scene(int levels = 3, bool vehicle = true, bool display = true, bool sound = true, bool traffic = true)
    {
        FlowScene s = null!;
        World.Build(() => s = FlowScene.Make(levels, vehicle, display, sound, traffic));
        Tick();
        return s;
    }

    /// <summary>Game scenes under build indexes 1 to 4 and an empty home scene 0.</summary>
    internal Dictionary<int, FlowScene> RegisterScenes()
    {
        // An index has an entry only once its scene has been built.
        var built = new Dictionary<int, FlowScene>();
        World.Scenes.Add(0, "home", _ => { });
        for (int i = 1; i <= 4; i++)
        {
            // A for loop shares its variable between passes, so each builder needs its own copy;
            // otherwise every one would see 5.
            int index = i;
            World.Scenes.Add(index, $"game{index}", _ => built[index] = FlowScene.Make());
        }
        return built;
    }
}
